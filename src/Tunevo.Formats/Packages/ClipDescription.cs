namespace Tunevo.Formats.Packages;

/// <summary>An animation clip as data: keyframe curves on named properties of objects found by path.</summary>
public sealed class ClipDescription
{
    public ClipDescription(string name) { Name = name; }

    public string Name { get; }

    /// <summary>Seconds; null takes the latest key's time.</summary>
    public float? Length { get; init; }

    public bool Loop { get; init; }
    public List<CurveDescription> Curves { get; } = new();
}

/// <summary>One curve: the object's path under the animator, the property's name and the keys.</summary>
public sealed record CurveDescription(string Path, string Property, IReadOnlyList<KeyDescription> Keys);

/// <summary>A key; <see cref="Interpolation"/> is "hermite", "linear" or "constant".</summary>
public sealed record KeyDescription(float Time, float Value, float InTangent = 0, float OutTangent = 0, string Interpolation = KeyDescription.Hermite)
{
    public const string Hermite = "hermite";
    public const string Linear = "linear";
    public const string Constant = "constant";

    public static bool IsKnown(string interpolation) => interpolation is Hermite or Linear or Constant;
}
