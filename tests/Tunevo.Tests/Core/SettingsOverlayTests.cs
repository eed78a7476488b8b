/*
 * Checks how settings are layered: built-in defaults at the bottom, then the user's file, then an
 * explicitly named file. The first tests overlay single files on a store of their own, while the
 * last one runs AppSettings.Initialize, which also puts its result in force for the whole process.
 * Temporary files stand for the user's, and both the environment and the defaults are restored
 * afterwards.
 */
using Tunevo.Core;
using Tunevo.Formats.Settings;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Core;

[Collection(SharedStateCollection.Name)]
public class SettingsOverlayTests : IDisposable
{
    private readonly TempFolder _folder = new("tunevo-settings-");

    public void Dispose()
    {
        // Initialize leaves its store in force, so the defaults must come back before another test
        // reads a setting.
        AppSettings.Use(new SettingsStore(AppSettings.Defaults()));
        _folder.Dispose();
    }

    /// <summary>
    /// The name may contain folders, as in config/tunevo/settings.json, so the parent is created
    /// first.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder.Path, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Keys_missing_from_the_file_keep_their_defaults()
    {
        var defaults = AppSettings.Defaults();
        var store = new SettingsStore(defaults);
        Assert.True(store.Overlay(Write("s.json", """{ "serverUrl": "https://mine.example/" }""")));
        Assert.Equal("https://mine.example/", store.GetString(AppSettings.ServerUrl));
        // The JSON text is compared because JsonNode objects are equal only by reference.
        foreach (var (key, value) in defaults)
            if (key != AppSettings.ServerUrl)
                Assert.Equal(value!.ToJsonString(), store.Snapshot()[key]!.ToJsonString());
    }

    /// <summary>
    /// Plain text, an object cut off before its closing brace, valid JSON whose root is an array,
    /// and an empty file. The cut-off one already holds a complete serverUrl, and even that must
    /// not be taken over.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{ "serverUrl": "https://half.example/" """)]
    [InlineData("""[ "serverUrl" ]""")]
    [InlineData("")]
    public void A_broken_file_keeps_every_default(string text)
    {
        var warnings = new List<string>();
        var store = new SettingsStore(AppSettings.Defaults(), warnings.Add);
        Assert.False(store.Overlay(Write("broken.json", text)));
        Assert.Equal(AppSettings.Defaults().ToJsonString(), store.Snapshot().ToJsonString());
        // The owner of the store hears of it: the app's log, the content tool's console.
        Assert.Contains("broken.json", Assert.Single(warnings));
    }

    [Fact]
    public void Initialize_layers_explicit_file_over_user_file_over_defaults()
    {
        var config = Path.Combine(_folder.Path, "config");
        Write("config/tunevo/settings.json", """{ "serverUrl": "https://user.example/", "storeLink": "https://user.example/store" }""");
        var explicitFile = Write("explicit.json", """{ "serverUrl": "https://explicit.example/" }""");
        var saved = (Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetEnvironmentVariable(AppSettings.EnvironmentVariable));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        // Null removes the variable, so a value from the machine running the tests cannot add a
        // layer.
        Environment.SetEnvironmentVariable(AppSettings.EnvironmentVariable, null);
        try
        {
            var store = AppSettings.Initialize(explicitFile);
            // One key for each layer: serverUrl stands in both files and the explicit one wins,
            // storeLink only in the user's file, and probeUrl in neither, so its default shows
            // through.
            Assert.Equal("https://explicit.example/", store.GetString(AppSettings.ServerUrl));
            Assert.Equal("https://user.example/store", store.GetString(AppSettings.StoreLink));
            Assert.Equal(AppSettings.Defaults()[AppSettings.ProbeUrl]!.GetValue<string>(), store.GetString(AppSettings.ProbeUrl));
            // The constants follow the settings now in force.
            Assert.StartsWith("https://explicit.example/uploads/", Const.audio_zip_path);

            // Without an argument the variable names the explicit file, and it still wins over the
            // user's file.
            Environment.SetEnvironmentVariable(AppSettings.EnvironmentVariable, explicitFile);
            Assert.Equal("https://explicit.example/", AppSettings.Initialize(null).GetString(AppSettings.ServerUrl));
        }
        finally
        {
            // Environment variables belong to the whole process, so they are put back even when an
            // assertion fails.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved.Item1);
            Environment.SetEnvironmentVariable(AppSettings.EnvironmentVariable, saved.Item2);
        }
    }
}
