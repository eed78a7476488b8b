/*
 * Keeps the size of a draw target, rejecting zero or negative sides, and a GPU handle; the first
 * Release sets IsReleased before raising the static Released event, and later calls do nothing.
 */
namespace Tunevo.Engine.Rendering;

/// <summary>An off-screen target that can be drawn into and read back.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public object? GpuHandle { get; set; }
    public bool IsReleased { get; private set; }

    public static event Action<RenderTexture>? Released;

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Released?.Invoke(this);
    }
}
