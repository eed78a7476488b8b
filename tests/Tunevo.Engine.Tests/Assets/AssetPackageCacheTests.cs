/*
 * Tests AssetPackageCache with real package files in a temporary folder. Write makes a package
 * whose label carries a chosen text, the cache loads it, and LabelOf reads the text back, so the
 * text tells which content was served. Count, Size and Contains then show what the cache holds
 * after repeated loads, a replaced file, refused files, a clear and an overflow.
 */
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Formats.Packages;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;
using TempFolder = Tunevo.TestSupport.Files.TempFolder;

namespace Tunevo.Engine.Tests.Assets;

/// <summary>The engine's package cache: what it keeps, when it reads a file again, and its operations.</summary>
public sealed class AssetPackageCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own folder and
    /// names such as a.pack do not clash.
    /// </summary>
    private readonly TempFolder _folder = new("tunevo-cache-");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Swaps the first component of the card's first child for a Text with the given value. LabelOf
    /// looks that child up as "label", so the two depend on the fixture's layout. Writing a name
    /// again overwrites the file.
    /// </summary>
    private string Write(string name, string labelText)
    {
        var data = PackageFixtures.Card();
        var label = data.Templates["card"].Children[0];
        label.Components[0] = PackageFixtures.Component("Text", ("value", labelText));
        var path = _folder.Combine(name);
        File.WriteAllBytes(path, AssetPackageWriter.Write(data));
        return path;
    }

    private static string LabelOf(AssetPackage? p) => p!.LoadAsset<GameObject>("card")!.Find("label")!.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_package_loaded_through_the_cache_is_kept_and_each_load_gives_fresh_assets(bool compressed)
    {
        var path = Write("a.pack", "first");
        var cache = new AssetPackageCache { CompressionEnabled = compressed };
        Assert.True(cache.IsReady);

        var one = cache.Load(path, PackageKinds.Registry());
        var two = cache.Load(path, PackageKinds.Registry());

        Assert.Equal(1, cache.Count);
        Assert.True(cache.Contains(path));
        var fileLength = new FileInfo(path).Length;
        // With compression on, an entry counts as many bytes as the file on disk; with it off, the
        // larger unpacked content is counted.
        if (compressed) Assert.Equal(fileLength, cache.Size);
        else Assert.True(cache.Size > fileLength, $"{cache.Size} unpacked against {fileLength} packed");
        Assert.NotSame(one!.LoadAsset<GameObject>("card"), two!.LoadAsset<GameObject>("card"));
        Assert.Equal("first", LabelOf(two));
    }

    [Fact]
    public void A_file_replaced_after_it_was_cached_is_read_again()
    {
        var path = Write("a.pack", "first");
        var cache = new AssetPackageCache();
        Assert.Equal("first", LabelOf(cache.Load(path, PackageKinds.Registry())));

        // The path is the same, so the new content must take the old entry's place: Count stays 1.
        Write("a.pack", "second, a longer text");

        Assert.Equal("second, a longer text", LabelOf(cache.Load(path, PackageKinds.Registry())));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void A_refused_package_is_not_kept_and_a_missing_file_is_refused()
    {
        var path = _folder.Combine("bad.pack");
        File.WriteAllBytes(path, "not a zip"u8.ToArray());
        var cache = new AssetPackageCache();
        // Content that cannot be read gives null rather than an exception, and so does a missing
        // file.
        Assert.Null(cache.Load(path, PackageKinds.Registry()));
        Assert.Null(cache.Load(_folder.Combine("missing.pack"), PackageKinds.Registry()));
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void Clearing_empties_the_cache_leaves_the_files_and_keeps_loaded_packages_usable()
    {
        var path = Write("a.pack", "first");
        var cache = new AssetPackageCache();
        var loaded = cache.Load(path, PackageKinds.Registry());

        Assert.True(cache.ClearCache());

        Assert.Equal(0, cache.Count);
        Assert.Equal(0, cache.Size);
        Assert.Equal(1, cache.ClearCount);
        Assert.True(File.Exists(path));
        // No asset was taken from this package before the clear, so it must still be able to build
        // one without its cache entry.
        Assert.Equal("first", LabelOf(loaded));
        Assert.Equal("first", LabelOf(cache.Load(path, PackageKinds.Registry())));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Past_its_size_the_cache_drops_the_package_used_longest_ago()
    {
        var a = Write("a.pack", "a");
        var b = Write("b.pack", "b");
        var c = Write("c.pack", "c");
        var cache = new AssetPackageCache { CompressionEnabled = true };
        // Room for two packages and 10 bytes more, so the third load must push one out.
        // Compression is on so that file lengths can serve as the measure.
        cache.MaxBytes = new FileInfo(a).Length * 2 + 10;

        cache.Load(a, PackageKinds.Registry());
        cache.Load(b, PackageKinds.Registry());
        // Using a again leaves b as the one unused longest. Dropping by order of first load would
        // remove a instead.
        cache.Load(a, PackageKinds.Registry());
        cache.Load(c, PackageKinds.Registry());

        Assert.True(cache.Contains(a));
        Assert.False(cache.Contains(b));
        Assert.True(cache.Contains(c));
    }
}
