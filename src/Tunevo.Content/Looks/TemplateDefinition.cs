using Tunevo.Formats.Packages;

namespace Tunevo.Content.Looks;

/// <summary>
/// A lyric-animation template as its author wrote it: the package it becomes (asset named <see cref="Name"/>),
/// its title, and the sample line and background its thumbnail shows.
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
}
