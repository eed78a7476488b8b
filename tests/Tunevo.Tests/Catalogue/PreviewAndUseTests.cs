using System.Text.Json.Nodes;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Formats.Cipher;

namespace Tunevo.Tests.Catalogue;

[Collection(ServedCatalogueCollection.Name)]
public class PreviewAndUseTests(ServedCatalogue served)
{
    private CatalogueScene SceneWithInstalled(params string[] packages)
    {
        var scene = CatalogueScene.Served(served);
        foreach (var p in packages) scene.Install(served, p);
        return scene.StartAndSettle();
    }

    [Fact]
    public void A_preview_plays_on_the_shared_source_and_the_next_rows_preview_replaces_it()
    {
        using var scene = SceneWithInstalled("01-neon", "03-night");
        var first = scene.Row(0, 0, 0);
        var second = scene.Row(0, 0, 1);
        var source = scene.Audio._audSourceFromList;
        Assert.True(first.useBtn.ActiveSelf);

        first.downloadVideoAllData();
        scene.RunUntil(() => first.toggleBtn.IsOn);
        var firstClip = source.Clip!;
        Assert.True(source.IsPlaying);
        Assert.True(first.PauseBtn!.ActiveSelf);
        Assert.False(first.playBtn!.ActiveSelf);

        second.downloadVideoAllData();
        scene.RunUntil(() => second.toggleBtn.IsOn);

        Assert.True(firstClip.IsDestroyed);
        Assert.NotSame(firstClip, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0, 0.2f);
        Assert.False(first.toggleBtn.IsOn);
        Assert.Equal("Playing preview", second.audioInfoTxt!.Value);
    }

    [Fact]
    public void Use_stops_the_preview_and_hands_over_the_deciphered_paths()
    {
        using var scene = SceneWithInstalled("01-neon");
        var row = scene.Row(0, 0, 0);
        row.downloadVideoAllData();
        scene.RunUntil(() => row.toggleBtn.IsOn);
        var clip = scene.Audio._audSourceFromList.Clip!;

        row.useBtnClick();

        var folder = Const.appDataStorePath + "/00HomeData_Audio/" + "01-neon" + "/";
        Assert.Equal((folder + "01-neon.json", folder + "01-neon.mp3"), Manager._instance!.LastSongRequest);
        Assert.True(File.Exists(folder + "01-neon.mp3"));
        Assert.True(clip.IsDestroyed);
        Assert.Null(scene.Audio._audSourceFromList.Clip);
        Assert.False(row.toggleBtn.IsOn);
    }

    [Theory]
    [InlineData("../../../outside.mp3")]
    [InlineData("/etc/passwd")]
    public void A_description_naming_a_file_outside_the_package_is_refused(string name)
    {
        using var scene = CatalogueScene.Served(served);
        var folder = scene.Install(served, "01-neon");
        var enciphered = CryptoHelper.EncryptWithPassword(name, ServedCatalogue.Passwords.Song);
        File.WriteAllText(folder + Const.video_data_allJson, new JsonObject
        {
            ["MUSIC_CONTENT"] = new JsonArray(new JsonObject { ["music_mp3_file"] = enciphered, ["music_json_file"] = enciphered }),
        }.ToJsonString());
        scene.StartAndSettle();
        var row = scene.Row(0, 0, 0);

        row.useBtnClick();
        row.downloadVideoAllData();
        scene.Frames(10);

        Assert.Null(Manager._instance!.LastSongRequest);
        Assert.Null(scene.Audio._audSourceFromList.Clip);
        Assert.Contains(scene.LogLines, l => l.Contains("outside its package") && l.Contains("refused"));
    }

    [Fact]
    public void A_package_without_its_description_does_nothing()
    {
        using var scene = CatalogueScene.Served(served);
        var folder = scene.Install(served, "01-neon");
        File.Delete(folder + Const.video_data_allJson);
        scene.StartAndSettle();
        var row = scene.Row(0, 0, 0);

        row.useBtnClick();
        row.downloadVideoAllData();
        scene.Frames(10);

        Assert.Null(Manager._instance!.LastSongRequest);
        Assert.Null(scene.Audio._audSourceFromList.Clip);
        Assert.False(row.toggleBtn.IsOn);
    }

    [Fact]
    public void Hiding_a_list_switches_its_indicators_off_while_the_song_plays_on()
    {
        using var scene = SceneWithInstalled("01-neon");
        var row = scene.Row(0, 0, 0);
        row.downloadVideoAllData();
        scene.RunUntil(() => row.toggleBtn.IsOn);

        scene.TabObjects(0)[1].GetComponent<Audio_cat_button>()!.theToggle.IsOn = true;
        scene.Frames(1);

        Assert.False(row.toggleBtn.IsOn);
        Assert.True(scene.Audio._audSourceFromList.IsPlaying);
    }
}
