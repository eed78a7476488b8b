namespace Tunevo.Engine.Core;

/// <summary>Originals to copies (objects, components and the plain data they hold), for remapping references inside a copied hierarchy.</summary>
public sealed class ObjectMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    internal bool TryGetCopy(object original, out object copy) => _map.TryGetValue(original, out copy!);

    /// <summary>The copy of <paramref name="original"/>, or the original itself when it lies outside the copy.</summary>
    public T Remap<T>(T original) where T : class =>
        original != null && _map.TryGetValue(original, out var c) ? (T)c : original!;

    public bool Contains(object original) => _map.ContainsKey(original);
}
