using System.Text.Json.Nodes;
using Tunevo.Core;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Tests.Net;
using Tunevo.Engine.UI;
using Tunevo.Formats.Cipher;
using Tunevo.Tests.Catalogue;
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
    public string Root => Scene.Root;

    // ---- what the server holds ----

    public const string TemplatePackages = "uploads/android/font_contents/";
    public const string TemplateThumbnails = "images/font_contents/";
    public const string FontPackages = "second/uploads/android/font_contents/";
    public const string FontThumbnails = "second/images/font_contents/";
    public const string PatternImages = "images/pattern_images/";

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

    private void Cache(string folder, string key, JsonObject[] entries) =>
        File.WriteAllText(Root + folder + "fontcontents.json", CryptoHelper.EncryptWithPassword(
            new JsonObject { [key] = new JsonArray(entries.Select(e => (JsonNode)e.DeepClone()).ToArray()) }.ToJsonString(),
            ServedCatalogue.Passwords.Magic));

    // ---- running ----

    /// <summary>Starts the scene and runs it past the lists' build (5 s after start) and the first thumbnails.</summary>
    public ThemeRig StartAndBuild()
    {
        Scene.Start();
        Scene.RunUntil(() => Anim.IsListBuilt && Fonts.IsListBuilt);
        Scene.RunUntil(() => !Items(Anim).Any(i => Anim.IsFetchingThumbnail(i.imgPath)) && !Items(Fonts).Any(i => Fonts.IsFetchingThumbnail(i.imgPath)));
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
