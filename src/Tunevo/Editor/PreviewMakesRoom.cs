using System.Numerics;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Editor;

/// <summary>
/// Shrinks the preview about its top edge while a sheet is open over the lower part of the editor, so the whole
/// video, and with it the lyric line wherever the template puts it, stays in sight above the sheet while the user
/// chooses; it grows back when the sheet closes. A recording always sees the preview at its full size.
/// </summary>
public sealed class PreviewMakesRoom : Component
{
    public const float EaseSeconds = 0.2f;

    /// <summary>Space kept between the shrunk preview and the top of the sheet.</summary>
    public const float Gap = 16;

    /// <summary>Scaled together: the preview and what is drawn behind it in its shape.</summary>
    public List<RectTransform> scaled = new();

    /// <summary>The sheets that rise over the preview's lower part.</summary>
    public List<GameObject> sheets = new();

    /// <summary>The preview whose top stays where it is.</summary>
    public RectTransform? preview;
    public Manager? manager;

    private float _from = 1, _to = 1, _elapsed = EaseSeconds;

    /// <summary>The scale the preview is going to: 1 unless a sheet is open.</summary>
    public float TargetScale => _to;

    /// <summary>The scale it has now.</summary>
    public float CurrentScale => scaled.Count > 0 ? scaled[0].LocalScale.Y : 1;

    protected override void Update()
    {
        if (manager is { isStartRecord: true })
        {
            // The recording films the preview as it is: at its full size from the first frame on.
            _from = _to = 1;
            _elapsed = EaseSeconds;
            Apply(1);
            return;
        }
        float target = Target();
        if (MathF.Abs(target - _to) > 1e-4f)
        {
            _from = CurrentScale;
            _to = target;
            _elapsed = 0;
        }
        if (_elapsed >= EaseSeconds && MathF.Abs(CurrentScale - _to) < 1e-5f) return;
        _elapsed = MathF.Min(EaseSeconds, _elapsed + Time.UnscaledDeltaTime);
        float t = _elapsed / EaseSeconds;
        float u = 1 - t;
        Apply(_from + (_to - _from) * (1 - u * u * u));
    }

    private float Target()
    {
        if (preview == null) return 1;
        float height = preview.Size.Y;
        if (height <= 0) return 1;
        float top = preview.WorldRect.Y;
        float scale = 1;
        foreach (var sheet in sheets)
        {
            if (!sheet.ActiveInHierarchy) continue;
            float room = sheet.Rect.WorldRect.Y - Gap - top;
            scale = MathF.Min(scale, room / height);
        }
        return Math.Clamp(scale, 0.2f, 1);
    }

    private void Apply(float s)
    {
        var v = new Vector2(s, s);
        foreach (var r in scaled) r.LocalScale = v;
    }
}
