using System.Collections.Concurrent;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// GPU copies of engine textures: uploaded on first use and again when a texture's version moves on,
/// freed when the texture is destroyed. Frees wait for the render thread (a texture may be destroyed
/// from anywhere), and happen at the next frame boundary.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    private sealed class Entry(RlTexture gpu, int version)
    {
        public RlTexture Gpu = gpu;
        public int Version = version;
    }

    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<Texture2D> _destroyed = new();

    public RaylibTextureCache() { Texture2D.Destroyed += OnDestroyed; }

    public int Count => _entries.Count;

    private void OnDestroyed(Texture2D t) => _destroyed.Enqueue(t);

    /// <summary>The uploaded copy of <paramref name="texture"/>, uploading when needed; null when it is destroyed.</summary>
    public RlTexture? Get(Texture2D texture)
    {
        if (texture.IsDestroyed) return null;
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version == texture.Version) return e.Gpu;
            if (e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height)
            {
                // Pending draws still refer to the old pixels; flush them before overwriting.
                Rlgl.DrawRenderBatchActive();
                Update(e.Gpu, texture.Image);
            }
            else
            {
                Rlgl.DrawRenderBatchActive();
                Rl.UnloadTexture(e.Gpu);
                e.Gpu = Upload(texture.Image);
            }
            e.Version = texture.Version;
            return e.Gpu;
        }
        var gpu = Upload(texture.Image);
        _entries[texture] = new Entry(gpu, texture.Version);
        texture.GpuHandle = gpu;
        return gpu;
    }

    /// <summary>Frees the copies of textures destroyed since the last call.</summary>
    public void FreeDestroyed()
    {
        if (_destroyed.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        while (_destroyed.TryDequeue(out var t))
        {
            if (!_entries.Remove(t, out var e)) continue;
            Rl.UnloadTexture(e.Gpu);
            t.GpuHandle = null;
        }
    }

    private static unsafe RlTexture Upload(PixelImage image)
    {
        fixed (byte* p = image.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Rl.LoadTextureFromImage(img);
            Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
            // Clamping keeps bilinear filtering from pulling in the opposite edge of a scaled image.
            Rl.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    private static unsafe void Update(RlTexture gpu, PixelImage image)
    {
        fixed (byte* p = image.Pixels) Rl.UpdateTexture(gpu, p);
    }

    /// <summary>Stops listening without touching the GPU (its context is already gone).</summary>
    public void Detach()
    {
        Texture2D.Destroyed -= OnDestroyed;
        foreach (var t in _entries.Keys) t.GpuHandle = null;
        _entries.Clear();
    }

    public void Dispose()
    {
        Texture2D.Destroyed -= OnDestroyed;
        foreach (var (t, e) in _entries)
        {
            Rl.UnloadTexture(e.Gpu);
            t.GpuHandle = null;
        }
        _entries.Clear();
    }
}
