using Tunevo.Engine;
using Tunevo.Photo;

namespace Tunevo.Platform;

/// <summary>
/// The desktop's gallery for picking one image: its own file dialog (zenity, else kdialog; run without a shell,
/// with fixed arguments, and ended after <see cref="DialogTimeout"/>) where one is installed and a display is
/// there, else the in-app image browser. Exactly one answer arrives on the main thread: a path, or null.
/// </summary>
public sealed class ImagePicker(Func<string, string?> env, IImageBrowser? browser)
{
    /// <summary>A dialog nobody answers for this long is ended, so the picker never stays busy for good.</summary>
    public TimeSpan DialogTimeout { get; init; } = TimeSpan.FromMinutes(15);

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

    /// <param name="mime">The kind of file asked for; only images are offered here, whatever it says.</param>
    public void Pick(string title, string mime, Action<string?> onDone)
    {
        _ = mime;
        var start = PhotoPlaces.Pictures(env) ?? env("HOME") ?? "/";
        if (NativeCommand(title, start, env) is { } command && GameEngine.Current is { } engine)
        {
            _nativeOpen = true;
            var queue = engine.MainThread;
            Task.Run(() =>
            {
                var result = ShortCommand.Run(command.program, command.arguments, DialogTimeout);
                var path = result is { ExitCode: 0 } ? result.Output.Trim('\r', '\n') : "";
                queue.Post(() =>
                {
                    _nativeOpen = false;
                    onDone(path.Length > 0 && Path.IsPathRooted(path) ? path : null);
                });
            });
            return;
        }
        if (Browser != null) Browser.Show(title, onDone);
        else
        {
            Log.Warning("No image picker is available here.");
            onDone(null);
        }
    }
}
