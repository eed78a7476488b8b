using Tunevo.Content.Looks;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;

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
}
