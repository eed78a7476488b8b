using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Tests.Core;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Catalogue.HostilePackages;

[Collection(SharedStateCollection.Name)]
public sealed class SongPackageUnpackerTests : IDisposable
{
    /// <summary>
    /// A long, so that 1024 * MiB and the byte totals are computed in 64 bits.
    /// </summary>
    private const long MiB = 1 << 20;
    private readonly TempFolder _temp = new("tunevo-unpack-");

    /// <summary>
    /// Ends in a slash because the paths below are made by plain concatenation.
    /// </summary>
    private string Folder => _temp.Path + "/";

    public void Dispose()
    {
        _temp.Dispose();
    }

    private string ZipFile(byte[] bytes)
    {
        var path = Folder + "pkg.zip";
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The zip is the test's own input and is skipped, so work folders and partial output show up
    /// here.
    /// </summary>
    private string[] LeftBesideTheZip() =>
        Directory.EnumerateFileSystemEntries(Folder).Select(Path.GetFileName).Where(n => n != "pkg.zip").ToArray()!;

    private static string Password => ServedCatalogue.Passwords.Song;

    /// <summary>
    /// Each row sets one limit low enough to be passed and keeps the others out of the way. Eight
    /// MiB of zeros passes a 1 MiB total, or a ratio of 100 since zeros shrink about a
    /// thousandfold. Two MiB of noise passes the total at a ratio near 1. Ten extra entries plus
    /// the package's own three make 13, past 8.
    /// </summary>
    public static TheoryData<string, long, int, double> Bombs() => new()
    {
        // case, largest total, most entries, largest ratio
        { "zeros past the total", MiB, 64, 1e6 },
        { "zeros past the ratio", 1024 * MiB, 64, 100 },
        { "noise past the total", MiB, 64, 1e6 },
        { "entries past the count", 1024 * MiB, 8, 1e6 },
    };

    private static byte[] BombFor(string name) => name switch
    {
        "zeros past the total" or "zeros past the ratio" => PackageZips.ZeroBomb(8 * MiB),
        "noise past the total" => PackageZips.Good(audioBytes: (int)(2 * MiB)),
        "entries past the count" => PackageZips.ManyEntries(10),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_package_past_a_limit_is_refused_as_too_large_and_leaves_nothing(string name, long total, int entries, double ratio)
    {
        var zip = BombFor(name);
        var unpacker = new SongPackageUnpacker(new SongPackageLimits(long.MaxValue, total, entries, ratio));

        var result = unpacker.Unpack(ZipFile(zip), Folder + "pkg", Password, CancellationToken.None);

        Assert.Equal(UnpackOutcome.TooLarge, result.Outcome);
        Assert.Empty(LeftBesideTheZip());
    }

    [Fact]
    public void A_good_package_unpacks_within_the_default_limits_and_only_its_folder_remains()
    {
        var unpacker = new SongPackageUnpacker(SongPackageLimits.Default);

        var result = unpacker.Unpack(ZipFile(PackageZips.Good(audioBytes: 3 * (int)MiB)), Folder + "pkg", Password, CancellationToken.None);

        Assert.True(result.Succeeded, result.Problem);
        Assert.Equal(["pkg"], LeftBesideTheZip());
        // Sorted because directory order is not fixed; the ordinal order puts song.json before
        // song.mp3.
        Assert.Equal([PackageZips.Lyric, PackageZips.Audio, Const.video_data_allJson],
                     Directory.EnumerateFiles(Folder + "pkg").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(3 * MiB, new FileInfo(Folder + "pkg/" + PackageZips.Audio).Length);
    }

    [Fact]
    public void A_package_is_measured_by_the_bytes_it_writes_not_by_the_sizes_it_declares()
    {
        // The total limit is 1 MiB. The audio declares 0xF0000000 bytes, about 3.75 GiB, yet holds
        // 4096, so a check on declared sizes would wrongly refuse it.
        var unpacker = new SongPackageUnpacker(new SongPackageLimits(long.MaxValue, MiB, 64, 1e6));
        // Declares far more than the limit but holds little: it fits.
        var modest = PackageZips.WithDeclaredSize(PackageZips.Good(), PackageZips.Audio, 0xF0000000);

        var result = unpacker.Unpack(ZipFile(modest), Folder + "pkg", Password, CancellationToken.None);

        Assert.True(result.Succeeded, result.Problem);
        Assert.Equal(4096, new FileInfo(Folder + "pkg/" + PackageZips.Audio).Length);
    }

    [Theory]
    [MemberData(nameof(PackageZips.UnusableCases), MemberType = typeof(PackageZips))]
    public void A_package_that_cannot_be_used_is_refused_as_damaged_and_leaves_nothing(string name)
    {
        var unpacker = new SongPackageUnpacker(SongPackageLimits.Default);

        var result = unpacker.Unpack(ZipFile(PackageZips.Unusable[name]()), Folder + "pkg", Password, CancellationToken.None);

        // Damaged, not TooLarge: the row shows a different message for each.
        Assert.Equal(UnpackOutcome.Damaged, result.Outcome);
        Assert.Empty(LeftBesideTheZip());
    }

    [Fact]
    public void Stopping_an_unpack_under_way_removes_its_work_folder()
    {
        using var stop = new CancellationTokenSource();
        var seen = new List<string>();
        var unpacker = new SongPackageUnpacker(SongPackageLimits.Default)
        {
            BeforeEntry = entry =>
            {
                seen.Add(entry);
                // By the second entry the first one lies in the work folder.
                if (seen.Count == 2) stop.Cancel();
            },
        };

        var result = unpacker.Unpack(ZipFile(PackageZips.Good()), Folder + "pkg", Password, stop.Token);

        Assert.Equal(UnpackOutcome.Cancelled, result.Outcome);
        // The good package has three entries, so a count of two shows that the unpack stopped
        // before the third.
        Assert.Equal(2, seen.Count);
        Assert.Empty(LeftBesideTheZip());
    }
}
