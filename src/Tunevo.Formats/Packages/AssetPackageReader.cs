using System.IO.Compression;
using System.Text.Json;
using Tunevo.Formats.Files;

namespace Tunevo.Formats.Packages;

/// <summary>
/// Reads a package file (a zip with "manifest.json" listing every asset) and checks all of it before anything is
/// used: sizes against the limits, every file listed once, every listed file present and of its kind, the JSON
/// of templates, clips, controllers and materials strict, and every name they give found in the package.
/// Any fault refuses the whole package with an <see cref="AssetPackageException"/>.
/// </summary>
public static class AssetPackageReader
{
    public const string ManifestName = "manifest.json";
    public const string FormatName = "tunevo-assets";
    public const int FormatVersion = 1;

    // A directory record of a file with a name within the limit and the usual extra fields fits in this.
    private const int MaxDirectoryRecordBytes = 1024;

    /// <summary>Reads the package at <paramref name="path"/>, which must be a regular file within the size limit.</summary>
    public static AssetPackageData ReadFile(string path, AssetPackageLimits? limits = null)
    {
        limits ??= AssetPackageLimits.Default;
        return Read(new MemoryStream(ReadBytes(path, limits), writable: false), limits);
    }

    /// <summary>The package file's bytes; a pipe, a device, a folder or a file past the limit is refused.</summary>
    public static byte[] ReadBytes(string path, AssetPackageLimits limits)
    {
        try { return RegularFile.ReadAllBytes(path, limits.MaxPackageBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetPackageException($"cannot be read ({e.Message})", e);
        }
    }

    public static AssetPackageData Read(Stream stream, AssetPackageLimits? limits = null)
    {
        limits ??= AssetPackageLimits.Default;
        return FromFiles(ReadFiles(stream, limits), limits);
    }

    /// <summary>Checks and reads the files of a package already unpacked by <see cref="ReadFiles"/>.</summary>
    public static AssetPackageData FromFiles(IReadOnlyDictionary<string, byte[]> files, AssetPackageLimits? limits = null)
    {
        limits ??= AssetPackageLimits.Default;
        if (!files.TryGetValue(ManifestName, out var manifestBytes)) throw new AssetPackageException($"no {ManifestName}");
        var entries = ReadManifest(Parse(manifestBytes, ManifestName, limits), limits);

        var listed = new HashSet<string>(StringComparer.Ordinal) { ManifestName };
        var data = new AssetPackageData();
        foreach (var entry in entries)
        {
            if (!listed.Add(entry.File)) throw new AssetPackageException($"{entry.File} is listed twice");
            if (!files.TryGetValue(entry.File, out var bytes)) throw new AssetPackageException($"{entry.File} of {Describe(entry)} is missing");
            Add(data, entry, bytes, limits);
        }
        foreach (var name in files.Keys)
            if (!listed.Contains(name)) throw new AssetPackageException($"{name} is in the package but not in its manifest");
        CheckNames(data);
        return data;
    }

    /// <summary>The files of a package zip by name, unpacked within the limits.</summary>
    public static Dictionary<string, byte[]> ReadFiles(Stream stream, AssetPackageLimits limits)
    {
        // A zip is read from its end; a stream that cannot seek would be copied whole into memory first.
        if (!stream.CanSeek) throw new ArgumentException("A package is read from a seekable stream.", nameof(stream));
        if (stream.Length > limits.MaxPackageBytes)
            throw new AssetPackageException($"the file has {stream.Length} bytes, more than {limits.MaxPackageBytes}");
        // The directory's own count is checked before the library reads a record for every entry it claims.
        if (ZipDirectory.CountEntries(stream) is { } claimed && claimed > limits.MaxEntries)
            throw new AssetPackageException($"{claimed} files, more than {limits.MaxEntries}");
        // A directory larger than its claimed entries need would still be read record by record.
        long directoryLimit = (long)limits.MaxEntries * MaxDirectoryRecordBytes;
        if (ZipDirectory.DirectoryBytes(stream) is { } directory && directory > directoryLimit)
            throw new AssetPackageException($"the zip's directory takes {directory} bytes, more than {directoryLimit}");
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            if (zip.Entries.Count > limits.MaxEntries)
                throw new AssetPackageException($"{zip.Entries.Count} files, more than {limits.MaxEntries}");
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                var name = entry.FullName;
                if (name.EndsWith('/') && entry.Length == 0) continue;
                CheckFileName(name, limits);
                if (entry.Length > limits.MaxEntryBytes)
                    throw new AssetPackageException($"{name} unpacks to {entry.Length} bytes, more than {limits.MaxEntryBytes}");
                var bytes = Unpack(entry, Math.Min(limits.MaxEntryBytes, limits.MaxTotalBytes - total), limits);
                total += bytes.Length;
                if (!files.TryAdd(name, bytes)) throw new AssetPackageException($"{name} is in the zip twice");
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            throw new AssetPackageException($"not a readable zip ({e.Message})", e);
        }
        return files;
    }

