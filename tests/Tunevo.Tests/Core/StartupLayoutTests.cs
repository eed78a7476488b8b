/*
 * Checks what the controller does to storage and platform when the editor scene loads: it looks up
 * the private root, creates the public folder and the private ones in a fixed order, and publishes
 * the root in Const.appDataStorePath. The temporary desktop records each folder creation, and
 * small fakes at the end of the class count look-ups, fail on demand or write to a shared journal.
 * Several tests load the scene twice, because the root and the controller instance are static and
 * a second start must treat them differently from the first.
 */
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Formats.Settings;
using Tunevo.Platform;

namespace Tunevo.Tests.Core;

[Collection(SharedStateCollection.Name)]
public class StartupLayoutTests
{
    // The private folders as the storage layout names them, in their order of creation.
    private static readonly string[] LayoutTable =
    [
        "/00TestData/", "/00HomeData/", "/00HomeData_Video/", "/00HomeData_Audio/", "/VideoThumbnail/", "/FontStyle/",
        "/FontStyle_Thumbnail", "/BeatEffects_Thumbnail", "/beats/", "/magic/", "/BeatEffects/", "/AdsData/",
        "/.Kelmar/", "/.Kelmar//.CropImage/",
    ];

    /// <summary>
    /// The table above is a copy written out by hand, so a change to the layout has to be made in
    /// both places.
    /// </summary>
    [Fact]
    public void The_published_layout_is_the_table() => Assert.Equal(LayoutTable, StorageLayout.PrivateFolders);

