using Tunevo.Engine.Core;

namespace Tunevo.Core;

/// <summary>The splash element: it shows what the scene gives it and removes its whole object after a fixed time.</summary>
public class SplaceScreen : Component
{
    public const float LifetimeSeconds = 8f;

    protected override void Awake() => Destroy(GameObject, LifetimeSeconds);
}
