using System.Diagnostics;
using System.Runtime.Versioning;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Platform;

/// <summary>
/// Real processes without a usable display: the app and its export say what is wrong and end with 1, where raylib
/// would go on past its toolkit's failure and die in the GL set-up; and the start-up script ends with the reason
/// when the Xvfb it starts does not come up.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class DisplayUnavailableTests
{
    public enum Display { Unset, NoServer, NoGlx }

    [Theory]
    [InlineData(Display.Unset, false, "DISPLAY is not set")]
    [InlineData(Display.Unset, true, "DISPLAY is not set")]
    [InlineData(Display.NoServer, false, "no X server answers on DISPLAY ':")]
    [InlineData(Display.NoServer, true, "no X server answers on DISPLAY ':")]
    [InlineData(Display.NoGlx, false, "has no GLX extension, so no OpenGL window can be opened on it")]
    [InlineData(Display.NoGlx, true, "has no GLX extension, so no OpenGL window can be opened on it")]
    public void Without_a_usable_display_the_app_and_the_export_say_so_and_end_with_1(Display display, bool export, string reason)
    {
        using var app = new AppProcess();
        using var noGlx = display == Display.NoGlx ? XvfbServer.Start(export: false, "-extension GLX") : null;
        string? name = display switch { Display.Unset => null, Display.NoServer => FreeDisplay(), _ => noGlx!.Display };
        string[] args = export
            ? ["export", "--song", Song(app), "--out", Path.Combine(app.Home, "v.mp4")]
            : ["--fixed-step"];
        var (code, output) = app.Run(name, args);
        Assert.True(code == 1, $"exit code {code}\n{output}");
        Assert.Contains("tunevo: ", output, StringComparison.Ordinal);
        Assert.Contains(reason, output, StringComparison.Ordinal);
        Assert.Contains(export ? "export draws the video off screen and needs a display" : "start Xvfb", output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(app.Home, "v.mp4")));
    }

    private static string Song(AppProcess app)
    {
        var folder = Path.Combine(app.Home, "Song");
        Directory.CreateDirectory(folder);
        Mp3Fixtures.EncodeTone(Path.Combine(folder, "song.mp3"), 1, 440);
        File.WriteAllText(Path.Combine(folder, "song.lrc"), "[00:00.00]Nobody sees this\n");
        return folder;
    }

    // A number no server holds: neither its lock nor its socket is there.
    private static string FreeDisplay()
    {
        for (int n = 700 + Environment.ProcessId % 150; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
    }

    [Fact]
    public void The_start_up_script_ends_with_the_reason_when_Xvfb_does_not_come_up_and_exports_the_display_when_it_does()
    {
        using var bin = new TempFolder();
        // An Xvfb that fails as a real one does on a broken machine: a fatal error, and gone.
        var failing = bin.Combine("Xvfb");
        File.WriteAllText(failing, "#!/bin/sh\necho '(EE) Fatal server error: (EE) Cannot establish any listening sockets' >&2\nexit 1\n");
        File.SetUnixFileMode(failing, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var (code, output) = EnsureDisplay(bin.Path + ":" + Environment.GetEnvironmentVariable("PATH"), bin.Path);
        Assert.Equal(1, code);
        Assert.Contains("Xvfb did not start on :", output, StringComparison.Ordinal);
        Assert.Contains("Cannot establish any listening sockets", output, StringComparison.Ordinal);
        Assert.DoesNotContain("DISPLAY=", output, StringComparison.Ordinal);

        (code, output) = EnsureDisplay(Environment.GetEnvironmentVariable("PATH")!, bin.Path);
        Assert.True(code == 0, output);
        Assert.Matches(@"DISPLAY=:\d+ answers", output);
    }

    // The script's own function, run as ./run runs it, then asked whether the display it exported answers.
    // The script keeps Xvfb's output of a failed start in TMPDIR: the test's own folder, so none is left behind.
    private static (int code, string output) EnsureDisplay(string path, string temp)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("""
            . scripts/deps.sh
            ensure_display
            xdpyinfo >/dev/null 2>&1 && echo "DISPLAY=$DISPLAY answers"
            kill "$XVFB_PID"; wait "$XVFB_PID" 2>/dev/null; true
            """);
        psi.WorkingDirectory = SourceTree.Root;
        psi.Environment.Remove("DISPLAY");
        psi.Environment["PATH"] = path;
        psi.Environment["TMPDIR"] = temp;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) { p.Kill(true); throw new TimeoutException("ensure_display did not end within 30 s"); }
        return (p.ExitCode, output + err.Result);
    }
}
