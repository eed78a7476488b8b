/*
 * Turns a parsed template into a tree of objects in three passes that share two lists. MakeObject
 * recurses through the description and pairs each entry with its new object; Build walks those
 * pairs to create components, then walks the components to set their fields. An unknown component
 * type or field throws AssetPackageException, so the caller gets no root.
 */
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Formats.Packages;

namespace Tunevo.Engine.Assets;

/// <summary>
/// Brings a template description to life as objects outside any scene, ready to be copied into one. The
/// hierarchy comes first, then every component, then the fields, so that a field may name any object or
/// component of the same template.
/// </summary>
internal static class TemplateBuilder
{
    public static GameObject Build(string assetName, TemplateObject description, ComponentRegistry registry, LoadedAssets assets, AssetPackageLimits limits)
    {
        var made = new List<(TemplateObject Description, GameObject Object)>();
        var root = MakeObject(description, null, made);
        // The context indexes the tree by path in its constructor, so it must come after
        // MakeObject has added the last child.
        var context = new TemplateContext(root, registry, assets, limits);
        var components = new List<(TemplateComponent Description, IComponentKind Kind, Component Component, string Place)>();
        foreach (var (d, o) in made)
            for (int i = 0; i < d.Components.Count; i++)
            {
                var c = d.Components[i];
                var place = $"template \"{assetName}\" {o.HierarchyPath}.components[{i}]";
                if (!registry.TryGet(c.Type, out var kind))
                    throw new AssetPackageException($"{place}: unknown component type \"{StrictObject.Shorten(c.Type)}\"");
                var component = kind.Create();
                o.AddComponent(component);
                component.Enabled = c.Enabled;
                components.Add((c, kind, component, $"{place}[{c.Type}]"));
            }
        // A separate loop, because a field may look up a component that stands later in the
        // template.
        foreach (var (d, kind, component, place) in components)
            foreach (var (field, value) in d.Fields)
            {
                // Checked first because Set indexes a dictionary and would throw
                // KeyNotFoundException, without the place, for an unknown name.
                if (!kind.HasField(field)) throw new AssetPackageException($"{place}: unknown field \"{StrictObject.Shorten(field)}\"");
                kind.Set(component, field, new FieldValue(value, $"{place}.{field}", context));
            }
        return root;
    }

    private static GameObject MakeObject(TemplateObject d, GameObject? parent, List<(TemplateObject, GameObject)> made)
    {
        var o = parent == null ? new GameObject(d.Name) : new GameObject(d.Name, parent);
        ShapedRect.Place(o.Rect, d.Rect);
        if (d.ShapeRects.Count > 0)
        {
            var shaped = o.AddComponent<ShapedRect>();
            shaped.own = d.Rect;
            foreach (var (shape, rect) in d.ShapeRects) shaped.shapes[shape] = rect;
        }
        if (!d.Active) o.SetActive(false);
        // Added before the recursion, so a parent's components are created and set before its
        // children's.
        made.Add((d, o));
        foreach (var child in d.Children) MakeObject(child, o, made);
        return o;
    }
}
