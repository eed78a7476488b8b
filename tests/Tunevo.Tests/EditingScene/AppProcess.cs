/*
 * Gives a test a temporary home folder and starts tunevo.dll through the dotnet host with its
 * environment pointing into that folder. Scripts and Variables are prepared first, then Run blocks
 * until the app ends. Run can be called again on the same home, so a later run finds what an
 * earlier one stored, until Dispose deletes it.
 */
using System.Diagnostics;

namespace Tunevo.Tests.EditingScene;

/// <summary>Runs the real app binary in a separate process with its own home and XDG folders.</summary>
public sealed class AppProcess : IDisposable
{
    public AppProcess()
    {
        Home = Directory.CreateTempSubdirectory("tunevo-app-").FullName;
    }

    public string Home { get; }
    public string DataHome => Path.Combine(Home, "data");
    public string PrivateRoot => Path.Combine(DataHome, "tunevo", "app_cacheFile");
    public string LogFile => Path.Combine(Home, "state", "tunevo", "log");

    /// <summary>Variables set for the app on top of its own home and XDG folders.</summary>
    public Dictionary<string, string> Variables { get; } = new();

    public string Write(string name, string text)
    {
        var p = Path.Combine(Home, name);
        File.WriteAllText(p, text);
        return p;
    }

    public (int exitCode, string output) Run(string? display, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "tunevo.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Home;
        psi.Environment["XDG_DATA_HOME"] = DataHome;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Home, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(Home, "state");
        // Drops a value inherited from the test runner; Variables come after it and can set one
        // again.
        psi.Environment.Remove("TUNEVO_SETTINGS");
        foreach (var (name, value) in Variables) psi.Environment[name] = value;
        // Null means no display, so an inherited DISPLAY has to be removed too.
        if (display != null) psi.Environment["DISPLAY"] = display; else psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Read in the background while stdout is drained: reading the pipes one after the other
        // could hang once the app fills the unread one.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the app did not end within two minutes"); }
        return (p.ExitCode, output + err.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(Home, true); } catch (IOException) { }
    }
}
