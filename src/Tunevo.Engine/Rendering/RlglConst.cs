namespace Tunevo.Engine.Rendering;

/// <summary>The few OpenGL and rlgl enumeration values the renderer passes to rlgl.</summary>
internal static class RlglConst
{
    public const int Lines = 0x0001;
    public const int Triangles = 0x0004;
    public const int Quads = 0x0007;

    public const int Zero = 0;
    public const int One = 1;
    public const int SrcAlpha = 0x0302;
    public const int OneMinusSrcAlpha = 0x0303;
    public const int FuncAdd = 0x8006;

    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;
}
