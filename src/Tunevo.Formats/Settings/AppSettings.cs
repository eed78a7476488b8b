using System.Text.Json.Nodes;

namespace Tunevo.Formats.Settings;

/// <summary>
/// The app's settings: the built-in defaults (an embedded JSON file, so no address or password sits in code)
/// under the user's settings file, or the file named by --settings or TUNEVO_SETTINGS. The app and the
/// content tool read the same file, so the passwords and addresses of both ends agree.
/// </summary>
public static class AppSettings
{
    public const string ServerUrl = "serverUrl";
    public const string SecondServerUrl = "secondServerUrl";
    public const string ProbeUrl = "probeUrl";
    public const string StoreLink = "storeLink";
    public const string PrivacyPolicyUrl = "privacyPolicyUrl";
    public const string SongRequestMail = "songRequestMail";
    public const string SongPassword = "yjzj_wizo";
    public const string MagicPassword = "magiceEffect_json_DecriptPass";
    public const string BeatPassword = "beatEffect_json_DecriptPass";
    public const string PrivateRoot = "privateRoot";
    public const string VideoFolder = "videoFolder";
    public const string EnvironmentVariable = "TUNEVO_SETTINGS";

    private static SettingsStore? _current;

    /// <summary>The settings in force; the defaults alone until <see cref="Initialize"/> runs.</summary>
    public static SettingsStore Current => _current ??= new SettingsStore(Defaults());

    public static JsonObject Defaults()
    {
        using var s = typeof(AppSettings).Assembly.GetManifestResourceStream("Tunevo.defaultsettings.json")
            ?? throw new InvalidOperationException("The default settings are missing from the build.");
        return (JsonObject)JsonNode.Parse(s)!;
    }

    /// <summary>The user's settings file under the XDG config folder.</summary>
    public static string UserSettingsPath() => Path.Combine(XdgDirs.ConfigHome(), "tunevo", "settings.json");

    /// <summary>Loads the defaults, then the user's file, then an explicit file (argument or environment).</summary>
    /// <param name="warn">Where files that cannot be used are reported.</param>
    public static SettingsStore Initialize(string? explicitPath, Action<string>? warn = null)
    {
        var store = new SettingsStore(Defaults(), warn);
        store.Overlay(UserSettingsPath());
        var path = explicitPath ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(path) && !store.Overlay(path))
            warn?.Invoke($"Settings file {path} was not found or not readable; using defaults.");
        _current = store;
        return store;
    }

    /// <summary>Puts a prepared store in force (tests and tools).</summary>
    public static void Use(SettingsStore store) => _current = store;
}
