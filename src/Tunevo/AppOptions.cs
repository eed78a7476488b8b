using System.Globalization;

namespace Tunevo;

/// <summary>The app's command line.</summary>
public sealed record AppOptions
{
    /// <summary>The exit code for a command line that cannot be understood.</summary>
    public const int UsageErrorExitCode = 2;

    public string? SettingsPath { get; init; }
    public string? ScriptPath { get; init; }
    public bool FixedStep { get; init; }
    public bool Headless { get; init; }
    public string? SongFolder { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Help { get; init; }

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
        """;

    /// <summary>Reads the arguments; throws <see cref="AppOptionsException"/> with a message for the user when they make no sense.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string Value()
            {
                if (inline != null) return inline.Length > 0 ? inline : throw new AppOptionsException($"option {arg} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new AppOptionsException($"option {arg} needs a value");
                return args[++i];
            }
            void NoValue()
            {
                if (inline != null) throw new AppOptionsException($"option {arg} takes no value");
            }

            switch (arg)
            {
                case "--settings": o = o with { SettingsPath = Value() }; break;
                case "--script": o = o with { ScriptPath = Value() }; break;
                case "--song": o = o with { SongFolder = Value() }; break;
                case "--window":
                    var (w, h) = ParseSize(Value());
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--fixed-step": NoValue(); o = o with { FixedStep = true }; break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--help" or "-h": NoValue(); o = o with { Help = true }; break;
                default:
                    throw new AppOptionsException(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument {arg}");
            }
        }
        return o;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is > 0 and <= 16384 && h is > 0 and <= 16384)
            return (w, h);
        throw new AppOptionsException($"--window wants WIDTHxHEIGHT in pixels, such as 540x960, not '{text}'");
    }
}
