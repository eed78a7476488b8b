using System.Buffers.Binary;

namespace Tunevo.Formats.Packages;

/// <summary>Reads the entry count from a zip's end-of-directory record without reading the directory.</summary>
public static class ZipDirectory
{
    private const uint EndSignature = 0x06054b50;
    private const int EndLength = 22;
    private const int MaxComment = 0xFFFF;

    /// <summary>The number of entries the zip claims; null when no end record is found (not a zip).</summary>
    public static int? CountEntries(Stream stream) => ReadEnd(stream)?.Entries;

    /// <summary>The bytes the zip's directory claims to take; null when no end record is found.</summary>
    public static long? DirectoryBytes(Stream stream) => ReadEnd(stream)?.DirectoryBytes;

    private static (int Entries, long DirectoryBytes)? ReadEnd(Stream stream)
    {
        long start = stream.Position;
        try
        {
            int tail = (int)Math.Min(stream.Length, EndLength + MaxComment);
            if (tail < EndLength) return null;
            var buffer = new byte[tail];
            stream.Seek(-tail, SeekOrigin.End);
            stream.ReadExactly(buffer);
            for (int i = tail - EndLength; i >= 0; i--)
                if (BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(i)) == EndSignature)
                    return (BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(i + 10)), BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(i + 12)));
            return null;
        }
        finally { stream.Position = start; }
    }
}
