/*
 * Checks that loading the editor scene clears leftover temporary files and folders out of the
 * app's private storage and spares what only looks similar. The first test fills a fresh temporary
 * home from the lists below, two of names that must go and two of near misses that must stay, then
 * loads the scene and looks at the disk. The second keeps temporary files open during the load,
 * then releases them and reloads. Both put their files in place before loading, because the load
 * is what triggers the removal.
 */
using Tunevo.Catalogue;
using Tunevo.Core;

namespace Tunevo.Tests.Core;

[Collection(SharedStateCollection.Name)]
public class StartupLeftoversTests
{
    /// <summary>
    /// Exactly 32 digits in lower case. Both length and case matter: TheirFolders uses the same
    /// digits in upper case as a name that must stay.
    /// </summary>
    private const string Hex32 = "0123456789abcdef0123456789abcdef";

    // Under our own temporary names, as a killed run or a full disk leaves them.
    private static readonly string[] OursFiles =
    [
        StorageLayout.HomeDataAudio + "01-neon.zip",
        StorageLayout.HomeDataAudio + "01-neon.zip" + ToFileDownloadHandler.PartialSuffix,
        StorageLayout.SongCatalogueCache + "audiocontents.json" + StorageLeftovers.CatalogueTempSuffix,
        StorageLayout.FontStyle + "fontcontents.json" + StorageLeftovers.CatalogueTempSuffix,
        StorageLayout.Beats + "template.unity3d" + ToFileDownloadHandler.PartialSuffix,
    ];

    private static readonly string[] OursFolders = [StorageLayout.HomeDataAudio + SongPackageUnpacker.WorkFolderPrefix + Hex32];

    // Near our names, but not made by us: they stay.
    private static readonly string[] TheirFiles =
    [
        StorageLayout.HomeDataAudio + "notes.partial",
        StorageLayout.HomeDataAudio + "song.part.mp3",
        StorageLayout.HomeDataAudio + ".part",
        StorageLayout.HomeDataAudio + "01-neon/inside.zip", // a package's own files are never looked at
        StorageLayout.HomeDataAudio + "01-neon/inside.part",
        StorageLayout.SongCatalogueCache + "audiocontents.json",
        StorageLayout.SongCatalogueCache + "backup.zip", // a zip is ours only in the song folder
        StorageLayout.FontStyle + "readme.new.txt",
    ];

    /// <summary>
    /// Each name misses the work folder rule in one way: no prefix, a tail that is not 32 hex
    /// digits, upper-case digits, another prefix, or a suffix that counts for files but not for
    /// folders.
    /// </summary>
    private static readonly string[] TheirFolders =
    [
        StorageLayout.HomeDataAudio + "01-neon",
        StorageLayout.HomeDataAudio + SongPackageUnpacker.WorkFolderPrefix + "old",
        StorageLayout.HomeDataAudio + SongPackageUnpacker.WorkFolderPrefix + Hex32.ToUpperInvariant(),
        StorageLayout.HomeDataAudio + "unpacking-" + Hex32,
        StorageLayout.HomeDataAudio + "folder.zip",
        StorageLayout.HomeDataAudio + "folder.part",
    ];

    [Fact]
    public void Start_up_removes_the_leftovers_of_our_temporary_names_and_nothing_else()
    {
        using var desk = new TempDesktop();
        var root = desk.PrivateRoot;
        foreach (var f in StorageLayout.PrivateFolders) Directory.CreateDirectory(root + f);
        // Folders come before files, because 01-neon is the parent of two entries in TheirFiles
        // and the work folder receives song.mp3.
        foreach (var d in OursFolders.Concat(TheirFolders)) Directory.CreateDirectory(root + d);
        // A work folder with a partly unpacked package in it, and an empty catalogue copy from a full disk.
        File.WriteAllBytes(root + OursFolders[0] + "/song.mp3", new byte[1 << 16]);
        foreach (var f in OursFiles.Concat(TheirFiles)) File.WriteAllText(root + f, f.EndsWith(".new") ? "" : "x");
        var outside = Path.Combine(desk.Root, "keep.zip");
        File.WriteAllText(outside, "not ours");
        // Both links carry names that match our own, but they lead out of the private root. The
        // folder link points at the whole temporary home, so a removal that followed it would take
        // keep.zip and the home with it.
        File.CreateSymbolicLink(root + StorageLayout.HomeDataAudio + "link.zip", outside);
        Directory.CreateSymbolicLink(root + StorageLayout.HomeDataAudio + SongPackageUnpacker.WorkFolderPrefix + "fedcba9876543210fedcba9876543210",
                                     desk.Root);

        using var scene = new EditorScene(desk).Load();

        Assert.All(OursFiles, f => Assert.False(File.Exists(root + f), f));
        Assert.All(OursFolders, d => Assert.False(Directory.Exists(root + d), d));
        Assert.All(TheirFiles, f => Assert.True(File.Exists(root + f), f));
        Assert.All(TheirFolders, d => Assert.True(Directory.Exists(root + d), d));
        // LinkTarget is read from the link itself, so a value here shows that the link survived,
        // whatever became of its target.
        Assert.NotNull(new FileInfo(root + StorageLayout.HomeDataAudio + "link.zip").LinkTarget);
        Assert.True(File.Exists(outside));
        Assert.True(Directory.Exists(desk.Root));

        // A second start finds nothing more to remove.
        File.WriteAllText(root + OursFiles[1], "again");
        scene.Engine.ReloadScene();
        scene.Frames(1);
        Assert.False(File.Exists(root + OursFiles[1]));
        Assert.All(TheirFiles, f => Assert.True(File.Exists(root + f), f));
    }

    [Fact]
    public void Start_up_leaves_the_temporary_files_that_another_running_window_or_export_still_writes()
    {
        using var desk = new TempDesktop();
        var root = desk.PrivateRoot;
        foreach (var f in StorageLayout.PrivateFolders) Directory.CreateDirectory(root + f);
        string[] writing =
        [
            root + StorageLayout.Beats + "kinetic_type.4999999-0123abcd" + ToFileDownloadHandler.PartialSuffix,
            root + StorageLayout.SongCatalogueCache + "audiocontents.json.4999998-89abcdef" + StorageLeftovers.CatalogueTempSuffix,
        ];
        // Held as their writers hold them, for as long as they write.
        var held = writing.Select(f => new FileStream(f, FileMode.CreateNew, FileAccess.Write, FileShare.None)).ToList();

        // ToList has already opened both streams, so the files are held before the load starts.
        // The same names are removed further down once the handles are closed, so it is the open
        // handle that protects them here.
        using var scene = new EditorScene(desk).Load();
        Assert.All(writing, f => Assert.True(File.Exists(f), f));

        // Once their writers are gone they are leftovers like any other.
        held.ForEach(h => h.Dispose());
        scene.Engine.ReloadScene();
        scene.Frames(1);
        Assert.All(writing, f => Assert.False(File.Exists(f), f));
    }
}
