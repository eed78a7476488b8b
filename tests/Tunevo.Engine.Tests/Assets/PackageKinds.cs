using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.Tests.Assets;

/// <summary>A component that refers to another object of its template, as the app's kinds do.</summary>
public sealed class Follower : Component
{
    public GameObject? target;
}

/// <summary>The engine's kinds plus <see cref="Follower"/>, as an app would fill a registry.</summary>
public static class PackageKinds
{
    public static ComponentRegistry Registry()
    {
        var r = ComponentRegistry.WithEngineKinds();
        r.Register<Follower>("Follower").Field("target", (c, v) => c.target = v.Target());
        return r;
    }
}
