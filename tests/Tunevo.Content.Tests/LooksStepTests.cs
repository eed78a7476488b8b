/*
 * Tests the build step that makes the looks in its own process and reports back through lines of
 * output. Two tests run the step: one through ContentBuilder with a good and a broken template,
 * one through LooksStep with a tree path it can't use. The other two stay in this process: one
 * sends lines made by LookStepLines back through Take and compares the results, the other checks
 * where the step's program is searched for.
 */
using System.Text.Json.Nodes;
using Tunevo.Content.Authoring;
using Tunevo.Content.Looks;
using Tunevo.Content.Tests.Looks;
using Tunevo.Formats.Published;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests;

/// <summary>The part of a build that draws with the app's engine, run by the tool as a process of its own.</summary>
public sealed class LooksStepTests : IDisposable
{
    private readonly TempFolder _folder = new("tunevo-looks-step-");

    [Fact]
    public void A_build_publishes_the_looks_the_step_made_and_names_the_ones_it_left_out()
    {
        var source = _folder.Combine("src");
        Directory.CreateDirectory(Path.Combine(source, "templates"));
        SampleSources.Write(source);
        File.Copy(Path.Combine(BuiltLooks.Source, "templates", "karaoke_bar.json"), Path.Combine(source, "templates", "karaoke_bar.json"));
        // A title alone isn't enough: the missing "template" is the reason expected in the skip
        // below, while the build as a whole still publishes.
        File.WriteAllText(Path.Combine(source, "templates", "broken_one.json"), """{"title": "Broken"}""");
        var reporter = new CollectingReporter();

        var result = new ContentBuilder(BuiltTree.Passwords, reporter).Build(source, _folder.Combine("tree"));

        Assert.True(result.Published);
        Assert.Equal(["karaoke_bar"], result.Looks.Templates.Select(e => (string)e["android_asset"]!));
        Assert.True(File.Exists(TreeLayout.Full(_folder.Combine("tree"), TreeLayout.ThemePackageFolder + "/karaoke_bar")));
        Assert.True(File.Exists(TreeLayout.Full(_folder.Combine("tree"), TreeLayout.ThemeImageFolder + "/karaoke_bar.png")));
        // The step's skip reaches the build's result and its reporter, with the reason the step gave.
        Assert.Contains(result.Skipped, s => s.Source == "templates/broken_one.json" && s.Reason.Contains("\"template\"", StringComparison.Ordinal));
        Assert.Contains(reporter.Lines, l => l == "step Template templates/karaoke_bar.json");
    }

    [Fact]
    public void A_step_that_ends_without_its_looks_fails_the_build_with_what_it_said()
    {
        var source = _folder.Combine("src");
        Directory.CreateDirectory(source);
        File.Copy(Path.Combine(BuiltLooks.Source, "patterns.json"), Path.Combine(source, "patterns.json"));
        var tree = _folder.Combine("not-a-folder");
        // A file stands where the tree's folder should be, so the step can't create anything below
        // it and ends with an exception.
        File.WriteAllText(tree, "a file where the tree should go");

        var result = LooksStep.Build(source, tree, new CollectingReporter());

        // The caller gets the failed process as one error in the result, not as an exception, with
        // the exit code first and the step's output after it.
        var error = Assert.Single(result.Errors);
        Assert.StartsWith("the looks step ended with exit code ", error, StringComparison.Ordinal);
        Assert.Contains("DirectoryNotFoundException", error, StringComparison.Ordinal); // the step's own words
        Assert.Empty(result.Patterns);
    }

    [Fact]
    public void The_step_s_lines_carry_its_steps_skips_warnings_and_looks_and_leave_other_output_alone()
    {
        var looks = new LookResult();
        looks.Templates.Add(new JsonObject { ["image"] = "a.png", ["android_asset"] = "a", ["android_crc"] = "1" });
        looks.BeatEffects.Add(new JsonObject { ["beats_thumbnail"] = "b.png" });
        looks.Patterns.Add("p.jpg");
        // The break inside this error, like the one in the skip reason below, tests that a message
        // is packed into a single line and comes back whole.
        looks.Errors.Add("two\nlines");
        var reporter = new CollectingReporter();
        var lines = new[]
        {
            LookStepLines.Step("Drawing"), LookStepLines.Skipped("fonts.json", "bad\r\nfile"), LookStepLines.Warning("plain"),
            "INFO: a library's own line", "{\"other\":1}", LookStepLines.Result(looks),
        };

        // Take tells whether the line belonged to the step, and hands out a look result for the
        // result line. ToList runs the lines in order, so the reporter's entries below have a
        // fixed order too.
        var taken = lines.Select(l => (LookStepLines.Take(l, reporter, out var r), r)).ToList();

        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
        // The two false values are the library's line and the foreign JSON object: being JSON
        // isn't enough for a line to be taken.
        Assert.Equal([true, true, true, false, false, true], taken.Select(t => t.Item1));
        Assert.Equal(["step Drawing", "skipped fonts.json: bad\r\nfile", "warning plain"], reporter.Lines);
        var back = taken[^1].r!;
        // JSON nodes have no equality by value, so the entries are compared as text.
        Assert.Equal(looks.Templates.Select(e => e.ToJsonString()), back.Templates.Select(e => e.ToJsonString()));
        Assert.Equal(looks.BeatEffects.Select(e => e.ToJsonString()), back.BeatEffects.Select(e => e.ToJsonString()));
        Assert.Empty(back.FontThemes);
        Assert.Equal(["p.jpg"], back.Patterns);
        Assert.Equal(["two\nlines"], back.Errors);
    }

    [Fact]
    public void The_step_is_looked_for_beside_the_tool_and_then_in_its_own_project_s_output()
    {
        // The tool's folder is passed with a trailing separator, which must not upset the step up
        // to the project folder. In the second candidate only Tunevo.Content changes to
        // Tunevo.Content.Looks; configuration and framework folders stay. The order counts, as the
        // folder beside the tool comes first.
        var tool = Path.Combine("/r", "src", "Tunevo.Content", "bin", "Release", "net10.0");
        Assert.Equal(
            [Path.Combine(tool, "Tunevo.Content.Looks.dll"), Path.Combine("/r", "src", "Tunevo.Content.Looks", "bin", "Release", "net10.0", "Tunevo.Content.Looks.dll")],
            LooksStepProgram.Candidates(tool + Path.DirectorySeparatorChar));
    }

    public void Dispose() => _folder.Dispose();
}
