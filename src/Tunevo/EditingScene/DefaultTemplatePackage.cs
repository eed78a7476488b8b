using System.Numerics;
using System.Text.Json;
using Tunevo.Editor;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;

namespace Tunevo.EditingScene;

/// <summary>
/// Writes the built-in lyric template as an asset package: three slots of big bold lines, each with a soft
/// coloured glow behind it, entering in its own way (rising, zooming, sliding) and fading out at its end.
/// Each line animation is one second long; the lyric player stretches it to the line's duration.
/// The app carries the written package as a resource and brings it to life like any downloaded template;
/// a test keeps the resource equal to what this writes.
/// </summary>
public static class DefaultTemplatePackage
{
    /// <summary>Where the written package lives in the source tree, relative to the app's project folder.</summary>
    public const string SourcePath = "EditingScene/DefaultTemplate.assets";

    public const string ResourceName = "Tunevo.DefaultTemplate.assets";

    public const string ControllerName = "DefaultLyrics";

    private const string Font = "Display";

    private static readonly Color[] GlowColors = [Color.Hex("#FF3D7F"), Color.Hex("#FFB23D"), Color.Hex("#5CC8FF")];
    private static readonly Color[] LineColors = [Color.Hex("#FFFFFF"), Color.Hex("#FFF4DC"), Color.Hex("#EAF8FF")];

    public static byte[] Write() => AssetPackageWriter.Write(Describe());

    public static AssetPackageData Describe()
    {
        var data = new AssetPackageData();
        var slotNames = DefaultTemplateBuilder.ClipNames.Select((_, i) => "slot" + i).ToArray();
        var controller = BuildController(slotNames);
        foreach (var clip in controller.AnimationClips) data.Clips[clip.Name] = PackageAnimation.Describe(clip);
        data.Controllers[controller.Name] = PackageAnimation.Describe(controller);
        data.Templates[DefaultTemplateBuilder.ObjectName] = BuildTemplate(slotNames);
        return data;
    }

    private static TemplateObject BuildTemplate(string[] slotNames)
    {
        var root = new TemplateObject(DefaultTemplateBuilder.ObjectName) { Rect = Stretched(0, 0, 0, 0) };
        var slots = slotNames.Select((name, i) => new { name, texts = new[] { $"{name}/Glow", $"{name}/Shadow", $"{name}/Line" } }).ToArray();
        root.Components.Add(Component(Themes.TemplateComponentKinds.LyricPlayer, true,
            ("lyricsTxt", slots.Select(s => new Dictionary<string, object> { ["texts"] = s.texts }).ToArray()),
            ("particleColor", GlowColors.Select(Rgba).ToArray()),
            ("sameColorForAll", false),
            ("anim", "")));
        root.Components.Add(Component("Animator", false, ("controller", ControllerName)));
        for (int i = 0; i < slotNames.Length; i++) root.Children.Add(BuildSlot(slotNames[i], i));
        return root;
    }

    private static TemplateObject BuildSlot(string name, int index)
    {
        var slot = new TemplateObject(name) { Rect = new TemplateRect { Position = new Vector2(0, -70), Size = new Vector2(460, 360) } };
        // The line, its shadow and its glow fade as one picture, so the layers never show through one another.
        slot.Components.Add(Component("CanvasGroup", true, ("alpha", 0f), ("drawsAsOne", true)));
        // Behind the line: a coloured copy set off down and right reads as a glow on any background.
        slot.Children.Add(LineText("Glow", GlowColors[index] with { A = 0.7f }, Stretched(-4, 5, 4, -5)));
        slot.Children.Add(LineText("Shadow", Color.Black with { A = 0.35f }, Stretched(-1, 9, 1, -9)));
        slot.Children.Add(LineText("Line", LineColors[index], Stretched(0, 0, 0, 0)));
        return slot;
    }

    private static TemplateObject LineText(string name, Color color, TemplateRect rect)
    {
        var o = new TemplateObject(name) { Rect = rect };
        o.Components.Add(Component("Text", true,
            ("value", ""), ("font", Font), ("fontSize", DefaultTemplateBuilder.FontSize), ("color", Rgba(color)),
            ("alignment", "MiddleCenter"), ("lineSpacing", 1.12f), ("maxLines", 4)));
        o.Components.Add(Component("LetterReveal", true));
        return o;
    }

