using Tunevo.Engine.Core;

namespace Tunevo.Engine.Assets;

/// <summary>
/// A component kind with its field setters, written out in code for each kind: what a template's field means
/// is decided here, never by looking a name up in a type.
/// </summary>
public sealed class ComponentKind<T> : IComponentKind where T : Component, new()
{
    private readonly Dictionary<string, Action<T, FieldValue>> _fields = new(StringComparer.Ordinal);

    public ComponentKind(string type) { Type = type; }

    public string Type { get; }
    public IReadOnlyCollection<string> FieldNames => _fields.Keys;

    public ComponentKind<T> Field(string name, Action<T, FieldValue> set)
    {
        _fields.Add(name, set);
        return this;
    }

    public Component Create() => new T();

    public bool HasField(string field) => _fields.ContainsKey(field);

    public void Set(Component component, string field, FieldValue value) => _fields[field]((T)component, value);
}
