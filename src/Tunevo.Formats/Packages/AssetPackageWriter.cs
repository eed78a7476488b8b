/*
 * Turns a package held in memory into a zip laid out the way AssetPackageReader expects. Files
 * does the main work: it goes through the assets kind by kind in name order, gives each one a file
 * name through Entry, serialises the descriptions and puts the manifest in front. The Write
 * overloads only pack that list, one into the caller's stream and the other into an array by
 * calling the first. File names and order depend on the data alone.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Tunevo.Formats.Packages;

/// <summary>
/// Writes a package: the manifest first, then one file per asset under its kind's folder, in a fixed order with
/// a fixed time stamp, so that the same assets always give the same files.
/// </summary>
public static class AssetPackageWriter
{
    private static readonly DateTimeOffset Stamp = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(AssetPackageData data)
    {
        using var ms = new MemoryStream();
        Write(data, ms);
        // The inner Write has disposed its archive by now, and that disposal is what writes the
        // zip's central directory. An array taken before it would not open as a zip.
        return ms.ToArray();
    }

    public static void Write(AssetPackageData data, Stream output)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var (name, bytes) in Files(data))
        {
            var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
            // Set before Open, because in create mode an entry's metadata is frozen once its
            // stream has been opened. Without it the entry would carry the current time.
            entry.LastWriteTime = Stamp;
            using var s = entry.Open();
            s.Write(bytes);
        }
    }

    /// <summary>The files the package holds, by name, in the order they are written.</summary>
    public static List<(string Name, byte[] Bytes)> Files(AssetPackageData data)
    {
        var assets = new List<(AssetEntry Entry, byte[] Bytes)>();
        foreach (var (n, f) in Sorted(data.Fonts)) assets.Add((Entry(n, AssetKind.Font, f.Extension), f.Bytes));
        foreach (var (n, b) in Sorted(data.Textures)) assets.Add((Entry(n, AssetKind.Texture, IsPng(b) ? ".png" : ".jpg"), b));
        foreach (var (n, t) in Sorted(data.Templates)) assets.Add((Entry(n, AssetKind.ObjectTemplate, ".json"), TemplateJson.Write(t)));
        foreach (var (n, c) in Sorted(data.Clips)) assets.Add((Entry(n, AssetKind.AnimationClip, ".json"), ClipJson.Write(c)));
        foreach (var (n, c) in Sorted(data.Controllers)) assets.Add((Entry(n, AssetKind.AnimatorController, ".json"), ControllerJson.Write(c)));
        foreach (var (n, m) in Sorted(data.Materials)) assets.Add((Entry(n, AssetKind.Material, ".json"), MaterialJson.Write(m)));
        foreach (var (n, t) in Sorted(data.Texts)) assets.Add((Entry(n, AssetKind.Text, ".txt"), System.Text.Encoding.UTF8.GetBytes(t)));

        // The manifest is built from the same entries that name the files, so the two agree. The
        // reader refuses a listed file that is absent as well as a present file that is not
        // listed.
        var files = new List<(string, byte[])> { (AssetPackageReader.ManifestName, Manifest(assets.Select(a => a.Entry))) };
        files.AddRange(assets.Select(a => (a.Entry.File, a.Bytes)));
        return files;
    }

    private static IEnumerable<KeyValuePair<string, T>> Sorted<T>(Dictionary<string, T> d) => d.OrderBy(p => p.Key, StringComparer.Ordinal);

    // File names come from asset names, which may hold any character: keep them readable but safe in a zip.
    private static AssetEntry Entry(string name, AssetKind kind, string extension)
    {
        // Replacing characters can make two names alike: "a b" and "a_b" both become "a_b". The
        // hash of the unchanged name tells their files apart. A font "a" with ".ttf" goes to
        // "fonts/a-e40c292c.ttf".
        var safe = new string(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        return new AssetEntry(name, kind, $"{AssetKinds.FolderOf(kind)}/{safe}-{(uint)StableHash(name):x8}{extension}");
    }

    /// <summary>
    /// FNV-1a over the UTF-16 units. string.GetHashCode would not do, since .NET seeds it anew for
    /// each process. The unchecked block lets the start value wrap into an int and the product
    /// overflow.
    /// </summary>
    private static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (var c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }

    /// <summary>
    /// Only picks the extension: bytes that do not start this way get ".jpg". The reader looks at
    /// the image's own header, not at its file name.
    /// </summary>
    private static bool IsPng(byte[] b) => b.Length >= 4 && b[0] == 0x89 && b[1] == (byte)'P';

    private static byte[] Manifest(IEnumerable<AssetEntry> entries) => PackageJsonWriter.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("format", AssetPackageReader.FormatName);
        w.WriteNumber("version", AssetPackageReader.FormatVersion);
        w.WriteStartArray("assets");
        foreach (var e in entries)
        {
            w.WriteStartObject();
            w.WriteString("name", e.Name);
            w.WriteString("type", AssetKinds.WordOf(e.Kind));
            w.WriteString("file", e.File);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });
}
