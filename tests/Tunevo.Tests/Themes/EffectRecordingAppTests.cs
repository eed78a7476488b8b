using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using Tunevo.Core;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Settings;
using Tunevo.Tests.EditingScene;
using Tunevo.Tests.Editor;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;
using Tunevo.Themes;

namespace Tunevo.Tests.Themes;

/// <summary>The real app in a window: an effect chosen through the Effects tool is in the saved video.</summary>
[SupportedOSPlatform("linux")]
public class EffectRecordingAppTests
{
    [Fact]
    public void An_effect_chosen_in_the_sheet_is_filmed_by_the_recording_from_its_first_frame()
    {
        using var xvfb = XvfbServer.Start(export: false);
        using var app = new AppProcess();
        var song = Path.Combine(app.Home, "song");
        Directory.CreateDirectory(song);
        Mp3Fixtures.EncodeTone(Path.Combine(song, "tone.mp3"), 3);
        File.WriteAllText(Path.Combine(song, "tone.lrc"), "[00:00.00]The only line\n");
        // A white band over the top of the picture; the catalogue lies in the cache as an earlier run left it.
        var package = ThemePackages.Effect("band.fx", "bandRoot", "#FFFFFFFF");
        app.Server.MapBytes(ThemeRig.MagicPackages + "band.fx", package);
        var password = new SettingsStore(AppSettings.Defaults()).GetString(AppSettings.MagicPassword);
        Directory.CreateDirectory(app.PrivateRoot + StorageLayout.FontStyle);
        File.WriteAllText(app.PrivateRoot + StorageLayout.FontStyle + "magiccontents.json", CryptoHelper.EncryptWithPassword(
            new JsonObject { ["FONT_CONTENT"] = new JsonArray(ThemeRig.EffectEntry(EffectSlot.Magic, "", "band.fx", PackagePresence.CrcText(package))) }.ToJsonString(),
            password));

        var script = app.Write("effect.script", """
            wait-for "The only line" 30
            click Canvas/videoEditingScreen/videoEditing/Tools/EffectsBtn
            wait 6
            click Canvas/videoEditingScreen/effectsSheet/List/Content/effectItem(Clone)
            wait 1
            click Canvas/videoEditingScreen/effectsSheet/effectsSheetCloseBtn
            wait 0.3
            click Canvas/videoEditingScreen/TopBar/saveBtn
            wait 8
            quit
            """);
        var (code, output) = app.Run(xvfb.Display, "--fixed-step", "--song", song, "--script", script);
        Assert.True(code == 0, output);

        Assert.True(File.Exists(app.PrivateRoot + EffectFolders.MagicPackages + "band.fx"));
        var video = Assert.Single(Directory.GetFiles(Path.Combine(app.Home, "Videos", "Tunevo"), "*.mp4"));
        // The band's right end stays under the top right corner while it slides; the bottom has none of it.
        var top = VideoProbe.RegionBrightness(video, 560, 40, 140, 150);
        var bottom = VideoProbe.RegionBrightness(video, 40, 1100, 140, 120);
        Assert.InRange(top.Length, 80, 100);
        Assert.True(top.All(b => b > 200), $"the band is not in every frame (darkest {top.Min():0})");
        Assert.True(bottom.Average() < 80, $"the bottom is {bottom.Average():0}");
    }
}
