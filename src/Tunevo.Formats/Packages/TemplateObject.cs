namespace Tunevo.Formats.Packages;

/// <summary>One object of a template's hierarchy: name, active flag, rectangle (and any per shape), components and children.</summary>
public sealed class TemplateObject
{
    public TemplateObject(string name) { Name = name; }

    public string Name { get; }
    public bool Active { get; init; } = true;
    public TemplateRect Rect { get; init; } = new();

    /// <summary>The rectangle in a picture of another shape, by the shape's name (<see cref="PictureShapes"/>); <see cref="Rect"/> in the others.</summary>
    public Dictionary<string, TemplateRect> ShapeRects { get; } = new();
    public List<TemplateComponent> Components { get; } = new();
    public List<TemplateObject> Children { get; } = new();

    public int CountObjects() => 1 + Children.Sum(c => c.CountObjects());
}
