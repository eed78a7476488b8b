using Tunevo.Formats.Files;
using Tunevo.Formats.Packages;

namespace Tunevo.Engine.Assets;

/// <summary>
/// The engine's cache of asset packages: packages loaded through it are kept in memory, so that loading one
/// again skips reading and checking its file. An entry counts only while its file keeps the length and time
/// it had, so a replaced file is read afresh. With compression on, packages are kept as their zip bytes
/// (small, unpacked again on each load); with it off, unpacked (larger, faster to load). The cache holds at
/// most <see cref="MaxBytes"/> and drops the packages used longest ago first; clearing it never touches the
/// files on disk. It lives in memory, so it is ready as soon as the engine exists.
/// </summary>
public sealed class AssetPackageCache
{
    private sealed record Entry(long Length, DateTime WrittenUtc, byte[]? Packed, IReadOnlyDictionary<string, byte[]>? Unpacked, long Size)
    {
        public long LastUse { get; set; }
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private long _uses;

    /// <summary>Whether packages put in the cache from now on are kept compressed.</summary>
    public bool CompressionEnabled { get; set; }

    /// <summary>True once the cache can be used; an in-memory cache always can.</summary>
    public bool IsReady => true;

    /// <summary>The most bytes the cache holds before it drops the packages used longest ago.</summary>
    public long MaxBytes { get; set; } = 256L << 20;

    public AssetPackageLimits Limits { get; set; } = AssetPackageLimits.Default;

    /// <summary>Number of packages held.</summary>
    public int Count => _entries.Count;

    /// <summary>Bytes held by the cached packages.</summary>
    public long Size => _entries.Values.Sum(e => e.Size);

    /// <summary>Times the cache has been cleared, so that a caller can see a clear happened.</summary>
    public int ClearCount { get; private set; }

    /// <summary>Loads at most one package file through the cache; null, with a log line, when it is refused.</summary>
    public AssetPackage? Load(string path, ComponentRegistry registry)
    {
        var name = Path.GetFileName(path);
        try
        {
            var facts = RegularFile.Stat(path);
            if (facts.Type == FileType.Missing) throw new AssetPackageException("there is no such file");
            if (facts.Type != FileType.Regular) throw new AssetPackageException("it is not a regular file");
            var written = File.GetLastWriteTimeUtc(path);
            var key = Path.GetFullPath(path);
            if (!_entries.TryGetValue(key, out var entry) || entry.Length != facts.Length || entry.WrittenUtc != written)
            {
                _entries.Remove(key);
                entry = Read(key, facts.Length, written);
                entry.LastUse = ++_uses;
                _entries[key] = entry;
                Trim();
            }
            else entry.LastUse = ++_uses;
            return AssetPackage.FromData(name, Unpack(entry), registry, Limits);
        }
        catch (Exception e) when (e is AssetPackageException or IOException or UnauthorizedAccessException)
        {
            _entries.Remove(Path.GetFullPath(path));
            Log.Error($"Asset package {name} refused: {e.Message}");
            return null;
        }
    }

    private Entry Read(string path, long length, DateTime written)
    {
        var bytes = AssetPackageReader.ReadBytes(path, Limits);
        using var ms = new MemoryStream(bytes, writable: false);
        var files = AssetPackageReader.ReadFiles(ms, Limits);
        AssetPackageReader.FromFiles(files, Limits);
        return CompressionEnabled
            ? new Entry(length, written, bytes, null, bytes.Length)
            : new Entry(length, written, null, files, files.Values.Sum(f => (long)f.Length));
    }

    private AssetPackageData Unpack(Entry e)
    {
        if (e.Unpacked != null) return AssetPackageReader.FromFiles(e.Unpacked, Limits);
        using var ms = new MemoryStream(e.Packed!, writable: false);
        return AssetPackageReader.Read(ms, Limits);
    }

    private void Trim()
    {
        while (_entries.Count > 1 && Size > MaxBytes)
            _entries.Remove(_entries.MinBy(p => p.Value.LastUse).Key);
    }

    /// <summary>Keeps a package's file bytes under <paramref name="address"/>, replacing an older copy.</summary>
    public void Put(string address, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(data);
        _entries[address] = new Entry(data.Length, default, data, null, data.Length) { LastUse = ++_uses };
        Trim();
    }

    public bool Contains(string address) => _entries.ContainsKey(address) || _entries.ContainsKey(SafeFullPath(address));

    private static string SafeFullPath(string address)
    {
        try { return Path.GetFullPath(address); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return address; }
    }

    /// <summary>Drops every cached package; true when the cache could be cleared. Packages already loaded stay.</summary>
    public bool ClearCache()
    {
        _entries.Clear();
        ClearCount++;
        return true;
    }
}
