using System.Runtime.Versioning;
using Tunevo.Engine.Rendering;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Automation;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.Photo;

/// <summary>The real app in a real window: a known photo picked in the in-app browser and cropped, its pixels checked in the crop file.</summary>
[SupportedOSPlatform("linux")]
public class CropCaptureAppTests
{
    private const int FrameW = 594, FrameH = 1056;

    [Fact]
    public void A_crop_in_a_window_smaller_than_the_canvas_holds_exactly_the_photo_under_the_frame_at_canvas_resolution()
    {
        using var xvfb = XvfbServer.Start(export: false);
        using var app = new AppProcess();
        var song = Path.Combine(app.Home, "song");
        Directory.CreateDirectory(song);
        Mp3Fixtures.EncodeTone(Path.Combine(song, "tone.mp3"), 3);
        File.WriteAllText(Path.Combine(song, "tone.lrc"), "[00:00.50]hello\n[00:02.50]end\n");
        // Twice the frame in each direction, so the fitted photo covers the frame exactly: four flat quarters.
        var pictures = Path.Combine(app.Home, "Pictures");
        Directory.CreateDirectory(pictures);
        var photo = new PixelImage(FrameW * 2, FrameH * 2);
        for (int y = 0; y < photo.Height; y++)
            for (int x = 0; x < photo.Width; x++)
                photo.SetPixel(x, y, Quarter(x < FrameW, y < FrameH));
        File.WriteAllBytes(Path.Combine(pictures, "quarters.png"), photo.EncodePng());
        // No desktop file dialog on the path: the app's own browser is used.
        var bin = Path.Combine(app.Home, "bin");
        Directory.CreateDirectory(bin);
        app.Variables["PATH"] = bin;

        var script = app.Write("crop.script", $"""
            wait-for Colours 30
            click Canvas/videoEditingScreen/videoEditing/Tools/PhotoBtn
            click Canvas/videoEditingScreen/photoSheet/Header/photoGalleryBtn
            wait-for quarters.png 10
            click quarters.png
            wait-for "Drag to move" 10
            wait 0.2
            click Canvas/cropScreen/cropBtn
            wait 0.5
            tree {app.Home}/after.json
            quit
            """);
        var (code, output) = app.Run(xvfb.Display, "--fixed-step", "--window", "360x640", "--song", song, "--script", script);
        Assert.True(code == 0, output);

        var crops = Directory.GetFiles(Path.Combine(app.PrivateRoot, ".Kelmar", ".CropImage"), "Crop_*.png");
        var crop = PixelImage.Load(Assert.Single(crops))!;
        Assert.Equal((FrameW, FrameH), (crop.Width, crop.Height));
        // Every pixel away from the quarters' borders is the photo's own: no mask, outline or guide in it.
        int off = 0;
        for (int y = 0; y < FrameH; y++)
            for (int x = 0; x < FrameW; x++)
            {
                if (Math.Abs(x - FrameW / 2) < 2 || Math.Abs(y - FrameH / 2) < 2) continue;
                if (!Near(crop.GetPixel(x, y), Quarter(x < FrameW / 2, y < FrameH / 2))) off++;
            }
        Assert.Equal(0, off);
        using var tree = TreeDump.Load(Path.Combine(app.Home, "after.json"));
        Assert.False(tree.IsActive("Canvas/cropScreen"));
        Assert.True(tree.IsActive("Canvas/videoEditingScreen/VideoArea/Background/userSelectedPhoto"));
        Assert.False(tree.IsActive("Canvas/videoEditingScreen/VideoArea/Background/colorPhoto"));
    }

    private static Color Quarter(bool left, bool top) => (left, top) switch
    {
        (true, true) => Color.Hex("#E02040"),
        (false, true) => Color.Hex("#20C060"),
        (true, false) => Color.Hex("#2050E0"),
        _ => Color.Hex("#F0E0A0"),
    };

    private static bool Near(Color a, Color b)
    {
        var (r1, g1, b1, _) = a.ToBytes();
        var (r2, g2, b2, _) = b.ToBytes();
        return Math.Abs(r1 - r2) <= 2 && Math.Abs(g1 - g2) <= 2 && Math.Abs(b1 - b2) <= 2;
    }
}
