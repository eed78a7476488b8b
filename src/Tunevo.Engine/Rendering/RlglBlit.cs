using System.Runtime.InteropServices;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// rlgl's framebuffer copy, bound here because the binding's own takes none of its arguments. It copies the read
/// framebuffer's rectangle into the draw framebuffer's with nearest sampling.
/// </summary>
internal static class RlglBlit
{
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
