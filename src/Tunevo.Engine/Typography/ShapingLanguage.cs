namespace Tunevo.Engine.Typography;

/// <summary>
/// The language a line is shaped in: the tag HarfBuzz is given (null for none) and the CJK face its Han
/// characters are drawn with.
/// </summary>
internal readonly record struct ShapingLanguage(string? Tag, CjkRegion Region)
{
    public static readonly ShapingLanguage None = new(null, CjkRegion.None);
}
