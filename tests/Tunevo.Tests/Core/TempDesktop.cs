using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Formats.Settings;
using Tunevo.Platform;

namespace Tunevo.Tests.Core;

/// <summary>
/// A fresh home with its own XDG folders and an empty PATH folder for fake helper programs, as a desktop
/// (<see cref="Services"/>) that a test puts into its engine with <see cref="Serve"/> (the process's own
/// variables stay untouched). Undone on dispose.
/// </summary>
public sealed class TempDesktop : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tunevo-test-" + Guid.NewGuid().ToString("N"));
    public string Home => Path.Combine(Root, "home");
    public string DataHome => Path.Combine(Root, "data");
    public string ConfigHome => Path.Combine(Root, "config");
    public string StateHome => Path.Combine(Root, "state");
    public string Bin => Path.Combine(Root, "bin");
    public Dictionary<string, string?> Vars { get; }
    public RecordingFileSystem Disk { get; }
    /// <summary>The built-in settings, but off every server: a test that wants one sets its addresses here.</summary>
    public SettingsStore Settings { get; } = OfflineSettings.Create();
    /// <summary>This home's environment and disk as the desktop facilities an engine's components use.</summary>
    public DesktopServices Services { get; private set; }

    public TempDesktop(IPlatformBridge? bridge = null, List<string>? journal = null)
    {
        foreach (var d in new[] { Home, DataHome, ConfigHome, StateHome, Bin }) Directory.CreateDirectory(d);
        Vars = new()
        {
            ["HOME"] = Home, ["XDG_DATA_HOME"] = DataHome, ["XDG_CONFIG_HOME"] = ConfigHome,
            ["XDG_STATE_HOME"] = StateHome, ["PATH"] = Bin,
        };
        Disk = new RecordingFileSystem(journal);
        AppSettings.Use(Settings);
        Services = new DesktopServices(Env, Disk, bridge);
        Const.appDataStorePath = "";
        Manager._instance = null;
    }

    /// <summary>Looks the folders up through <paramref name="bridge"/> from now on (an engine served before keeps the old one).</summary>
    public void UseBridge(IPlatformBridge bridge) => Services = new DesktopServices(Env, Disk, bridge);

    /// <summary>Makes this home the desktop of <paramref name="engine"/>'s components.</summary>
    public GameEngine Serve(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Services.Set(Services);
        return engine;
    }

    public string? Env(string name) => Vars.TryGetValue(name, out var v) ? v : null;

    /// <summary>The app's private root as the desktop bridge gives it.</summary>
    public string PrivateRoot => Path.Combine(DataHome, "tunevo", "app_cacheFile");

    public string PersistentData => Path.Combine(DataHome, "tunevo");

    /// <summary>Puts an executable shell script called <paramref name="name"/> on the PATH.</summary>
    public string AddProgram(string name, string body)
    {
        var path = Path.Combine(Bin, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    public void Dispose()
    {
        AppSettings.Use(OfflineSettings.Create());
        Const.appDataStorePath = "";
        Manager._instance = null;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
