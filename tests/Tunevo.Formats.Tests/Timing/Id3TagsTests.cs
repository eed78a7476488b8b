/*
 * Checks that Id3Tags.Read finds title and artist in tag bytes built by hand, and returns nulls
 * when the bytes are damaged, cut short or no tag.
 */
using System.Text;
using Tunevo.Formats.Audio;

namespace Tunevo.Formats.Tests.Timing;

public class Id3TagsTests
{
    private static byte[] Frame(string id, byte encoding, byte[] text)
    {
        // A frame's size counts the encoding byte too, so "Album" gives 6. It is written as four
        // full bytes, high byte first.
        int n = text.Length + 1;
        return [.. Encoding.ASCII.GetBytes(id), (byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n, 0, 0, encoding, .. text];
    }

    private static byte[] Tag(params byte[][] frames)
    {
        var body = frames.SelectMany(f => f).ToArray();
        int n = body.Length;
        // Unlike a frame's size, the tag's size uses seven bits per byte: 200 becomes 0, 0, 1, 72.
        return [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, (byte)(n >> 21 & 0x7F), (byte)(n >> 14 & 0x7F), (byte)(n >> 7 & 0x7F), (byte)(n & 0x7F), .. body];
    }

    [Fact]
    public void Title_and_artist_are_read_in_the_encodings_a_tag_may_use()
    {
        // The album frame comes first so that the reader has to step over it. The artist holds two
        // values split by a zero, and the first is expected.
        var tag = Tag(Frame("TALB", 0, "Album"u8.ToArray()),
                      Frame("TIT2", 1, [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("Nuit étoilée")]),
                      Frame("TPE1", 3, "Les Essais\0Other"u8.ToArray()));
        Assert.Equal(new Id3Tags("Nuit étoilée", "Les Essais"), Id3Tags.Read(tag));
    }

    [Fact]
    public void A_frame_that_claims_more_than_the_tag_holds_gives_nothing_and_no_crash()
    {
        var tag = Tag(Frame("TIT2", 0, "Title"u8.ToArray()));
        // The tag is 26 bytes long, so the twelfth from the end is index 14, the high byte of the
        // frame's size.
        tag[^12] = 0x7F; // the frame's size now runs far past the tag
        Assert.Equal(new Id3Tags(null, null), Id3Tags.Read(tag));
        Assert.Equal(new Id3Tags(null, null), Id3Tags.Read(tag.AsSpan(0, 14)));
        Assert.Equal(new Id3Tags(null, null), Id3Tags.Read("not a tag"u8));
    }
}
