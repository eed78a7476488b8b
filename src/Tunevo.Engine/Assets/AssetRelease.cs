namespace Tunevo.Engine.Assets;

/// <summary>
/// Process-wide release of loaded assets. Caches that hold assets subscribe to <see cref="Releasing"/> and drop
/// whatever nothing refers to any more; the platform raises <see cref="LowMemory"/> when memory runs short.
/// </summary>
public static class AssetRelease
{
    /// <summary>Raised by <see cref="UnloadUnusedAssets"/>; each cache releases its unreferenced assets.</summary>
    public static event Action? Releasing;

    /// <summary>The platform's low-memory notification.</summary>
    public static event Action? LowMemory;

    /// <summary>Asks every subscribed cache to release the assets nothing refers to any more.</summary>
    public static void UnloadUnusedAssets() => RaiseEach(Releasing, "Releasing unused assets");

    /// <summary>Raised by the platform layer when the system reports memory pressure.</summary>
    public static void NotifyLowMemory() => RaiseEach(LowMemory, "Low-memory handler");

    // One failing subscriber must not keep the others from freeing memory.
    private static void RaiseEach(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error($"{what} failed in {d.Method.DeclaringType?.Name}.{d.Method.Name}: {e}"); }
        }
    }
}
