using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Core;

/// <summary>
/// The splash element: it shows what the scene gives it and removes its whole object after a fixed time.
/// Once the song lists are built there is nothing left to wait for, so a click or a key press ends it early,
/// as desktop splashes do; before that, input on it is ignored.
/// </summary>
public class SplaceScreen : Component, IPointerClickHandler
{
    public const float LifetimeSeconds = 8f;

    /// <summary>Answers whether the song lists are built; the splash cannot be dismissed while it answers false.</summary>
    public Func<bool>? listsBuilt { get; set; }

    /// <summary>True once a click or key has ended the splash before its time.</summary>
    public bool EndedEarly { get; private set; }

    protected override void Awake() => Destroy(GameObject, LifetimeSeconds);

    protected override void Update()
    {
        if (Engine?.Input is { KeysPressed.Count: > 0 }) TryEndEarly();
    }

    public void OnPointerClick(PointerEventData e) => TryEndEarly();

    private void TryEndEarly()
    {
        if (EndedEarly || listsBuilt?.Invoke() != true) return;
        EndedEarly = true;
        Destroy(GameObject);
    }
}
