/*
 * Checks what a build of the looks left on disk, using the result, the reporter's lines and the
 * two output trees that the BuiltLooks fixture shares between the tests. Templates and patterns
 * are read from the first tree, font themes from the second server's folder inside it. Packages
 * are loaded with the app's reader, catalogue entries are compared with the files they name, and
 * pictures are decoded and measured by the helpers at the end. The tests only read the trees, so
 * their order doesn't matter.
 */
using System.IO.Hashing;
using System.Text.Json.Nodes;
using Tunevo.Content.Authoring;
using Tunevo.Content.Looks;
using Tunevo.Editor;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Packages;
using Tunevo.Formats.Published;
using Tunevo.Themes;

namespace Tunevo.Content.Tests.Looks;

/// <summary>The published looks: packages the app reads and brings to life, honest catalogues, real thumbnails, the same bytes every build.</summary>
public sealed class LookBuildTests(BuiltLooks looks) : IClassFixture<BuiltLooks>
{
    /// <summary>
    /// True gives the second server's folder inside the first tree. It isn't looks.Second, which is
    /// the other build and serves only for the comparison of bytes.
    /// </summary>
    private string Server(bool second) => second ? Path.Combine(looks.First, TreeLayout.SecondServerFolder) : looks.First;

    [Fact]
    public void Every_source_is_published_and_nothing_is_skipped()
    {
        Assert.DoesNotContain(looks.Reporter.Lines, l => l.StartsWith("skipped", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
        Assert.Equal(Directory.GetFiles(Path.Combine(BuiltLooks.Source, "templates"), "*.json").Length, looks.Result.Templates.Count);
        // The equality above would also hold for an empty source folder, 0 against 0, so these
        // floors keep the sample set from shrinking unnoticed.
        Assert.True(looks.Result.Templates.Count >= 8);
        Assert.True(looks.Result.FontThemes.Count >= 8);
        Assert.True(looks.Result.Patterns.Count >= 12);
    }

    [Fact]
    public void Every_template_package_reads_back_with_the_app_reader_and_its_copy_has_a_working_lyric_player()
    {
        foreach (var entry in looks.Result.Templates)
        {
            // One name serves as catalogue entry, package file name and name of the main asset
            // inside the package.
            var name = (string)entry["android_asset"]!;
            var package = AssetPackage.LoadFromFile(TreeLayout.Full(looks.First, TreeLayout.ThemePackageFolder + "/" + name), TemplateComponentKinds.Registry);
            Assert.NotNull(package);
            var template = package.LoadAsset<GameObject>(name);
            Assert.NotNull(template);
            // The checks run on an instantiated copy, so they cover the component's references as
            // they stand after copying.
            var sync = Component.Instantiate(template).GetComponent<LyricalSync>();
            Assert.NotNull(sync);
            Assert.NotNull(sync.anim?.Controller);
            var lineClips = sync.anim.Controller.AnimationClips.Where(c => c.Name.Contains(LyricalSync.LineClipMark, StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(lineClips);
            // Line clips are told by the mark in their name, and there must be a slot for each:
            // three line clips need three slots or more. The name tells which template failed.
            Assert.True(sync.lyricsTxt.Count >= lineClips.Count, name);
            Assert.All(sync.lyricsTxt, slot => Assert.NotEmpty(slot.texts));
            // Its own fonts, each with the licence of its Debian package.
            var data = AssetPackageReader.ReadFile(TreeLayout.Full(looks.First, TreeLayout.ThemePackageFolder + "/" + name));
            Assert.NotEmpty(data.Fonts);
            // A text may only use a font its own package carries, so every font in the package is
            // loaded and the slot's font is looked up among them.
            Assert.All(sync.lyricsTxt.SelectMany(s => s.texts), t => Assert.Contains(t.Font, data.Fonts.Keys.Select(package.LoadAsset<FontAsset>)));
            Assert.NotEmpty(data.Texts);
            Assert.All(data.Texts.Values, t => Assert.Contains("Licen", t, StringComparison.OrdinalIgnoreCase));
            package.Unload(true);
        }
    }

    [Fact]
    public void Every_font_theme_package_holds_its_font_under_its_name_and_the_font_licence()
    {
        foreach (var entry in looks.Result.FontThemes)
        {
            var name = (string)entry["android_asset"]!;
            var path = TreeLayout.Full(Server(second: true), TreeLayout.ThemePackageFolder + "/" + name);
            var package = AssetPackage.LoadFromFile(path, TemplateComponentKinds.Registry);
            // The null-conditional call turns a package that failed to load into a null, which the
            // assertion then reports like a missing font.
            Assert.NotNull(package?.LoadAsset<FontAsset>(name));
            var licence = AssetPackageReader.ReadFile(path).Texts[FontThemeSource.LicenceAsset];
            Assert.Contains("Licen", licence, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>
    /// Both servers keep their catalogue under the same file name. They differ in the root folder,
    /// in the key that holds the list and in the result list its length must match.
    /// </summary>
    [Theory]
    [InlineData(TreeLayout.FontCatalogue, false, "HOME_CONTENT")]
    [InlineData(TreeLayout.FontCatalogue, true, "FONT_CONTENT")]
    public void The_enciphered_catalogue_names_each_package_with_the_crc_of_its_file(string catalogue, bool second, string listKey)
    {
        var text = File.ReadAllText(TreeLayout.Full(Server(second), catalogue));
        // Whatever its name suggests, encryptName is the call that turns the stored text into
        // readable JSON here.
        var json = JsonNode.Parse(CryptoHelper.encryptName(text, BuiltTree.Passwords.Magic))!;
        var entries = json[listKey]!.AsArray();
        Assert.Equal(second ? looks.Result.FontThemes.Count : looks.Result.Templates.Count, entries.Count);
        foreach (var e in entries)
        {
            var bytes = File.ReadAllBytes(TreeLayout.Full(Server(second), TreeLayout.ThemePackageFolder + "/" + (string)e!["android_asset"]!));
            // The catalogue holds the CRC-32 as unsigned decimal text: a checksum of 0xFFFFFFFF
            // must read 4294967295, not -1 and not hexadecimal. The invariant culture keeps the
            // expected text the same on every machine.
            Assert.Equal(Crc32.HashToUInt32(bytes).ToString(System.Globalization.CultureInfo.InvariantCulture), (string)e["android_crc"]!);
            Assert.True(File.Exists(TreeLayout.Full(Server(second), TreeLayout.ThemeImageFolder + "/" + (string)e["image"]!)));
        }
    }

    [Theory]
    [InlineData(false, ThumbnailRenderer.TemplateWidth, ThumbnailRenderer.TemplateHeight)]
    [InlineData(true, ThumbnailRenderer.FontWidth, ThumbnailRenderer.FontHeight)]
    public void Thumbnails_are_rendered_pictures_that_differ_from_one_another(bool second, int width, int height)
    {
        var folder = TreeLayout.Full(Server(second), TreeLayout.ThemeImageFolder);
        // Sorted by ordinal file name, so the numbers in a failure message point at the same
        // pictures on each run.
        var pictures = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).Select(f => PixelImage.Decode(File.ReadAllBytes(f))!).ToList();
        Assert.True(pictures.Count >= 8);
        foreach (var p in pictures)
        {
            Assert.Equal((width, height), (p.Width, p.Height));
            // A drawn frame has many colours (antialiased letters, gradients), a blank or a flat card a few:
            // white letters on one fill still edge in a hundred and more shades.
            Assert.True(Colours(p) > 100, $"only {Colours(p)} colours");
            // A font's sample fits its card: nothing of it reaches the side edges.
            if (second) Assert.True(SidesAreFill(p), "the sample runs off the card");
        }
        // Starting k after i compares each pair once and no picture with itself; eight pictures
        // give 28 comparisons.
        for (int i = 0; i < pictures.Count; i++)
            for (int k = i + 1; k < pictures.Count; k++)
                Assert.True(Difference(pictures[i], pictures[k]) > 0.02, $"thumbnails {i} and {k} look alike");
    }

    [Fact]
    public void A_template_thumbnail_shows_more_than_its_background()
    {
        var sample = TemplateDefinitionReader.Read(Path.Combine(BuiltLooks.Source, "templates", "centre_stage.json"), "centre_stage.json");
        // Paints the very pattern the definition names as its sample background. Single throws if
        // no pattern, or more than one, has that name.
        var background = PatternPainter.Paint(PatternSource.ReadAll(Path.Combine(BuiltLooks.Source, PatternSource.FileName)).Single(p => p.Name == sample.SampleBackground));
        var thumbnail = PixelImage.Decode(File.ReadAllBytes(TreeLayout.Full(looks.First, TreeLayout.ThemeImageFolder + "/centre_stage.png")))!;
        // The line is light on a dark ground: the middle band holds far brighter pixels than the pattern there.
        Assert.True(Brightest(thumbnail, 0.4f, 0.6f) > Brightest(background, 0.4f, 0.6f) + 0.2f);
    }

    [Fact]
    public void Patterns_are_drawn_at_the_canvas_size_and_differ_from_one_another()
    {
        var folder = TreeLayout.Full(looks.First, TreeLayout.PatternImageFolder);
        // The result lists patterns as file names with their extension. The pictures keep that
        // order, so one index serves for the picture and for its name in the failure message.
        var images = looks.Result.Patterns.Select(n => PixelImage.Decode(File.ReadAllBytes(Path.Combine(folder, n)))!).ToList();
        Assert.All(images, i => Assert.Equal((PatternPainter.Width, PatternPainter.Height), (i.Width, i.Height)));
        for (int i = 0; i < images.Count; i++)
            for (int k = i + 1; k < images.Count; k++)
                Assert.True(Difference(images[i], images[k]) > 0.02, $"patterns {looks.Result.Patterns[i]} and {looks.Result.Patterns[k]} look alike");
    }

    [Fact]
    public void Building_twice_gives_the_same_bytes()
    {
        var first = Files(looks.First);
        var second = Files(looks.Second);
        // The sets of names are compared first, so the lookup in the second tree below can't miss
        // a key and an extra file in either tree is noticed.
        Assert.Equal(first.Keys.Order(), second.Keys.Order());
        foreach (var (name, bytes) in first) Assert.True(bytes.SequenceEqual(second[name]), name + " differs between two builds");
    }

    /// <summary>
    /// Keys are paths relative to the root, which makes two trees in different places comparable.
    /// Files ending in .json are left out, so the comparison says nothing about them.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".json", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(root, f), File.ReadAllBytes);

    /// <summary>
    /// Takes the top left pixel as the card's fill and compares the two outermost columns on each
    /// side with it, channel by channel and without alpha. A channel may differ by 8: with a fill
    /// of 30, a value of 38 passes and 39 fails.
    /// </summary>
    private static bool SidesAreFill(PixelImage p)
    {
        // A pixel takes four values, row after row. In a picture 100 wide, x 99 on row 2 starts at
        // (2 * 100 + 99) * 4 = 1196.
        for (int y = 0; y < p.Height; y++)
            foreach (int x in new[] { 0, 1, p.Width - 2, p.Width - 1 })
                for (int c = 0; c < 3; c++)
                    if (Math.Abs(p.Pixels[(y * p.Width + x) * 4 + c] - p.Pixels[c]) > 8) return false;
        return true;
    }

    private static int Colours(PixelImage p)
    {
        var set = new HashSet<int>();
        // Red, green and blue are packed into one number, so 255, 128, 0 becomes 16744448 and two
        // colours never share a number. Alpha doesn't count.
        for (int i = 0; i < p.Pixels.Length; i += 4) set.Add(p.Pixels[i] << 16 | p.Pixels[i + 1] << 8 | p.Pixels[i + 2]);
        return set.Count;
    }

    // Mean absolute difference of the two pictures sampled on a grid, 0 to 1.
    private static double Difference(PixelImage a, PixelImage b)
    {
        double sum = 0;
        int n = 0;
        // The grid of 36 by 64 points is scaled to each picture, so sizes may differ. At width
        // 540, column 35 reads x = 35 * 540 / 36 = 525; the result stays below the width.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 36; x++)
            {
                var ca = a.GetPixel(x * a.Width / 36, y * a.Height / 64);
                var cb = b.GetPixel(x * b.Width / 36, y * b.Height / 64);
                // The three channels are averaged, so black against white adds 1 and black against
                // pure red adds a third. The callers' limit of 0.02 is thus a mean difference of
                // two hundredths of the full range.
                sum += (Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B)) / 3;
                n++;
            }
        return sum / n;
    }

    /// <summary>
    /// Gives the highest channel average in a band of rows, the end row excluded: with height 100,
    /// 0.4 to 0.6 covers rows 40 to 59. A band without rows gives 0.
    /// </summary>
    private static float Brightest(PixelImage p, float from, float to)
    {
        float best = 0;
        for (int y = (int)(p.Height * from); y < (int)(p.Height * to); y++)
            for (int x = 0; x < p.Width; x++)
            {
                var c = p.GetPixel(x, y);
                best = Math.Max(best, (c.R + c.G + c.B) / 3);
            }
        return best;
    }
}