    // Anchored to the parent's corners with edge offsets (inwards positive), as a stretched rectangle is set up.
    private static TemplateRect Stretched(float left, float top, float right, float bottom)
    {
        var size = new Vector2(0f - (left + right), 0f - (top + bottom));
        var pivot = new Vector2(0.5f, 0.5f);
        return new TemplateRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = pivot, Position = new Vector2(left, top) + size * pivot, Size = size };
    }

    private static float[] Rgba(Color c) => [c.R, c.G, c.B, c.A];

    private static TemplateComponent Component(string type, bool enabled, params (string Name, object Value)[] fields) =>
        new(type, enabled, fields.Select(f => new KeyValuePair<string, JsonElement>(f.Name, JsonSerializer.SerializeToElement(f.Value))).ToList());

    private static AnimatorController BuildController(string[] slots)
    {
        var c = new AnimatorController(ControllerName);
        // The exit state comes first, so that it is also where an enabled animator starts: every slot hidden.
        var final = new AnimationClip(LyricalSync.FinalOutState) { Length = 0.4f };
        foreach (var slot in slots)
            final.SetCurve(slot, AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 0, 0.4f, 0));
        c.AddState(LyricalSync.FinalOutState, final);

        var clipNames = DefaultTemplateBuilder.ClipNames;
        for (int i = 0; i < clipNames.Length; i++)
        {
            var clip = new AnimationClip(clipNames[i]) { Length = 1f };
            for (int k = 0; k < slots.Length; k++)
                if (k != i) clip.SetCurve(slots[k], AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0, 1, 0));
            var path = slots[i];
            clip.SetCurve(path, AnimatedProperty.GroupAlpha, InHoldOut(0.14f, 0.86f));
            switch (i)
            {
                case 0: // rises into place, drifts up a little while it stays
                    clip.SetCurve(path, AnimatedProperty.AnchoredPositionY, Keys((0, 10), (0.16f, -70), (1, -92)));
                    clip.SetCurve(path, AnimatedProperty.LocalScaleX, Keys((0, 0.94f), (0.16f, 1), (1, 1.02f)));
                    clip.SetCurve(path, AnimatedProperty.LocalScaleY, Keys((0, 0.94f), (0.16f, 1), (1, 1.02f)));
                    break;
                case 1: // lands from big to its size, then breathes in slowly
                    clip.SetCurve(path, AnimatedProperty.LocalScaleX, Keys((0, 1.45f), (0.14f, 1), (1, 1.07f)));
                    clip.SetCurve(path, AnimatedProperty.LocalScaleY, Keys((0, 1.45f), (0.14f, 1), (1, 1.07f)));
                    clip.SetCurve(path, AnimatedProperty.AnchoredPositionY, Keys((0, -70), (1, -70)));
                    break;
                default: // slides in from the left with a slight tilt, leaves to the right
                    clip.SetCurve(path, AnimatedProperty.AnchoredPositionX, Keys((0, -170), (0.16f, 0), (0.86f, 12), (1, 120)));
                    clip.SetCurve(path, AnimatedProperty.Rotation, Keys((0, -7), (0.16f, 0), (1, 0)));
                    clip.SetCurve(path, AnimatedProperty.AnchoredPositionY, Keys((0, -70), (1, -70)));
                    break;
            }
            c.AddState(clipNames[i], clip);
            c.AddTrigger(clipNames[i]);
            c.AddAnyStateTransition(clipNames[i], clipNames[i]);
        }
        c.DefaultState = LyricalSync.FinalOutState;
        return c;
    }

    private static AnimationCurve InHoldOut(float inEnd, float outStart) =>
        new(new Keyframe(0, 0), new Keyframe(inEnd, 1), new Keyframe(outStart, 1), new Keyframe(1, 0));

    private static AnimationCurve Keys(params (float t, float v)[] keys) =>
        new(keys.Select(k => new Keyframe(k.t, k.v)).ToArray());
}
