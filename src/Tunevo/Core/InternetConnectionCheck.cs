using System.Collections;
using Tunevo.Engine.Core;

namespace Tunevo.Core;

/// <summary>
/// A component that carries the connectivity probe for scene objects without a controller of their own
/// (controllers carry <see cref="checkInternetConnection"/> themselves the same way).
/// </summary>
public sealed class InternetConnectionCheck : Component
{
    public IEnumerator checkInternetConnection(Action<bool> action) => ConnectivityProbe.checkInternetConnection(action);

    /// <summary>Starts a probe on this component; false when it is inactive and no probe runs.</summary>
    public bool Check(Action<bool> action) => StartCoroutine(checkInternetConnection(action)) != null;
}
