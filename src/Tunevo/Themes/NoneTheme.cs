using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>The "None" element of the magic-effect or the beat-effect list: pressing it removes that effect.</summary>
public sealed class NoneTheme : Component, IPointerDownHandler
{
    [FixedName] public MagicEffectManager? _magicEffectManager;

    /// <summary>True: removes the beat effect; false: the magic effect.</summary>
    [FixedName] public bool isBeat;

    public void OnPointerDown(PointerEventData e)
    {
        if (isBeat) setNoneBeatEffect();
        else setNoneMagicEffect();
    }

    public void setNoneMagicEffect() => _magicEffectManager?.Remove(EffectSlot.Magic);

    public void setNoneBeatEffect() => _magicEffectManager?.Remove(EffectSlot.Beat);
}
