using Tunevo.Formats.Packages;

namespace Tunevo.Content.Looks;

/// <summary>
/// A lyric-animation template or an effect as its author wrote it: the package it becomes (asset named
/// <see cref="Name"/>), its title, and the sample its thumbnail shows (a line for a template, a moment of the
/// sample song for an effect, over a background).
/// </summary>
public sealed class TemplateDefinition(string name, string title, AssetPackageData data)
{
    public const string DefaultSampleLine = "Dancing in the neon light";

    public string Name { get; } = name;
    public string Title { get; } = title;
    public AssetPackageData Data { get; } = data;
    public TemplateObject Root => Data.Templates[Name];
    public string SampleLine { get; init; } = DefaultSampleLine;

    /// <summary>A pattern's name; the thumbnail's background.</summary>
    public string? SampleBackground { get; init; }

    /// <summary>For an effect: how far into its sample song its thumbnail is taken, seconds.</summary>
    public float SampleSeconds { get; init; } = DefaultSampleSeconds;

    public const float DefaultSampleSeconds = 2.5f;
    public const float MaxSampleSeconds = 30f;
}
