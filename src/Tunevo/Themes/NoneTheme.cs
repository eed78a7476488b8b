using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>The "None" element of the magic-effect or the beat-effect list: pressing it removes that effect.</summary>
public sealed class NoneTheme : Component, IPointerDownHandler
{
    public MagicEffectManager? _magicEffectManager;

    /// <summary>True: removes the beat effect; false: the magic effect.</summary>
    public bool isBeat;

    public void OnPointerDown(PointerEventData e)
    {
        if (isBeat) setNoneBeatEffect();
        else setNoneMagicEffect();
    }

    public void setNoneMagicEffect() => Empty(_magicEffectManager?.magicEffectParent);

    public void setNoneBeatEffect() => Empty(_magicEffectManager?.beatEffectParent);

    private static void Empty(GameObject? holder)
    {
        if (holder == null) return;
        if (holder.Children.FirstOrDefault(c => !c.IsDestroyed) is { } effect) Destroy(effect);
        holder.SetActive(false);
    }
}
