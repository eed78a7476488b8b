using System.Collections.Concurrent;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tunevo.Engine.Rendering;

/// <summary>GPU framebuffers of engine render textures, created on first use and freed after release.</summary>
internal sealed class RaylibTargetCache : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<RenderTexture> _released = new();

    public RaylibTargetCache() { RenderTexture.Released += OnReleased; }

    private void OnReleased(RenderTexture t) => _released.Enqueue(t);

    /// <summary>The framebuffer of <paramref name="target"/>; <paramref name="bound"/> is the framebuffer
    /// to restore, since creating one unbinds whatever was bound.</summary>
    public RenderTexture2D? Get(RenderTexture target, uint bound)
    {
        if (target.IsReleased) return null;
        if (_targets.TryGetValue(target, out var rt)) return rt;
        Rlgl.DrawRenderBatchActive();
        rt = Create(target.Width, target.Height);
        if (bound != 0) Rlgl.EnableFramebuffer(bound);
        _targets[target] = rt;
        target.GpuHandle = rt;
        return rt;
    }

    public static RenderTexture2D Create(int width, int height)
    {
        var rt = Rl.LoadRenderTexture(width, height);
        if (rt.Id == 0) throw new InvalidOperationException($"Could not create a {width} x {height} render target.");
        Rl.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    public void FreeReleased(RenderTexture? active)
    {
        if (_released.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        int n = _released.Count;
        for (int i = 0; i < n && _released.TryDequeue(out var t); i++)
        {
            // A target released while it is being drawn into is freed once it is no longer bound.
            if (ReferenceEquals(t, active)) { _released.Enqueue(t); continue; }
            if (!_targets.Remove(t, out var rt)) continue;
            Rl.UnloadRenderTexture(rt);
            t.GpuHandle = null;
        }
    }

    /// <summary>Stops listening without touching the GPU (its context is already gone).</summary>
    public void Detach()
    {
        RenderTexture.Released -= OnReleased;
        foreach (var t in _targets.Keys) t.GpuHandle = null;
        _targets.Clear();
    }

    public void Dispose()
    {
        RenderTexture.Released -= OnReleased;
        foreach (var (t, rt) in _targets)
        {
            Rl.UnloadRenderTexture(rt);
            t.GpuHandle = null;
        }
        _targets.Clear();
    }
}
