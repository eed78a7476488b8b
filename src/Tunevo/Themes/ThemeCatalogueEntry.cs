namespace Tunevo.Themes;

/// <summary>One entry of a theme catalogue: thumbnail file name, package name and the package's CRC text.</summary>
public sealed record ThemeCatalogueEntry(string Image, string Asset, string Crc);
