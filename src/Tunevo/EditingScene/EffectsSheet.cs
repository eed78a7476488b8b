using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>The effects sheet: its root, the magic-effect and beat-effect lists behind their two tabs, and its close button.</summary>
public sealed record EffectsSheet(GameObject Root, ThemeSheetList Magic, ThemeSheetList Beats, Button MagicTab, Button BeatsTab,
                                  Button Close, GameObject MagicNone, GameObject BeatNone)
{
    /// <summary>Shows one list and marks its tab.</summary>
    public void ShowBeats(bool beats)
    {
        Magic.View.SetActive(!beats);
        Beats.View.SetActive(beats);
        EffectsSheetBuilder.MarkTab(MagicTab, !beats);
        EffectsSheetBuilder.MarkTab(BeatsTab, beats);
    }
}
