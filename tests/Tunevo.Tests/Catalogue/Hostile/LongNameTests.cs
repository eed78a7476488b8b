/*
 * Checks that over-long names are shortened once, by CatalogueNames.Cut, and that everything built
 * from them agrees. The first test stores 100,000-character names in an offline scene, then
 * follows them through the song list, tabs, visible rows and search. The theory calls Cut directly
 * with names whose characters span several UTF-16 units around the limit.
 */
using System.Text;
using Tunevo.Catalogue;

namespace Tunevo.Tests.Catalogue.Hostile;

/// <summary>Names of any length are cut when they are read; lists, tabs and search work on the cut names.</summary>
public class LongNameTests
{
    private const int Huge = 100_000;

    /// <summary>
    /// The fill makes up whatever start and end leave over, so the result is Huge characters long:
    /// "Alpha " and " Zulu" take 11, leaving 99,989 of fill.
    /// </summary>
    private static string Long(string start, char fill, string end = "") => start + new string(fill, Huge - start.Length - end.Length) + end;

    [Fact]
    public void A_catalogue_of_100000_character_names_builds_with_the_names_cut_and_search_finds_them()
    {
        var category = Long("Endless ", 'c');
        // " Zulu" sits at the very end, far past the cut, so a search for it shows whether the
        // full name survived anywhere.
        var names = new[] { Long("Alpha ", 'a', " Zulu"), Long("Beta ", 'b', " Zulu"), "Short One" };
        using var scene = CatalogueScene.Offline();
        scene.WriteCategories(category, "Other");
        scene.WriteSongs((names[0], "alpha.zip", category), (names[1], "beta.zip", category), (names[2], "short.zip", "Other"));

        scene.StartAndSettle();

        Assert.True(scene.Audio.IsBuilt);
        var cut = names.Select(CatalogueNames.Cut).ToArray();
        Assert.Equal(cut, scene.Audio.homeContent_videoName);
        Assert.All(cut.Take(2), n => Assert.Equal(CatalogueNames.MaxLength, n.Length));
        // The ellipsis counts towards the limit, which leaves MaxLength - 1 characters of the
        // name.
        Assert.Equal(names[0][..(CatalogueNames.MaxLength - 1)] + "…", cut[0]);
        Assert.Equal("Short One", cut[2]);
        for (int b = 0; b < 2; b++)
        {
            // The songs found their long category through its cut name.
            Assert.Equal([CatalogueNames.Cut(category), "Other"], scene.TabNames(b));
            Assert.Equal(cut.Take(2), scene.ListNames(b, 0));
        }
        Assert.Equal(cut.Take(2), CatalogueScene.VisibleRows(scene.CategoryList(0, 0)).Select(r => r.audio_name_txt.Value));
        // The long tab is a pill of bounded width whose name ends in "…", so the other tab stays in reach.
        var tabs = scene.TabObjects(0).Select(t => t.GetComponent<Audio_cat_button>()!).ToArray();
        Assert.Equal(CatalogueNames.MaxLength, tabs[0].catName!.Value.Length);
        Assert.Equal(Audio_cat_button.MaxWidth, tabs[0].Rect.SizeDelta.X);
        Assert.Equal(Tunevo.Engine.UI.TextOverflow.Ellipsis, tabs[0].catName!.Overflow);
        // The upper bound is one below MaxWidth, so the short tab must not have been stretched to
        // the cap.
        Assert.InRange(tabs[1].Rect.SizeDelta.X, Audio_cat_button.MinWidth, Audio_cat_button.MaxWidth - 1);

        var field = scene.O.searchExistingVideoNameInput;
        // The searches run in turn on one field, so each must replace the result before it.
        // Lower-case text finds the capitalised names, and an empty text gives an empty result.
        foreach (var (text, found) in new[] { ("beta bbb", new[] { cut[1] }), ("", []), ("Zulu", []), ("alpha", [cut[0]]) })
        {
            field.Value = text; // the field's change listener runs the search
            scene.Frames(2);
            Assert.Equal(found, scene.Audio.filter_audio_Name.ToArray());
        }
    }

    /// <summary>
    /// With a limit of 200, at most 199 units stay before the ellipsis. After 198 letters a
    /// two-unit emoji would reach 200, so it goes whole and the result is 199 long; after 197 it
    /// just fits. A single character longer than the limit is the exception: it is cut inside, as
    /// "e" plus 198 marks. The last row keeps 2 + 98 × 2 = 198 units, because another two-unit
    /// modifier would pass 199.
    /// </summary>
    public static TheoryData<string, string, string> Names() => new()
    {
        // what, the name, what it becomes
        { "short", "Neon Nights", "Neon Nights" },
        { "exactly the limit", new string('x', 200), new string('x', 200) },
        { "one over", new string('x', 201), new string('x', 199) + "…" },
        { "emoji across the cut", new string('a', 198) + "😀" + "tail", new string('a', 198) + "…" },
        { "emoji just before the cut", new string('a', 197) + "😀" + "tail", new string('a', 197) + "😀" + "…" },
        { "accent across the cut", new string('a', 198) + "e\u0301" + "tail", new string('a', 198) + "…" },
        { "joined emoji across the cut", new string('a', 195) + "👩‍👩‍👧" + "tail", new string('a', 195) + "…" },
        { "one letter under 300 marks", "e" + new string('\u0301', 300), "e" + new string('\u0301', 198) + "…" },
        { "one emoji under 150 modifiers", "👍" + string.Concat(Enumerable.Repeat("🏻", 150)), "👍" + string.Concat(Enumerable.Repeat("🏻", 98)) + "…" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_cut_between_whole_characters_with_an_ellipsis(string what, string name, string expected)
    {
        var cut = CatalogueNames.Cut(name);

        Assert.True(expected == cut, what);
        Assert.InRange(cut.Length, 0, CatalogueNames.MaxLength);
        // Still valid text: no half of a surrogate pair left at the cut.
        Assert.Equal(cut, new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Encoding.UTF8.GetBytes(cut)));
    }
}
