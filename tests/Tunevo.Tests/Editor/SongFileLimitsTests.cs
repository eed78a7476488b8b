using System.Text.Json.Nodes;
using Tunevo.Editor;
using Tunevo.Formats.Settings;

namespace Tunevo.Tests.Editor;

[Collection("parallel: " + nameof(SongFileLimitsTests))]
public class SongFileLimitsTests
{
    public static TheoryData<string, long> Values => new()
    {
        // the setting's JSON, the audio size limit it gives
        { "", 64L * 1024 * 1024 },
        { "1000", 1000 },
        { "\"2000\"", 2000 },
        { "0", 64L * 1024 * 1024 },
        { "-5", 64L * 1024 * 1024 },
        { "\"lots\"", 64L * 1024 * 1024 },
        { "null", 64L * 1024 * 1024 },
    };

    /// <summary>A limit of nothing would refuse every song, so only a positive number replaces the default.</summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Only_a_positive_number_replaces_a_default_limit(string json, long expected)
    {
        var settings = new SettingsStore(AppSettings.Defaults());
        if (json.Length > 0) settings.Set(SongFileLimits.MaxAudioBytesKey, JsonNode.Parse(json));
        var limits = SongFileLimits.From(settings);
        Assert.Equal(expected, limits.MaxAudioBytes);
        Assert.Equal(expected, limits.Audio.MaxBytes);
        Assert.Equal(1200, limits.MaxAudioSeconds);
        Assert.Equal(4L * 1024 * 1024, limits.MaxLyricFileBytes);
        Assert.Equal(500, limits.MaxLyricLineChars);
    }
}
