/*
 * Checks that SettingsStore.GetNumber gives the same double whatever form the stored JSON value
 * has.
 */
using System.Text.Json.Nodes;
using Tunevo.Formats.Settings;

namespace Tunevo.Formats.Tests;

[Collection("parallel: " + nameof(SettingsNumberTests))]
public class SettingsNumberTests
{
    public static TheoryData<JsonNode?, double> Values => new()
    {
        { JsonValue.Create(5), 5 },
        { JsonValue.Create(268435456L), 268435456 },
        { JsonValue.Create(2.5), 2.5 },
        { JsonValue.Create(1.5f), 1.5 },
        { JsonNode.Parse("42"), 42 },
        { JsonNode.Parse("1e3"), 1000 },
        { JsonValue.Create("7.25"), 7.25 },
        { JsonValue.Create("seven"), -1 },
        { JsonValue.Create(true), -1 },
        { null, -1 },
    };

    /// <summary>
    /// A JsonValue made in code holds its .NET type and doesn't convert an int to a double by
    /// itself, while a parsed one does, hence rows of both kinds. Numeric text counts as a number;
    /// other text, a bool and null give the fallback, here -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void A_number_reads_the_same_whether_it_came_from_a_file_or_was_set_in_code(JsonNode? value, double expected)
    {
        var store = new SettingsStore(new JsonObject());
        store.Set("n", value);
        Assert.Equal(expected, store.GetNumber("n", -1));
    }
}
