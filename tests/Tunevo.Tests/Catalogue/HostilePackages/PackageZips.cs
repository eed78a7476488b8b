using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tunevo.Core;
using Tunevo.Formats.Packages;

namespace Tunevo.Tests.Catalogue.HostilePackages;

/// <summary>One entry of a generated zip: its name, its bytes and, when not 0, its Unix mode (0xA000 makes a link).</summary>
public sealed record ZipItem(string Name, byte[] Body, int UnixMode = 0)
{
    public static ZipItem Text(string name, string text, int unixMode = 0) => new(name, Encoding.UTF8.GetBytes(text), unixMode);
    public static ZipItem Folder(string name) => new(name.TrimEnd('/') + "/", []);
}

/// <summary>
/// Song package zips built in memory, so each fixture stays fixed and small on disk: a good package, packages
/// that unpack but cannot be used, and packages that unpack to far more than they weigh.
/// </summary>
public static class PackageZips
{
    public const string Audio = "song.mp3";
    public const string Lyric = "song.json";
    public const int SymlinkMode = 0xA1FF;
    private const string Lyrics = "{\"_LyricalContent\":[{\"Lyrics\":\"first line\",\"LyricsTime\":\"2.0\"}]}";

    private static string Password => ServedCatalogue.Passwords.Song;

    public static byte[] Build(params ZipItem[] items) => Build(CompressionLevel.Optimal, items);

    public static byte[] Build(CompressionLevel level, params ZipItem[] items)
    {
        var ms = new MemoryStream();
        using (var z = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var item in items)
            {
                var e = z.CreateEntry(item.Name, level);
                if (item.UnixMode != 0) e.ExternalAttributes = item.UnixMode << 16;
                using var s = e.Open();
                s.Write(item.Body);
            }
        return ms.ToArray();
    }

    public static string Description(string audio, string lyric, string? password = null) =>
        SongPackageDescriptionFile.Write(audio, lyric, password ?? Password);

    /// <summary>Bytes that do not compress, so a zip holding them weighs what they weigh.</summary>
    public static byte[] Noise(int length, int seed = 7)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A usable package: its description names an audio and a lyric file that are there.</summary>
    public static byte[] Good(int audioBytes = 4096) =>
        Build(ZipItem.Text(Const.video_data_allJson, Description(Audio, Lyric)), new ZipItem(Audio, Noise(audioBytes)),
              ZipItem.Text(Lyric, Lyrics));

    private static ZipItem[] Files => [new ZipItem(Audio, Noise(4096)), ZipItem.Text(Lyric, Lyrics)];

    /// <summary>Packages that unpack without a fault of the zip itself, yet cannot be used as a song.</summary>
    public static readonly IReadOnlyDictionary<string, Func<byte[]>> Unusable = new Dictionary<string, Func<byte[]>>
    {
        ["description missing"] = () => Build(Files),
        ["description not JSON"] = () => Build([ZipItem.Text(Const.video_data_allJson, "{\"MUSIC_CONTENT\": [{"), .. Files]),
        ["description without an entry"] = () => Build([ZipItem.Text(Const.video_data_allJson, "{\"MUSIC_CONTENT\": []}"), .. Files]),
        ["description is a folder"] = () => Build([ZipItem.Folder(Const.video_data_allJson), .. Files]),
        ["names not Base64"] = () => Build([ZipItem.Text(Const.video_data_allJson,
            "{\"MUSIC_CONTENT\":[{\"music_mp3_file\":\"not base64!\",\"music_json_file\":\"no\"}]}"), .. Files]),
        ["names enciphered with another password"] = () =>
            Build([ZipItem.Text(Const.video_data_allJson, Description(Audio, Lyric, "0000000000000000")), .. Files]),
        ["audio named outside the package"] = () =>
            Build([ZipItem.Text(Const.video_data_allJson, Description("../" + Audio, Lyric)), .. Files]),
        ["lyrics named by an absolute path"] = () =>
            Build([ZipItem.Text(Const.video_data_allJson, Description(Audio, "/etc/hostname")), .. Files]),
        ["named audio file missing"] = () =>
            Build(ZipItem.Text(Const.video_data_allJson, Description(Audio, Lyric)), ZipItem.Text(Lyric, Lyrics)),
        ["named audio file is a folder"] = () =>
            Build(ZipItem.Text(Const.video_data_allJson, Description(Audio, Lyric)), ZipItem.Folder(Audio),
                  ZipItem.Text(Audio + "/inner.mp3", "x"), ZipItem.Text(Lyric, Lyrics)),
        ["named lyric file is a link"] = () =>
            Build(ZipItem.Text(Const.video_data_allJson, Description(Audio, Lyric)), new ZipItem(Audio, Noise(4096)),
                  ZipItem.Text(Lyric, "/etc/hostname", SymlinkMode)),
        ["not a zip"] = () => Noise(2048),
    };

    public static TheoryData<string> UnusableCases() => new(Unusable.Keys);

    /// <summary>A good package whose audio is <paramref name="zeroBytes"/> zeros: deflate makes it about a thousand times smaller.</summary>
    public static byte[] ZeroBomb(long zeroBytes, int entries = 1)
    {
        var ms = new MemoryStream();
        using (var z = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var d = z.CreateEntry(Const.video_data_allJson).Open()) d.Write(Encoding.UTF8.GetBytes(Description(Audio, Lyric)));
            using (var l = z.CreateEntry(Lyric).Open()) l.Write(Encoding.UTF8.GetBytes(Lyrics));
            var chunk = new byte[1 << 16];
            for (int i = 0; i < entries; i++)
            {
                using var s = z.CreateEntry(i == 0 ? Audio : $"zeros{i}.bin", CompressionLevel.SmallestSize).Open();
                for (long left = zeroBytes; left > 0; left -= chunk.Length) s.Write(chunk, 0, (int)Math.Min(chunk.Length, left));
            }
        }
        return ms.ToArray();
    }

    /// <summary>A good package padded with <paramref name="extra"/> empty entries.</summary>
    public static byte[] ManyEntries(int extra) =>
        Build([ZipItem.Text(Const.video_data_allJson, Description(Audio, Lyric)), .. Files,
               .. Enumerable.Range(0, extra).Select(i => ZipItem.Text($"extra/{i}.txt", ""))]);

    /// <summary>
    /// <paramref name="zip"/> with the uncompressed size of entry <paramref name="entry"/>, in the central directory
    /// and in the local header, replaced by <paramref name="declared"/>: a zip that lies about what it unpacks to.
    /// </summary>
    public static byte[] WithDeclaredSize(byte[] zip, string entry, uint declared)
    {
        var b = (byte[])zip.Clone();
        var end = b.Length - 22; // no archive comment
        if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(end)) != 0x06054b50) throw new InvalidDataException("no end record");
        int count = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(end + 10));
        int at = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(end + 16));
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 28));
            if (Encoding.UTF8.GetString(b, at + 46, nameLength) == entry)
            {
                found = true;
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at + 24), declared);
                int local = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 42));
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(local + 22), declared);
            }
            at += 46 + nameLength + BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 30))
                  + BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 32));
        }
        return found ? b : throw new ArgumentException($"no entry {entry}", nameof(entry));
    }
}
