using Tunevo.Engine;

namespace Tunevo.Platform;

/// <summary>
/// Lets the user choose a folder: the desktop's own dialog (the desktop portal, else zenity or kdialog, run
/// without a shell and with fixed arguments) where one is there, else the in-app folder browser.
/// The answer arrives on the main thread; a cancelled choice gives no answer.
/// </summary>
public static class FolderPicker
{
    public const string NotLocalMessage = "Only folders on this computer can be opened.";

    /// <summary>A dialog nobody answers for this long is ended, so the picker never stays busy for good.</summary>
    public static readonly TimeSpan DialogTimeout = TimeSpan.FromMinutes(15);

    /// <summary>A desktop dialog is open; a second one is not started on top of it.</summary>
    public static bool IsBusyOn(GameEngine engine) => DesktopServices.Of(engine).FolderDialogOpen;

    /// <summary>The desktop dialog program and its arguments, or null when there is none to use.</summary>
    public static (string program, string[] arguments)? NativeCommand(string title, string startFolder, Func<string, string?> env)
    {
        if (string.IsNullOrEmpty(env("DISPLAY")) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        if (ExecutableSearch.Find("zenity", env) is { } zenity)
            return (zenity, ["--file-selection", "--directory", "--title", title, "--filename", WithSlash(startFolder)]);
        if (ExecutableSearch.Find("kdialog", env) is { } kdialog)
            return (kdialog, ["--getexistingdirectory", startFolder, "--title", title]);
        return null;
    }

    /// <summary>Asks for a folder on <paramref name="engine"/>'s desktop; its frames take the answer.</summary>
    public static void Pick(string title, string startFolder, Action<string> onPicked, GameEngine engine)
    {
        if (IsBusyOn(engine)) return;
        var desktop = DesktopServices.Of(engine);
        var env = desktop.Environment;
        var portal = new PortalFileChooser(env, () => desktop.WindowId);
        var command = NativeCommand(title, startFolder, env);
        if (portal.MayBeThere || command != null)
        {
            desktop.FolderDialogOpen = true;
            var queue = engine.MainThread;
            var ask = new FileChooserAsk(title, Directory: true, "", [], startFolder);
            Func<string?>? program = command is { } c ? () => RunDialog(c.program, c.arguments) : null;
            Task.Run(async () =>
            {
                var answer = await DesktopFileDialog.AskAsync(portal, ask, program).ConfigureAwait(false);
                queue.Post(() =>
                {
                    desktop.FolderDialogOpen = false;
                    Answer(desktop, answer, title, startFolder, onPicked);
                });
            });
            return;
        }
        ShowBrowser(desktop, title, startFolder, onPicked);
    }

    private static void Answer(DesktopServices desktop, DesktopDialogAnswer answer, string title, string startFolder, Action<string> onPicked)
    {
        switch (answer.Kind)
        {
            case DesktopDialogEnd.Chosen:
                onPicked(answer.Path!);
                break;
            case DesktopDialogEnd.NotLocal:
                Log.Warning("The folder dialog chose something that is no folder on this computer; not opened.");
                Dialogs.Toast(NotLocalMessage, longDuration: true);
                break;
            case DesktopDialogEnd.NoDialog:
                ShowBrowser(desktop, title, startFolder, onPicked);
                break;
        }
    }

    private static void ShowBrowser(DesktopServices desktop, string title, string startFolder, Action<string> onPicked)
    {
        if (desktop.FolderBrowser is { } browser) browser.Show(title, startFolder, onPicked);
        else Log.Warning("No folder picker is available here.");
    }

    /// <summary>Runs the dialog program until the user answers or <see cref="DialogTimeout"/> passes; the chosen folder, or null.</summary>
    public static string? RunDialog(string program, IReadOnlyList<string> arguments)
    {
        var result = ShortCommand.Run(program, arguments, DialogTimeout);
        var path = result is { ExitCode: 0 } ? result.Output.Trim('\r', '\n') : "";
        return path.Length > 0 && Path.IsPathRooted(path) ? path : null;
    }

    private static string WithSlash(string folder) => folder.EndsWith('/') ? folder : folder + "/";
}
