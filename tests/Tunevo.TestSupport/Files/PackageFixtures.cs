using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;

namespace Tunevo.TestSupport.Files;

/// <summary>Small real asset packages for tests, and the raw zips that hostile ones are made of.</summary>
public static class PackageFixtures
{
    /// <summary>
    /// A package of every kind: a template "card" (an image on its root, a "label" text, an animator playing
    /// "pulse", and a "Follower" whose target is the label), a texture "dot", a material "burnt", a font "face"
    /// when the system has one.
    /// </summary>
    public static AssetPackageData Card()
    {
        var data = new AssetPackageData();
        var dot = new PixelImage(4, 4);
        dot.Fill(Color.Red);
        data.Textures["dot"] = dot.EncodePng();
        var font = SystemFonts.FindWithFallback(SystemFonts.NotoSans, bold: false);
        if (font != null) data.Fonts["face"] = new FontFile(File.ReadAllBytes(font), ".ttf");
        var burnt = new MaterialDescription(Shaders.Burn);
        burnt.Floats["_Cutoff"] = 0.25f;
        burnt.Colors["_EdgeColor"] = [1, 0.5f, 0, 1];
        data.Materials["burnt"] = burnt;
        var pulse = new ClipDescription("pulse") { Length = 1 };
        pulse.Curves.Add(new CurveDescription("label", "LocalScaleX", [new KeyDescription(0, 1), new KeyDescription(1, 2, Interpolation: KeyDescription.Linear)]));
        data.Clips["pulse"] = pulse;
        var ctl = new ControllerDescription("ctl") { DefaultState = "pulse" };
        ctl.States.Add(new StateDescription("pulse", "pulse"));
        ctl.Triggers.Add("again");
        ctl.Transitions.Add(new TransitionDescription(null, "pulse", "again", null));
        data.Controllers["ctl"] = ctl;

        var root = new TemplateObject("card") { Rect = new TemplateRect { Size = new Vector2(300, 200) } };
        root.Components.Add(Component("Image", ("texture", "dot"), ("material", "burnt"), ("color", "#FFFFFF80")));
        root.Components.Add(Component("Animator", ("controller", "ctl")));
        root.Components.Add(Component("Follower", ("target", "label")));
        var label = new TemplateObject("label") { Rect = new TemplateRect { Position = new Vector2(0, 40) } };
        label.Components.Add(Component("Text", ("value", "hello"), ("fontSize", 30f), ("alignment", "MiddleCenter")));
        root.Children.Add(label);
        root.Children.Add(new TemplateObject("hidden") { Active = false });
        data.Templates["card"] = root;
        return data;
    }

    public static TemplateComponent Component(string type, params (string Name, object Value)[] fields) =>
        new(type, true, fields.Select(f => new KeyValuePair<string, JsonElement>(f.Name, JsonSerializer.SerializeToElement(f.Value))).ToList());

    /// <summary>A zip of exactly these files, whatever they hold.</summary>
    public static byte[] Zip(IEnumerable<(string Name, byte[] Bytes)> files)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in files)
            {
                using var s = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                s.Write(bytes);
            }
        return ms.ToArray();
    }

    /// <summary>The same zip with <paramref name="comment"/> on every entry, which only the zip's directory holds.</summary>
    public static byte[] WithEntryComments(byte[] zip, string comment)
    {
        using var ms = new MemoryStream();
        ms.Write(zip);
        using (var z = new ZipArchive(ms, ZipArchiveMode.Update, leaveOpen: true))
            foreach (var e in z.Entries) e.Comment = comment;
        return ms.ToArray();
    }

    /// <summary>Makes the zip's records of <paramref name="entry"/> claim <paramref name="size"/> unpacked bytes, as a zip bomb does.</summary>
    public static byte[] ClaimSize(byte[] zip, string entry, uint size)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(entry);
        var span = zip.AsSpan();
        for (int i = 0; i + 46 < zip.Length; i++)
        {
            uint sig = BinaryPrimitives.ReadUInt32LittleEndian(span[i..]);
            if (sig == 0x04034b50 && span.Slice(i + 30, name.Length).SequenceEqual(name))
                BinaryPrimitives.WriteUInt32LittleEndian(span[(i + 22)..], size);
            else if (sig == 0x02014b50 && span.Slice(i + 46, name.Length).SequenceEqual(name))
                BinaryPrimitives.WriteUInt32LittleEndian(span[(i + 24)..], size);
        }
        return zip;
    }

    /// <summary>The files of <paramref name="data"/> as written, changed by <paramref name="change"/>, zipped.</summary>
    public static byte[] ZipWith(AssetPackageData data, Action<List<(string Name, byte[] Bytes)>> change)
    {
        var files = AssetPackageWriter.Files(data);
        change(files);
        return Zip(files);
    }
}