    // Counts what actually comes out, since a zip's own size fields can lie; the checksum then shows whether
    // what came out is the whole file (a zip that claims less than it holds is cut short by the library).
    private static byte[] Unpack(ZipArchiveEntry entry, long allowed, AssetPackageLimits limits)
    {
        var crc = new System.IO.Hashing.Crc32();
        using var input = entry.Open();
        using var output = new MemoryStream((int)Math.Min(entry.Length, allowed));
        var buffer = new byte[81920];
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + n > allowed)
                throw new AssetPackageException(allowed < limits.MaxEntryBytes
                    ? $"the files unpack to more than {limits.MaxTotalBytes} bytes"
                    : $"{entry.FullName} unpacks to more than {limits.MaxEntryBytes} bytes");
            output.Write(buffer, 0, n);
            crc.Append(buffer.AsSpan(0, n));
        }
        if (crc.GetCurrentHashAsUInt32() != entry.Crc32 || output.Length != entry.Length)
            throw new AssetPackageException($"{entry.FullName} is damaged: it does not unpack to what the zip records");
        return output.ToArray();
    }

    private static void CheckFileName(string name, AssetPackageLimits limits)
    {
        bool bad = name.Length == 0 || name.Length > limits.MaxNameLength || name.StartsWith('/') || name.Contains('\\')
                   || name.Any(char.IsControl) || name.Split('/').Any(p => p is "" or "." or "..");
        if (bad) throw new AssetPackageException($"\"{StrictObject.Shorten(name)}\" is not a usable file name");
    }

    private static JsonElement Parse(byte[] bytes, string place, AssetPackageLimits limits)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = limits.MaxJsonDepth });
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new AssetPackageException($"{place}: not valid JSON within depth {limits.MaxJsonDepth} ({e.Message})", e);
        }
    }

    private static List<AssetEntry> ReadManifest(JsonElement root, AssetPackageLimits limits)
    {
        var o = new StrictObject(root, ManifestName, limits);
        var format = o.OptionalString("format", "");
        if (format != FormatName) throw new AssetPackageException($"{ManifestName}: format \"{StrictObject.Shorten(format)}\" is not \"{FormatName}\"");
        float version = StrictObject.Number(o.Required("version"), ManifestName + ".version");
        if (version != FormatVersion) throw new AssetPackageException($"{ManifestName}: version {version} is not {FormatVersion}");
        var list = new List<AssetEntry>();
        var assets = o.Array("assets");
        for (int i = 0; i < assets.Count; i++)
        {
            var a = new StrictObject(assets[i], $"{ManifestName}.assets[{i}]", limits);
            var name = a.RequiredName("name");
            var type = a.RequiredName("type");
            if (!AssetKinds.TryParse(type, out var kind)) throw new AssetPackageException($"{a.Place}: unknown asset type \"{StrictObject.Shorten(type)}\"");
            var file = a.RequiredName("file");
            a.RefuseOthers();
            list.Add(new AssetEntry(name, kind, file));
        }
        o.RefuseOthers();
        return list;
    }

    private static void Add(AssetPackageData data, AssetEntry entry, byte[] bytes, AssetPackageLimits limits)
    {
        var place = Describe(entry);
        bool added = entry.Kind switch
        {
            AssetKind.Font => data.Fonts.TryAdd(entry.Name, new FontFile(bytes, FontHeader.ExtensionOf(bytes) ?? throw new AssetPackageException($"{place}: not a TrueType or OpenType font"))),
            AssetKind.Texture => data.Textures.TryAdd(entry.Name, CheckImage(bytes, place, limits)),
            AssetKind.ObjectTemplate => data.Templates.TryAdd(entry.Name, TemplateJson.Read(Parse(bytes, place, limits), place, limits)),
            AssetKind.AnimationClip => data.Clips.TryAdd(entry.Name, Named(ClipJson.Read(Parse(bytes, place, limits), place, limits), c => c.Name, entry)),
            AssetKind.AnimatorController => data.Controllers.TryAdd(entry.Name, Named(ControllerJson.Read(Parse(bytes, place, limits), place, limits), c => c.Name, entry)),
            AssetKind.Material => data.Materials.TryAdd(entry.Name, MaterialJson.Read(Parse(bytes, place, limits), place, limits)),
            AssetKind.Text => data.Texts.TryAdd(entry.Name, ReadText(bytes, place)),
            _ => false,
        };
        if (!added) throw new AssetPackageException($"{place} is listed twice");
    }

    private static string ReadText(byte[] bytes, string place)
    {
        try { return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (System.Text.DecoderFallbackException e) { throw new AssetPackageException($"{place}: not UTF-8 text", e); }
    }

    private static T Named<T>(T description, Func<T, string> name, AssetEntry entry)
    {
        if (name(description) != entry.Name)
            throw new AssetPackageException($"{Describe(entry)}: its file names it \"{StrictObject.Shorten(name(description))}\"");
        return description;
    }

    private static byte[] CheckImage(byte[] bytes, string place, AssetPackageLimits limits)
    {
        if (!ImageHeader.TryReadSize(bytes, out int w, out int h)) throw new AssetPackageException($"{place}: not a PNG or JPEG image");
        if (w <= 0 || h <= 0 || w > limits.MaxImageSide || h > limits.MaxImageSide)
            throw new AssetPackageException($"{place}: {w} x {h} pixels, larger than {limits.MaxImageSide} x {limits.MaxImageSide}");
        return bytes;
    }

    // Names a description gives to other assets of the package must be found in it.
    private static void CheckNames(AssetPackageData data)
    {
        foreach (var (name, c) in data.Controllers)
        {
            var states = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in c.States)
            {
                if (!states.Add(s.Name)) throw new AssetPackageException($"controller \"{name}\": state \"{s.Name}\" is there twice");
                if (s.Clip != null && !data.Clips.ContainsKey(s.Clip))
                    throw new AssetPackageException($"controller \"{name}\": state \"{s.Name}\" plays clip \"{s.Clip}\", which the package does not hold");
            }
            if (c.DefaultState != null && !states.Contains(c.DefaultState))
                throw new AssetPackageException($"controller \"{name}\": default state \"{c.DefaultState}\" does not exist");
            foreach (var t in c.Transitions)
            {
                if (!states.Contains(t.To) || (t.From != null && !states.Contains(t.From)))
                    throw new AssetPackageException($"controller \"{name}\": transition to \"{t.To}\" names a state that does not exist");
                if (t.Trigger != null && !c.Triggers.Contains(t.Trigger))
                    throw new AssetPackageException($"controller \"{name}\": transition to \"{t.To}\" listens to trigger \"{t.Trigger}\", which is not listed");
            }
        }
        foreach (var (name, m) in data.Materials)
            if (m.SecondTexture != null && !data.Textures.ContainsKey(m.SecondTexture))
                throw new AssetPackageException($"material \"{name}\": texture \"{m.SecondTexture}\" is not in the package");
    }

    private static string Describe(AssetEntry e) => $"{AssetKinds.WordOf(e.Kind)} \"{e.Name}\"";
}
