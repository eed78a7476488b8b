namespace Tunevo.Formats.Files;

/// <summary>What a path names, links followed.</summary>
public enum FileType
{
    Missing,
    Regular,
    Directory,

    /// <summary>A named pipe, a socket or a device: reading one may wait for ever or never end.</summary>
    Special,
}
