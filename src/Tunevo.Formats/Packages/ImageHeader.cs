/*
 * Finds the pixel size of a PNG or JPEG from its header bytes alone, without decoding the picture.
 * TryReadSize tests for a PNG first and otherwise hands data starting with FF D8 to TryReadJpeg,
 * which steps from segment to segment. On false both sizes are 0, whether the format is another
 * one or the header is cut short.
 */
using System.Buffers.Binary;

namespace Tunevo.Formats.Packages;

/// <summary>Reads the size of a PNG or JPEG from its header, so that an oversized image is refused before it is decoded.</summary>
public static class ImageHeader
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            // The field is unsigned, so a value above int.MaxValue is capped: FFFFFFFF gives
            // 2147483647, where a plain cast would give -1 and slip under a size limit.
            width = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4)));
            height = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4)));
            return true;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8) return TryReadJpeg(data, out width, out height);
        return false;
    }

    // Walks the markers up to the first start-of-frame, which carries the size.
    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            // FF may be repeated as padding before a marker, so one byte is skipped and the second
            // FF is tried as the start.
            if (marker == 0xFF) { i++; continue; }
            // These markers stand alone, with no length field after them.
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 2, 2));
            if (length < 2) return false;
            // C4, C8 and CC lie inside the range but do not start a frame.
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (startOfFrame)
            {
                // Height sits at i + 5 and width at i + 7, two bytes each, so nine bytes must be
                // present.
                if (i + 9 > data.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 7, 2));
                return true;
            }
            // The length counts its own two bytes but not the marker's: at i = 2 a length of 16
            // leads to 20.
            i += 2 + length;
        }
        return false;
    }
}
