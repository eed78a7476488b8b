using System.Globalization;

namespace Tunevo.Platform.Recording;

/// <summary>
/// How the encoder spends bits: an average bit rate (what Save records with), or a constant quality factor that
/// spends only what the picture needs, so a still photo behind a few lines of text makes a small file.
/// </summary>
public sealed record VideoRateControl
{
    public const int LowestCrf = 1;
    public const int HighestCrf = 51;
    public const int LowestBitRate = 100_000;
    public const int HighestBitRate = 50_000_000;

    private VideoRateControl(int? bitRate, int? crf) => (BitRate, Crf) = (bitRate, crf);

    /// <summary>Bits a second on average; null under a quality factor.</summary>
    public int? BitRate { get; }

    /// <summary>x264's constant rate factor (lower is better and larger); null under a bit rate.</summary>
    public int? Crf { get; }

    public static VideoRateControl AverageBitRate(int bitsPerSecond) =>
        bitsPerSecond is >= LowestBitRate and <= HighestBitRate ? new(bitsPerSecond, null)
            : throw new ArgumentOutOfRangeException(nameof(bitsPerSecond), bitsPerSecond, $"from {LowestBitRate} to {HighestBitRate} bits a second");

    public static VideoRateControl ConstantQuality(int crf) =>
        crf is >= LowestCrf and <= HighestCrf ? new(null, crf)
            : throw new ArgumentOutOfRangeException(nameof(crf), crf, $"from {LowestCrf} to {HighestCrf}");

    /// <summary>The encoder's options for it.</summary>
    public IReadOnlyList<string> EncoderArguments() => Crf is { } crf
        ? ["-crf", crf.ToString(CultureInfo.InvariantCulture)]
        : ["-b:v", BitRate!.Value.ToString(CultureInfo.InvariantCulture)];

    /// <summary>
    /// Reads a bit rate as people write it for encoders: bits a second, or with k (thousands) or M (millions),
    /// such as 2500k or 2.5M. Null for a text that is not one.
    /// </summary>
    public static long? ParseBitRate(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length is 0 or > 16) return null;
        long scale = 1;
        var number = text;
        if (text[^1] is 'k' or 'K') (scale, number) = (1_000, text[..^1]);
        else if (text[^1] is 'm' or 'M') (scale, number) = (1_000_000, text[..^1]);
        if (!decimal.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)) return null;
        var bits = value * scale;
        return bits == decimal.Truncate(bits) && bits <= long.MaxValue ? (long)bits : null;
    }
}
