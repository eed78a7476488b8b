using Tunevo.Engine.Core;

namespace Tunevo.Engine.Assets;

/// <summary>One kind of component that a template may name: how to make one and which fields it takes.</summary>
public interface IComponentKind
{
    string Type { get; }
    IReadOnlyCollection<string> FieldNames { get; }
    Component Create();
    bool HasField(string field);
    void Set(Component component, string field, FieldValue value);
}
