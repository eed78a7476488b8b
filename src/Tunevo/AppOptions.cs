/*
 * Turns the command line into an immutable AppOptions record. Parse walks the arguments once,
 * replacing its record with a changed copy for each option, and takes values through two local
 * functions that share the loop's index. A leading "export" switches on the export-only options,
 * which otherwise fail as unknown. Rules that involve several options are mostly checked after the
 * loop, when the order in which they were given no longer matters. Bad input ends in an
 * AppOptionsException whose text is meant for the user.
 */
using System.Globalization;
using Tunevo.Platform.Recording;

namespace Tunevo;

/// <summary>The app's command line.</summary>
public sealed record AppOptions
{
    /// <summary>The exit code for a command line that cannot be understood.</summary>
    public const int UsageErrorExitCode = 2;

    /// <summary>
    /// Parse leaves a nullable property null when its option is absent, so callers can tell "not
    /// given" from a chosen value.
    /// </summary>
    public string? SettingsPath { get; init; }
    public string? ScriptPath { get; init; }
    /// <summary>
    /// Set by --fixed-step, and also by the export command without that option being given.
    /// </summary>
    public bool FixedStep { get; init; }
    public bool Headless { get; init; }
    public string? SongFolder { get; init; }
    /// <summary>
    /// Parse sets width and height together from --window, so either both are null or neither is.
    /// </summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Help { get; init; }

    /// <summary>The export command: make the video of <see cref="SongFolder"/> into <see cref="ExportOut"/> without showing a window.</summary>
    public bool Export { get; init; }
    public string? ExportOut { get; init; }
    /// <summary>
    /// Set together with VideoHeight from --size; Parse lets through even sides from 16 to 4096
    /// only.
    /// </summary>
    public int? VideoWidth { get; init; }
    public int? VideoHeight { get; init; }
    /// <summary>
    /// From 1 to 120 when Parse sets it.
    /// </summary>
    public int? VideoFrameRate { get; init; }

    /// <summary>The export's rate control when <c>--crf</c> or <c>--bitrate</c> asks for one; null for Save's.</summary>
    public VideoRateControl? VideoRateControl { get; init; }
    /// <summary>The video's shape by name (portrait, landscape, square, 4:5); its size is the shape's own unless --size gives one.</summary>
    public Editor.VideoShape? VideoShape { get; init; }

    /// <summary>The export's background photo, and the template and font theme it puts on, by their names in the lists.</summary>
    public string? ExportPhoto { get; init; }
    public string? ExportTemplate { get; init; }
    public string? ExportFont { get; init; }

    /// <summary>The export's magic effect and beat effect, by their names in the effect lists.</summary>
    public string? ExportMagic { get; init; }
    public string? ExportBeat { get; init; }

    /// <summary>
    /// Plain text with no link to the cases in Parse: a new option, range or default must be
    /// entered here by hand as well.
    /// </summary>
    public const string Usage =
        """
        Usage: tunevo [options]

          --settings FILE   read settings from FILE (over the built-in defaults and the user's settings)
          --script FILE     run the automation script FILE
          --fixed-step      deterministic time: 60 frames a second, whatever the machine does
          --headless        no window (for scripted runs without a display)
          --song DIR        open the song package in folder DIR
          --window WxH      window size in pixels, such as 540x960
          --help            show this text

        Usage: tunevo export --song DIR --out FILE [options]

          makes the video of the song in DIR into the MP4 file FILE, without showing a window
          --size WxH        video size in pixels, such as 1080x1920 (default 720x1280); its shape follows
          --shape NAME      portrait, landscape, square or 4:5, at 720x1280, 1280x720, 1080x1080 or 1080x1350
          --fps N           frames a second (default 30)
          --crf N           constant quality instead of the bit rate, 1 (best, largest) to 51; 23 to 28 make
                            small files of a still photo behind lyrics
          --bitrate RATE    average video bit rate in bits a second, such as 2500k or 2.5M (default 5909760)
          --settings FILE   as above
          --photo FILE      the background photo (cut to the video's shape about its middle)
          --template NAME   the lyric-animation template of the Templates list called NAME (such as kinetic_type)
          --font NAME       the font theme of the Fonts list called NAME (such as font_lobster)
          --magic NAME      the magic effect of the Effects sheet called NAME (such as sparkles)
          --beat NAME       the beat effect of the Effects sheet called NAME (such as ring_pulse)
                            (templates, fonts and effects come from the content server and are downloaded when missing)
        """;

