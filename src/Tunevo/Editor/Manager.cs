using Tunevo.Engine.Core;

namespace Tunevo.Editor;

/// <summary>
/// The editor session controller, the scene's one shared instance. Its creation prepares the ground for
/// every other component (see the start-up part of this class); the session's own work hooks in below.
/// </summary>
public partial class Manager : Component
{
    /// <summary>The shared instance: the first one created wins.</summary>
    [FixedName] public static Manager? _instance;

    protected override void Awake()
    {
        RunStartup();
        AwakeSession();
    }

    protected override void OnDestroy()
    {
        DestroySession();
        EndStartup();
    }

    /// <summary>The session's own creation work, after the start-up has prepared storage and platform.</summary>
    partial void AwakeSession();

    /// <summary>The session's own clean-up, before the start-up's registrations are undone.</summary>
    partial void DestroySession();
}
