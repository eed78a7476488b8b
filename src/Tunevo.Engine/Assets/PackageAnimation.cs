/*
 * Converts animation data both ways between package descriptions and engine objects. Clip resolves
 * each curve's property name through TryProperty and builds its keys with Curve. Controller takes
 * finished clips by name, so a package's clips have to be made before its controllers. The
 * Describe overloads go the other way and write names where the engine holds references.
 */
using Tunevo.Engine.Animation;
using Tunevo.Formats.Packages;

namespace Tunevo.Engine.Assets;

/// <summary>Clips, curves and controllers from their package descriptions.</summary>
public static class PackageAnimation
{
    public static AnimationClip Clip(ClipDescription d)
    {
        var clip = new AnimationClip(d.Name) { Loop = d.Loop };
        // Without a length in the description, the clip keeps whatever length it works out for
        // itself.
        if (d.Length is { } length) clip.Length = length;
        for (int i = 0; i < d.Curves.Count; i++)
        {
            var c = d.Curves[i];
            if (!TryProperty(c.Property, out var property))
                throw new AssetPackageException($"clip \"{d.Name}\".curves[{i}]: unknown property \"{StrictObject.Shorten(c.Property)}\"");
            clip.SetCurve(c.Path, property, Curve(c.Keys));
        }
        return clip;
    }

    public static AnimationCurve Curve(IReadOnlyList<KeyDescription> keys)
    {
        var curve = new AnimationCurve();
        // Keys are added in the order given. An interpolation that is neither Linear nor Constant
        // becomes Hermite.
        foreach (var k in keys)
            curve.AddKey(new Keyframe(k.Time, k.Value, k.InTangent, k.OutTangent, k.Interpolation switch
            {
                KeyDescription.Linear => KeyInterpolation.Linear,
                KeyDescription.Constant => KeyInterpolation.Constant,
                _ => KeyInterpolation.Hermite,
            }));
        return curve;
    }

    public static AnimatorController Controller(ControllerDescription d, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var c = new AnimatorController(d.Name);
        // A state may have no clip, but a clip it does name must already be a key in clips, or the
        // lookup throws.
        foreach (var s in d.States) c.AddState(s.Name, s.Clip != null ? clips[s.Clip] : null, s.Speed);
        foreach (var t in d.Triggers) c.AddTrigger(t);
        foreach (var t in d.Transitions) c.Add(new AnimatorTransition(t.From, t.To, t.Trigger, t.ExitTime));
        // Set after the states are added, so the name can refer to one of them; null leaves the
        // controller's own default in place.
        if (d.DefaultState != null) c.DefaultState = d.DefaultState;
        return c;
    }

    /// <summary>A clip as package data, so that clips made in code can be written into a package.</summary>
    public static ClipDescription Describe(AnimationClip clip)
    {
        var d = new ClipDescription(clip.Name) { Length = clip.Length, Loop = clip.Loop };
        foreach (var b in clip.Bindings)
            d.Curves.Add(new CurveDescription(b.Path, b.Property.ToString(), b.Curve.Keys.Select(k => new KeyDescription(k.Time, k.Value, k.InTangent, k.OutTangent, k.Interpolation switch
            {
                KeyInterpolation.Linear => KeyDescription.Linear,
                KeyInterpolation.Constant => KeyDescription.Constant,
                _ => KeyDescription.Hermite,
            })).ToList()));
        return d;
    }

    /// <summary>A controller as package data; its states' clips are named by their own names.</summary>
    public static ControllerDescription Describe(AnimatorController c)
    {
        var d = new ControllerDescription(c.Name) { DefaultState = c.DefaultState };
        foreach (var s in c.States) d.States.Add(new StateDescription(s.Name, s.Clip?.Name, s.Speed));
        // Sorted by ordinal value, so the same set of triggers is written in the same order
        // whatever order the controller lists them in.
        d.Triggers.AddRange(c.Triggers.Order(StringComparer.Ordinal));
        foreach (var t in c.Transitions) d.Transitions.Add(new TransitionDescription(t.From, t.To, t.Trigger, t.ExitTime));
        return d;
    }

    /// <summary>The property's name as the package spells it: exactly one of <see cref="AnimatedProperty"/>'s names.</summary>
    public static bool TryProperty(string name, out AnimatedProperty property)
    {
        // Compares whole names instead of using Enum.TryParse, which would also accept numbers
        // such as "0", padded names and comma-separated lists.
        foreach (var p in Enum.GetValues<AnimatedProperty>())
            if (p.ToString() == name) { property = p; return true; }
        property = default;
        return false;
    }
}
