/*
 * Checks the magic and beat effects that the BuiltLooks fixture has built into its first tree. The
 * fixture is shared by the tests of this class, which only read from that tree. Source definitions
 * give the expected names; catalogues, packages and thumbnails are then read back and compared
 * with them. Packages are also run in a headless engine at 60 frames a second, and pictures are
 * compared through Changed, which gives the share of differing pixels.
 */
using System.Globalization;
using System.IO.Hashing;
using System.Text.Json.Nodes;
using Tunevo.Content.Authoring;
using Tunevo.Content.Looks;
using Tunevo.Editor;
using Tunevo.Effects;
using Tunevo.Engine;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Packages;
using Tunevo.Formats.Published;
using Tunevo.Themes;

namespace Tunevo.Content.Tests.Looks;

/// <summary>The published effects: catalogued with honest CRCs, packages the app brings to life, thumbnails that show the effect.</summary>
public sealed class EffectBuildTests(BuiltLooks looks) : IClassFixture<BuiltLooks>
{
    public static TheoryData<DefinitionKind> Kinds => new() { DefinitionKind.MagicEffect, DefinitionKind.BeatEffect };

    /// <summary>
    /// GetFiles promises no order, so the names are sorted ordinally; the catalogue test compares
    /// them with the entries in sequence.
    /// </summary>
    private static string[] Sources(DefinitionKind kind) =>
        Directory.GetFiles(Path.Combine(BuiltLooks.Source, DefinitionFolders.Of(kind)), "*.json").Order(StringComparer.Ordinal).ToArray();

    private List<JsonObject> Built(DefinitionKind kind) => kind == DefinitionKind.BeatEffect ? looks.Result.BeatEffects : looks.Result.MagicEffects;

    private string PackagePath(DefinitionKind kind, string name) => TreeLayout.Full(looks.First, EffectLayout.Of(kind).PackageFolder + "/" + name);

