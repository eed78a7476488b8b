using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Turns an RGBA target into a planar 4:2:0 frame on the GPU: shaders write the frame's bytes, four to a
/// texel, into a target a quarter as wide and half again as tall, whose read-back is the frame as is. It
/// halves the bytes read back and spares an encoder its slowest step, the colour conversion. A picture whose
/// width is even but not a multiple of 4 makes a frame two columns wider (<see cref="Yuv420Frame"/>): the
/// columns past the picture repeat its last one.
/// </summary>
internal sealed class RaylibYuvPacker : IDisposable
{
    // A packed row is w bytes: one row of the Y plane, or two rows (w/2 bytes each) of the U or V plane.
    // Luma and chroma get a draw each, and each texel finds its pixels from its row and column alone: a
    // software rasteriser runs every lane through both sides of a branch and divides lane by lane, so one
    // shader addressing every byte by its place in the frame took two thirds of the time of the scene.
    private const string LumaFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform ivec2 frameSize;
        out vec4 finalColor;

        const vec3 toY = vec3(65.481, 128.553, 24.966) / 255.0;

        // Columns past the picture's last (a frame is a multiple of 4 wide) repeat it.
        float lumaAt(int x, int last, int glRow) { return 16.0 / 255.0 + dot(texelFetch(texture0, ivec2(min(x, last), glRow), 0).rgb, toY); }

        void main()
        {
            // Packed rows and source rows both count in GL's order, from the bottom: the frame's row y is the
            // source's row h - 1 - y.
            int glRow = frameSize.y - 1 - int(gl_FragCoord.y);
            int x = int(gl_FragCoord.x) * 4, last = textureSize(texture0, 0).x - 1;
            finalColor = vec4(lumaAt(x, last, glRow), lumaAt(x + 1, last, glRow), lumaAt(x + 2, last, glRow), lumaAt(x + 3, last, glRow));
        }
        """;

    private const string ChromaFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform ivec2 frameSize;
        uniform vec4 uWeights;
        uniform vec4 vWeights;
        out vec4 finalColor;

        // Chroma row r of the U plane and then the V plane (h rows in all, w/2 bytes each), sample cx: the
        // mean of its 2 x 2 pixels in the BT.601 video range.
        float chromaAt(int cx, int r)
        {
            int ch = frameSize.y / 2;
            bool isV = r >= ch;
            int cy = isV ? r - ch : r;
            vec4 k = isV ? vWeights : uWeights;
            // A sample past the picture (a frame is a multiple of 4 wide) takes its last column's pixels.
            int last = textureSize(texture0, 0).x - 1;
            int x = min(cx * 2, last), x1 = min(cx * 2 + 1, last), y = frameSize.y - 1 - cy * 2;
            vec3 c = (texelFetch(texture0, ivec2(x, y), 0).rgb + texelFetch(texture0, ivec2(x1, y), 0).rgb
                    + texelFetch(texture0, ivec2(x, y - 1), 0).rgb + texelFetch(texture0, ivec2(x1, y - 1), 0).rgb) * 0.25;
            return (k.x + dot(c, k.yzw)) / 255.0;
        }

        // Byte o of a packed row is in the first of its two chroma rows, or past half the width in the second
        // (with an odd number of chroma rows in a plane, the U plane ends in the middle of a packed row).
        float byteAt(int o, int cw, int pairRow)
        {
            int second = o >= cw ? 1 : 0;
            return chromaAt(o - second * cw, pairRow + second);
        }

        void main()
        {
            int cw = frameSize.x / 2;
            int pairRow = (int(gl_FragCoord.y) - frameSize.y) * 2;
            int o = int(gl_FragCoord.x) * 4;
            finalColor = vec4(byteAt(o, cw, pairRow), byteAt(o + 1, cw, pairRow), byteAt(o + 2, cw, pairRow), byteAt(o + 3, cw, pairRow));
        }
        """;

    private static readonly Vector4 UWeights = new(128f, -37.797f, -74.203f, 112f);
    private static readonly Vector4 VWeights = new(128f, 112f, -93.786f, -18.214f);

    private Shader _luma;
    private Shader _chroma;
    private bool _loaded;
    private int _lumaSize = -1;
    private int _chromaSize = -1;
    private int _chromaU = -1;
    private int _chromaV = -1;
    private RenderTexture2D _packed;
    private (int w, int h) _packedFor;

    public static void CheckSize(int width, int height)
    {
        if (!Yuv420Frame.Fits(width, height))
            throw new ArgumentException($"A 4:2:0 frame needs an even width and an even height, not {width} x {height}.");
    }

    /// <summary>Packs <paramref name="source"/> and reads the frame into <paramref name="into"/>. Nothing may be bound.</summary>
    public void Pack(RlTexture source, byte[] into)
    {
        CheckSize(source.Width, source.Height);
        EnsureTarget(source.Width, source.Height);
        PackInto(source, _packed);
        ReadRaw(_packed.Texture, into);
    }

