/*
 * Checks that a template keeps long text inside the video frame. Every sample template is crossed
 * with every line in Lines and given to TemplateFitCheck, which returns null for a fit and
 * otherwise a message with the reason. A small template written here, with a gap for its shapes,
 * tries rectangles for single video shapes. The last test widens a sample template and expects
 * both the content build and the check command to refuse it. The Lobster font is read from the
 * system's font folder and must be installed there.
 */
using Tunevo.Content.Authoring;
using Tunevo.Content.Cli;
using Tunevo.Content.Looks;
using Tunevo.Content.Looks.Cli;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;
using Tunevo.TestSupport.Files;
using Tunevo.Themes;

namespace Tunevo.Content.Tests.Looks;

/// <summary>Every sample template keeps a long line in a wide font inside the video, in every slot and all through the line.</summary>
public sealed class TemplateFitTests
{
    /// <summary>
    /// Read from the folder, so a new sample template is tested without a change here. Sorting
    /// keeps the cases in the same order on every machine.
    /// </summary>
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

    /// <summary>
    /// Gives every template with every line: eight templates and four lines make 32 cases, each
    /// reported by itself.
    /// </summary>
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
        // The definition is packed in memory, so the fit check works on package bytes as a build
        // would write them, with no file needed.
        var bytes = AssetPackageWriter.Write(d.Data);
        var background = new PixelImage(PatternPainter.Width, PatternPainter.Height);
        background.Fill(Color.Hex("#202020"));

        var problem = TemplateFitCheck.Problem(bytes, d.Name, new FitSample("font_lobster", Lobster(), line), background);

