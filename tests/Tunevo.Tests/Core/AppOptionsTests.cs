/*
 * Checks how the command line becomes an options object, and how the program's start reacts to
 * help and to bad input. Each case is written as one line of text, split at spaces and handed to
 * the parser. Accepted lines are compared with a complete expected object, refused ones with a
 * piece of the exception's message. The last test goes one level up, to the boot step that turns
 * those outcomes into an exit code and printed text.
 */
using Tunevo.Core;
using Tunevo.Platform.Recording;

namespace Tunevo.Tests.Core;

[Collection("parallel: " + nameof(AppOptionsTests))]
public class AppOptionsTests
{
    /// <summary>
    /// An option that a row does not set must keep its default, since the whole object is compared.
    /// The rows fix these rules: a value may follow a space or an equals sign, the x of a size may
    /// be upper case, and of a repeated option the last one wins. The export command turns
    /// FixedStep on by itself. Bit rates use decimal suffixes, so 2.5M is 2,500,000 and 800k is
    /// 800,000. A shape and a size may be given together when they agree, as 1024x1280 does with
    /// 4:5.
    /// </summary>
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
        { "export --song s --out v.mp4", new AppOptions { Export = true, FixedStep = true, SongFolder = "s", ExportOut = "v.mp4" } },
        { "export --song s --out v.mp4 --size 1080x1920 --fps 25 --settings a.json", new AppOptions
            { Export = true, FixedStep = true, SongFolder = "s", ExportOut = "v.mp4", VideoWidth = 1080, VideoHeight = 1920, VideoFrameRate = 25, SettingsPath = "a.json" } },
        { "export --song s --out v.mp4 --photo p.jpg --template neon_glow --font=font_lobster", new AppOptions
            { Export = true, FixedStep = true, SongFolder = "s", ExportOut = "v.mp4", ExportPhoto = "p.jpg", ExportTemplate = "neon_glow", ExportFont = "font_lobster" } },
        { "export --song s --out v.mp4 --crf 23", new AppOptions
            { Export = true, FixedStep = true, SongFolder = "s", ExportOut = "v.mp4", VideoRateControl = VideoRateControl.ConstantQuality(23) } },
        { "export --song s --out v.mp4 --bitrate=2.5M", new AppOptions
            { Export = true, FixedStep = true, SongFolder = "s", ExportOut = "v.mp4", VideoRateControl = VideoRateControl.AverageBitRate(2_500_000) } },
        { "export --song s --out v.mp4 --bitrate 800k", new AppOptions
            { Export = true, FixedStep = true, SongFolder = "s", ExportOut = "v.mp4", VideoRateControl = VideoRateControl.AverageBitRate(800_000) } },
        { "export --song s --out v.mp4 --bitrate 3000000", new AppOptions
            { Export = true, FixedStep = true, SongFolder = "s", ExportOut = "v.mp4", VideoRateControl = VideoRateControl.AverageBitRate(3_000_000) } },
        { "export --song s --out v.mp4 --shape Landscape", new AppOptions
            { Export = true, FixedStep = true, SongFolder = "s", ExportOut = "v.mp4", VideoShape = Tunevo.Editor.VideoShape.Landscape } },
        { "export --song s --out v.mp4 --size 1366x768", new AppOptions
            { Export = true, FixedStep = true, SongFolder = "s", ExportOut = "v.mp4", VideoWidth = 1366, VideoHeight = 768 } },
        { "export --song s --out v.mp4 --shape 4:5 --size 1024x1280", new AppOptions
            { Export = true, FixedStep = true, SongFolder = "s", ExportOut = "v.mp4", VideoShape = Tunevo.Editor.VideoShape.FourByFive, VideoWidth = 1024, VideoHeight = 1280 } },
    };

    /// <summary>
    /// The parser builds its own object, so this relies on AppOptions comparing by value; an option
    /// left out of that comparison would go unchecked here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_command_lines(string line, AppOptions expected) =>
        Assert.Equal(expected, AppOptions.Parse(Split(line)));

    /// <summary>
    /// A following word that starts with two dashes is not taken as a value, so "--settings
    /// --headless" lacks one, while "-5x10" is taken and then fails as a size. Export sizes must be
    /// even, which rules out 721 and 1279. The bit rate limits are 100,000 and 50,000,000, so 50k
    /// and 51M fall just outside; 1.0000005k comes to 1000.0005, which is not even a whole number
    /// of bits. The two rate controls exclude each other in either order.
    /// </summary>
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
    [InlineData("--out v.mp4", "unknown option --out")] // only the export command makes a file
    [InlineData("export --song s", "export needs --song DIR and --out FILE")]
    [InlineData("export --out v.mp4", "export needs --song DIR and --out FILE")]
    [InlineData("export --song s --out v.mp4 --photo", "option --photo needs a value")]
    [InlineData("export --song s --out v.mp4 --template --font serif", "option --template needs a value")]
    [InlineData("--template neon", "unknown option --template")] // only the export command takes the looks
    [InlineData("export --song s --out v.mp4 --size 721x1280", "--size 721x1280 cannot be encoded")]
    [InlineData("export --song s --out v.mp4 --size 720x1279", "--size 720x1279 cannot be encoded")]
    [InlineData("export --song s --out v.mp4 --size 720", "--size wants WIDTHxHEIGHT")]
    [InlineData("export --song s --out v.mp4 --fps 0", "--fps wants a whole number")]
    [InlineData("export --song s --out v.mp4 --shape wide", "--shape wants portrait, landscape, square or 4:5, not 'wide'")]
    [InlineData("export --song s --out v.mp4 --shape square --size 1280x720", "--size 1280x720 is landscape, not square")]
    [InlineData("--shape square", "unknown option --shape")]
    [InlineData("export --song s --out v.mp4 --headless", "cannot run with --headless")]
    [InlineData("export --song s --out v.mp4 --crf 0", "--crf wants a whole number from 1 to 51")]
    [InlineData("export --song s --out v.mp4 --crf 52", "--crf wants a whole number from 1 to 51")]
    [InlineData("export --song s --out v.mp4 --crf 23.5", "--crf wants a whole number from 1 to 51")]
    [InlineData("export --song s --out v.mp4 --bitrate 50k", "--bitrate wants bits a second from 100k to 50M")]
    [InlineData("export --song s --out v.mp4 --bitrate 51M", "--bitrate wants bits a second from 100k to 50M")]
    [InlineData("export --song s --out v.mp4 --bitrate 1.0000005k", "--bitrate wants bits a second")]
    [InlineData("export --song s --out v.mp4 --bitrate fast", "--bitrate wants bits a second")]
    [InlineData("export --song s --out v.mp4 --bitrate -1M", "--bitrate wants bits a second")]
    [InlineData("export --song s --out v.mp4 --crf 23 --bitrate 2M", "--crf and --bitrate exclude each other")]
    [InlineData("export --song s --out v.mp4 --bitrate 2M --crf 23", "--crf and --bitrate exclude each other")]
    [InlineData("--crf 23", "unknown option --crf")]
    public void Refused_CommandLines(string line, string message)
    {
        var e = Assert.Throws<AppOptionsException>(() => AppOptions.Parse(Split(line)));
        // Only a fragment has to match, so the messages may say more than is listed, for example
        // why a size cannot be encoded.
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A null result tells the caller not to start. Help is a success with code 0 and writes to the
    /// output, while a bad line gives code 2 and writes its message to the error writer.
    /// </summary>
    [Theory]
    [InlineData("--bogus", 2, "", "unknown option --bogus")]
    [InlineData("--help", 0, "--settings FILE", "")]
    public void Boot_ends_at_once_for_help_and_bad_command_lines(string line, int exitCode, string output, string error)
    {
        // Two separate writers, so that text sent to the wrong one is noticed.
        var (o, e) = (new StringWriter(), new StringWriter());
        Assert.Null(AppBoot.Prepare(Split(line), o, e, out var code));
        Assert.Equal(exitCode, code);
        Assert.Contains(output, o.ToString());
        Assert.Contains(error, e.ToString());
    }

    /// <summary>
    /// There is no quoting, so a value in these cases cannot contain a space. Dropping empty
    /// entries makes the line "" an empty argument list.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
