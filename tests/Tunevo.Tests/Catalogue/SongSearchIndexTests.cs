using System.Globalization;
using Tunevo.Catalogue;

namespace Tunevo.Tests.Catalogue;

/// <summary>The prepared search gives exactly what the matching rules give, on names chosen to trip a shortcut up.</summary>
[Collection("parallel: " + nameof(SongSearchIndexTests))]
public class SongSearchIndexTests
{
    private static readonly string[] Names =
    [
        "Love Story", "LOVELY", "lovely", "Song [Remix]", "A [B]", "A B", "[]", "", "[Love] Story",
        "İstanbul", "Istanbul", "ıi Iİ", "Straße", "STRASSE", "ǅemal Ǆ ǆ", "\u212A Kelvin", "Émile", "émile",
        "Σίσυφος", "ΣΊΣΥΦΟΣ", "😀 Smile", "\U00010400\U00010428 Deseret", "a\0b", "tab\there", "ÿ Ÿ", "Ω ω",
        "Love Story", "love story [live]", "love story live",
    ];

    /// <summary>The rules as they are written: containment as it stands, in lower case or in upper case; brackets dropped; a result name only once.</summary>
    private static (List<string> Names, List<string> Zips) ByTheRules(string[] names, string text, CultureInfo culture)
    {
        var found = (Names: new List<string>(), Zips: new List<string>());
        if (text.Length == 0) return found;
        for (int i = 0; i < names.Length; i++)
        {
            var n = names[i];
            if (!(n.Contains(text, StringComparison.Ordinal) || n.ToLower(culture).Contains(text, StringComparison.Ordinal)
                  || n.ToUpper(culture).Contains(text, StringComparison.Ordinal))) continue;
            var shown = n.Replace("[", "").Replace("]", "");
            if (found.Names.Contains(shown)) continue;
            found.Names.Add(shown);
            found.Zips.Add($"z{i}.zip");
        }
        return found;
    }

    /// <summary>Every piece of one to three characters of every name in each of its forms, and some texts of their own.</summary>
    private static HashSet<string> Texts(CultureInfo culture)
    {
        var texts = new HashSet<string>(StringComparer.Ordinal)
        {
            "\0", "a\0b", "ß", "SS", "ss", "i", "I", "İ", "ı", "\uD801", "\uDC28", "x", "[", "]", "[]", " ", "\U00010428",
            "LoVe", "love story", "Love Story", "LOVE STORY", "σ", "ς", "Σ", "k", "K", "\u212A",
        };
        foreach (var name in Names)
            foreach (var form in new[] { name, name.ToLower(culture), name.ToUpper(culture) })
                for (int length = 1; length <= 3; length++)
                    for (int at = 0; at + length <= form.Length; at++)
                        texts.Add(form.Substring(at, length));
        return texts;
    }

    [Fact]
    public void Prepared_search_finds_what_the_rules_find()
    {
        // The app runs with invariant globalization, so the current culture is the one its case rules use.
        var culture = CultureInfo.CurrentCulture;
        var zips = Names.Select((_, i) => $"z{i}.zip").ToList();
        var index = new SongSearchIndex();
        index.Prepare(Names, culture);
        var names = new List<string>();
        var found = new List<string>();
        int compared = 0;

        foreach (var text in Texts(culture))
        {
            // The result lists are reused from keystroke to keystroke, as the browsers do.
            names.Clear();
            found.Clear();
            index.Search(text, zips, names, found);
            var expected = ByTheRules(Names, text, culture);
            Assert.True(expected.Names.SequenceEqual(names), $"'{text}': expected [{string.Join(" | ", expected.Names)}], got [{string.Join(" | ", names)}]");
            Assert.Equal(expected.Zips, found);
            compared++;
        }
        Assert.True(compared > 300, $"only {compared} texts compared");
    }

    [Fact]
    public void An_index_prepared_again_answers_for_its_new_names()
    {
        var index = new SongSearchIndex();
        index.Prepare(["Alpha", "Beta"], CultureInfo.InvariantCulture);
        var names = new List<string>();
        index.Search("a", ["a.zip", "b.zip"], names, []);
        Assert.Equal(["Alpha", "Beta"], names);

        index.Prepare(["Gamma"], CultureInfo.InvariantCulture);
        names.Clear();
        index.Search("a", ["g.zip"], names, []);
        Assert.Equal(["Gamma"], names);
        Assert.Equal(1, index.Count);
    }
}
