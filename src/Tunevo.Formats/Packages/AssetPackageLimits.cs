namespace Tunevo.Formats.Packages;

/// <summary>
/// Bounds on what a package may hold. A package from a server is untrusted: anything past one of these refuses
/// the whole package, so that a hostile or broken file costs a bounded amount of memory and time.
/// </summary>
public sealed record AssetPackageLimits
{
    public static readonly AssetPackageLimits Default = new();

    /// <summary>The package file itself, as stored.</summary>
    public long MaxPackageBytes { get; init; } = 64L << 20;

    /// <summary>Files in the zip, the manifest included.</summary>
    public int MaxEntries { get; init; } = 256;

    /// <summary>One file unpacked; counted while reading, so a header that lies about its size does not help.</summary>
    public long MaxEntryBytes { get; init; } = 32L << 20;

    /// <summary>All files unpacked together.</summary>
    public long MaxTotalBytes { get; init; } = 96L << 20;

    /// <summary>Nesting of any JSON file (a template's hierarchy nests two levels per object).</summary>
    public int MaxJsonDepth { get; init; } = 64;

    /// <summary>Width or height of a texture.</summary>
    public int MaxImageSide { get; init; } = 4096;

    /// <summary>Objects in one template, its root included.</summary>
    public int MaxTemplateObjects { get; init; } = 2048;

    /// <summary>Components on one object.</summary>
    public int MaxComponentsPerObject { get; init; } = 32;

    /// <summary>Keys of one curve, curves of one clip, states or transitions of one controller, items of one list.</summary>
    public int MaxItems { get; init; } = 4096;

    /// <summary>Characters of a name (assets, objects, states, fields, paths).</summary>
    public int MaxNameLength { get; init; } = 256;
}
