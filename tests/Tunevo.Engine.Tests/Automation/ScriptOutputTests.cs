/*
 * Checks the files that the script commands screenshot and tree write, and that a script fails
 * when its file cannot be written. Each test runs a short script in a ScriptRig and reads the
 * result back from a temp folder of its own, which Dispose removes.
 */
using System.Text.Json;
using Tunevo.Engine.Automation;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Automation;

public sealed class ScriptOutputTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The screenshot and tree tests leave the folder missing, so they
    /// also prove that the commands create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tunevo-automation-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Screenshot_writes_the_png_of_the_drawn_frame()
    {
        var renderer = new FrameStampRenderer(320, 200);
        using var rig = new ScriptRig(renderer: renderer);
        var file = Path.Combine(_dir, "sub dir", "shot.png");
        // The quotes are needed because the path contains a space.
        var runner = rig.Run($"wait 0.05\nscreenshot \"{file}\"", 6);
        Assert.True(runner.Succeeded, runner.Error);

        var image = PixelImage.Load(file);
        Assert.NotNull(image);
        Assert.Equal((renderer.CanvasWidth, renderer.CanvasHeight), (image!.Width, image.Height));
        // The wait ends on the script's third frame; the screenshot shows that frame, read once it was drawn.
        Assert.Equal((byte)(rig.Start + 3), image.GetPixel(5, 5).ToBytes().r);
        Assert.Equal(0, renderer.ReadsWhileDrawing);
    }

    [Fact]
    public void Tree_writes_the_live_hierarchy_after_the_frame()
    {
        using var rig = new ScriptRig(c => Build.Text(c, "Title", "Hello", 10, 10));
        var file = Path.Combine(_dir, "tree.json");
        // This path is unquoted, so its backslashes are doubled, unlike the quoted paths in the
        // other tests.
        var runner = rig.Run($"key A\ntree {file.Replace("\\", "\\\\")}", 4);
        Assert.True(runner.Succeeded, runner.Error);

        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // "key A" takes frame 0, so the tree is written on the script's second frame.
        Assert.Equal(rig.Start + 1, doc.RootElement.GetProperty("frame").GetInt64());
        var canvas = doc.RootElement.GetProperty("roots")[0];
        Assert.Equal("Canvas", canvas.GetProperty("path").GetString());
        var title = canvas.GetProperty("children")[0];
        Assert.Equal(("Canvas/Title", "Hello"), (title.GetProperty("path").GetString(), title.GetProperty("text").GetString()));
    }

    [Theory]
    [InlineData("screenshot")]
    [InlineData("tree")]
    public void An_unwritable_file_fails_the_script(string command)
    {
        Directory.CreateDirectory(_dir);
        // A plain file stands where the output path needs a folder, so the write fails whatever
        // the user's permissions are.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        using var rig = new ScriptRig();
        var runner = rig.Run($"{command} \"{Path.Combine(blocker, "out")}\"", 3);
        Assert.False(runner.Succeeded);
        Assert.True(rig.Engine.QuitRequested);
        Assert.Contains($"line 1: {command}: cannot write", runner.Error);
    }
}
