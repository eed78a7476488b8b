using NLayer;

namespace Tunevo.Formats.Audio;

/// <summary>
/// One Layer III frame of a file held in memory, handed to NLayer's frame decoder as it is, so a song can be
/// decoded from any frame on without NLayer's own stream reader scanning the file again.
/// </summary>
internal sealed class Mp3FrameBits : IMpegFrame
{
    private static readonly int[] Mpeg1Kbps = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] Mpeg2Kbps = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };

    private byte[] _data = [];
    private int _start;
    private int _end;
    private int _pos;
    private ulong _bits;
    private int _bitCount;

    /// <summary>Points at the frame at <paramref name="offset"/>, whose header has already been read.</summary>
    public void Point(byte[] data, int offset, Mp3FrameHeader header)
    {
        _data = data;
        _start = offset;
        _end = offset + header.Length;
        byte b1 = data[offset + 1], b2 = data[offset + 2], b3 = data[offset + 3];
        Version = header.Version switch { Mp3FrameHeader.Mpeg1 => MpegVersion.Version1, 2 => MpegVersion.Version2, _ => MpegVersion.Version25 };
        HasCrc = (b1 & 1) == 0;
        BitRateIndex = (b2 >> 4) & 0xF;
        BitRate = (header.Version == Mp3FrameHeader.Mpeg1 ? Mpeg1Kbps : Mpeg2Kbps)[BitRateIndex] * 1000;
        SampleRateIndex = (b2 >> 2) & 3;
        SampleRate = header.SampleRate;
        ChannelMode = (MpegChannelMode)((b3 >> 6) & 3);
        ChannelModeExtension = (b3 >> 4) & 3;
        IsCopyrighted = ((b3 >> 3) & 1) == 1;
        FrameLength = header.Length;
        SampleCount = header.SamplesPerFrame;
        Reset();
    }

    public int SampleRate { get; private set; }
    public int SampleRateIndex { get; private set; }
    public int FrameLength { get; private set; }
    public int BitRate { get; private set; }
    public MpegVersion Version { get; private set; }
    public MpegLayer Layer => MpegLayer.LayerIII;
    public MpegChannelMode ChannelMode { get; private set; }
    public int ChannelModeExtension { get; private set; }
    public int SampleCount { get; private set; }
    public int BitRateIndex { get; private set; }
    public bool IsCopyrighted { get; private set; }
    public bool HasCrc { get; private set; }

    /// <summary>Files with CRC-protected frames are not indexed at all, so no frame here is known to be corrupt.</summary>
    public bool IsCorrupted => false;

    /// <summary>Back to the first bit after the header and the CRC, where the side information starts.</summary>
    public void Reset()
    {
        _pos = _start + 4 + (HasCrc ? 2 : 0);
        _bits = 0;
        _bitCount = 0;
    }

    /// <summary>The next <paramref name="bitCount"/> bits, most significant first; -1 past the frame's end.</summary>
    public int ReadBits(int bitCount)
    {
        if (bitCount is < 1 or > 32) throw new ArgumentOutOfRangeException(nameof(bitCount));
        while (_bitCount < bitCount)
        {
            if (_pos >= _end) return -1;
            _bits = (_bits << 8) | _data[_pos++];
            _bitCount += 8;
        }
        _bitCount -= bitCount;
        return (int)((_bits >> _bitCount) & ((1UL << bitCount) - 1));
    }
}
