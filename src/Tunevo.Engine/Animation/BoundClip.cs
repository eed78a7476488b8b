/*
 * Connects the curves of an animation clip to the live objects they drive, then poses those
 * objects for a given time. The constructor does the lookups and keeps one target for each binding
 * that resolved; Sample walks that list, evaluates each curve and writes the result to the bound
 * property. The list is not rebuilt, so an object or component added under the root later is
 * picked up only by a new instance. No playback position is kept here: the caller supplies the
 * time.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Animation;

/// <summary>
/// A clip's bindings resolved against one animator's object. Bindings whose object or component is
/// missing are dropped here, once, with a log line, so sampling never has to look them up again.
/// </summary>
internal sealed class BoundClip
{
    /// <summary>
    /// Graphic is set only for the four colour properties and Group only for GroupAlpha; for other
    /// properties both stay null.
    /// </summary>
    private readonly record struct Target(CurveBinding Binding, GameObject Object, Graphic? Graphic, CanvasGroup? Group);

    private readonly List<Target> _targets = new();

    private readonly GameObject _root;

    public BoundClip(AnimationClip clip, GameObject root)
    {
        Clip = clip;
        _root = root;
        foreach (var b in clip.Bindings)
        {
            var go = b.Path.Length == 0 ? root : root.Find(b.Path);
            if (go == null)
            {
                Log.Warning($"Animator on '{root.Name}': clip '{clip.Name}' names missing object '{b.Path}'; binding {b.Property} skipped.");
                continue;
            }
            Graphic? graphic = null;
            CanvasGroup? group = null;
            switch (b.Property)
            {
                case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                    graphic = go.GetComponent<Graphic>();
                    if (graphic == null)
                    {
                        Log.Warning($"Animator on '{root.Name}': clip '{clip.Name}' colours '{b.Path}', which has no graphic; binding {b.Property} skipped.");
                        // Continues the foreach, not the switch, so the binding never reaches the
                        // Add below.
                        continue;
                    }
                    break;
                case AnimatedProperty.GroupAlpha:
                    group = go.GetComponent<CanvasGroup>();
                    if (group == null)
                    {
                        Log.Warning($"Animator on '{root.Name}': clip '{clip.Name}' fades '{b.Path}', which has no canvas group; binding skipped.");
                        continue;
                    }
                    break;
            }
            _targets.Add(new Target(b, go, graphic, group));
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>
    /// Counts bindings, not objects: curves for X and Y of one object give 2, and targets destroyed
    /// later still count.
    /// </summary>
    public int TargetCount => _targets.Count;

    /// <summary>Writes every curve's value at <paramref name="time"/> (clip seconds) to its target.</summary>
    public void Sample(float time)
    {
        // Asked every sample, since the picture can change its shape while the clip plays.
        var spread = FrameSpread.FactorAround(_root);
        foreach (var t in _targets)
        {
            // An object can be destroyed after binding; its entry stays in the list and is passed
            // over here.
            if (t.Object.IsDestroyed) continue;
            float v = t.Binding.Curve.Evaluate(time);
            var rect = t.Object.Rect;
            switch (t.Binding.Property)
            {
                // Replaces one axis and keeps the other, so X and Y can be driven by separate
                // curves. A curve value of 100 with a spread of 1.5 places the object at 150.
                case AnimatedProperty.AnchoredPositionX: rect.AnchoredPosition = rect.AnchoredPosition with { X = v * spread.X }; break;
                case AnimatedProperty.AnchoredPositionY: rect.AnchoredPosition = rect.AnchoredPosition with { Y = v * spread.Y }; break;
                case AnimatedProperty.LocalScaleX: rect.LocalScale = new Vector2(v, rect.LocalScale.Y); break;
                case AnimatedProperty.LocalScaleY: rect.LocalScale = new Vector2(rect.LocalScale.X, v); break;
                case AnimatedProperty.Rotation: rect.LocalRotation = v; break;
                case AnimatedProperty.ColorR: if (Alive(t.Graphic)) t.Graphic!.Color = t.Graphic.Color with { R = v }; break;
                case AnimatedProperty.ColorG: if (Alive(t.Graphic)) t.Graphic!.Color = t.Graphic.Color with { G = v }; break;
                case AnimatedProperty.ColorB: if (Alive(t.Graphic)) t.Graphic!.Color = t.Graphic.Color with { B = v }; break;
                case AnimatedProperty.ColorA: if (Alive(t.Graphic)) t.Graphic!.Color = t.Graphic.Color with { A = v }; break;
                case AnimatedProperty.GroupAlpha: if (Alive(t.Group)) t.Group!.Alpha = v; break;
                case AnimatedProperty.Active:
                    // A curve holds floats, so the switch is a threshold: 0.5 is still off, 0.51
                    // is on.
                    bool on = v > 0.5f;
                    if (t.Object.ActiveSelf != on) t.Object.SetActive(on);
                    break;
            }
        }
    }

    /// <summary>
    /// A component can be destroyed while its object lives on, so the object check in Sample does
    /// not cover it. The pattern also rejects null.
    /// </summary>
    private static bool Alive(Component? c) => c is { IsDestroyed: false };
}
