using System.Text.Json.Nodes;
using Tunevo.Core;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Cipher;
using Tunevo.Tests.Catalogue;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Net;
using Tunevo.Themes;

namespace Tunevo.Tests.Themes;

/// <summary>
/// The real editing scene on a headless engine, with a real HTTP server on 127.0.0.1 serving theme catalogues,
/// thumbnails, packages and patterns at the paths the content tool publishes them under.
/// </summary>
public sealed class ThemeRig : IDisposable
{
    public TestHttpServer Server { get; } = new();
    public CatalogueScene Scene { get; }

    public ThemeRig(bool offline = false)
    {
        Server.MapBytes("ping", "ok"u8.ToArray());
        Scene = offline ? CatalogueScene.Offline() : new CatalogueScene(Server.BaseUrl, Server.Url("second/"), Server.Url("ping"));
    }

    public LyricsAnimManager Anim => Scene.O.lyricsAnimManager;
    public LyricsThemeManager Fonts => Scene.O.lyricsThemeManager;
    public MagicEffectManager Effects => Scene.O.magicEffectManager;
    public string Root => Scene.Root;

    // ---- what the server holds ----

    public const string TemplatePackages = "uploads/android/font_contents/";
    public const string TemplateThumbnails = "images/font_contents/";
    public const string FontPackages = "second/uploads/android/font_contents/";
    public const string FontThumbnails = "second/images/font_contents/";
    public const string PatternImages = "images/pattern_images/";
    public const string MagicPackages = "uploads/android/magic_contents/";
    public const string MagicThumbnails = "images/magic_contents/";
    public const string BeatPackages = "uploads/android/beats_contents/";
    public const string BeatThumbnails = "images/beats_contents/";

    /// <summary>Serves an effect package (and its thumbnail) of <paramref name="slot"/>'s kind; returns its catalogue entry.</summary>
    public JsonObject ServeEffect(EffectSlot slot, string asset, byte[] package, string? image = null, string? crc = null)
    {
        bool beat = slot == EffectSlot.Beat;
        Server.MapBytes((beat ? BeatPackages : MagicPackages) + asset, package);
        if (image != null) Server.MapBytes((beat ? BeatThumbnails : MagicThumbnails) + image, ThemePackages.Png(Color.Hex(beat ? "#7B5CFF" : "#FFB23D")), "image/png");
        return EffectEntry(slot, image ?? "", asset, crc ?? PackagePresence.CrcText(package));
    }

    public static JsonObject EffectEntry(EffectSlot slot, string image, string asset, string crc) => new()
    {
        [slot == EffectSlot.Beat ? "beats_thumbnail" : "magic_thumbnail"] = image,
        ["android_unity_asset"] = asset,
        ["android_unity_crc"] = crc,
    };

    /// <summary>Serves a template package and its thumbnail; returns its catalogue entry (CRC of the bytes served).</summary>
    public JsonObject ServeTemplate(string asset, byte[] package, string? image = null, byte[]? png = null, string? crc = null)
    {
        Server.MapBytes(TemplatePackages + asset, package);
        if (image != null) Server.MapBytes(TemplateThumbnails + image, png ?? ThemePackages.Png(Color.Hex("#FF3D7F")), "image/png");
        return Entry(image ?? "", asset, crc ?? PackagePresence.CrcText(package));
    }

    public JsonObject ServeFont(string asset, byte[] package, string? image = null, string? crc = null)
    {
        Server.MapBytes(FontPackages + asset, package);
        if (image != null) Server.MapBytes(FontThumbnails + image, ThemePackages.Png(Color.Hex("#5CC8FF"), 200, 120), "image/png");
        return Entry(image ?? "", asset, crc ?? PackagePresence.CrcText(package));
    }

    public static JsonObject Entry(string image, string asset, string crc) =>
        new() { ["image"] = image, ["android_asset"] = asset, ["android_crc"] = crc };

    /// <summary>Serves the pattern catalogue and images, as "api.php?pattern_img" answers them.</summary>
    public void ServePatterns(params (string Name, Color Color)[] patterns)
    {
        var list = new JsonArray(patterns.Select(p => (JsonNode)new JsonObject { ["image"] = p.Name }).ToArray());
        Server.MapBytes("api.php", System.Text.Encoding.UTF8.GetBytes(
            new JsonObject { ["PATTERN_DATA"] = new JsonObject { ["PATTERN_CONTENT"] = list } }.ToJsonString()), "application/json");
        foreach (var (name, color) in patterns) Server.MapBytes(PatternImages + name, ThemePackages.Png(color, 180, 320), "image/png");
    }

    // ---- the catalogue cache, as the catalogue chain leaves it ----

