using Tunevo.Content.Authoring;
using Tunevo.Content.Cli;
using Tunevo.Content.Looks;
using Tunevo.Content.Looks.Cli;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests.Looks;

/// <summary>Every sample template keeps a long line in a wide font inside the video, in every slot and all through the line.</summary>
public sealed class TemplateFitTests
{
    private static readonly string[] Templates = Directory.EnumerateFiles(Path.Combine(BuiltLooks.Source, "templates"), "*.json")
        .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray()!;

    // The lines that ran off the frame, and a line longer than any song's.
    private static readonly string[] Lines =
    [
        "Dancing drops are tapping out a beat",
        "SUMMER RAIN",
        "Grey clouds passing, sunshine on the way",
        "Puddles full of rainbows shining through, and every single one of them is singing back to you tonight",
    ];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var t in Templates)
            foreach (var l in Lines) data.Add(t, l);
        return data;
    }

    private static FontAsset Lobster() =>
        new(File.ReadAllBytes("/usr/share/fonts/opentype/lobster/lobster.otf"), "font_lobster", ".otf");

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_long_line_in_a_wide_font_stays_inside_the_video(string template, string line)
    {
        var d = TemplateDefinitionReader.Read(Path.Combine(BuiltLooks.Source, "templates", template + ".json"), template);
        var bytes = AssetPackageWriter.Write(d.Data);
        var background = new PixelImage(PatternPainter.Width, PatternPainter.Height);
        background.Fill(Color.Hex("#202020"));

        var problem = TemplateFitCheck.Problem(bytes, d.Name, new FitSample("font_lobster", Lobster(), line), background);

        Assert.True(problem == null, problem);
    }

    [Fact]
    public void A_template_that_runs_a_line_off_the_video_fails_the_build_and_the_check_naming_template_and_font()
    {
        using var t = new TempFolder();
        var src = t.Combine("src");
        Directory.CreateDirectory(Path.Combine(src, "templates"));
        SampleSources.Write(src);
        File.Copy(Path.Combine(BuiltLooks.Source, "fonts.json"), Path.Combine(src, "fonts.json"));
        // Its tilted slots as wide as the video: a long line's corners leave the frame.
        var wide = Path.Combine(src, "templates", "kinetic_type.json");
        File.WriteAllText(wide, File.ReadAllText(Path.Combine(BuiltLooks.Source, "templates", "kinetic_type.json"))
            .Replace("340,\n                440", "560,\n                440", StringComparison.Ordinal));
        Assert.Contains("560,", File.ReadAllText(wide), StringComparison.Ordinal);
        var font = FitSample.Of(src, TemplateFitCheck.SampleLines([wide]))!.FontTheme;

        var out1 = t.Combine("out");
        var result = new ContentBuilder(BuiltTree.Passwords, new CollectingReporter()).Build(src, out1);
        var output = new StringWriter();
        int code = CheckCommand.Run(new Arguments([wide, "--src", src]), output);

        Assert.False(result.Published);
        Assert.False(Directory.Exists(out1));
        var error = Assert.Single(result.Looks.Errors);
        Assert.Contains($"template kinetic_type with font theme {font}:", error, StringComparison.Ordinal);
        Assert.Contains("edge", error, StringComparison.Ordinal);
        Assert.Equal(1, code);
        Assert.Contains($"template kinetic_type with font theme {font}:", output.ToString(), StringComparison.Ordinal);
    }
}
