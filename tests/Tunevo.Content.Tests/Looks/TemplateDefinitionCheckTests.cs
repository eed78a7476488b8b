/*
 * Breaks the karaoke_bar sample in one way per case and expects a DefinitionException whose
 * message starts with the display name and the place in the JSON. Sample gives a tree, Break edits
 * it, Write stores it in a temporary folder, and Check runs the reader and then the template check
 * over it. The later tests use the same helpers with the check command and with LookBuilder, to
 * see how a broken definition beside a good one is reported.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunevo.Content.Cli;
using Tunevo.Content.Looks;
using Tunevo.Content.Looks.Cli;
using Tunevo.Formats.Packages;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;
using Tunevo.Themes;

namespace Tunevo.Content.Tests.Looks;

/// <summary>A definition with a fault is refused with the fault's place in its file, before anything is drawn or published.</summary>
public sealed class TemplateDefinitionCheckTests : IDisposable
{
    private readonly TempFolder _folder = new("tunevo-definition-");

    /// <summary>
    /// Each call parses the file again, so a good and a broken copy in one test share no nodes.
    /// Comments and trailing commas in the source are accepted.
    /// </summary>
    private static JsonObject Sample() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(BuiltLooks.Source, "templates", "karaoke_bar.json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();

    /// <summary>
    /// The first string picks the case in Break and must match it exactly. Positions count from
    /// zero and an object's name follows its index, so children[2][slot0] is the third child, named
    /// slot0.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        // what is broken, the place the message must name, a word of its reason
        { "unknown type", "template[karaoke_bar].children[2][slot0].components[0].type", "unknown component type \"Glitter\"" },
        { "unknown field", "template[karaoke_bar].children[2][slot0].children[1][Line].components[0].fields.colour", "has no field \"colour\"" },
        { "reference into nothing", "template[karaoke_bar].components[0].fields.lyricsTxt[1].texts[0]", "no object \"slot1/Lien\"" },
        { "font not in the package", "template[karaoke_bar].children[2][slot0].children[1][Line].components[0].fields.font", "no font \"Missing\"" },
        { "clip of the wrong length", "clips[1].length", "must last 1 s" },
        { "no exit state", "controllers[0].states", "no state \"FinalOut\"" },
        { "too few slots", "template[karaoke_bar].components[0].fields.lyricsTxt", "1 line slot(s) for 2" },
        { "unknown clip property", "clips[1].curves[0]", "unknown property" },
        { "unknown definition field", "definition", "unknown field \"colour\"" },
        { "font outside the font folders", "fonts[0]", "below /usr/share/fonts/" },
    };

    /// <summary>
    /// The lookups before the switch run for every fault, so the sample must keep slot0 as the
    /// root's third child and Line as the second child of slot0, even for faults that touch
    /// neither.
    /// </summary>
    private static void Break(JsonObject d, string fault)
    {
        var root = d["template"]!.AsObject();
        var slot0 = root["children"]![2]!.AsObject();
        var line = slot0["children"]![1]!["components"]![0]!["fields"]!.AsObject();
        switch (fault)
        {
            case "unknown type": slot0["components"]![0]!["type"] = "Glitter"; break;
            case "unknown field": line["colour"] = "#FFFFFF"; break;
            case "reference into nothing": root["components"]![0]!["fields"]!["lyricsTxt"]![1]!["texts"]![0] = "slot1/Lien"; break;
            case "font not in the package": line["font"] = "Missing"; break;
            case "clip of the wrong length": d["clips"]![1]!["length"] = 2; break;
            case "no exit state":
                // Removing the state alone would leave the default state naming something that is
                // gone. The default therefore moves to the state that is now first, and the first
                // clip goes too, which leaves the missing FinalOut as the fault to be found.
                var states = d["controllers"]![0]!["states"]!.AsArray();
                states.RemoveAt(0);
                d["controllers"]![0]!["defaultState"] = states[0]!["name"]!.GetValue<string>();
                d["clips"]!.AsArray().RemoveAt(0);
                break;
            // Leaves one slot of two, which gives the expected message "1 line slot(s) for 2".
            case "too few slots": root["components"]![0]!["fields"]!["lyricsTxt"]!.AsArray().RemoveAt(1); break;
            case "unknown clip property": d["clips"]![1]!["curves"]![0]!["property"] = "Wobble"; break;
            case "unknown definition field": d["colour"] = "red"; break;
            case "font outside the font folders": d["fonts"]![0]!["file"] = "/etc/passwd"; break;
        }
    }

    private string Write(JsonObject d, string name = "karaoke_bar.json")
    {
        var path = _folder.Combine(name);
        File.WriteAllText(path, d.ToJsonString());
        return path;
    }

    /// <summary>
    /// The display name is fixed, whatever the file on disk is called, so the messages expected in
    /// Faults don't depend on the temporary folder.
    /// </summary>
    private static void Check(string path) => CheckDefinition(path, "templates/karaoke_bar.json");

    /// <summary>
    /// The reader's own exceptions pass through unchanged. An AssetPackageException from the check
    /// carries only the place, so it is wrapped to put the display name in front, with the first
    /// exception kept as the inner one.
    /// </summary>
    private static void CheckDefinition(string path, string display)
    {
        var d = TemplateDefinitionReader.Read(path, display);
        try { TemplateCheck.Check(d, TemplateComponentKinds.Registry); }
        catch (AssetPackageException e) { throw new DefinitionException($"{display}: {e.Message}", e); }
    }

    /// <summary>
    /// The baseline for the fault cases: if the sample itself were refused, a refusal there would
    /// prove nothing about the edit.
    /// </summary>
    [Fact]
    public void The_sample_definition_passes()
    {
        Check(Write(Sample()));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_refused_with_the_file_and_its_place_in_the_json(string fault, string place, string reason)
    {
        var d = Sample();
        Break(d, fault);
        var e = Assert.Throws<DefinitionException>(() => Check(Write(d)));
        // The place must follow the file name directly, so a message that mentions it only further
        // on fails. The reason may stand anywhere after that.
        Assert.StartsWith($"templates/karaoke_bar.json: {place}", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_check_command_prints_ok_or_the_first_fault_and_fails_when_any_definition_has_one()
    {
        var good = Write(Sample(), "good.json");
        var broken = Sample();
        // Both files hold the same template with the same title, so only the path at the start of
        // a printed line tells them apart.
        Break(broken, "unknown field");
        var bad = Write(broken, "bad.json");
        var output = new StringWriter();
        int code = CheckCommand.Run(new Arguments([good, bad]), output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, code);
        // The good file comes first and keeps its ok line with the title, while one broken file of
        // the two is enough for exit code 1.
        Assert.Equal($"{good}: ok (Karaoke Bar)", lines[0]);
        Assert.StartsWith($"{bad}: template[karaoke_bar]", lines[1], StringComparison.Ordinal);
        Assert.Equal(0, CheckCommand.Run(new Arguments([good]), new StringWriter()));
    }

    [Fact]
    public void A_broken_definition_is_left_out_of_the_build_and_named_while_the_others_are_published()
    {
        var source = _folder.Combine("src");
        Directory.CreateDirectory(Path.Combine(source, "templates"));
        File.Copy(Path.Combine(BuiltLooks.Source, "templates", "karaoke_bar.json"), Path.Combine(source, "templates", "karaoke_bar.json"));
        // The broken copy keeps the template name karaoke_bar inside a file called
        // broken_one.json, which is why the expected line below names both.
        var broken = Sample();
        Break(broken, "reference into nothing");
        File.WriteAllText(Path.Combine(source, "templates", "broken_one.json"), broken.ToJsonString());
        var reporter = new CollectingReporter();
        var result = new LookBuilder(reporter).Build(source, _folder.Combine("tree"));
        Assert.Equal(["karaoke_bar"], result.Templates.Select(e => (string)e["android_asset"]!));
        // The file appears twice in the line: once from the reporter's skip entry and once at the
        // start of the reason, which is the definition's own error message.
        Assert.Contains(reporter.Lines, l => l.StartsWith("skipped templates/broken_one.json: templates/broken_one.json: template[karaoke_bar].components[0].fields.lyricsTxt[1]", StringComparison.Ordinal));
    }

    public void Dispose() => _folder.Dispose();
}
