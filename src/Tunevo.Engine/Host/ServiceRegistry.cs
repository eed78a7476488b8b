namespace Tunevo.Engine;

/// <summary>
/// The services an engine holds for the components it runs, one per type: what the app's start-up puts in
/// (desktop adapters and the like) and a test replaces, so that two engines in one process keep their own.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Puts <paramref name="service"/> in force as this engine's <typeparamref name="T"/>, replacing any before it.</summary>
    public T Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
        return service;
    }

    /// <summary>This engine's <typeparamref name="T"/>, or null when none was set.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>This engine's <typeparamref name="T"/>; the first time, <paramref name="create"/> makes it.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        return Find<T>() ?? Set(create());
    }

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
