using System.Text.Json;
using Tunevo.EditingScene;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;
using Tunevo.TestSupport;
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

    public static byte[] Png(Color color, int width = 90, int height = 160)
    {
        var image = new PixelImage(width, height);
        image.Fill(color);
        return image.EncodePng();
    }
}
