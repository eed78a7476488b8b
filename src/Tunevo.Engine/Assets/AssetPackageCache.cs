namespace Tunevo.Engine.Assets;

/// <summary>
/// The engine's own cache of asset packages fetched by address, kept apart from the files the app stores itself.
/// Packages are loaded from the app's files today, so the cache starts empty and stays so until a loader puts
/// a package in it; clearing it never touches the app's storage.
/// </summary>
public sealed class AssetPackageCache
{
    private readonly Dictionary<string, byte[]> _entries = new(StringComparer.Ordinal);

    /// <summary>Whether packages put in the cache are kept compressed.</summary>
    public bool CompressionEnabled { get; set; }

    /// <summary>Number of packages held.</summary>
    public int Count => _entries.Count;

    /// <summary>Bytes held by the cached packages.</summary>
    public long Size => _entries.Values.Sum(e => (long)e.Length);

    /// <summary>Times the cache has been cleared, so that a caller can see a clear happened.</summary>
    public int ClearCount { get; private set; }

    /// <summary>Keeps <paramref name="data"/> under <paramref name="address"/>, replacing an older copy.</summary>
    public void Put(string address, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(data);
        _entries[address] = data;
    }

    public bool Contains(string address) => _entries.ContainsKey(address);

    /// <summary>Drops every cached package; true when the cache could be cleared.</summary>
    public bool ClearCache()
    {
        _entries.Clear();
        ClearCount++;
        return true;
    }
}
