/*
 * Runs the export command once for each row of WrongInputs and reads its exit code, its output and
 * the files left behind. The first string of a row picks the switch case that spoils one input of
 * an otherwise good song folder, and the second is the text the output must hold. Those strings
 * are the only link between table and switch, so a row and its case have to be renamed together.
 * The rows share one X server through the class fixture, while each gets an AppProcess with its
 * own home.
 */
using System.Text.Json.Nodes;
using Tunevo.Photo;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;
using Tunevo.TestSupport.Files;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Editor;

/// <summary>
/// The real export command given what does not work: a wrong encoder setting, a song file cut short, a photo that
/// is no picture. Each ends at once, prints what is actually wrong, and leaves no video.
/// </summary>
public sealed class ExportMessageTests : IClassFixture<ExportMessageTests.Display>
{
    public sealed class Display : IDisposable
    {
        public XvfbServer Server { get; } = XvfbServer.Start(export: false);
        public void Dispose() => Server.Dispose();
    }

    private readonly Display _display;

    public ExportMessageTests(Display display) => _display = display;

    /// <summary>
    /// The home folder is known only once a test runs, so rows carry {home} and the test fills it
    /// in before comparing. Rows without it pass through Replace unchanged.
    /// </summary>
    public static TheoryData<string, string> WrongInputs => new()
    {
        // what is wrong, what the export must say
        { "ffmpegPath to no file", "names {home}/bin/ffmpeg, which is not found (no file there)" },
        { "ffmpegPath to a folder", "names {home}/bin, which is a folder, not a program" },
        { "ffmpegPath to a file without execute permission", "names {home}/ffmpeg.sh, which is not executable" },
        { "an MP3 cut within its first frames", "song.mp3: The MP3 is cut short (truncated): its audio frames begin at byte" },
        { "an MP3 cut half way", "song.mp3: The MP3 is cut short (truncated): only" },
        { "bytes that are no MP3", "song.mp3: No run of MPEG audio frames found: this is not an MP3 file." },
        { "a photo that is not there", "gone.jpg: " + PhotoLoader.MissingMessage },
        { "a photo that is a folder", "photos: " + PhotoLoader.FolderMessage },
        { "a photo that is a named pipe", "pipe.jpg: " + PhotoLoader.SpecialMessage },
        { "a photo that is no picture", "notes.jpg: " + PhotoLoader.NotAnImageMessage },
    };

    [Theory]
    [MemberData(nameof(WrongInputs))]
    public void What_is_wrong_with_an_input_is_what_the_export_says(string wrong, string message)
    {
        using var app = new AppProcess();
        var home = app.Home;
        var song = Path.Combine(home, "Song");
        Directory.CreateDirectory(song);
        var mp3 = Path.Combine(song, "song.mp3");
        // The song and its lyrics start out good, so whatever the export complains of comes from
        // the one thing the switch spoils.
        Mp3Fixtures.EncodeTone(mp3, 2);
        File.WriteAllText(Path.Combine(song, "song.lrc"), "[00:00.00]Only line\n");
        var whole = File.ReadAllBytes(mp3);
        var settings = new JsonObject();
        var args = new List<string> { "export", "--song", song, "--out", Path.Combine(home, "out.mp4") };
        switch (wrong)
        {
            case "ffmpegPath to no file": settings["ffmpegPath"] = Path.Combine(home, "bin", "ffmpeg"); break;
            case "ffmpegPath to a folder":
                settings["ffmpegPath"] = Directory.CreateDirectory(Path.Combine(home, "bin")).FullName;
                break;
            case "ffmpegPath to a file without execute permission":
                // The script would hand its arguments on to ffmpeg, which leaves the missing
                // permission as the thing to report.
                settings["ffmpegPath"] = app.Write("ffmpeg.sh", "#!/bin/sh\nexec ffmpeg \"$@\"\n");
                break;
            case "an MP3 cut within its first frames": File.WriteAllBytes(mp3, whole[..450]); break;
            // Half a file still holds many frames, so this reaches a different message from the
            // 450 bytes above: "only" and not "begin at byte".
            case "an MP3 cut half way": File.WriteAllBytes(mp3, whole[..(whole.Length / 2)]); break;
            case "bytes that are no MP3": File.WriteAllBytes(mp3, TestHttpServer.Bytes(20000)); break;
            case "a photo that is not there": args.AddRange(["--photo", Path.Combine(home, "gone.jpg")]); break;
            case "a photo that is a folder":
                args.AddRange(["--photo", Directory.CreateDirectory(Path.Combine(home, "photos")).FullName]);
                break;
            case "a photo that is a named pipe":
                args.AddRange(["--photo", SpecialFile.Make(SpecialFile.Pipe, Path.Combine(home, "pipe.jpg"))]);
                break;
            case "a photo that is no picture": args.AddRange(["--photo", app.Write("notes.jpg", "shopping: milk, bread")]); break;
            // A row without a case stops here under its own name, not later at an exit code that a
            // good song would not explain.
            default: throw new ArgumentException(wrong);
        }
        // Settings are passed in every row; where ffmpegPath is not the fault the file is just {}.
        args.AddRange(["--settings", app.Write("settings.json", settings.ToJsonString())]);

        var (code, output) = app.Run(_display.Server.Display, args.ToArray());
        Assert.Equal(1, code);
        Assert.Contains("tunevo export: ", output, StringComparison.Ordinal);
        Assert.True(output.Contains(message.Replace("{home}", home, StringComparison.Ordinal), StringComparison.Ordinal), output);
        Assert.DoesNotContain("not installed", output, StringComparison.Ordinal);
        Assert.DoesNotContain("within 120 s", output, StringComparison.Ordinal);
        // The trailing * also catches partial files, whose names begin with the video's own.
        Assert.Empty(Directory.GetFiles(home, "out.mp4*"));
    }
}
