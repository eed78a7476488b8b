using Tunevo.Engine;
using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>
/// Base of components of which the scene holds exactly one. <see cref="Instance"/> finds it the first time it is
/// asked for and keeps it until it is destroyed (a reloaded scene brings a new one).
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _cached;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000:Do not declare static members on generic types",
        Justification = "Each component type's one shared instance is reached through its own type, as LoadingPanel.Instance.")]
    public static T? Instance
    {
        get
        {
            if (_cached is { IsDestroyed: false } c && c.GameObject.Scene is { IsUnloaded: false }) return c;
            // Asked for through the type, by code that may hold no object of the scene: the running engine's scene is the one there is.
            _cached = GameEngine.Current?.Scene.FindObjectOfType<T>();
            if (_cached == null)
                Log.Error("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
            return _cached;
        }
    }
}
