using System.Diagnostics;
using System.Text.Json.Nodes;
using Tunevo.TestSupport.Files;
using Tunevo.TestSupport.Net;

namespace Tunevo.TestSupport.App;

/// <summary>
/// Runs the real app binary in a separate process with its own home and XDG folders, and its own user settings
/// file there. That file points every server address at <see cref="Server"/>, so no run ever falls back to the
/// built-in addresses (the ones `./run` serves on); a test's own --settings file lies over it. The binary is the
/// tunevo.dll beside the running tests, so a test project that uses this references the app.
/// </summary>
public sealed class AppProcess : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(2);
    private readonly TempFolder _home = new("tunevo-app-");

    public AppProcess()
    {
        Server = new TestHttpServer();
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, new JsonObject
        {
            ["serverUrl"] = Server.BaseUrl,
            ["secondServerUrl"] = Server.Url("second/"),
            ["probeUrl"] = Server.Url("ping"),
        }.ToJsonString());
    }

    public string Home => _home.Path;
    public string DataHome => Path.Combine(Home, "data");
    public string ConfigHome => Path.Combine(Home, "config");
    public string StateHome => Path.Combine(Home, "state");
    public string PrivateRoot => Path.Combine(DataHome, "tunevo", "app_cacheFile");
    public string LogFile => Path.Combine(StateHome, "tunevo", "log");

    /// <summary>Variables set for the app on top of its own home and XDG folders.</summary>
    public Dictionary<string, string> Variables { get; } = new();

    /// <summary>The user settings file of the app's private home, written before any run.</summary>
    public string SettingsFile => Path.Combine(ConfigHome, "tunevo", "settings.json");

    /// <summary>What the app's own settings point at: it has no content, answers 404 to all and notes every request.</summary>
    public TestHttpServer Server { get; }

    public string Write(string name, string text)
    {
        var p = Path.Combine(Home, name);
        File.WriteAllText(p, text);
        return p;
    }

    public (int exitCode, string output) Run(string? display, params string[] args)
    {
        if (!File.Exists(SettingsFile))
            throw new InvalidOperationException($"{SettingsFile} is gone: the app would run on its built-in server addresses.");
        var dll = Path.Combine(AppContext.BaseDirectory, "tunevo.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Home;
        psi.Environment["XDG_DATA_HOME"] = DataHome;
        psi.Environment["XDG_CONFIG_HOME"] = ConfigHome;
        psi.Environment["XDG_STATE_HOME"] = StateHome;
        psi.Environment.Remove("TUNEVO_SETTINGS");
        foreach (var (name, value) in Variables) psi.Environment[name] = value;
        if (display != null) psi.Environment["DISPLAY"] = display; else psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(RunLimit))
        {
            p.Kill(true);
            throw new TimeoutException($"the app did not end within {RunLimit.TotalMinutes} minutes");
        }
        return (p.ExitCode, output.Result + err.Result);
    }

    public void Dispose()
    {
        Server.Dispose();
        _home.Dispose();
    }
}
