using System.Text.Json;
using Tunevo.EditingScene;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;
using Tunevo.Themes;

namespace Tunevo.Tests.Themes;

/// <summary>Small real theme packages made with the package writer, and the hostile ones the lists must refuse.</summary>
public static class ThemePackages
{
    /// <summary>A template package: the built-in template's slots and clips under a root named <paramref name="rootName"/>.</summary>
    public static byte[] Template(string asset, string rootName) => AssetPackageWriter.Write(TemplateData(asset, rootName));

    public static AssetPackageData TemplateData(string asset, string rootName)
    {
        var data = DefaultTemplatePackage.Describe();
        var original = data.Templates[DefaultTemplateBuilder.ObjectName];
        var root = new TemplateObject(rootName) { Rect = original.Rect };
        root.Components.AddRange(original.Components);
        root.Children.AddRange(original.Children);
        data.Templates.Clear();
        data.Templates[asset] = root;
        return data;
    }

    /// <summary>The bytes of a font the system has, different from the interface's own faces.</summary>
    public static byte[] FontBytes() =>
        File.ReadAllBytes(SystemFonts.Find("DejaVuSansCondensed-Bold") ?? SystemFonts.FindWithFallback(SystemFonts.DejaVuSans)
                          ?? throw new InvalidOperationException("no font on this system"));

    public static byte[] Font(string asset)
    {
        var data = new AssetPackageData();
        data.Fonts[asset] = new FontFile(FontBytes(), ".ttf");
        return AssetPackageWriter.Write(data);
    }

    /// <summary>A template one of whose objects carries a component kind nobody registered.</summary>
    public static byte[] UnknownComponent(string asset)
    {
        var data = TemplateData(asset, "bad");
        data.Templates[asset].Children[0].Components.Add(PackageFixtures.Component("Exploder", ("power", 9)));
        return AssetPackageWriter.Write(data);
    }

    /// <summary>A template whose lyric player's animator points at an object the template does not have.</summary>
    public static byte[] DanglingReference(string asset)
    {
        var data = TemplateData(asset, "bad");
        var comps = data.Templates[asset].Components;
        int i = comps.FindIndex(c => c.Type == TemplateComponentKinds.LyricPlayer);
        var fields = comps[i].Fields.Select(f => f.Key == "anim" ? new KeyValuePair<string, JsonElement>("anim", JsonSerializer.SerializeToElement("slot9/Nowhere")) : f).ToList();
        comps[i] = new TemplateComponent(comps[i].Type, comps[i].Enabled, fields);
        return AssetPackageWriter.Write(data);
    }

    /// <summary>A small zip whose one texture unpacks to far more than any package may hold.</summary>
    public static byte[] ZipBomb(string asset)
    {
        var data = TemplateData(asset, "bomb");
        data.Textures["huge"] = new byte[48 << 20];
        return AssetPackageWriter.Write(data);
    }

    /// <summary>A well-formed package whose template has no lyric player on its root.</summary>
    public static byte[] NoLyricPlayer(string asset)
    {
        var data = TemplateData(asset, "quiet");
        data.Templates[asset].Components.RemoveAll(c => c.Type == TemplateComponentKinds.LyricPlayer);
        return AssetPackageWriter.Write(data);
    }

    /// <summary>
    /// An effect package: a band of <paramref name="color"/> over the top of the preview that an animator slides to
    /// the right over four seconds, and a layer of falling sparks.
    /// </summary>
    public static byte[] Effect(string asset, string rootName, string color = "#00FF00FF") => AssetPackageWriter.Write(EffectData(asset, rootName, color));

    /// <summary>The same effect whose root also swells on the song's beats.</summary>
    public static byte[] EffectWithBeatPulse(string asset, string rootName)
    {
        var data = EffectData(asset, rootName);
        data.Templates[asset].Components.Add(PackageFixtures.Component("AudioSyncScale", ("bias", 25f), ("beatScale", new[] { 1.1f, 1.1f, 1f })));
        return AssetPackageWriter.Write(data);
    }

    public static AssetPackageData EffectData(string asset, string rootName, string color = "#00FF00FF")
    {
        var data = new AssetPackageData();
        var slide = new ClipDescription("slide") { Length = 4 };
        slide.Curves.Add(new CurveDescription("band", "AnchoredPositionX", [new KeyDescription(0, 0), new KeyDescription(4, 400, Interpolation: KeyDescription.Linear)]));
        data.Clips["slide"] = slide;
        var ctl = new ControllerDescription("fx") { DefaultState = "slide" };
        ctl.States.Add(new StateDescription("slide", "slide"));
        data.Controllers["fx"] = ctl;

        var stretched = new TemplateRect { AnchorMin = System.Numerics.Vector2.Zero, AnchorMax = System.Numerics.Vector2.One, Size = System.Numerics.Vector2.Zero };
        var root = new TemplateObject(rootName) { Rect = stretched };
        root.Components.Add(PackageFixtures.Component("Animator", ("controller", "fx")));
        var band = new TemplateObject("band")
        {
            Rect = new TemplateRect { AnchorMin = new System.Numerics.Vector2(0, 0), AnchorMax = new System.Numerics.Vector2(1, 0), Pivot = new System.Numerics.Vector2(0.5f, 0), Size = new System.Numerics.Vector2(0, 200) },
        };
        band.Components.Add(PackageFixtures.Component("Image", ("color", color), ("raycastTarget", false)));
        root.Children.Add(band);
        var sparks = new TemplateObject("sparks") { Rect = stretched };
        sparks.Components.Add(PackageFixtures.Component("ParticleSystem", ("rateOverTime", 40f), ("startLifetime", new[] { 2f, 3f }),
            ("startSpeed", new[] { 40f, 80f }), ("directionDegrees", 180f), ("shapeFromRect", true), ("shape", "Rect"), ("randomSeed", 7), ("startColor", "#FFFFFFFF")));
        root.Children.Add(sparks);
        data.Templates[asset] = root;
        return data;
    }

    public static byte[] Png(Color color, int width = 90, int height = 160)
    {
        var image = new PixelImage(width, height);
        image.Fill(color);
        return image.EncodePng();
    }
}
