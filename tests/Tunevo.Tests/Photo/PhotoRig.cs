using System.Numerics;
using StbImageWriteSharp;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Tests.Editor;

namespace Tunevo.Tests.Photo;

/// <summary>The real editing scene with a pictures folder of made images, and fingers and a wheel that tests move.</summary>
public sealed class PhotoRig : IDisposable
{
    public EditorRig Rig { get; } = new();
    public string Pictures { get; }
    public FakeFingers Fingers { get; } = new();

    public PhotoRig()
    {
        Pictures = Path.Combine(Rig.Desktop.Home, "Pictures");
        Directory.CreateDirectory(Pictures);
        Rig.Engine.InputSources.Add(Fingers);
        Tunevo.Engine.UI.EventSystem.Attach(Rig.Engine);
        // The photo and colour tools belong to the editor: show it as choosing a song would.
        Rig.O.mainScreen.SetActive(false);
        Rig.O.videoEditingScreen.SetActive(true);
    }

    public Tunevo.EditingScene.SceneObjects O => Rig.O;
    public Tunevo.Editor.Manager M => Rig.M;

    /// <summary>A PNG of the given size in the pictures folder, each pixel from <paramref name="color"/> (default: a smooth ramp).</summary>
    public string Png(string name, int width, int height, Func<int, int, Color>? color = null)
    {
        var img = new PixelImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                img.SetPixel(x, y, color?.Invoke(x, y) ?? new Color(x / (float)width, y / (float)height, 0.5f));
        var path = Path.Combine(Pictures, name);
        File.WriteAllBytes(path, img.EncodePng());
        return path;
    }

    public static byte[] Encode(PixelImage img, Action<ImageWriter, byte[], int, int, Stream> write)
    {
        using var ms = new MemoryStream();
        write(new ImageWriter(), img.Pixels, img.Width, img.Height, ms);
        return ms.ToArray();
    }

    /// <summary>Opens the gallery from the tool bar, picks <paramref name="name"/> in the in-app browser and waits for it to open.</summary>
    public void PickThroughBrowser(string name)
    {
        O.toolButtons["PhotoBtn"].OnClick.Invoke();
        O.photoGalleryBtn.OnClick.Invoke();
        Assert.True(O.imageBrowser.IsOpen);
        Tile(name).OnClick.Invoke();
        WaitForPhoto();
    }

    /// <summary>Runs frames until the photo on its way to the crop screen has arrived or failed; the frames it took.</summary>
    public int WaitForPhoto() => Rig.RunUntil(() => !O.photoOpener.IsOpening);

    /// <summary>Runs frames until the decoding thread has finished even a photo nobody wants any more, and its result was handed over.</summary>
    public void WaitForDecoderIdle()
    {
        Rig.RunUntil(() => !O.photoOpener.IsWorking);
        Rig.Engine.RunFrames(1);
    }

    public Button Tile(string name) =>
        O.imageBrowser.content.Children.Single(c => c.Name == name).GetComponent<Button>()!;

    /// <summary>Where the photo's point under <paramref name="canvasPoint"/> lies in the photo's own unscaled units.</summary>
    public Vector2 PhotoPointUnder(Vector2 canvasPoint)
    {
        var r = O.imageToZoom.Rect;
        return (canvasPoint - r.WorldRect.Min) / r.LocalScale.X;
    }

    public void Dispose() => Rig.Dispose();
}

/// <summary>Touches and wheel steps for the next frames, as a touch screen or a mouse would report them.</summary>
public sealed class FakeFingers : IInputSource
{
    private readonly Queue<(TouchPoint[] touches, float wheel, Vector2? pointer)> _frames = new();
    private string? _drop;

    public void Drop(string path) => _drop = path;

    public void Touch(params TouchPoint[] touches) => _frames.Enqueue((touches, 0, null));

    public void Wheel(float steps, Vector2 at) => _frames.Enqueue(([], steps, at));

    public void Poll(InputState state)
    {
        if (_drop != null) state.DroppedFiles.Add(_drop);
        _drop = null;
        if (!_frames.TryDequeue(out var f)) return;
        state.Touches.AddRange(f.touches);
        state.Wheel += f.wheel;
        if (f.pointer is { } p) state.PointerPosition = p;
    }
}
