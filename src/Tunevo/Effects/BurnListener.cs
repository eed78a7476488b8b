using Tunevo.Engine;
using Tunevo.Engine.Core;

namespace Tunevo.Effects;

/// <summary>What a listener of content does to its object when a burn ends.</summary>
public enum BurnListenerCall
{
    /// <summary>Deactivates the object (a cover that has burnt away stays gone).</summary>
    hide,
    /// <summary>Activates the object.</summary>
    show,
    /// <summary>Starts the burn on the object (one burn handing on to the next).</summary>
    statanim,
}

/// <summary>A listener that content gives a burn: one of a closed set of calls on one of its own objects.</summary>
public sealed class BurnListener
{
    public GameObject? target { get; set; }
    public BurnListenerCall call { get; set; }

    public void Invoke(BurnEffect source)
    {
        if (target is not { IsDestroyed: false })
        {
            Log.Warning($"BurnEffect on '{source.Name}': a listener's object is gone; {call} is skipped.");
            return;
        }
        switch (call)
        {
            case BurnListenerCall.hide: target.SetActive(false); break;
            case BurnListenerCall.show: target.SetActive(true); break;
            case BurnListenerCall.statanim:
                if (target.GetComponent<BurnEffect>() is { } burn) burn.statanim();
                else Log.Warning($"BurnEffect on '{source.Name}': '{target.Name}' has no burn to start.");
                break;
        }
    }
}