    public void CacheTemplates(params JsonObject[] entries) => Cache(StorageLayout.Beats, "HOME_CONTENT", entries);
    public void CacheFonts(params JsonObject[] entries) => Cache(StorageLayout.FontStyle, "FONT_CONTENT", entries);

    public void CacheMagicEffects(params JsonObject[] entries) => Cache(StorageLayout.FontStyle, "FONT_CONTENT", entries, "magiccontents.json");

    public void CacheBeatEffects(params JsonObject[] entries) =>
        Cache(StorageLayout.BeatEffects, "BEATS_CONTENT", entries, "beatcontents.json", ServedCatalogue.Passwords.Beat);

    private void Cache(string folder, string key, JsonObject[] entries, string file = "fontcontents.json", string? password = null) =>
        File.WriteAllText(Root + folder + file, CryptoHelper.EncryptWithPassword(
            new JsonObject { [key] = new JsonArray(entries.Select(e => (JsonNode)e.DeepClone()).ToArray()) }.ToJsonString(),
            password ?? ServedCatalogue.Passwords.Magic));

    // ---- running ----

    /// <summary>Starts the scene and runs it past the lists' build (5 s after start) and the first thumbnails.</summary>
    public ThemeRig StartAndBuild()
    {
        Scene.Start();
        Scene.RunUntil(() => Anim.IsListBuilt && Fonts.IsListBuilt && Effects.IsListBuilt && Effects.IsBeatListBuilt);
        Scene.RunUntil(() => !Items(Anim).Any(i => Anim.IsFetchingThumbnail(i.imgPath)) && !Items(Fonts).Any(i => Fonts.IsFetchingThumbnail(i.imgPath))
                             && !EffectItems(EffectSlot.Magic).Concat(EffectItems(EffectSlot.Beat)).Any(Effects.IsFetchingThumbnailOf));
        Scene.Frames(2);
        return this;
    }

    /// <summary>Shows the editor and opens a theme sheet through its tool, as the user does.</summary>
    public void OpenTool(string toolButton)
    {
        Scene.O.videoEditingScreen.SetActive(true);
        Scene.O.toolButtons[toolButton].OnClick.Invoke();
        Scene.Frames(2);
    }

    public List<SetThemeDetailsOnButton> Items(ThemeListController c) =>
        c.setThemeParentButton.Children.Where(x => !x.IsDestroyed).Select(x => x.GetComponent<SetThemeDetailsOnButton>()!).ToList();

    /// <summary>The items of an effect list, without its "None" element.</summary>
    public List<SetThemeDetailsOnButton> EffectItems(EffectSlot slot) =>
        (slot == EffectSlot.Beat ? Effects.setBeatThemeParentButton! : Effects.setThemeParentButton).Children
            .Where(x => !x.IsDestroyed).Select(x => x.GetComponent<SetThemeDetailsOnButton>()).OfType<SetThemeDetailsOnButton>().ToList();

    /// <summary>Gives the editor a song of <paramref name="seconds"/> with two lines and runs until it plays.</summary>
    public void PlaySong(double seconds = 8)
    {
        var folder = Path.Combine(Root, "..", "song");
        var mp3 = Mp3Fixtures.EncodeTone(Path.Combine(folder, "song.mp3"), seconds);
        var lyrics = Path.Combine(folder, "lyrics.json");
        File.WriteAllText(lyrics, Tunevo.Tests.Editor.TemplateRig.Lines(("first line", "2"), ("second line", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        var m = Tunevo.Editor.Manager._instance!;
        m.setNewAudioLyrics(lyrics, mp3);
        Scene.RunUntil(() => m.video_audioSource!.IsPlaying);
    }

    public List<PatternClicker> Patterns() =>
        Fonts.catButtonParent.GameObject.Children.Where(x => !x.IsDestroyed).Select(x => x.GetComponent<PatternClicker>()!).ToList();

    /// <summary>A tap on the item, as the pointer delivers it.</summary>
    public static void Tap(IPointerClickHandler item) => item.OnPointerClick(new PointerEventData());

    /// <summary>Taps and runs until the item's download (if any) has ended and its result is in force.</summary>
    public void TapAndSettle(SetThemeDetailsOnButton item)
    {
        Tap(item);
        var c = item.Controller!;
        Scene.RunUntil(() => !c.IsDownloading(item.localPath));
        Scene.Frames(3);
    }

    /// <summary>The template copy in force under the preview's holder.</summary>
    public GameObject? ActiveTemplate => Scene.O.animTemplateParent.Children.SingleOrDefault(c => !c.IsDestroyed);

    public int Requests(string path) => Server.Seen.Count(s => s.Method == "GET" && s.Path == "/" + path);

    public void Dispose()
    {
        Scene.Dispose();
        Server.Dispose();
    }
}
