/*
 * Runs the app as a separate process and judges it from outside, by its exit code, its output, the
 * folders it makes and the files its script writes. Each test writes a script into the home folder
 * of its own AppProcess, runs the app with it and then reads the results. Scripts can wait, press
 * keys, click, dump the object tree as JSON and take a screenshot. Most runs are headless; the
 * screenshot test starts a virtual X display and passes it to the run.
 */
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Engine.Rendering;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Automation;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.EditingScene;

/// <summary>The app as a user starts it: the real binary, driven by a script.</summary>
public class AppRunTests
{
    /// <summary>
    /// Order matters: the first dump comes before any wait, while the splash is still up, and the
    /// list is dumped only after the notice has appeared and Escape has had time to close it. A
    /// wait-for whose text never comes fails the run.
    /// </summary>
    private const string Script = """
        tree t_splash.json
        wait 8
        wait-for "Couldn't load the songs"
        key Escape
        wait 0.6
        tree t_list.json
        click Canvas/mainScreen/Header/openSongBtn
        tree t_editor.json
        key Escape
        wait 0.3
        tree t_back.json
        quit
        """;

    [Fact]
    public void Splash_gives_way_to_the_song_list_the_editor_opens_and_closes_and_storage_is_laid_out_once()
    {
        using var app = new AppProcess();
        // The dump names are given the home folder's path, so "tree t_list.json" writes to the
        // place where it is loaded below.
        var script = app.Write("run.script", Script.Replace("tree t_", $"tree {app.Home}/t_"));
        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--script", script);
        Assert.True(code == 0, output);

        using var splash = TreeDump.Load(Path.Combine(app.Home, "t_splash.json"));
        using var list = TreeDump.Load(Path.Combine(app.Home, "t_list.json"));
        using var editor = TreeDump.Load(Path.Combine(app.Home, "t_editor.json"));
        using var back = TreeDump.Load(Path.Combine(app.Home, "t_back.json"));
        Assert.True(splash.IsActive("Canvas/SplaceScreen"));
        // Has, unlike IsActive, asks whether the object exists at all: the splash must be removed,
        // not just hidden.
        Assert.False(list.Has("Canvas/SplaceScreen"));
        Assert.True(list.IsActive("Canvas/mainScreen"));
        // Without a desktop folder dialog the song folder is chosen in the app's own browser.
        Assert.True(editor.IsActive("Canvas/Overlays/folderBrowser"));
        Assert.False(back.IsActive("Canvas/Overlays/folderBrowser"));
        var area = editor.Node("Canvas/videoEditingScreen/VideoArea").GetProperty("rect");
        Assert.Equal(9.0 / 16.0, area.GetProperty("width").GetDouble() / area.GetProperty("height").GetDouble(), 3);
        Assert.True(back.IsActive("Canvas/mainScreen"));

        // The fixed layout, and the folders the effect lists keep their packages and thumbnails in.
        var expected = StorageLayout.PrivateFolders.Concat(Tunevo.Themes.EffectFolders.All)
            .Select(f => f.Trim('/').Replace("//", "/")).Order().ToArray();
        // The walk is recursive and the lists must be equal, so a parent folder missing from the
        // expected list fails as surely as a stray one. Expected names lose outer and doubled
        // slashes to match relative paths: "/a//b/" becomes "a/b".
        var made = Directory.EnumerateDirectories(app.PrivateRoot, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(app.PrivateRoot, d)).Order().ToArray();
        Assert.Equal(expected, made);
        Assert.True(Directory.Exists(Path.Combine(app.Home, "Videos", "Tunevo")));

        // A second run finds everything in place: it creates nothing and removes nothing.
        var marker = Path.Combine(app.PrivateRoot, "00TestData", "keep.txt");
        // Writing a file does not create its folder, so this relies on the first run having made
        // 00TestData.
        File.WriteAllText(marker, "x");
        // Creation times are kept with the paths because a folder deleted and made again would
        // have the same path but a newer time.
        var before = Directory.EnumerateDirectories(app.PrivateRoot, "*", SearchOption.AllDirectories)
            .ToDictionary(d => d, Directory.GetCreationTimeUtc);
        var quick = app.Write("quick.script", "wait 0.1\nquit\n");
        Assert.Equal(0, app.Run(null, "--headless", "--fixed-step", "--script", quick).exitCode);
        var after = Directory.EnumerateDirectories(app.PrivateRoot, "*", SearchOption.AllDirectories)
            .ToDictionary(d => d, Directory.GetCreationTimeUtc);
        Assert.Equal(before, after);
        Assert.True(File.Exists(marker));
    }

    [Fact]
    public void A_run_asks_only_the_server_its_test_gave_it_even_under_a_settings_file_that_names_no_server()
    {
        using var app = new AppProcess();
        // These settings set only a store link, so the request for /ping seen below shows that the
        // test's server stays in use beside them.
        var settings = app.Write("own.json", """{ "storeLink": "https://example.invalid/get" }""");
        var script = app.Write("run.script", $"wait-for \"{SongListNotice.Title}\" 30\nquit\n");
        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--settings", settings, "--script", script);
        Assert.True(code == 0, output);
        Assert.Contains(app.Server.Seen, s => s is { Method: "GET", Path: "/ping" });

        // Without its settings file a run would go to the built-in addresses: it is refused instead.
        File.Delete(app.SettingsFile);
        // The refusal is an exception from Run itself, so there is no exit code to check.
        Assert.Throws<InvalidOperationException>(() => app.Run(null, "--headless", "--fixed-step", "--script", script));
    }

    [Fact]
    public void A_failing_script_ends_the_run_with_an_error()
    {
        using var app = new AppProcess();
        // The text never appears, so the wait gives up after 0.5 and quit is not reached; the
        // output must name the missing text.
        var script = app.Write("bad.script", "wait-for \"No such text\" 0.5\nquit\n");
        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--script", script);
        Assert.Equal(1, code);
        Assert.Contains("No such text", output);
    }

    [Fact]
    public void In_a_window_the_screenshot_shows_the_designed_song_list()
    {
        // The display is not exported; its name goes to this one run as an argument.
        using var xvfb = XvfbServer.Start(export: false);
        using var app = new AppProcess();
        var shot = Path.Combine(app.Home, "list.png");
        var script = app.Write("shot.script", $"wait 8.5\nkey Escape\nwait 0.6\nscreenshot {shot}\nquit\n");
        var (code, output) = app.Run(xvfb.Display, "--fixed-step", "--script", script);
        Assert.True(code == 0, output);

        var img = PixelImage.Load(shot)!;
        Assert.Equal((720, 1280), (img.Width, img.Height));
        // The page background is the palette's night blue, the title is near-white text.
        var bg = img.GetPixel(360, 1200);
        // The range runs from the red value up to 1, so blue must be at least as strong as red.
        Assert.InRange(bg.B, bg.R, 1f);
        Assert.True(bg.Grayscale < 0.15f, $"background {bg}");
        // Counting over a 200 × 70 area, instead of testing single pixels, leaves room for small
        // differences in how the letters are drawn.
        int bright = 0;
        for (int x = 100; x < 300; x++)
            for (int y = 30; y < 100; y++)
                if (img.GetPixel(x, y).Grayscale > 0.8f) bright++;
        Assert.True(bright > 200, $"title pixels: {bright}");
        var accent = img.GetPixel(64, 66); // the logo mark
        Assert.True(accent.R > 0.8f && accent.G < 0.5f, $"logo {accent}");
    }
}