    private PixelImage Thumbnail(DefinitionKind kind, string name) =>
        PixelImage.Decode(File.ReadAllBytes(TreeLayout.Full(looks.First, EffectLayout.Of(kind).ImageFolder + "/" + name + ".png")))!;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_effect_is_in_its_enciphered_catalogue_with_the_crc_of_its_package_and_its_thumbnail(DefinitionKind kind)
    {
        // The two kinds differ in catalogue file, in the key of the list inside it and in
        // password, so the three are chosen together.
        var (catalogue, listKey, password) = kind == DefinitionKind.BeatEffect
            ? (TreeLayout.BeatCatalogue, "BEATS_CONTENT", BuiltTree.Passwords.Beat)
            : (TreeLayout.MagicCatalogue, "FONT_CONTENT", BuiltTree.Passwords.Magic);
        // Despite its name, encryptName is used here to decipher: its output is parsed as JSON.
        var entries = JsonNode.Parse(CryptoHelper.encryptName(File.ReadAllText(TreeLayout.Full(looks.First, catalogue)), password))![listKey]!.AsArray();
        var names = Sources(kind).Select(Path.GetFileNameWithoutExtension).ToList();
        // Keeps the test from passing on an empty or nearly empty source folder, where the
        // comparisons below would have little to check.
        Assert.True(names.Count >= 6);
        Assert.Equal(names, entries.Select(e => (string)e!["android_unity_asset"]!));
        var layout = EffectLayout.Of(kind);
        foreach (var e in entries)
        {
            var name = (string)e!["android_unity_asset"]!;
            // The catalogue holds the CRC-32 of the package file's bytes as decimal text, so the
            // expected number is formatted without regard to the machine's culture.
            Assert.Equal(Crc32.HashToUInt32(File.ReadAllBytes(PackagePath(kind, name))).ToString(CultureInfo.InvariantCulture), (string)e["android_unity_crc"]!);
            Assert.Equal(name + ".png", (string)e[layout.ThumbnailKey]!);
            Assert.Equal((ThumbnailRenderer.TemplateWidth, ThumbnailRenderer.TemplateHeight), (Thumbnail(kind, name).Width, Thumbnail(kind, name).Height));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_effect_package_reads_back_and_its_copy_runs_with_the_app_registry(DefinitionKind kind)
    {
        var errors = new List<string>();
        // Whatever is logged above Info level or otherwise not as Info counts as an error, even if
        // the effect goes on running.
        void Note(LogLevel level, string line) { if (level != LogLevel.Info) errors.Add(line); }
        // The handler is removed in the finally block, so a failed assertion doesn't leave it
        // collecting lines from later tests.
        Log.Written += Note;
        try
        {
            foreach (var name in Built(kind).Select(e => (string)e[EffectLayout.AssetKey]!))
            {
                var package = AssetPackage.LoadFromFile(PackagePath(kind, name), TemplateComponentKinds.Registry);
                // A package that fails to load gives a null template too, so the one assertion
                // below catches both failures.
                var template = package?.LoadAsset<GameObject>(name);
                Assert.NotNull(template);
                using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
                GameObject copy = null!;
                engine.LoadScene("effect", s =>
                {
                    var canvas = s.CreateRoot("Canvas");
                    canvas.AddComponent<Canvas>();
                    copy = Component.Instantiate(template, canvas);
                });
                // 180 frames at 60 a second run the effect for three seconds, enough for errors in
                // its updates to reach the log.
                engine.RunFrames(180);
                Assert.False(copy.IsDestroyed);
                // Inactive objects are searched as well, so a LyricalSync can't go unnoticed on a
                // hidden child.
                Assert.Empty(copy.GetComponentsInChildren<LyricalSync>(includeInactive: true));
                if (kind == DefinitionKind.BeatEffect) Assert.NotEmpty(copy.GetComponentsInChildren<AudioSyncer>(includeInactive: true));
                package!.Unload(true);
            }
        }
        finally { Log.Written -= Note; }
        // Checked once after the loop, so it covers the packages of this kind together.
        Assert.Empty(errors);
    }

    [Fact]
    public void The_burn_reveal_burns_its_paper_away_and_keeps_it_gone()
    {
        var package = AssetPackage.LoadFromFile(PackagePath(DefinitionKind.MagicEffect, "burn_reveal"), TemplateComponentKinds.Registry)!;
        var template = package.LoadAsset<GameObject>("burn_reveal")!;
        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        GameObject copy = null!;
        engine.LoadScene("effect", s => copy = Component.Instantiate(template, s.CreateRoot("Canvas")));
        var burn = copy.GetComponentInChildren<BurnEffect>()!;
        // Two frames let the effect start its routine, which the next assertion needs to find
        // running.
        engine.RunFrames(2);
        Assert.NotNull(burn.EffectRoutine);
        Assert.Equal(Shaders.PaperBurn, burn.ShaderInstance!.Shader);
        // Starts at 2 to count the frames already run, since the total is compared with the
        // effect's length below.
        int frames = 2;
        // The cap of 600 frames, ten seconds, makes a burn that never ends fail at the null check
        // instead of looping for ever.
        while (burn.EffectRoutine != null && frames < 10 * 60)
        {
            engine.Frame();
            frames++;
        }
        Assert.Null(burn.EffectRoutine);
        // For a length of 3.9 s, a step is 0.065 s or 3.9 frames, which rounds up to four. 60
        // steps then take 240 frames or 4.0 s, inside the range of 3.9 to 4.05 s allowed below.
        Assert.Equal(60, burn.Steps);
        // Ticks of 3.9 ÷ 60 s are four frames each: the run lasts its length, give or take the frames of its start.
        Assert.InRange(frames / 60f, burn.EffectLength, burn.EffectLength + 0.15f);
        Assert.False(burn.GameObject.ActiveSelf); // its listener hid it as the burn ended
        // Another second shows that nothing turns the paper back on after the burn.
        engine.RunFrames(60);
        Assert.False(burn.GameObject.ActiveSelf);
        package.Unload(true);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Thumbnails_show_the_effect_over_its_background_and_differ_from_one_another(DefinitionKind kind)
    {
        var patterns = PatternSource.ReadAll(Path.Combine(BuiltLooks.Source, PatternSource.FileName));
        // An empty template goes through the same renderer as the effects, so its picture is the
        // background alone.
        var bare = BarePackage();
        var pictures = new List<PixelImage>();
        foreach (var file in Sources(kind))
        {
            var d = TemplateDefinitionReader.Read(file, Path.GetFileName(file));
            var thumbnail = Thumbnail(kind, d.Name);
            pictures.Add(thumbnail);
            // The same stage, film and moment without the effect: what differs is the effect.
            var background = PatternPainter.Paint(patterns.Single(p => p.Name == d.SampleBackground));
            var alone = PixelImage.Decode(ThumbnailRenderer.Shared.Effect(bare, "bare", background, d.SampleSeconds, null))!;
            double changed = Changed(thumbnail, alone);
            // More than one pixel in a hundred must differ, which fails an effect that is
            // invisible at its sample moment.
            Assert.True(changed > 0.01, $"{d.Name}: only {changed:P1} of the thumbnail differs from its bare background");
        }
        // Starting k after i compares each pair once and no picture with itself; six pictures make
        // 15 pairs.
        for (int i = 0; i < pictures.Count; i++)
            for (int k = i + 1; k < pictures.Count; k++)
                Assert.True(Changed(pictures[i], pictures[k]) > 0.2, $"thumbnails {i} and {k} look alike");
    }

    [Fact]
    public void Beat_effects_move_with_the_song_their_thumbnails_are_filmed_to()
    {
        foreach (var file in Sources(DefinitionKind.BeatEffect))
        {
            var d = TemplateDefinitionReader.Read(file, Path.GetFileName(file));
            // The package is written in memory from the definition, so this test doesn't depend on
            // the built tree.
            var bytes = AssetPackageWriter.Write(d.Data);
            var background = new PixelImage(64, 64);
            background.Fill(Color.Hex(LookBuilder.FallbackBackground));
            // The two renderings differ only in their last argument, no clip or the sample song,
            // so a change in the picture comes from the song.
            var silent = PixelImage.Decode(ThumbnailRenderer.Shared.Effect(bytes, d.Name, background, d.SampleSeconds, null))!;
            var playing = PixelImage.Decode(ThumbnailRenderer.Shared.Effect(bytes, d.Name, background, d.SampleSeconds, EffectSampleSong.Clip))!;
            Assert.True(Changed(silent, playing) > 0.005, $"{d.Name} looks the same with the song as without it");
        }
    }

    private static byte[] BarePackage()
    {
        var data = new AssetPackageData();
        data.Templates["bare"] = new TemplateObject("bare");
        return AssetPackageWriter.Write(data);
    }

    // The share of pixels whose colour differs noticeably, 0 to 1.
    private static double Changed(PixelImage a, PixelImage b)
    {
        int changed = 0;
        // A pixel takes four values, of which the first three are compared and the fourth is
        // ignored. Both pictures must have the same size, as b is read at a's indexes.
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            int d = Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]);
            // The three differences are added: 8 in each makes 24 and still counts as equal, 25
            // counts as changed. Slight shifts in colour are thus left out.
            if (d > 24) changed++;
        }
        // Dividing by 4.0 keeps the result a fraction; with whole numbers it would be 0 unless
        // every pixel had changed.
        return changed / (a.Pixels.Length / 4.0);
    }
}
