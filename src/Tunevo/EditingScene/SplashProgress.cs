using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>Fills the splash's bar over the time the splash stays up.</summary>
public sealed class SplashProgress : Component
{
    private float _elapsed;

    public Image? Bar { get; set; }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (Bar != null) Bar.FillAmount = Math.Clamp(_elapsed / SplaceScreen.LifetimeSeconds, 0, 1);
    }
}
