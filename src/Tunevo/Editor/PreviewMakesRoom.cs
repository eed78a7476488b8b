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
    public List<RectTransform> scaled { get; set; } = new();

    /// <summary>The sheets that rise over the preview's lower part.</summary>
    public List<GameObject> sheets { get; set; } = new();

    /// <summary>The preview whose top stays where it is.</summary>
    public RectTransform? preview { get; set; }
    public Manager? manager { get; set; }

    /// <summary>The preview's shape, which scales it to fit its box; the room's scale multiplies that.</summary>
    public PreviewShape? shape { get; set; }

    private float Fit => shape?.FitScale ?? 1;

    private float _from = 1, _to = 1, _elapsed = EaseSeconds, _room = 1;

    /// <summary>The scale the preview is going to: 1 unless a sheet is open.</summary>
    public float TargetScale => _to;

    /// <summary>The scale it has now.</summary>
    public float CurrentScale => scaled.Count > 0 ? scaled[0].LocalScale.Y / Fit : 1;

    protected override void Update()
    {
        if (manager is { isStartRecord: true })
        {
            // The recording films the preview as it is: at its full size from the first frame on.
            _from = _to = _room = 1;
            _elapsed = EaseSeconds;
            Set(Vector2.One);
            return;
        }
        float target = Target();
        if (MathF.Abs(target - _to) > 1e-4f)
        {
            _from = _room;
            _to = target;
            _elapsed = 0;
        }
        if (_elapsed >= EaseSeconds && MathF.Abs(_room - _to) < 1e-5f)
        {
            Apply(_room); // a new shape scales the preview to its box at once
            return;
        }
        _elapsed = MathF.Min(EaseSeconds, _elapsed + Time.UnscaledDeltaTime);
        float t = _elapsed / EaseSeconds;
        float u = 1 - t;
        Apply(_from + (_to - _from) * (1 - u * u * u));
    }

    private float Target()
    {
        if (preview == null) return 1;
        float height = preview.Size.Y * Fit;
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
        _room = s;
        Set(new Vector2(s * Fit, s * Fit));
    }

    private void Set(Vector2 v)
    {
        // Unchanged scales are left alone: a write lays the whole canvas out again.
        foreach (var r in scaled)
            if (r.LocalScale != v) r.LocalScale = v;
    }
}
