namespace Tunevo.Engine.Audio;

/// <summary>Samples held in one array: clips made from arrays, short sounds, tests.</summary>
internal sealed class WholeClipSamples(float[] buffer, int frames) : ClipSamples
{
    private ClipChunk? _all = new(0, frames, buffer);

    public override long Frames => _all?.Frames ?? 0;

    public override ClipChunk? ChunkAt(long frame)
    {
        var all = _all;
        return all != null && all.Holds(frame) ? all : null;
    }

    public override void Release() => _all = null;
}
