using Tunevo.Engine.Typography;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

[Collection("parallel: " + nameof(GraphemeClustersTests))]
public class GraphemeClustersTests
{
    private static string[] Split(string text)
    {
        var parts = new List<string>();
        int start = 0;
        foreach (var end in GraphemeClusters.Boundaries(text)) { parts.Add(text[start..end]); start = end; }
        return parts.ToArray();
    }

    [Theory]
    // text, its clusters joined by "|"
    [InlineData("क्षि", "क्षि")]                       // conjunct with its vowel sign
    [InlineData("स्त्री", "स्त्री")]                    // two viramas: three consonants, one cluster
    [InlineData("नमस्ते", "न|म|स्ते")]
    [InlineData("स्वप्नों", "स्व|प्नों")]
    [InlineData("क़्ष", "क़्ष")]                        // a nukta between consonant and virama
    [InlineData("क्\u200Cष", "क्\u200C|ष")]            // a zero-width non-joiner asks for the half form: two clusters
    [InlineData("a्ष", "a्|ष")]                         // a virama after a Latin letter links nothing
    [InlineData("ক্ষ", "ক্ষ")]                           // Bengali links the same way
    [InlineData("🇮🇳🇫🇷", "🇮🇳|🇫🇷")]
    [InlineData("👩‍👩‍👧x", "👩‍👩‍👧|x")]
    [InlineData("e\u0301", "e\u0301")]
    [InlineData("ก้าว", "ก้|า|ว")]
    [InlineData("لا", "ل|ا")]
    [InlineData("", "")]
    public void Clusters_keep_what_a_reader_sees_as_one_character_together(string text, string expected)
    {
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), Split(text));
        Assert.Equal(Split(text).Length, GraphemeClusters.Count(text));
    }

    [Fact]
    public void Next_previous_and_floor_stop_only_at_cluster_ends()
    {
        const string text = "aक्षि🇮🇳b"; // a | क्षि (4 units) | flag (4 units) | b
        Assert.Equal(1, GraphemeClusters.Next(text, 0));
        Assert.Equal(5, GraphemeClusters.Next(text, 1));
        Assert.Equal(5, GraphemeClusters.Next(text, 3));
        Assert.Equal(9, GraphemeClusters.Next(text, 5));
        Assert.Equal(text.Length, GraphemeClusters.Next(text, text.Length));
        Assert.Equal(9, GraphemeClusters.Previous(text, text.Length));
        Assert.Equal(1, GraphemeClusters.Previous(text, 5));
        Assert.Equal(0, GraphemeClusters.Previous(text, 1));
        Assert.Equal(0, GraphemeClusters.Previous(text, 0));
        Assert.Equal(1, GraphemeClusters.Floor(text, 4));
        Assert.Equal(5, GraphemeClusters.Floor(text, 8));
        Assert.Equal(9, GraphemeClusters.Floor(text, 9));
    }
}
