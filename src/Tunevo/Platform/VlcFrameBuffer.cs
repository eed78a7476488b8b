using System.Runtime.InteropServices;
using Tunevo.Engine.Rendering;

namespace Tunevo.Platform;

/// <summary>
/// Where libvlc draws: one native picture it writes into, copied on its own thread into a spare RGBA image
/// (libvlc's RV32 is B, G, R, X in memory), which the main thread swaps into the texture.
/// </summary>
internal sealed class VlcFrameBuffer : IDisposable
{
    // Larger pictures are scaled down by libvlc: a texture of this size is all a 720-wide window can show.
    public const int MaxSide = 2048;

    private readonly object _gate = new();
    private IntPtr _native;
    private int _width, _height;
    private PixelImage? _spare;
    private bool _fresh;

    public int Width => _width;
    public int Height => _height;

    /// <summary>Sizes the buffer for a picture of libvlc's size, scaled to fit; returns the size used.</summary>
    public (uint Width, uint Height) Configure(uint width, uint height)
    {
        double scale = Math.Min(1, MaxSide / (double)Math.Max(1, Math.Max(width, height)));
        int w = Math.Max(2, (int)(width * scale) & ~1), h = Math.Max(2, (int)(height * scale) & ~1);
        lock (_gate)
        {
            FreeNative();
            _native = Marshal.AllocHGlobal(w * h * 4);
            _width = w;
            _height = h;
            _spare = new PixelImage(w, h);
            _fresh = false;
        }
        return ((uint)w, (uint)h);
    }

    public IntPtr NativePicture => _native;

    /// <summary>On libvlc's thread, once a picture is complete.</summary>
    public void TakePicture()
    {
        lock (_gate)
        {
            if (_native == IntPtr.Zero || _spare == null) return;
            var px = _spare.Pixels;
            Marshal.Copy(_native, px, 0, _width * _height * 4);
            for (int i = 0; i < px.Length; i += 4)
            {
                (px[i], px[i + 2]) = (px[i + 2], px[i]);
                px[i + 3] = 255;
            }
            _fresh = true;
        }
    }

    /// <summary>On the main thread: puts the newest picture into <paramref name="texture"/> (made or remade to size).</summary>
    public bool Deliver(ref Texture2D? texture)
    {
        lock (_gate)
        {
            if (!_fresh || _spare == null) return false;
            _fresh = false;
            if (texture == null || texture.IsDestroyed || texture.Width != _width || texture.Height != _height)
            {
                texture?.Destroy();
                texture = new Texture2D(_spare) { Name = "video" };
                _spare = new PixelImage(_width, _height);
                return true;
            }
            var shown = texture.Image;
            texture.SetPixels(_spare);
            _spare = shown;
            return true;
        }
    }

    public void Release()
    {
        lock (_gate) FreeNative();
    }

    private void FreeNative()
    {
        if (_native != IntPtr.Zero) Marshal.FreeHGlobal(_native);
        _native = IntPtr.Zero;
    }

    public void Dispose() => Release();
}