    [Fact]
    public void First_start_creates_exactly_the_layout_in_order()
    {
        using var desk = new TempDesktop();
        using var scene = new EditorScene(desk).Load();

        var root = desk.PrivateRoot;
        var expected = new List<string> { root, Path.Combine(desk.Home, "Videos") + "/Tunevo/" };
        // Root and name are joined as plain text, so the recorded paths keep their closing and
        // double slashes, as in root + "/.Kelmar//.CropImage/".
        expected.AddRange(LayoutTable.Select(f => root + f));
        Assert.Equal(expected, desk.Disk.Created);
        Assert.Equal(root, Const.appDataStorePath);
        Assert.All(expected, p => Assert.True(Directory.Exists(p), p));
        // Nothing else was made inside the root.
        var topLevel = LayoutTable.Select(f => f.Trim('/').Split('/')[0]).Distinct().Order(StringComparer.Ordinal);
        // Nested names count by their first part: "/.Kelmar//.CropImage/" gives .Kelmar, which
        // Distinct merges with the entry for "/.Kelmar/" itself.
        Assert.Equal(topLevel, Directory.GetDirectories(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Second_start_creates_nothing_and_keeps_the_root_found_first()
    {
        using var desk = new TempDesktop();
        using var scene = new EditorScene(desk).Load();
        var first = Const.appDataStorePath;
        File.WriteAllText(first + "/00TestData/audiocategory.json", "{}");
        // Forgets the first start's creations, so the list shows only what the second start makes.
        desk.Disk.Created.Clear();
        // A new look-up would now answer elsewhere: a second start must not look again.
        desk.Settings.Set(AppSettings.PrivateRoot, Path.Combine(desk.Root, "elsewhere"));

        scene.Engine.ReloadScene();
        scene.Frames(1);

        Assert.NotNull(Manager._instance);
        // ReloadScene does not go through EditorScene.Load, which would clear the list, so
        // Managers[0] is still the controller of the first start.
        Assert.NotSame(scene.Managers[0], Manager._instance);
        Assert.Empty(desk.Disk.Created);
        Assert.Equal(first, Const.appDataStorePath);
        Assert.True(File.Exists(first + "/00TestData/audiocategory.json"));
        Assert.False(Directory.Exists(Path.Combine(desk.Root, "elsewhere")));
    }

    [Fact]
    public void Failing_bridge_uses_the_absolute_persistent_data_path_for_every_folder()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        // Must listen before the scene loads, since the warnings are written during the load.
        Log.Written += OnLog;
        try
        {
            using var desk = new TempDesktop(new FailingBridge());
            using var scene = new EditorScene(desk).Load();

            var root = desk.PersistentData;
            Assert.True(Path.IsPathFullyQualified(Const.appDataStorePath));
            Assert.Equal(root, Const.appDataStorePath);
            // With both look-ups failing, the public folder also lands below the persistent data
            // path. The root itself is not in the list, as no creation of it is expected here.
            var expected = new List<string> { root + "/Tunevo/" };
            expected.AddRange(LayoutTable.Select(f => root + f));
            Assert.Equal(expected, desk.Disk.Created);
            Assert.Contains(warnings, w => w.Contains(FailingBridge.PrivateFailure));
            Assert.Contains(warnings, w => w.Contains(FailingBridge.CameraFailure));
        }
        finally { Log.Written -= OnLog; }
    }

    [Theory]
    [InlineData("/FontStyle_Thumbnail")]
    [InlineData("/BeatEffects_Thumbnail")]
    public void Folder_made_without_slash_is_the_folder_a_reader_addresses_with_one(string folder)
    {
        using var desk = new TempDesktop();
        using var scene = new EditorScene(desk).Load();

        // The layout names these two folders without a closing slash, so a reader adds its own.
        // Were the slash missing, the file would be FontStyle_Thumbnailthumb.png beside the
        // folder.
        var readerPath = Const.appDataStorePath + folder + "/" + "thumb.png";
        File.WriteAllBytes(readerPath, [1, 2, 3]);
        Assert.Equal(new[] { Path.Combine(Const.appDataStorePath + folder, "thumb.png") }, Directory.GetFiles(Const.appDataStorePath + folder));
    }

    [Fact]
    public void Crop_folder_lies_directly_inside_the_hidden_working_folder()
    {
        using var desk = new TempDesktop();
        using var scene = new EditorScene(desk).Load();

        var kelmar = Path.Combine(Const.appDataStorePath, ".Kelmar");
        Assert.Equal(new[] { Path.Combine(kelmar, ".CropImage") }, Directory.GetDirectories(kelmar));
        // GetFullPath folds the double slash into one but keeps the last. That one is trimmed
        // because GetDirectoryName would otherwise return the crop folder itself and not its
        // parent.
        var crop = Path.GetFullPath(Const.appDataStorePath + "/.Kelmar//.CropImage/");
        Assert.Equal(kelmar, Path.GetDirectoryName(crop.TrimEnd('/')));
    }

    [Fact]
    public void Folder_that_cannot_be_made_is_logged_and_the_others_are_still_made()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += OnLog;
        try
        {
            using var desk = new TempDesktop();
            // A file where the public folder's parent and one private folder should be.
            var blocked = Path.Combine(desk.Root, "not-a-folder");
            File.WriteAllText(blocked, "");
            desk.Settings.Set(AppSettings.VideoFolder, blocked);
            // The root has to exist before a file can be placed in it under the name of the
            // 00HomeData folder.
            Directory.CreateDirectory(desk.PrivateRoot);
            File.WriteAllText(desk.PrivateRoot + "/00HomeData", "");

            using var scene = new EditorScene(desk).Load();

            Assert.Contains(errors, e => e.Contains(blocked + "/Tunevo/"));
            Assert.Contains(errors, e => e.Contains(desk.PrivateRoot + "/00HomeData/"));
            // The blocked folder is second in the table, so this also shows that the loop went on
            // after the failure.
            Assert.All(LayoutTable.Where(f => f != "/00HomeData/"), f => Assert.True(Directory.Exists(desk.PrivateRoot + f), f));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void Steps_run_in_order_before_any_component_starts()
    {
        // Disk, screen, gallery and component write to one list, which is what makes their order
        // comparable across different fakes.
        var journal = new List<string>();
        using var desk = new TempDesktop(journal: journal);
        desk.Services.Screen.Inhibitor = new JournalInhibitor(journal);
        desk.Services.Gallery.PermissionRequested += k => journal.Add("permission " + k);
        using var scene = new EditorScene(desk).Load(more: s => s.CreateRoot("Other").AddComponent(new StartWitness(journal)));

        var root = desk.PrivateRoot;
        var expected = new List<string>
        {
            "inhibit", "permission Write", "permission Read", "create " + root,
            "create " + Path.Combine(desk.Home, "Videos") + "/Tunevo/",
        };
        expected.AddRange(LayoutTable.Select(f => "create " + root + f));
        // Compared before any frame has run, so a component started during the load would already
        // show up here.
        Assert.Equal(expected, journal);
        Assert.Equal(PlatformScreen.NeverSleep, desk.Services.Screen.SleepTimeout);

        scene.Frames(1);
        Assert.Equal("start", journal[^1]);
        // Start must be the only new entry, so a late creation or a release of the screen would
        // fail here.
        Assert.Equal(expected.Count + 1, journal.Count);
    }

    [Fact]
    public void Public_folder_is_looked_up_for_test_and_creation_private_root_once()
    {
        using var desk = new TempDesktop();
        var counting = new CountingBridge(desk.Services.Bridge);
        // The bridge must be in place before the load, as the look-ups happen there. It passes
        // calls on to the desktop's own bridge, so the answers stay the same.
        desk.UseBridge(counting);
        using var scene = new EditorScene(desk).Load();
        Assert.Equal((1, 2), (counting.PrivateLookups, counting.CameraLookups));

        // Found on the second start: only the test looks it up.
        scene.Load();
        // The counters run on across both starts: the public folder goes from 2 to 3, while the
        // private root stays at 1 because the stored one is used again.
        Assert.Equal((1, 3), (counting.PrivateLookups, counting.CameraLookups));
    }

    [Fact]
    public void First_instance_wins_the_second_stays_in_the_scene()
    {
        using var desk = new TempDesktop();
        using var scene = new EditorScene(desk).Load(managers: 2);
        scene.Frames(3);

        Assert.Same(scene.Managers[0], Manager._instance);
        Assert.False(scene.Managers[1].IsDestroyed);
        Assert.True(scene.Managers[1].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void After_a_reload_the_new_controller_is_the_instance()
    {
        using var desk = new TempDesktop();
        using var scene = new EditorScene(desk).Load();
        // Kept aside because Load clears the list of managers.
        var old = scene.Managers[0];
        scene.Load();
        Assert.True(old.IsDestroyed);
        Assert.Same(scene.Managers[0], Manager._instance);
    }

    /// <summary>
    /// The two messages differ, so a test can tell from the log which look-up failed.
    /// </summary>
    private sealed class FailingBridge : IPlatformBridge
    {
        public const string PrivateFailure = "no activity to ask";
        public const string CameraFailure = "no public folder class";
        public string GetPrivateFolder(string name) => throw new InvalidOperationException(PrivateFailure);
        public string GetCameraFolder() => throw new InvalidOperationException(CameraFailure);
    }

    private sealed class CountingBridge(IPlatformBridge inner) : IPlatformBridge
    {
        public int PrivateLookups, CameraLookups;
        /// <summary>
        /// Counts before asking the inner bridge, so a look-up that throws is counted as well.
        /// </summary>
        public string GetPrivateFolder(string name) { PrivateLookups++; return inner.GetPrivateFolder(name); }
        public string GetCameraFolder() { CameraLookups++; return inner.GetCameraFolder(); }
    }

    private sealed class JournalInhibitor(List<string> journal) : IScreenSaverInhibitor
    {
        public void Inhibit() => journal.Add("inhibit");
        public void Release() => journal.Add("release");
    }

    private sealed class StartWitness(List<string> journal) : Tunevo.Engine.Core.Component
    {
        protected override void Start() => journal.Add("start");
    }
}
