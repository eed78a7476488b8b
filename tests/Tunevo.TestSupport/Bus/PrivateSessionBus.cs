/*
 * Runs a dbus-daemon for tests and hands out its address. Start writes a configuration into a temp
 * folder, launches the daemon on it and returns only once the daemon has printed where it listens.
 * The returned object then owns both process and folder, and Dispose ends them in that order.
 * Nothing here changes the environment, so the caller has to pass Address on.
 */
using System.Diagnostics;
using Tunevo.TestSupport.Files;

namespace Tunevo.TestSupport.Bus;

/// <summary>
/// A session bus of the test's own: dbus-daemon with a minimal configuration that allows everything and
/// activates nothing, so a portal or other service installed on the machine can never answer in a test.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Holds the configuration and the daemon's socket, so it has to outlive the process.
    /// </summary>
    private readonly TempFolder _folder;

    private PrivateSessionBus(Process process, TempFolder folder, string address)
    {
        _process = process;
        _folder = folder;
        Address = address;
    }

    /// <summary>The address to give as DBUS_SESSION_BUS_ADDRESS.</summary>
    public string Address { get; }

    public static PrivateSessionBus Start()
    {
        var exe = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("dbus-daemon is not installed: install the 'dbus' package to run these tests.");
        var folder = new TempFolder("tunevo-bus-");
        var config = folder.Combine("session.conf");
        // The listen entry lets the daemon pick a socket name inside the temp folder, so buses
        // running side by side do not collide. That is why the address must be read from its
        // output.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={folder.Path}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // With --nofork the daemon stays the very process started here; if it forked, Kill and
        // HasExited would act on a parent that had already gone.
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            ArgumentList = { "--config-file=" + config, "--print-address", "--nofork", "--nopidfile" },
        };
        var p = Process.Start(psi) ?? throw new InvalidOperationException("dbus-daemon could not be run.");
        // Standard error is read and dropped, because a full pipe would block the daemon.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // The wait is bounded so a silent daemon cannot hang the tests. If it exits early, the
        // read ends with null, which the blank check catches.
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            // No instance exists yet to own these, so they are released here before throwing.
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            folder.Dispose();
            throw new InvalidOperationException("dbus-daemon did not print its address.");
        }
        return new PrivateSessionBus(p, folder, line.Result.Trim());
    }

    public void Dispose()
    {
        // The wait after Kill lets the process end before its folder is removed, and is capped at
        // 5 s.
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        _folder.Dispose();
    }
}
