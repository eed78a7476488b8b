using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Editor;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>
/// The built-in lyric template that every first video shows: three slots of big bold lines, each with a soft
/// coloured glow behind it, entering in its own way (rising, zooming, sliding) and fading out at its end.
/// Each line animation is one second long; the lyric player stretches it to the line's duration.
/// </summary>
public static class DefaultTemplateBuilder
{
    public const string ObjectName = "defaultLyricsTemplate";
    public const float FontSize = 62;

    /// <summary>The line animations in slot order, each driving the slot of the same index.</summary>
    public static readonly string[] ClipNames = ["LyricRise", "LyricZoom", "LyricSlide"];

    private static readonly Color[] GlowColors = [Color.Hex("#FF3D7F"), Color.Hex("#FFB23D"), Color.Hex("#5CC8FF")];
    private static readonly Color[] LineColors = [Color.Hex("#FFFFFF"), Color.Hex("#FFF4DC"), Color.Hex("#EAF8FF")];

    /// <summary>Builds the template object under <paramref name="videoArea"/> and returns its lyric player.</summary>
    public static LyricalSync Build(GameObject videoArea)
    {
        var root = Ui.Node(videoArea, ObjectName);
        var sync = root.AddComponent<LyricalSync>();
        var slots = new GameObject[ClipNames.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var (slot, texts) = BuildSlot(root, i);
            slots[i] = slot;
            sync.lyricsTxt.Add(new textList { texts = texts });
            sync.particleColor.Add(GlowColors[i]);
        }
        sync.sameColorForAll = false;

        var anim = root.AddComponent<Animator>();
        anim.Controller = BuildController(slots);
        anim.Enabled = false;
        sync.anim = anim;
        return sync;
    }

    private static (GameObject, List<Text>) BuildSlot(GameObject root, int index)
    {
        var slot = Ui.At(root, "slot" + index, new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(460, 360));
        // The line, its shadow and its glow fade as one picture, so the layers never show through one another.
        var group = slot.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.DrawsAsOne = true;
        // Behind the line: a coloured copy set off down and right reads as a glow on any background.
        var glow = LineText(slot, "Glow", GlowColors[index] with { A = 0.7f });
        glow.Rect.Stretch(-4, 5, 4, -5);
        var shadow = LineText(slot, "Shadow", Color.Black with { A = 0.35f });
        shadow.Rect.Stretch(-1, 9, 1, -9);
        var line = LineText(slot, "Line", LineColors[index]);
        return (slot, [glow, shadow, line]);
    }

    private static Text LineText(GameObject slot, string name, Color color)
    {
        var t = Ui.Label(slot, name, "", Fonts.Display, FontSize, color, TextAnchor.MiddleCenter);
        t.LineSpacing = 1.12f;
        t.MaxLines = 4;
        t.GameObject.AddComponent<LetterReveal>();
        return t;
    }

    private static AnimatorController BuildController(GameObject[] slots)
    {
        var c = new AnimatorController("DefaultLyrics");
        // The exit state comes first, so that it is also where an enabled animator starts: every slot hidden.
        var final = new AnimationClip(LyricalSync.FinalOutState) { Length = 0.4f };
        for (int i = 0; i < slots.Length; i++)
            final.SetCurve(slots[i].Name, AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 0, 0.4f, 0));
        c.AddState(LyricalSync.FinalOutState, final);

        for (int i = 0; i < ClipNames.Length; i++)
        {
            var clip = new AnimationClip(ClipNames[i]) { Length = 1f };
            for (int k = 0; k < slots.Length; k++)
                if (k != i) clip.SetCurve(slots[k].Name, AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0, 1, 0));
            var path = slots[i].Name;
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
            c.AddState(ClipNames[i], clip);
            c.AddTrigger(ClipNames[i]);
            c.AddAnyStateTransition(ClipNames[i], ClipNames[i]);
        }
        c.DefaultState = LyricalSync.FinalOutState;
        return c;
    }

    private static AnimationCurve InHoldOut(float inEnd, float outStart) =>
        new(new Keyframe(0, 0), new Keyframe(inEnd, 1), new Keyframe(outStart, 1), new Keyframe(1, 0));

    private static AnimationCurve Keys(params (float t, float v)[] keys) =>
        new(keys.Select(k => new Keyframe(k.t, k.v)).ToArray());
}
