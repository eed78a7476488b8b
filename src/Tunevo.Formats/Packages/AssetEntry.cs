namespace Tunevo.Formats.Packages;

/// <summary>One line of a manifest: an asset's name and kind and the package file that holds it.</summary>
public sealed record AssetEntry(string Name, AssetKind Kind, string File);
