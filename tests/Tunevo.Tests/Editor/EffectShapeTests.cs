using Tunevo.Tests.Catalogue;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Editor;

/// <summary>
/// Every sample effect in every shape of video but portrait, made by the export command from the sample content
/// served on loopback, against the portrait video it was made for: over the song its ink reaches every third of the
/// frame across and down, and every part of a 3 x 3 grid over the frame that it reaches in portrait.
/// </summary>
public sealed class EffectShapeTests : IClassFixture<SampleContent>, IClassFixture<EffectFilms>
{
    private static readonly string[] Rows = ["top", "middle", "bottom"];
    private static readonly string[] Columns = ["left", "middle", "right"];

    private readonly SampleContent _content;
    private readonly EffectFilms _films;

    public EffectShapeTests(SampleContent content, EffectFilms films) => (_content, _films) = (content, films);

    public static TheoryData<string, string, string> EffectsAndShapes()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var (folder, option) in new[] { ("magic", "--magic"), ("beats", "--beat") })
            foreach (var file in Directory.GetFiles(Path.Combine(SourceTree.Root, "content", "effects", folder), "*.json").Order(StringComparer.Ordinal))
                foreach (var shape in new[] { "landscape", "square", "4:5" })
                    cases.Add(option, Path.GetFileNameWithoutExtension(file), shape);
        return cases;
    }

    [Theory]
    [MemberData(nameof(EffectsAndShapes))]
    public void An_effect_covers_the_frame_of_every_shape_as_it_covers_the_portrait_one(string option, string effect, string shape)
    {
        var portrait = _films.Ink(_content, option, effect, "portrait");
        var ink = _films.Ink(_content, option, effect, shape);
        var problems = new List<string>();
        for (int r = 0; r < 3; r++)
            if (Enumerable.Range(0, 3).All(c => ink[r, c] < Reached)) problems.Add($"the {Rows[r]} third is blank");
        for (int c = 0; c < 3; c++)
            if (Enumerable.Range(0, 3).All(r => ink[r, c] < Reached)) problems.Add($"the {Columns[c]} third is blank");
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                if (portrait[r, c] >= CoveredInPortrait && ink[r, c] < Reached)
                    problems.Add($"the {Rows[r]} {Columns[c]} part is blank ({ink[r, c]:P2}; {portrait[r, c]:P1} in portrait)");
        Assert.True(problems.Count == 0, $"{effect} in {shape}: " + string.Join("; ", problems));
    }

    // Shares of a part's pixels that the effect ever brightened or darkened: a part it covers in portrait holds a
    // star or more of it there, and one it reaches holds more than a few stray pixels.
    private const double CoveredInPortrait = 0.01;
    private const double Reached = 0.002;
}