    /// <summary>Reads the arguments; throws <see cref="AppOptionsException"/> with a message for the user when they make no sense.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        int first = 0;
        // Recognised only as the first argument and in lower case; anywhere else the word is
        // refused as an unexpected argument.
        if (args.Count > 0 && args[0] == "export")
        {
            o = o with { Export = true, FixedStep = true };
            first = 1;
        }
        for (int i = first; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Splits the form --name=value at the first equals sign, so "--out=a=b.mp4" gives the
            // option "--out" and the value "a=b.mp4". Without an equals sign IndexOf returns -1
            // and inline stays null.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Returns the inline value if there is one, otherwise the next argument, advancing i
            // so that the loop does not read it again as an option. Call it once per option,
            // because a second call would swallow another argument. In the separate form a
            // following "--..." counts as a missing value; a value that starts that way can be
            // given as --name=value.
            string Value()
            {
                if (inline != null) return inline.Length > 0 ? inline : throw new AppOptionsException($"option {arg} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new AppOptionsException($"option {arg} needs a value");
                return args[++i];
            }
            // Flags call this so that "--headless=1" is refused and its value is not silently
            // dropped.
            void NoValue()
            {
                if (inline != null) throw new AppOptionsException($"option {arg} takes no value");
            }

            // A case guarded by o.Export is skipped outside export, so "--fps 30" alone reaches
            // the default case and is reported as unknown. Repeating an option replaces its
            // earlier value.
            switch (arg)
            {
                case "--settings": o = o with { SettingsPath = Value() }; break;
                case "--script": o = o with { ScriptPath = Value() }; break;
                case "--song": o = o with { SongFolder = Value() }; break;
                case "--window":
                    var (w, h) = ParseSize(Value(), "--window", "540x960");
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--out" when o.Export: o = o with { ExportOut = Value() }; break;
                case "--size" when o.Export:
                    var (vw, vh) = ParseSize(Value(), "--size", "1080x1920");
                    // Narrower than ParseSize's own range: 1080x1920 passes, while 1081x1920 has
                    // an odd side and 8x16 one below 16.
                    if (vw is < 16 or > 4096 || vh is < 16 or > 4096 || vw % 2 != 0 || vh % 2 != 0)
                        throw new AppOptionsException($"--size {vw}x{vh} cannot be encoded: each side 16 to 4096 pixels and even");
                    o = o with { VideoWidth = vw, VideoHeight = vh };
                    break;
                case "--shape" when o.Export:
                    var shapeText = Value();
                    // Named yields null for a name it does not know, and the throw then happens
                    // before o is replaced.
                    o = o with
                    {
                        VideoShape = Editor.VideoShape.Named(shapeText)
                        ?? throw new AppOptionsException($"--shape wants portrait, landscape, square or 4:5, not '{shapeText}'")
                    };
                    break;
                case "--fps" when o.Export:
                    var fpsText = Value();
                    // NumberStyles.None admits digits only, so "+30", " 30" and "29.97" fail here
                    // just as 0 and 121 do.
                    if (!int.TryParse(fpsText, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps is < 1 or > 120)
                        throw new AppOptionsException($"--fps wants a whole number of frames a second from 1 to 120, not '{fpsText}'");
                    o = o with { VideoFrameRate = fps };
                    break;
                case "--crf" when o.Export:
                    var crfText = Value();
                    // Looks for a bit rate set earlier, as the --bitrate case looks for a quality,
                    // so the pair is refused in either order while a repeated --crf simply
                    // replaces the first.
                    if (o.VideoRateControl is { BitRate: not null }) throw new AppOptionsException(RateControlsExclusive);
                    if (!int.TryParse(crfText, NumberStyles.None, CultureInfo.InvariantCulture, out var crf)
                        || crf is < VideoRateControl.LowestCrf or > VideoRateControl.HighestCrf)
                        throw new AppOptionsException($"--crf wants a whole number from {VideoRateControl.LowestCrf} to {VideoRateControl.HighestCrf}, not '{crfText}'");
                    o = o with { VideoRateControl = VideoRateControl.ConstantQuality(crf) };
                    break;
                case "--bitrate" when o.Export:
                    var rateText = Value();
                    if (o.VideoRateControl is { Crf: not null }) throw new AppOptionsException(RateControlsExclusive);
                    // Unreadable text and a rate out of range share one message. Its limits are
                    // written out by hand, unlike those of --crf, so they must be changed along
                    // with the VideoRateControl constants. The range is tested before the cast to
                    // int.
                    if (VideoRateControl.ParseBitRate(rateText) is not { } rate
                        || rate is < VideoRateControl.LowestBitRate or > VideoRateControl.HighestBitRate)
                        throw new AppOptionsException($"--bitrate wants bits a second from 100k to 50M (such as 2500k or 2.5M), not '{rateText}'");
                    o = o with { VideoRateControl = VideoRateControl.AverageBitRate((int)rate) };
                    break;
                case "--photo" when o.Export: o = o with { ExportPhoto = Value() }; break;
                case "--template" when o.Export: o = o with { ExportTemplate = Value() }; break;
                case "--font" when o.Export: o = o with { ExportFont = Value() }; break;
                case "--magic" when o.Export: o = o with { ExportMagic = Value() }; break;
                case "--beat" when o.Export: o = o with { ExportBeat = Value() }; break;
                // Stands ahead of the general --headless case, which would otherwise accept the
                // flag during an export.
                case "--headless" when o.Export:
                    throw new AppOptionsException("export draws the video, so it cannot run with --headless");
                case "--fixed-step": NoValue(); o = o with { FixedStep = true }; break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--help" or "-h": NoValue(); o = o with { Help = true }; break;
                default:
                    // "-x" is reported as an unknown option, "song.mp3" as an unexpected argument.
                    throw new AppOptionsException(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument {arg}");
            }
        }
        if (o.Export && (o.SongFolder == null || o.ExportOut == null))
            throw new AppOptionsException("export needs --song DIR and --out FILE");
        // Applies only when both options were given, and waits for the end because either may come
        // first. "--shape square --size 1280x720" is refused, while a size alone sets no
        // VideoShape and passes.
        if (o is { VideoShape: { } shape, VideoWidth: { } sw, VideoHeight: { } sh } && Editor.VideoShape.Of(sw, sh) != shape)
            throw new AppOptionsException($"--size {sw}x{sh} is {Editor.VideoShape.Of(sw, sh).Name}, not {shape.Name}: give one of the two, or a size of that shape");
        if (o.Export && o.ScriptPath != null) throw new AppOptionsException("export runs on its own; it takes no --script");
        return o;
    }

    private const string RateControlsExclusive = "--crf and --bitrate exclude each other: a video has either a quality or a bit rate";

    /// <summary>
    /// Reads "540x960" or "540X960" as (540, 960). Each side must be plain digits from 1 to 16384,
    /// so "540", "540x", "0x960" and "540x960x2" all throw. The option and example arguments serve
    /// only the message.
    /// </summary>
    private static (int, int) ParseSize(string text, string option, string example)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is > 0 and <= 16384 && h is > 0 and <= 16384)
            return (w, h);
        throw new AppOptionsException($"{option} wants WIDTHxHEIGHT in pixels, such as {example}, not '{text}'");
    }
}
