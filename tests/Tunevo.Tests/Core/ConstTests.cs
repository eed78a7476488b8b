/*
 * Checks that the address and password members of Const follow the settings in force. A table
 * pairs each address member with its server and path; one test holds the table against the class
 * by reflection, another puts a store with example servers in force and compares what the members
 * then give. That store is shared by the whole process, so the class belongs to the collection
 * that runs alone and puts the defaults back after each test.
 */
using Tunevo.Core;
using Tunevo.Formats.Settings;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Core;

[Collection(SharedStateCollection.Name)]
public class ConstTests : IDisposable
{
    private readonly TempFolder _folder = new("tunevo-const-");

    public void Dispose()
    {
        // The store in force outlives the test, and xUnit calls Dispose after each case. Without
        // this step later tests would read the example servers or passwords set here.
        AppSettings.Use(new SettingsStore(AppSettings.Defaults()));
        _folder.Dispose();
    }

    /// <summary>
    /// The base a member must stand on: Content is serverUrl, Second is secondServerUrl.
    /// </summary>
    private enum Server { Content, Second }

    // Each content-server member, the server it lies on and its path below the base.
    private static readonly (string name, Func<string> value, Server server, string path)[] Addresses =
    [
        (nameof(Const.audio_cat_icon_json), () => Const.audio_cat_icon_json, Server.Content, "uploads/json/audiocategory.json"),
        (nameof(Const.audio_content_data_json), () => Const.audio_content_data_json, Server.Content, "uploads/json/audiocontents.json"),
        (nameof(Const.audio_zip_path), () => Const.audio_zip_path, Server.Content, "uploads/audio_files/"),
        (nameof(Const.font_effect_data_json), () => Const.font_effect_data_json, Server.Second, "uploads/json/fontcontents.json"),
        (nameof(Const.magic_image_path), () => Const.magic_image_path, Server.Second, "images/font_contents/"),
        (nameof(Const.magic_unity_path), () => Const.magic_unity_path, Server.Second, "uploads/android/font_contents/"),
        (nameof(Const.font_animation_data_json), () => Const.font_animation_data_json, Server.Content, "uploads/json/fontcontents.json"),
        (nameof(Const.font_animation_data_image_path), () => Const.font_animation_data_image_path, Server.Content, "images/font_contents/"),
        (nameof(Const.font_animation_data_path), () => Const.font_animation_data_path, Server.Content, "uploads/android/font_contents/"),
        (nameof(Const.magic_effect_data_json), () => Const.magic_effect_data_json, Server.Content, "uploads/json/magiccontents.json"),
        (nameof(Const.beat_effect_data_json), () => Const.beat_effect_data_json, Server.Content, "uploads/json/beatcontents.json"),
        (nameof(Const.beats_image_path), () => Const.beats_image_path, Server.Content, "images/beats_contents/"),
        (nameof(Const.beats_unity_path), () => Const.beats_unity_path, Server.Content, "uploads/android/beats_contents/"),
        (nameof(Const.magic_effect_image_path), () => Const.magic_effect_image_path, Server.Content, "images/magic_contents/"),
        (nameof(Const.magic_effect_unity_path), () => Const.magic_effect_unity_path, Server.Content, "uploads/android/magic_contents/"),
        (nameof(Const.pattern_json), () => Const.pattern_json, Server.Content, "api.php?pattern_img"),
        (nameof(Const.pattern_image_path), () => Const.pattern_image_path, Server.Content, "images/pattern_images/"),
    ];

    /// <summary>
    /// Only properties whose names end in exactly _json or _path count, so video_data_allJson stays
    /// out. Both sides are sorted but not made distinct: a new address property without a row fails
    /// here, and so does a row entered twice.
    /// </summary>
    [Fact]
    public void Every_content_server_member_is_listed() =>
        Assert.Equal(
            typeof(Const).GetProperties().Where(p => p.Name.EndsWith("_json") || p.Name.EndsWith("_path")).Select(p => p.Name).Order(),
            Addresses.Select(a => a.name).Order());

    [Theory]
    [InlineData("https://content.example/", "https://second.example/")]
    [InlineData("https://content.example", "https://second.example")]
    [InlineData("https://content.example/base/", "https://second.example/base")]
    public void Every_address_is_its_base_once_and_its_path_joined_by_one_slash(string content, string second)
    {
        var file = Path.Combine(_folder.Path, "settings.json");
        File.WriteAllText(file, $$"""{ "serverUrl": "{{content}}", "secondServerUrl": "{{second}}" }""");
        var store = new SettingsStore(AppSettings.Defaults());
        // A failed overlay would leave the defaults in place, and the comparisons below would then
        // blame the members.
        Assert.True(store.Overlay(file));
        AppSettings.Use(store);

        foreach (var (name, value, server, path) in Addresses)
        {
            var bare = (server == Server.Content ? content : second).TrimEnd('/');
            var other = (server == Server.Content ? second : content).TrimEnd('/');
            // The table holds functions, not strings, so the member is read here, after the store
            // came into force.
            var v = value();
            Assert.True(v == bare + "/" + path, $"{name} = {v}");
            // The search starts at index 1 to step over the base at the front; any hit is a second
            // copy.
            Assert.True(v.IndexOf(bare, 1, StringComparison.Ordinal) < 0, $"{name} repeats its base: {v}");
            Assert.False(v.StartsWith(other + "/", StringComparison.Ordinal), $"{name} lies on the wrong server: {v}");
        }
    }

    [Fact]
    public void Font_theme_and_template_catalogues_differ_though_their_paths_are_equal()
    {
        Assert.NotEqual(Const.font_effect_data_json, Const.font_animation_data_json);
        // LocalPath leaves the host out, and both file names come to fontcontents.json, so only
        // the server tells the two catalogues apart.
        Assert.Equal(Path.GetFileName(new Uri(Const.font_effect_data_json).LocalPath), Path.GetFileName(new Uri(Const.font_animation_data_json).LocalPath));
    }

    [Fact]
    public void Passwords_come_from_the_settings()
    {
        var store = new SettingsStore(AppSettings.Defaults());
        // Three different values, so that a member reading another one's key shows up in the
        // comparison.
        store.Set(AppSettings.SongPassword, "1111222233334444");
        store.Set(AppSettings.MagicPassword, "5555666677778888");
        store.Set(AppSettings.BeatPassword, "9999000011112222");
        AppSettings.Use(store);
        Assert.Equal(("1111222233334444", "5555666677778888", "9999000011112222"),
            (Const.yjzj_wizo, Const.magiceEffect_json_DecriptPass, Const.beatEffect_json_DecriptPass));
        Assert.Equal("system_log.json", Const.video_data_allJson);
    }
}
