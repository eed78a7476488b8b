using System.Text.Json;
using Tunevo.Core;
using Tunevo.Engine.Rendering;
using Tunevo.TestSupport;

namespace Tunevo.Tests.EditingScene;

/// <summary>The app as a user starts it: the real binary, driven by a script.</summary>
public class AppRunTests
{
    private const string Script = """
        tree t_splash.json
        wait 8
        wait-for "Couldn't load the songs"
        tree t_list.json
        click Canvas/mainScreen/Header/openSongBtn
        tree t_editor.json
        key Escape
        tree t_back.json
        quit
        """;

    private static JsonElement Node(JsonDocument tree, string path)
    {
        foreach (var root in tree.RootElement.GetProperty("roots").EnumerateArray())
            if (Find(root, path) is { } e) return e;
        throw new Xunit.Sdk.XunitException($"no node {path}");
    }

    private static JsonElement? Find(JsonElement n, string path)
    {
        if (n.GetProperty("path").GetString() == path) return n;
        foreach (var c in n.GetProperty("children").EnumerateArray())
            if (Find(c, path) is { } e) return e;
        return null;
    }

    private static bool Has(JsonDocument tree, string path)
    {
        foreach (var root in tree.RootElement.GetProperty("roots").EnumerateArray())
            if (Find(root, path) != null) return true;
        return false;
    }

    [Fact]
    public void SplashGivesWayToTheSongList_TheEditorOpensAndCloses_AndStorageIsLaidOutOnce()
    {
        using var app = new AppProcess();
        var script = app.Write("run.script", Script.Replace("tree t_", $"tree {app.Home}/t_"));
        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--script", script);
        Assert.True(code == 0, output);

        using var splash = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.Home, "t_splash.json")));
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.Home, "t_list.json")));
        using var editor = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.Home, "t_editor.json")));
        using var back = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.Home, "t_back.json")));
        Assert.True(Node(splash, "Canvas/SplaceScreen").GetProperty("active").GetBoolean());
        Assert.False(Has(list, "Canvas/SplaceScreen"));
        Assert.True(Node(list, "Canvas/mainScreen").GetProperty("active").GetBoolean());
        // Without a desktop folder dialog the song folder is chosen in the app's own browser.
        Assert.True(Node(editor, "Canvas/Overlays/folderBrowser").GetProperty("active").GetBoolean());
        Assert.False(Node(back, "Canvas/Overlays/folderBrowser").GetProperty("active").GetBoolean());
        var area = Node(editor, "Canvas/videoEditingScreen/VideoArea").GetProperty("rect");
        Assert.Equal(9.0 / 16.0, area.GetProperty("width").GetDouble() / area.GetProperty("height").GetDouble(), 3);
        Assert.True(Node(back, "Canvas/mainScreen").GetProperty("active").GetBoolean());

        var expected = StorageLayout.PrivateFolders.Select(f => f.Trim('/').Replace("//", "/")).Order().ToArray();
        var made = Directory.EnumerateDirectories(app.PrivateRoot, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(app.PrivateRoot, d)).Order().ToArray();
        Assert.Equal(expected, made);
        Assert.True(Directory.Exists(Path.Combine(app.Home, "Videos", "Tunevo")));

        // A second run finds everything in place: it creates nothing and removes nothing.
        var marker = Path.Combine(app.PrivateRoot, "00TestData", "keep.txt");
        File.WriteAllText(marker, "x");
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
    public void AFailingScriptEndsTheRunWithAnError()
    {
        using var app = new AppProcess();
        var script = app.Write("bad.script", "wait-for \"No such text\" 0.5\nquit\n");
        var (code, output) = app.Run(null, "--headless", "--fixed-step", "--script", script);
        Assert.Equal(1, code);
        Assert.Contains("No such text", output);
    }

    [Fact]
    public void InAWindowTheScreenshotShowsTheDesignedSongList()
    {
        using var xvfb = XvfbServer.Start(export: false);
        using var app = new AppProcess();
        var shot = Path.Combine(app.Home, "list.png");
        var script = app.Write("shot.script", $"wait 8.5\nscreenshot {shot}\nquit\n");
        var (code, output) = app.Run(xvfb.Display, "--fixed-step", "--script", script);
        Assert.True(code == 0, output);

        var img = PixelImage.Load(shot)!;
        Assert.Equal((720, 1280), (img.Width, img.Height));
        // The page background is the palette's night blue, the title is near-white text.
        var bg = img.GetPixel(360, 1200);
        Assert.InRange(bg.B, bg.R, 1f);
        Assert.True(bg.Grayscale < 0.15f, $"background {bg}");
        int bright = 0;
        for (int x = 100; x < 300; x++)
            for (int y = 30; y < 100; y++)
                if (img.GetPixel(x, y).Grayscale > 0.8f) bright++;
        Assert.True(bright > 200, $"title pixels: {bright}");
        var accent = img.GetPixel(64, 66); // the logo mark
        Assert.True(accent.R > 0.8f && accent.G < 0.5f, $"logo {accent}");
    }
}
