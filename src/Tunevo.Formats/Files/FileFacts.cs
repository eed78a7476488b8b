namespace Tunevo.Formats.Files;

/// <summary>A path's type and, for a regular file, its length in bytes, asked of the system without opening it.</summary>
public readonly record struct FileFacts(FileType Type, long Length)
{
    public bool IsRegular => Type == FileType.Regular;
}
