using System.Diagnostics;
using System.Text.Json.Nodes;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.RunScript;

/// <summary>
/// The repository's `./run` as a user starts it, on a home, XDG folders and a state folder of its own, with an
/// empty published tree already built (so it builds no sample content). The app only waits; a test ends the runs
/// once it has seen where their requests went.
/// </summary>
public sealed class RunScriptSession : IDisposable
{
    /// <summary>The first request of the app's catalogue chain, made once its probe has been answered.</summary>
    public const string CatalogueRequest = "/uploads/json/audiocategory.json";

    private static readonly TimeSpan EvidenceLimit = TimeSpan.FromMinutes(3);
    private readonly TempFolder _home = new("tunevo-run-");
    private readonly List<ScriptRun> _runs = new();
    private readonly string _display;

    public RunScriptSession(string display)
    {
        _display = display;
        var published = Path.Combine(State, "published");
        Directory.CreateDirectory(published);
        File.WriteAllText(Path.Combine(published, ".built"), "");
        Script = _home.Combine("wait.txt");
        File.WriteAllText(Script, "wait 600\n");
    }

    public string State => _home.Combine("state");
    public string ServerLog => Path.Combine(State, "server.log");
    public string Script { get; }

    /// <summary>The pid `./run` recorded for the server it started.</summary>
    public string RecordedServer => File.ReadAllText(Path.Combine(State, "server.pid")).Trim();

    /// <summary>The user's own settings file under the XDG config folder, read by the app and the server alike.</summary>
    public void WriteUserSettings(string mainUrl, string secondUrl)
    {
        var file = _home.Combine("config", "tunevo", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, Addresses(mainUrl, secondUrl).ToJsonString());
    }

    public string WriteSettingsFile(string name, string mainUrl, string secondUrl)
    {
        var file = _home.Combine(name);
        File.WriteAllText(file, Addresses(mainUrl, secondUrl).ToJsonString());
        return file;
    }

    /// <summary>How often the app's catalogue chain has reached the server `./run` started.</summary>
    public int CatalogueRequestsInServerLog() =>
        File.Exists(ServerLog) ? ReadShared(ServerLog).Split('\n').Count(l => l.Contains("GET " + CatalogueRequest, StringComparison.Ordinal)) : 0;

    public ScriptRun Start(params string[] appArgs)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(SourceTree.Root, "run"));
        foreach (var a in appArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--headless");
        psi.ArgumentList.Add("--script");
        psi.ArgumentList.Add(Script);
        psi.Environment["HOME"] = _home.Path;
        psi.Environment["XDG_DATA_HOME"] = _home.Combine("data");
        psi.Environment["XDG_CONFIG_HOME"] = _home.Combine("config");
        psi.Environment["XDG_STATE_HOME"] = _home.Combine("xdg-state");
        psi.Environment["TUNEVO_RUN_STATE"] = State;
        psi.Environment["DISPLAY"] = _display;
        psi.Environment.Remove("TUNEVO_SETTINGS");
        var run = new ScriptRun(Process.Start(psi)!);
        _runs.Add(run);
        return run;
    }

    /// <summary>Waits until <paramref name="condition"/> holds; past the limit the test fails naming what it waited for.</summary>
    public void WaitFor(string what, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > EvidenceLimit)
                Assert.Fail($"waited {EvidenceLimit.TotalMinutes} minutes for {what}; the runs said:\n" +
                            string.Join("\n---\n", _runs.Select(r => r.Output)));
            if (_runs.FirstOrDefault(r => r.HasEnded) is { } ended)
                Assert.Fail($"./run ended (code {ended.ExitCode}) while waiting for {what}:\n{ended.Output}");
            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        foreach (var r in _runs) r.Dispose();
        _home.Dispose();
    }

    private static JsonObject Addresses(string mainUrl, string secondUrl) => new()
    {
        ["serverUrl"] = mainUrl,
        ["secondServerUrl"] = secondUrl,
        ["probeUrl"] = mainUrl + "ping",
    };

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
