using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.UI;

/// <summary>
/// The whole-picture layers of a camera's picture from its cover up (a photo through its colour effect and the
/// overlay over it, a gradient, a pattern), kept in a target of the picture's own size. On a software GL each such
/// layer costs as much as the rest of a frame, and they seldom change: while their drawing is the same to the bit
/// as the frame before, the kept pixels are copied in instead of drawing them again. A drawing that changed is
/// drawn as it is, and kept from the next frame on that repeats it, so a moving backdrop costs no more than before.
/// </summary>
public sealed class StillBackdrop : IDisposable
{
    private DrawList? _recording;
    private DrawList? _previous;
    private readonly List<Material> _materials = new();
    private readonly List<MaterialValues> _previousValues = new();
    private RenderTexture? _kept;
    private bool _keptIsPrevious;
    private RectF _previousView;
    private Color _previousClear;
    private IRenderer? _previousRenderer;

    /// <summary>The graphics of this frame's run, in draw order; the walk draws them into the recording.</summary>
    internal List<Graphic> Run { get; } = new();

    /// <summary>Frames whose backdrop came from the kept pixels.</summary>
    public long FramesCopied { get; private set; }

    /// <summary>Starts this frame's recording for <paramref name="real"/>, which draws into the camera's target at its view.</summary>
    internal DrawList BeginRecording(IRenderer real)
    {
        _recording ??= new DrawList(real);
        _recording.RecordPart(real, real.View, real.PixelsPerUnit);
        return _recording;
    }

    /// <summary>
    /// Draws the recorded run into <paramref name="real"/>, whose bound target is <paramref name="target"/> cleared to
    /// <paramref name="clear"/>: from the kept pixels when the run repeats the last frame's exactly.
    /// </summary>
    internal void Finish(IRenderer real, RenderTexture target, Color clear)
    {
        var now = _recording!;
        var view = real.View;
        _materials.Clear();
        now.AddMaterialsTo(_materials);
        bool repeats = _previous != null && ReferenceEquals(_previousRenderer, real) && now.DrawsOnlyStampedThings()
                       && view == _previousView && clear == _previousClear && _previous.SameExactly(now) && SameMaterialValues();
        if (!repeats)
        {
            now.Play();
            _keptIsPrevious = false;
        }
        else
        {
            // One target serves every backdrop kept at this size: making a target costs more than drawing into one.
            if (_kept is not { IsReleased: false } kept || kept.Width != target.Width || kept.Height != target.Height)
            {
                _kept?.Release();
                kept = _kept = new RenderTexture(target.Width, target.Height);
                _keptIsPrevious = false;
            }
            if (!_keptIsPrevious)
            {
                // The kept target starts as the camera's does, cleared to its background under the same view.
                real.BeginTarget(kept, clear, view);
                now.Play();
                real.EndTarget();
                _keptIsPrevious = true;
            }
            real.CopyTarget(kept);
            FramesCopied++;
        }
        (_previous, _recording) = (now, _previous);
        _previousView = view;
        _previousClear = clear;
        _previousRenderer = real;
        _previousValues.Clear();
        foreach (var m in _materials) _previousValues.Add(MaterialValues.Of(m));
    }

    // A material is shared and changed in place: its values of the last frame are kept to hold this frame's against.
    private bool SameMaterialValues()
    {
        if (_materials.Count != _previousValues.Count) return false;
        for (int i = 0; i < _materials.Count; i++)
            if (!_previousValues[i].Matches(_materials[i])) return false;
        return true;
    }

    /// <summary>Lets the kept pixels go (the camera stops filming).</summary>
    public void Dispose()
    {
        _kept?.Release();
        _kept = null;
        _keptIsPrevious = false;
        _previous = null;
        _previousRenderer = null;
    }

    private readonly record struct MaterialValues(string Shader, KeyValuePair<string, float>[] Floats, KeyValuePair<string, Color>[] Colors,
                                                 Texture2D? Second, long SecondVersion)
    {
        public static MaterialValues Of(Material m) =>
            new(m.Shader, [.. m.Floats], [.. m.Colors], m.SecondTexture, VersionOf(m.SecondTexture));

        public bool Matches(Material m)
        {
            if (m.Shader != Shader || !ReferenceEquals(m.SecondTexture, Second) || VersionOf(m.SecondTexture) != SecondVersion
                || m.Floats.Count != Floats.Length || m.Colors.Count != Colors.Length)
                return false;
            foreach (var (k, v) in Floats)
                if (!m.Floats.TryGetValue(k, out var now) || BitConverter.SingleToInt32Bits(now) != BitConverter.SingleToInt32Bits(v)) return false;
            foreach (var (k, v) in Colors)
                if (!m.Colors.TryGetValue(k, out var now) || now != v) return false;
            return true;
        }

        private static long VersionOf(Texture2D? t) => t == null ? 0 : t.Version * 2L + (t.IsDestroyed ? 1 : 0);
    }
}
