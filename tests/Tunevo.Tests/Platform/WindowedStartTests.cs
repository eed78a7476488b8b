using System.Runtime.Versioning;
using System.Text.RegularExpressions;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.Platform;

/// <summary>
/// The real app started in a window on a private X display, once for all cases here: what it asks the
/// desktop to keep awake, and what it says on a machine without a sound card.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class WindowedStartTests : IClassFixture<WindowedStartTests.Start>
{
    public sealed class Start : IDisposable
    {
        private readonly XvfbServer _xvfb = XvfbServer.Start(export: false);

        public Start()
        {
            App = new AppProcess();
            var bin = Path.Combine(App.Home, "bin");
            Directory.CreateDirectory(bin);
            Calls = Path.Combine(App.Home, "screensaver-calls");
            WindowInfo = Path.Combine(App.Home, "xwininfo");
            // Stands in for the desktop's tool, and asks the X server about the window it was given
            // while the app (and so its window) is still there.
            var fake = Path.Combine(bin, "xdg-screensaver");
            File.WriteAllText(fake, $"""
                #!/bin/sh
                echo "$@" >> '{Calls}'
                if [ "$1" = suspend ]; then xwininfo -id "$2" >> '{WindowInfo}' 2>&1; echo "exit $?" >> '{WindowInfo}'; fi
                """);
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            App.Variables["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
            var script = App.Write("quick.script", "wait 0.5\nquit\n");
            (ExitCode, Output) = App.Run(_xvfb.Display, "--fixed-step", "--script", script);
        }

        public AppProcess App { get; }
        public string Calls { get; }
        public string WindowInfo { get; }
        public int ExitCode { get; }
        public string Output { get; }

        public void Dispose()
        {
            App.Dispose();
            _xvfb.Dispose();
        }
    }

    private readonly Start _run;

    public WindowedStartTests(Start run)
    {
        _run = run;
        Assert.True(run.ExitCode == 0, run.Output);
    }

    [Fact]
    public void Keeping_the_screen_awake_names_the_apps_own_X_window()
    {
        var calls = File.ReadAllLines(_run.Calls);
        var suspend = Assert.Single(calls, c => c.StartsWith("suspend ", StringComparison.Ordinal));
        var id = suspend["suspend ".Length..];
        Assert.Matches("^0x[0-9a-f]+$", id);
        var info = File.ReadAllText(_run.WindowInfo);
        Assert.Contains("exit 0", info);
        Assert.Contains($"Window id: {id} \"Tunevo\"", info);
    }

    [Fact]
    public void Without_a_sound_card_the_start_says_so_once_in_the_log_and_nothing_else()
    {
        // The sound libraries' own lines ("ALSA lib ...", raylib's "WARNING: AUDIO: ...") stay off the console.
        Assert.DoesNotMatch(new Regex("^ALSA lib ", RegexOptions.Multiline), _run.Output);
        Assert.DoesNotMatch(new Regex("^(WARNING|INFO|ERROR): ", RegexOptions.Multiline), _run.Output);
        bool hasCard = Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*").Any();
        if (hasCard) return;
        var lines = File.ReadAllLines(_run.App.LogFile).Where(l => l.Contains("No sound device", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Contains("sound goes to the null sink", line);
        Assert.Single(Regex.Matches(_run.Output, "No sound device"));
    }
}
