using Tunevo.Engine;
using Tunevo.Photo;

namespace Tunevo.Platform;

/// <summary>
/// The desktop's gallery for picking one image: its own file dialog (the desktop portal, else zenity, else kdialog;
/// the programs run without a shell, with fixed arguments, and ended after <see cref="DialogTimeout"/>) where one
/// is there, else the in-app image browser. Exactly one answer arrives on the main thread: a path, or null.
/// </summary>
public sealed class ImagePicker(Func<string, string?> env, IImageBrowser? browser, GameEngine? engine, Func<ulong?>? windowId = null)
{
    public const string FilterName = "Images";

    /// <summary>A dialog nobody answers for this long is ended, so the picker never stays busy for good.</summary>
    public TimeSpan DialogTimeout { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>The desktop portal's file dialog, tried first when there is a session bus.</summary>
    public PortalFileChooser Portal { get; init; } = new(env, windowId ?? (() => null));

    private bool _nativeOpen;

    public IImageBrowser? Browser { get; set; } = browser;

    public bool IsBusy => _nativeOpen || IsBrowsing;
    public bool IsBrowsing => Browser?.IsOpen == true;

    /// <summary>The dialog program and its arguments, or null when there is none to use.</summary>
    public static (string program, string[] arguments)? NativeCommand(string title, string startFolder, Func<string, string?> env)
    {
        if (string.IsNullOrEmpty(env("DISPLAY")) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        var patterns = string.Join(' ', ImageFiles.Endings.Select(e => "*" + e));
        if (ExecutableSearch.Find("zenity", env) is { } zenity)
            return (zenity, ["--file-selection", "--title", title, "--filename", startFolder.TrimEnd('/') + "/",
                             "--file-filter", "Images | " + patterns]);
        if (ExecutableSearch.Find("kdialog", env) is { } kdialog)
            return (kdialog, ["--getopenfilename", startFolder, "Images (" + patterns + ")", "--title", title]);
        return null;
    }

    /// <summary>The portal's filter: the endings the decoders read, in both cases, since globs there may be case-sensitive.</summary>
    public static IReadOnlyList<string> PortalPatterns() =>
        [.. ImageFiles.Endings.SelectMany(e => new[] { "*" + e, "*" + e.ToUpperInvariant() })];

    /// <param name="mime">The kind of file asked for; only images are offered here, whatever it says.</param>
    public void Pick(string title, string mime, Action<string?> onDone)
    {
        _ = mime;
        var start = PhotoPlaces.Pictures(env) ?? env("HOME") ?? "/";
        var command = NativeCommand(title, start, env);
        if ((Portal.MayBeThere || command != null) && engine != null)
        {
            _nativeOpen = true;
            var queue = engine.MainThread;
            var ask = new FileChooserAsk(title, Directory: false, FilterName, PortalPatterns(), start);
            Func<string?>? program = command is { } c ? () => RunProgram(c.program, c.arguments) : null;
            Task.Run(async () =>
            {
                var answer = await DesktopFileDialog.AskAsync(Portal, ask, program).ConfigureAwait(false);
                queue.Post(() =>
                {
                    _nativeOpen = false;
                    Answer(answer, title, onDone);
                });
            });
            return;
        }
        ShowBrowser(title, onDone);
    }

    private void Answer(DesktopDialogAnswer answer, string title, Action<string?> onDone)
    {
        switch (answer.Kind)
        {
            case DesktopDialogEnd.Chosen:
                onDone(answer.Path);
                break;
            case DesktopDialogEnd.NotLocal:
                Log.Warning("The file dialog chose something that is no file on this computer; not opened.");
                Dialogs.Toast(PhotoLoader.UnreadableMessage, longDuration: true);
                onDone(null);
                break;
            case DesktopDialogEnd.NoDialog:
                ShowBrowser(title, onDone);
                break;
            default:
                onDone(null);
                break;
        }
    }

    private string? RunProgram(string program, string[] arguments)
    {
        var result = ShortCommand.Run(program, arguments, DialogTimeout);
        var path = result is { ExitCode: 0 } ? result.Output.Trim('\r', '\n') : "";
        return path.Length > 0 && Path.IsPathRooted(path) ? path : null;
    }

    private void ShowBrowser(string title, Action<string?> onDone)
    {
        if (Browser != null) Browser.Show(title, onDone);
        else
        {
            Log.Warning("No image picker is available here.");
            onDone(null);
        }
    }
}
