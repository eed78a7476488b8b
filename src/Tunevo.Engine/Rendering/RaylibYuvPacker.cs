using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Turns an RGBA target into a planar 4:2:0 frame on the GPU: a shader writes the frame's bytes, four to a
/// texel, into a target a quarter as wide and half again as tall, whose read-back is the frame as is. It
/// halves the bytes read back and spares an encoder its slowest step, the colour conversion.
/// </summary>
internal sealed class RaylibYuvPacker : IDisposable
{
    // Every output byte is addressed by its place in the frame: Y plane (W x H), then U, then V (W/2 x H/2 each).
    private const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform ivec2 frameSize;
        out vec4 finalColor;

        vec3 at(int x, int y, int h) { return texelFetch(texture0, ivec2(x, h - 1 - y), 0).rgb; }

        float byteAt(int b, int w, int h)
        {
            int lumaBytes = w * h;
            if (b < lumaBytes)
            {
                vec3 c = at(b % w, b / w, h);
                return (16.0 + 65.481 * c.r + 128.553 * c.g + 24.966 * c.b) / 255.0;
            }
            int q = lumaBytes / 4;
            int k = b - lumaBytes;
            bool isV = k >= q;
            if (isV) k -= q;
            int cw = w / 2;
            int cx = (k % cw) * 2, cy = (k / cw) * 2;
            vec3 c = (at(cx, cy, h) + at(cx + 1, cy, h) + at(cx, cy + 1, h) + at(cx + 1, cy + 1, h)) * 0.25;
            if (isV) return (128.0 + 112.0 * c.r - 93.786 * c.g - 18.214 * c.b) / 255.0;
            return (128.0 - 37.797 * c.r - 74.203 * c.g + 112.0 * c.b) / 255.0;
        }

        void main()
        {
            int w = frameSize.x, h = frameSize.y;
            int first = int(gl_FragCoord.y) * w + int(gl_FragCoord.x) * 4;
            finalColor = vec4(byteAt(first, w, h), byteAt(first + 1, w, h), byteAt(first + 2, w, h), byteAt(first + 3, w, h));
        }
        """;

    private Shader _shader;
    private bool _loaded;
    private int _sizeLocation = -1;
    private RenderTexture2D _packed;
    private (int w, int h) _packedFor;

    /// <summary>Bytes of one frame of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static int FrameBytes(int width, int height) => width * height * 3 / 2;

    public static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width % 4 != 0 || height % 2 != 0)
            throw new ArgumentException($"A 4:2:0 frame needs a width that is a multiple of 4 and an even height, not {width} x {height}.");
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
        int w = source.Width, h = source.Height;
        CheckSize(w, h);
        if (packed.Texture.Width != w / 4 || packed.Texture.Height != h * 3 / 2)
            throw new ArgumentException($"A {w} x {h} frame packs into {w / 4} x {h * 3 / 2}, not {packed.Texture.Width} x {packed.Texture.Height}.");
        EnsureShader();
        Rl.BeginTextureMode(packed);
        // The bytes are written, not blended: with blending on, the alpha byte would weigh the others.
        Rlgl.DisableColorBlend();
        Rl.BeginShaderMode(_shader);
        SetSize(w, h);
        var whole = new Rectangle(0, 0, w / 4, h * 3 / 2);
        Rl.DrawTexturePro(source, new Rectangle(0, 0, w, h), whole, System.Numerics.Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 255));
        Rl.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rl.EndTextureMode();
    }

    private unsafe void SetSize(int w, int h)
    {
        var size = stackalloc int[2];
        size[0] = w;
        size[1] = h;
        Rl.SetShaderValue(_shader, _sizeLocation, size, ShaderUniformDataType.IVec2);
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
        _shader = Rl.LoadShaderFromMemory(RaylibShaderSources.Vertex, Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The frame conversion shader failed to compile.");
        _sizeLocation = Rl.GetShaderLocation(_shader, "frameSize");
        _loaded = true;
    }

    private void EnsureTarget(int w, int h)
    {
        if (_packedFor == (w, h) && _packed.Id != 0) return;
        if (_packed.Id != 0) Rl.UnloadRenderTexture(_packed);
        _packed = Rl.LoadRenderTexture(w / 4, h * 3 / 2);
        if (_packed.Id == 0) throw new InvalidOperationException($"Could not create the frame conversion target for {w} x {h}.");
        // Texels are fetched by their index, never filtered.
        Rl.SetTextureFilter(_packed.Texture, TextureFilter.Point);
        _packedFor = (w, h);
    }

    public void Dispose()
    {
        if (_packed.Id != 0) Rl.UnloadRenderTexture(_packed);
        _packed = default;
        if (_loaded) Rl.UnloadShader(_shader);
        _loaded = false;
    }
}
