using Tunevo.Core;

namespace Tunevo.Tests.Core;

public class AppOptionsTests
{
    public static TheoryData<string, AppOptions> Accepted => new()
    {
        { "", new AppOptions() },
        { "--settings my.json", new AppOptions { SettingsPath = "my.json" } },
        { "--settings=my.json", new AppOptions { SettingsPath = "my.json" } },
        { "--script run.txt --fixed-step --headless", new AppOptions { ScriptPath = "run.txt", FixedStep = true, Headless = true } },
        { "--song /songs/one", new AppOptions { SongFolder = "/songs/one" } },
        { "--window 540x960", new AppOptions { WindowWidth = 540, WindowHeight = 960 } },
        { "--window=720X1280", new AppOptions { WindowWidth = 720, WindowHeight = 1280 } },
        { "--help", new AppOptions { Help = true } },
        { "-h", new AppOptions { Help = true } },
        { "--settings a.json --settings b.json", new AppOptions { SettingsPath = "b.json" } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_CommandLines(string line, AppOptions expected) =>
        Assert.Equal(expected, AppOptions.Parse(Split(line)));

    [Theory]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("song.zip", "unexpected argument song.zip")]
    [InlineData("--settings", "option --settings needs a value")]
    [InlineData("--settings --headless", "option --settings needs a value")]
    [InlineData("--script=", "option --script needs a value")]
    [InlineData("--headless=yes", "option --headless takes no value")]
    [InlineData("--window 540", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window 0x960", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window -5x10", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window 540x960x2", "--window wants WIDTHxHEIGHT")]
    public void Refused_CommandLines(string line, string message)
    {
        var e = Assert.Throws<AppOptionsException>(() => AppOptions.Parse(Split(line)));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("--bogus", 2, "", "unknown option --bogus")]
    [InlineData("--help", 0, "--settings FILE", "")]
    public void Boot_EndsAtOnceForHelpAndBadCommandLines(string line, int exitCode, string output, string error)
    {
        var (o, e) = (new StringWriter(), new StringWriter());
        Assert.Null(AppBoot.Prepare(Split(line), o, e, out var code));
        Assert.Equal(exitCode, code);
        Assert.Contains(output, o.ToString());
        Assert.Contains(error, e.ToString());
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