    /// <summary>Writes the frame bytes of <paramref name="source"/> into <paramref name="packed"/>. Nothing may be bound.</summary>
    public void PackInto(RlTexture source, RenderTexture2D packed)
    {
        CheckSize(source.Width, source.Height);
        // The frame's width, which the shaders lay the bytes out by; they read the picture's own pixels.
        int w = Yuv420Frame.PackedWidth(source.Width), h = source.Height;
        var (pw, ph) = Yuv420Frame.PackedTarget(source.Width, h);
        if (packed.Texture.Width != pw || packed.Texture.Height != ph)
            throw new ArgumentException($"A {source.Width} x {h} picture packs into {pw} x {ph}, not {packed.Texture.Width} x {packed.Texture.Height}.");
        EnsureShader();
        Rl.BeginTextureMode(packed);
        // The bytes are written, not blended: with blending on, the alpha byte would weigh the others.
        Rlgl.DisableColorBlend();
        // Raylib's rows run from the top of the target, GL's from the bottom: the Y plane's rows, GL rows
        // 0 to h, are the lowest h rows here; U and then V fill the h/2 above them.
        Rl.BeginShaderMode(_luma);
        SetSize(_luma, _lumaSize, w, h);
        Draw(source, new Rectangle(0, h / 2, w / 4, h));
        Rl.EndShaderMode();
        Rl.BeginShaderMode(_chroma);
        SetSize(_chroma, _chromaSize, w, h);
        Rl.SetShaderValue(_chroma, _chromaU, UWeights, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(_chroma, _chromaV, VWeights, ShaderUniformDataType.Vec4);
        Draw(source, new Rectangle(0, 0, w / 4, h / 2));
        Rl.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rl.EndTextureMode();
    }

    private static void Draw(RlTexture source, Rectangle rows)
    {
        Rl.DrawTexturePro(source, new Rectangle(0, 0, source.Width, source.Height), rows, Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
    }

    private static unsafe void SetSize(Shader shader, int location, int w, int h)
    {
        var size = stackalloc int[2];
        size[0] = w;
        size[1] = h;
        Rl.SetShaderValue(shader, location, size, ShaderUniformDataType.IVec2);
    }

    /// <summary>Reads a packed target's bytes as they lie: the shader addressed rows in GL's order, so they are the frame's.</summary>
    public static unsafe void ReadRaw(RlTexture packed, byte[] into)
    {
        int bytes = packed.Width * packed.Height * 4;
        if (into.Length < bytes) throw new ArgumentException($"The buffer holds fewer than {bytes} bytes.", nameof(into));
        var src = (byte*)Rlgl.ReadTexturePixels(packed.Id, packed.Width, packed.Height, PixelFormat.UncompressedR8G8B8A8);
        if (src == null) throw new InvalidOperationException("The frame could not be read back.");
        try
        {
            fixed (byte* dst = into) Buffer.MemoryCopy(src, dst, into.Length, bytes);
        }
        finally { Rl.MemFree(src); }
    }

    private void EnsureShader()
    {
        if (_loaded) return;
        _luma = Load(LumaFragment);
        _chroma = Load(ChromaFragment);
        _lumaSize = Rl.GetShaderLocation(_luma, "frameSize");
        _chromaSize = Rl.GetShaderLocation(_chroma, "frameSize");
        _chromaU = Rl.GetShaderLocation(_chroma, "uWeights");
        _chromaV = Rl.GetShaderLocation(_chroma, "vWeights");
        _loaded = true;
    }

    private static Shader Load(string fragment)
    {
        var shader = Rl.LoadShaderFromMemory(RaylibShaderSources.Vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The frame conversion shader failed to compile.");
        return shader;
    }

    private void EnsureTarget(int w, int h)
    {
        if (_packedFor == (w, h) && _packed.Id != 0) return;
        if (_packed.Id != 0) Rl.UnloadRenderTexture(_packed);
        var (pw, ph) = Yuv420Frame.PackedTarget(w, h);
        _packed = Rl.LoadRenderTexture(pw, ph);
        if (_packed.Id == 0) throw new InvalidOperationException($"Could not create the frame conversion target for {w} x {h}.");
        // Texels are fetched by their index, never filtered.
        Rl.SetTextureFilter(_packed.Texture, TextureFilter.Point);
        _packedFor = (w, h);
    }

    public void Dispose()
    {
        if (_packed.Id != 0) Rl.UnloadRenderTexture(_packed);
        _packed = default;
        if (_loaded)
        {
            Rl.UnloadShader(_luma);
            Rl.UnloadShader(_chroma);
        }
        _loaded = false;
    }
}
