using System.Text;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Automation;

namespace Tunevo.Tests.Catalogue;

/// <summary>
/// The real app searching the repository's sample songs whose names are in Devanagari, Arabic, Thai and Chinese,
/// served on loopback: a middle part of each name finds that song, and after the field is emptied the category
/// lists come back and the next search finds its song again.
/// </summary>
public class ScriptNameSearchTests : IClassFixture<SampleContent>
{
    private const string Field = "Canvas/mainScreen/SearchBar/searchExistingVideoNameInput";
    private const string Results = "Canvas/mainScreen/searchCatScrollParent/";
    private const string Lists = "Canvas/mainScreen/catScrollParent";

    /// <summary>Song folder and a part from the middle of its name.</summary>
    private static readonly (string Folder, string Part)[] Searches =
    [
        ("14-city-of-dreams-hindi", "प्नों का"),        // starts inside the conjunct स्व|प्नों
        ("15-city-night-arabic", "ل المدي"),
        ("16-starlight-town-thai", "ดาวกลาง"),
        ("17-night-sky-letter-chinese", "空的"),
    ];

    private readonly SampleContent _content;

    public ScriptNameSearchTests(SampleContent content) => _content = content;

    [Fact]
    public void A_middle_part_of_each_name_finds_its_song_and_an_emptied_field_shows_the_lists_again()
    {
        using var app = new AppProcess();
        var settings = _content.WriteSettings(app);
        // The catalogue is in once its first song shows; the drawer that opens over it at start is closed first.
        var script = new StringBuilder($"wait-for \"{_content.NameOf("01-neon-nights-remix")}\" 30\nwait-for \"Share Tunevo\" 30\nkey Escape\nwait 1\n");
        foreach (var (folder, part) in Searches)
        {
            script.Append($"type {Field} \"{part}\"\nwait 0.1\ntree {Path.Combine(app.Home, folder + "-found.json")}\n");
            script.Append($"clear {Field}\nwait 0.1\ntree {Path.Combine(app.Home, folder + "-emptied.json")}\n");
        }
        script.Append("quit\n");

        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--settings", settings, "--script", app.Write("run.script", script.ToString()));
        Assert.True(code == 0, output);

        foreach (var (folder, part) in Searches)
        {
            var name = _content.NameOf(folder);
            Assert.Contains(part, name, StringComparison.Ordinal);
            Assert.False(name.StartsWith(part, StringComparison.Ordinal) || name.EndsWith(part, StringComparison.Ordinal));
            using (var found = TreeDump.Load(Path.Combine(app.Home, folder + "-found.json")))
            {
                Assert.Equal(part, found.TextAt(Field + "/Text"));
                Assert.Equal([name], ShownResults(found));
                Assert.False(found.IsActive(Lists));
            }
            using var emptied = TreeDump.Load(Path.Combine(app.Home, folder + "-emptied.json"));
            Assert.Empty(ShownResults(emptied));
            Assert.True(emptied.IsActive(Lists));
            Assert.True(emptied.IsActive(Field + "/Placeholder"));
        }
    }

    private static string[] ShownResults(TreeDump tree) =>
        tree.Nodes.Where(n => n.GetProperty("active").GetBoolean() && n.GetProperty("name").GetString() == "audio_name_txt"
                              && n.GetProperty("path").GetString()!.StartsWith(Results, StringComparison.Ordinal))
                  .Select(n => n.GetProperty("text").GetString()!).ToArray();
}
