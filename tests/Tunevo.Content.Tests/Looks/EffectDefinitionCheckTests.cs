/*
 * Runs the check command over effect definitions copied from the sample sources, each broken in
 * one way, and expects exit code 1 with the file, the place and the reason printed. A row of
 * Faults names the sample and the fault. Sample parses the file, Write stores it under effects and
 * its kind in a temporary folder, and Break edits the same JSON tree between two writes. The last
 * test stores an effect outside those folders, where the template rules apply.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunevo.Content.Cli;
using Tunevo.Content.Looks;
using Tunevo.Content.Looks.Cli;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests.Looks;

/// <summary>Effect definitions are checked like templates, by the rules of their kind, which their folder tells.</summary>
public sealed class EffectDefinitionCheckTests : IDisposable
{
    private readonly TempFolder _folder = new("tunevo-effect-definition-");

    /// <summary>
    /// Comments and trailing commas are let through, which the JSON parser refuses by default. Each
    /// call parses the file anew, so a test may change its tree freely.
    /// </summary>
    private static JsonObject Sample(string kind, string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(BuiltLooks.Source, "effects", kind, name + ".json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();

    /// <summary>
    /// The third string must match a case label in Break letter for letter. A name Break doesn't
    /// know changes nothing, and the test then fails because the command still returns 0.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults() => new()
    {
        // folder, sample, what is broken, the place and a word of the reason the check prints
        { "beats", "ring_pulse", "no beat component", "template: a beat effect needs a component that reacts to the beat" },
        { "magic", "snow", "a lyric player", "template[snow].components[0].type: an effect carries no LyricalSync" },
        { "magic", "snow", "unknown texture kind", "textures.flake.kind: unknown kind \"flower\"" },
        { "magic", "snow", "texture too large", "textures.flake.size: a whole number of pixels from 8 to 1024" },
        { "magic", "burn_reveal", "endless burn", "template[burn_reveal].children[1][Paper].components[1].fields.EffectLength: a burn lasts from 0 to 600 seconds" },
        { "magic", "burn_reveal", "unknown listener call", "template[burn_reveal].children[1][Paper].components[1].fields.onBurnComplete[0].call: expected one of hide, show, statanim" },
        { "magic", "constellation", "follower of nothing", "template[constellation].children[6][Comet].components[1].fields.target: no object \"s9\"" },
        { "magic", "snow", "sample too late", "definition.sample.seconds: from 0 to 30" },
    };

    /// <summary>
    /// Edits the tree in place by fixed positions, such as children[1] for Paper in burn_reveal.
    /// Reordering a sample's children or components means changing these indexes and the expected
    /// places together.
    /// </summary>
    private static void Break(JsonObject d, string fault)
    {
        var root = d["template"]!.AsObject();
        switch (fault)
        {
            case "no beat component":
                // Each child keeps its first component only. The clone is needed because a JSON
                // node that already has a parent can't be added to another array.
                foreach (var child in root["children"]!.AsArray())
                    child!["components"] = new JsonArray(child["components"]![0]!.DeepClone());
                break;
            case "a lyric player":
                root["components"] = new JsonArray(new JsonObject { ["type"] = "LyricalSync" });
                break;
            case "unknown texture kind": d["textures"]!["flake"]!["kind"] = "flower"; break;
            // 4096 is past the limit of 1024 in the expected message. The burn length of 1e6 and
            // the sample moment of 90 below pass their limits of 600 and 30 in the same way.
            case "texture too large": d["textures"]!["flake"]!["size"] = 4096; break;
            case "endless burn": root["children"]![1]!["components"]![1]!["fields"]!["EffectLength"] = 1e6; break;
            case "unknown listener call": root["children"]![1]!["components"]![1]!["fields"]!["onBurnComplete"]![0]!["call"] = "explode"; break;
            case "follower of nothing": root["children"]![6]!["components"]![1]!["fields"]!["target"] = "s9"; break;
            case "sample too late": d["sample"]!["seconds"] = 90; break;
        }
    }

    /// <summary>
    /// The folder decides which rules the check applies, so the kind must be part of the path. A
    /// second write of the same kind and name replaces the first.
    /// </summary>
    private string Write(JsonObject d, string kind, string name)
    {
        var folder = Path.Combine(_folder.Path, "effects", kind);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".json");
        File.WriteAllText(path, d.ToJsonString());
        return path;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_command_refuses_a_faulty_effect_with_its_place(string kind, string sample, string fault, string message)
    {
        var d = Sample(kind, sample);
        // The untouched copy has to pass first, so the refusal further down can only come from the
        // edit.
        var good = Write(d, kind, sample);
        Assert.Equal(0, CheckCommand.Run(new Arguments([good]), new StringWriter()));
        Break(d, fault);
        var bad = Write(d, kind, sample);
        var output = new StringWriter();
        Assert.Equal(1, CheckCommand.Run(new Arguments([bad]), output));
        Assert.StartsWith($"{bad}: ", output.ToString(), StringComparison.Ordinal);
        Assert.Contains(message, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The same ring_pulse passes under effects/beats in the test above, so the folder alone makes
    /// the difference here.
    /// </summary>
    [Fact]
    public void A_file_outside_the_effect_folders_is_held_to_the_template_rules()
    {
        var path = _folder.Combine("ring_pulse.json");
        File.WriteAllText(path, Sample("beats", "ring_pulse").ToJsonString());
        var output = new StringWriter();
        Assert.Equal(1, CheckCommand.Run(new Arguments([path]), output));
        Assert.Contains("the root carries no LyricalSync", output.ToString(), StringComparison.Ordinal);
    }

    public void Dispose() => _folder.Dispose();
}
