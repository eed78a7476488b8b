using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Photo;

/// <summary>
/// Paints the lyric texts of the template in use with the font colour slots the user has changed: slot 0 the
/// line itself (the front text of each line slot), slot 1 its glow (the back text), slot 2 its shadow (the
/// text between, in templates that have one). Slots the user never touched leave the template's own colours,
/// and a newly applied template takes the changed colours too.
/// </summary>
public sealed class FontColourTint : Component
{
    public const int TextSlot = 0, GlowSlot = 1, ShadowSlot = 2;

    public Manager? manager { get; set; }

    private readonly HashSet<int> _changed = new();
    private LyricalSync? _painted;

    protected override void OnEnable()
    {
        if (manager != null) manager.FontColourChanged += OnChanged;
    }

    protected override void OnDisable()
    {
        if (manager != null) manager.FontColourChanged -= OnChanged;
    }

    private void OnChanged(int slot)
    {
        _changed.Add(slot);
        Paint();
    }

    protected override void LateUpdate()
    {
        if (manager != null && !ReferenceEquals(manager._lyrics, _painted)) Paint();
    }

    private void Paint()
    {
        if (manager?._lyrics is not { } lyrics) return;
        _painted = lyrics;
        foreach (var slot in lyrics.lyricsTxt)
            foreach (int i in _changed)
                if (i < manager.newFontColor.Count && TextOf(slot.texts, i) is { } text)
                    text.Color = manager.newFontColor[i] with { A = text.Color.A };
    }

    private static Text? TextOf(List<Text> texts, int slot) => slot switch
    {
        TextSlot when texts.Count > 0 => texts[^1],
        GlowSlot when texts.Count > 1 => texts[0],
        ShadowSlot when texts.Count > 2 => texts[1],
        _ => null,
    };
}
