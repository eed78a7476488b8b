/*
 * Builds one package in memory that holds a clip, a controller, a material and a template, and
 * sends it through AssetPackageWriter and AssetPackageReader. The same sample then serves the
 * refusals: it is read under lowered limits, or its manifest is altered and zipped again. Template
 * errors are tested on TemplateJson directly, without a package around them. ImageHeader is tested
 * apart from all this, on raw bytes.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tunevo.Formats.Packages;

namespace Tunevo.Formats.Tests.Packages;

/// <summary>The package format as data: what the writer puts down, the reader reads back, and what the reader refuses.</summary>
[Collection("parallel: " + nameof(AssetPackageFormatTests))]
public class AssetPackageFormatTests
{
    /// <summary>
    /// Returns a new object graph on each call, so a test can compare what it read with a fresh
    /// sample and no test sees another's changes.
    /// </summary>
    private static AssetPackageData Sample()
    {
        var d = new AssetPackageData();
        var clip = new ClipDescription("fade") { Length = 0.4f, Loop = true };
        // The first key leaves the optional values at their defaults and the second sets them, so
        // both forms pass through the writer.
        clip.Curves.Add(new CurveDescription("a/b", "GroupAlpha", [new KeyDescription(0, 1), new KeyDescription(0.16f, 0.3f, 2.5f, -1, KeyDescription.Linear)]));
        d.Clips["fade"] = clip;
        var c = new ControllerDescription("ctl") { DefaultState = "fade" };
        c.States.Add(new StateDescription("fade", "fade", 0.5f));
        c.States.Add(new StateDescription("empty", null));
        c.Triggers.Add("go");
        // The two transitions leave different arguments null, which makes the round trip cover
        // absent values in several places.
        c.Transitions.Add(new TransitionDescription(null, "fade", "go", null));
        c.Transitions.Add(new TransitionDescription("fade", "empty", null, 1));
        d.Controllers["ctl"] = c;
        var m = new MaterialDescription("burn");
        m.Floats["_Cutoff"] = 0.7f;
        m.Colors["_EdgeColor"] = [1, 0.2f, 0, 1];
        // The key "hot" differs from the description's own name "burn", so a mix-up of the two
        // would show when the material is looked up again.
        d.Materials["hot"] = m;
        var root = new TemplateObject("root") { Rect = new TemplateRect { AnchorMin = Vector2.Zero, Position = new Vector2(3, -4), Rotation = 12 } };
        root.Components.Add(new TemplateComponent("Text", false, [new("value", JsonSerializer.SerializeToElement("ünïcode"))]));
        root.Children.Add(new TemplateObject("a") { Active = false });
        // Just this child gets a rectangle for a shape. The root stays without one, so the test
        // can tell "none given" from "given".
        root.Children[0].ShapeRects[PictureShapes.Landscape] = new TemplateRect { AnchorMin = new Vector2(0.5f, 0.2f), Size = new Vector2(700, 90) };
        root.Children[0].Children.Add(new TemplateObject("b"));
        d.Templates["t name with spaces"] = root;
        return d;
    }

    [Fact]
    public void What_the_writer_puts_down_the_reader_reads_back_and_writes_again_byte_for_byte()
    {
        var bytes = AssetPackageWriter.Write(Sample());
        var read = AssetPackageReader.Read(new MemoryStream(bytes));

        var clip = read.Clips["fade"];
        Assert.True(clip.Loop);
        Assert.Equal(0.4f, clip.Length);
        Assert.Equal(new KeyDescription(0.16f, 0.3f, 2.5f, -1, KeyDescription.Linear), clip.Curves[0].Keys[1]);
        Assert.Equal(0.5f, read.Controllers["ctl"].States[0].Speed);
        Assert.Equal(new TransitionDescription("fade", "empty", null, 1), read.Controllers["ctl"].Transitions[1]);
        Assert.Equal([1, 0.2f, 0, 1], read.Materials["hot"].Colors["_EdgeColor"]);
        var root = read.Templates["t name with spaces"];
        Assert.Equal(new Vector2(3, -4), root.Rect.Position);
        Assert.Equal(12, root.Rect.Rotation);
        Assert.False(root.Components[0].Enabled);
        Assert.Equal("ünïcode", root.Components[0].Fields[0].Value.GetString());
        Assert.False(root.Children[0].Active);
        Assert.Equal("b", root.Children[0].Children[0].Name);
        // A rectangle per shape comes back where one was given; an object without any has none.
        var landscape = Assert.Single(root.Children[0].ShapeRects);
        Assert.Equal((PictureShapes.Landscape, new Vector2(700, 90), new Vector2(0.5f, 0.2f)), (landscape.Key, landscape.Value.Size, landscape.Value.AnchorMin));
        Assert.Empty(root.ShapeRects);

        // Files returns the named contents before they are zipped, so this compares the contents
        // and their order rather than the container. Hex strings compare by value and show in a
        // failure where two contents differ.
        var again = AssetPackageWriter.Files(read);
        Assert.Equal(AssetPackageWriter.Files(Sample()).Select(f => Convert.ToHexString(f.Bytes)), again.Select(f => Convert.ToHexString(f.Bytes)));
    }

    [Theory]
    [InlineData("\"rect\": {\"size\": [1, 2], \"colour\": 3}", "unknown field \"colour\"")]
    [InlineData("\"rect\": {\"size\": [1]}", "expected [x, y]")]
    [InlineData("\"rect\": {\"rotation\": 1e999}", "expected a finite number")]
    [InlineData("\"script\": \"rm -rf /\"", "unknown field \"script\"")]
    [InlineData("\"components\": [{\"type\": \"Text\", \"code\": 1}]", "unknown field \"code\"")]
    [InlineData("\"components\": [{\"type\": \"../Text\"}]", "is not a component kind")]
    [InlineData("\"components\": [{}]", "field \"type\" is missing")]
    [InlineData("\"children\": [{\"name\": \"\"}]", "is not a usable name")]
    [InlineData("\"shapes\": {\"wide\": {}}", "\"wide\" is not a shape")]
    [InlineData("\"shapes\": {\"landscape\": {\"colour\": 1}}", "unknown field \"colour\"")]
    [InlineData("\"shapes\": [1]", "expected an object")]
    public void A_template_with_anything_unexpected_is_refused_and_the_place_is_named(string extra, string reason)
    {
        // The doubled braces are literal ones, so a row gives for example {"name": "root",
        // "shapes": [1]}. The rows are valid JSON, 1e999 included, which means the refusal comes
        // from TemplateJson and not from the JSON parser.
        var json = $"{{\"name\": \"root\", {extra}}}";
        using var doc = JsonDocument.Parse(json);
        var e = Assert.Throws<AssetPackageException>(() => TemplateJson.Read(doc.RootElement, "template \"t\"", AssetPackageLimits.Default));
        // The reason may stand anywhere in the message while the place passed to Read must open
        // it, so a more exact path can stand between the two.
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("template \"t\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Lower_limits_refuse_what_the_default_ones_allow()
    {
        var bytes = AssetPackageWriter.Write(Sample());
        // This read must succeed first: it shows that the package itself is good, so the
        // exceptions below come from the one limit that each call lowers. The template, for
        // instance, has three objects (root, a and b) against a limit of 2.
        AssetPackageReader.Read(new MemoryStream(bytes));
        Assert.Throws<AssetPackageException>(() => AssetPackageReader.Read(new MemoryStream(bytes), new AssetPackageLimits { MaxEntries = 3 }));
        Assert.Throws<AssetPackageException>(() => AssetPackageReader.Read(new MemoryStream(bytes), new AssetPackageLimits { MaxTotalBytes = 500 }));
        Assert.Throws<AssetPackageException>(() => AssetPackageReader.Read(new MemoryStream(bytes), new AssetPackageLimits { MaxPackageBytes = 100 }));
        Assert.Throws<AssetPackageException>(() => AssetPackageReader.Read(new MemoryStream(bytes), new AssetPackageLimits { MaxTemplateObjects = 2 }));
        Assert.Throws<AssetPackageException>(() => AssetPackageReader.Read(new MemoryStream(bytes), new AssetPackageLimits { MaxJsonDepth = 3 }));
    }

    [Fact]
    public void The_same_asset_name_twice_in_a_manifest_is_refused()
    {
        var files = AssetPackageWriter.Files(Sample());
        // Relies on Files putting the manifest first; the altered copy goes back into the same
        // position below.
        var manifest = System.Text.Json.Nodes.JsonNode.Parse(files[0].Bytes)!;
        var clip = files.First(f => f.Name.StartsWith("clips/", StringComparison.Ordinal));
        // The copy repeats the asset's name and type but points to a file of its own, and that
        // file is really added with valid clip bytes. The repeated name is then the one thing left
        // to refuse.
        manifest["assets"]!.AsArray().Add(new System.Text.Json.Nodes.JsonObject { ["name"] = "fade", ["type"] = "clip", ["file"] = "clips/copy.json" });
        files[0] = (files[0].Name, Encoding.UTF8.GetBytes(manifest.ToJsonString()));
        files.Add(("clips/copy.json", clip.Bytes));
        using var ms = new MemoryStream();
        // The archive writes its directory when it is disposed, so this block has to end before
        // the stream is read. leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, b) in files)
                using (var s = zip.CreateEntry(name).Open()) s.Write(b);
        // Writing left the position at the end, so it goes back to the first byte for the reader.
        ms.Position = 0;
        var e = Assert.Throws<AssetPackageException>(() => AssetPackageReader.Read(ms));
        Assert.Equal("clip \"fade\" is listed twice", e.Message);
    }

    /// <summary>
    /// The frame header stores the height before the width, high byte first: 0x012C is 300 and
    /// 0x0258 is 600, while the row lists the width first. The first row has another segment before
    /// the frame, which must be skipped by its length; the second has a different frame marker,
    /// 0xC2, directly after the start.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0x01, 0x2C, 0x02, 0x58, 3 }, 600, 300)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xC2, 0, 11, 8, 0x10, 0x00, 0x00, 0x01, 3 }, 1, 4096)]
    public void A_jpeg_tells_its_size_from_its_frame_header(byte[] data, int width, int height)
    {
        Assert.True(ImageHeader.TryReadSize(data, out int w, out int h));
        Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void Bytes_that_are_no_image_tell_no_size()
    {
        Assert.False(ImageHeader.TryReadSize("GIF89a........................"u8, out _, out _));
        // This one starts like a JPEG but ends before a frame header, so the search has to stop at
        // the end of the data.
        Assert.False(ImageHeader.TryReadSize(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 1 }, out _, out _));
    }
}