        // Passing the message as the failure text makes a failed case say which slot and edge are
        // at fault.
        Assert.True(problem == null, problem);
    }

    // One slot 220 units below the frame's middle: inside a portrait frame (912 high), across the bottom edge of
    // a landscape or square one (513 high) unless the definition gives it a rectangle of its own there.
    private const string LowSlotTemplate = """
        {
          "title": "Low Slot",
          "clips": [
            { "name": "FinalOut", "length": 0.4, "curves": [
                { "path": "slot0", "property": "GroupAlpha", "keys": [{"t": 0, "v": 0, "interp": "linear"}, {"t": 0.4, "v": 0, "interp": "linear"}]} ]},
            { "name": "LyricShow0", "length": 1, "curves": [
                { "path": "slot0", "property": "GroupAlpha", "keys": [{"t": 0, "v": 1, "interp": "constant"}]} ]}
          ],
          "controllers": [ { "name": "Low", "defaultState": "FinalOut",
              "states": [{"name": "FinalOut", "clip": "FinalOut"}, {"name": "LyricShow0", "clip": "LyricShow0"}],
              "triggers": ["LyricShow0"], "transitions": [{"to": "LyricShow0", "trigger": "LyricShow0"}] } ],
          "template": { "name": "low_slot", "rect": {"anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0]},
            "components": [
              { "type": "LyricalSync", "fields": { "anim": "", "lyricsTxt": [{"texts": ["slot0/Line"]}] } },
              { "type": "Animator", "enabled": false, "fields": { "controller": "Low" } } ],
            "children": [
              { "name": "slot0", "rect": {"position": [0, 220], "size": [420, 120]}SHAPES,
                "components": [{ "type": "CanvasGroup", "fields": { "alpha": 0 } }],
                "children": [
                  { "name": "Line", "rect": {"anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0]},
                    "components": [{ "type": "Text", "fields": { "value": "", "font": "Bold", "fontSize": 60, "color": "#FFFFFF", "alignment": "MiddleCenter" } }] } ] } ] }
        }
        """;

    /// <summary>
    /// Puts the given text in the place of SHAPES, directly after the slot's rectangle. An empty
    /// string leaves valid JSON, while anything else must begin with a comma to continue the
    /// object. Returns the fit problem, or null when the line fits in every shape tried.
    /// </summary>
    private static string? LowSlotProblem(string shapes)
    {
        using var t = new TempFolder();
        var path = t.Combine("low_slot.json");
        File.WriteAllText(path, LowSlotTemplate.Replace("SHAPES", shapes, StringComparison.Ordinal));
        var d = TemplateDefinitionReader.Read(path, "templates/low_slot.json");
        // Runs before the fit check so that a mistake in the template text throws here instead of
        // passing for a result about its size.
        TemplateCheck.Check(d, TemplateComponentKinds.Registry);
        var background = new PixelImage(PatternPainter.Width, PatternPainter.Height);
        background.Fill(Color.Hex("#202020"));
        // The last entry of Lines is the longest and fills the slot most, so a new line should go
        // in before it.
        return TemplateFitCheck.Problem(AssetPackageWriter.Write(d.Data), d.Name, new FitSample("font_lobster", Lobster(), Lines[^1]), background);
    }

    /// <summary>
    /// The slot is 120 high and its middle lies 220 below the frame's, so it reaches down to 280.
    /// That is within half of 912, which is 456, but past half of 513, which is 256.5.
    /// </summary>
    [Fact]
    public void A_template_that_fits_portrait_but_runs_off_a_landscape_frame_is_refused_naming_the_shape()
    {
        var problem = LowSlotProblem("");

        Assert.NotNull(problem);
        Assert.Contains("template low_slot with font theme font_lobster:", problem, StringComparison.Ordinal);
        Assert.Contains("in slot 0 reaches the frame's bottom edge", problem, StringComparison.Ordinal);
        Assert.Contains("in a landscape video", problem, StringComparison.Ordinal);
        Assert.Contains("(in \"shapes\" under \"landscape\" for that shape alone)", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_that_gives_the_short_shapes_a_rectangle_of_their_own_fits_them()
    {
        // At 120 below the middle the slot reaches down to 180, inside the 256.5 that a short
        // frame offers. Portrait isn't listed and keeps the slot's own rectangle.
        const string shapes = """
            , "shapes": { "landscape": {"position": [0, 120], "size": [420, 120]}, "square": {"position": [0, 120], "size": [420, 120]} }
            """;

        Assert.Null(LowSlotProblem(shapes));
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
        // The search text spans two lines of the JSON, with its exact line break and indent, so it
        // finds the one width meant and not every 340. Reformatting kinetic_type.json breaks the
        // match.
        File.WriteAllText(wide, File.ReadAllText(Path.Combine(BuiltLooks.Source, "templates", "kinetic_type.json"))
            .Replace("340,\n                440", "560,\n                440", StringComparison.Ordinal));
        // Replace returns the text unchanged when it finds nothing, so the new width is looked for
        // before the slow build starts.
        Assert.Contains("560,", File.ReadAllText(wide), StringComparison.Ordinal);
        // The expected font theme is asked from the same selection for this source and template,
        // so the test isn't tied to one font's name.
        var font = FitSample.Of(src, TemplateFitCheck.SampleLines([wide]))!.FontTheme;

        var out1 = t.Combine("out");
        var result = new ContentBuilder(BuiltTree.Passwords, new CollectingReporter()).Build(src, out1);
        var output = new StringWriter();
        int code = CheckCommand.Run(new Arguments([wide, "--src", src]), output);

        // A line that runs off the frame stops the whole build: nothing is published and the
        // output folder isn't even created, unlike a broken definition, which is only skipped.
        Assert.False(result.Published);
        Assert.False(Directory.Exists(out1));
        var error = Assert.Single(result.Looks.Errors);
        Assert.Contains($"template kinetic_type with font theme {font}:", error, StringComparison.Ordinal);
        Assert.Contains("edge", error, StringComparison.Ordinal);
        Assert.Equal(1, code);
        Assert.Contains($"template kinetic_type with font theme {font}:", output.ToString(), StringComparison.Ordinal);
    }
}
