namespace Tunevo.Formats.Packages;

/// <summary>One object of a template's hierarchy: name, active flag, rectangle, components and children.</summary>
public sealed class TemplateObject
{
    public TemplateObject(string name) { Name = name; }

    public string Name { get; }
    public bool Active { get; init; } = true;
    public TemplateRect Rect { get; init; } = new();
    public List<TemplateComponent> Components { get; } = new();
    public List<TemplateObject> Children { get; } = new();

    public int CountObjects() => 1 + Children.Sum(c => c.CountObjects());
}
