using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Tunevo.Engine.Rendering;

/// <summary>Reads a render target's pixels. GL keeps rows from the bottom, so rows are flipped on the way.</summary>
internal static class RaylibReadback
{
    public static PixelImage Read(RlTexture texture)
    {
        var pixels = new byte[texture.Width * texture.Height * 4];
        ReadInto(texture, pixels);
        return new PixelImage(texture.Width, texture.Height, pixels);
    }

    public static unsafe void ReadInto(RlTexture texture, byte[] rgba)
    {
        int w = texture.Width, h = texture.Height, row = w * 4;
        if (rgba.Length < row * h) throw new ArgumentException($"The buffer holds fewer than {w} x {h} pixels.", nameof(rgba));
        // Pending draws into the target must land before it is read.
        Rlgl.DrawRenderBatchActive();
        var src = (byte*)Rlgl.ReadTexturePixels(texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (src == null) throw new InvalidOperationException("The render target could not be read back.");
        try
        {
            fixed (byte* dst = rgba)
                for (int y = 0; y < h; y++)
                    Buffer.MemoryCopy(src + (long)(h - 1 - y) * row, dst + (long)y * row, row, row);
        }
        finally { Rl.MemFree(src); }
    }
}
