using Tunevo.Engine.UI;

namespace Tunevo.Engine.Core;

/// <summary>
/// Copies an object template: the whole hierarchy with every component, references into the
/// template remapped to their copies, references outside it kept, the plain data the components hold
/// (lists, arrays, plain classes) copied with them. Event fields get fresh, empty events, since their
/// listeners were wired to the original; routine handles are dropped, since routines do not copy.
/// </summary>
public static class ObjectCopier
{
    public const string CopySuffix = "(Clone)";

    public static GameObject Copy(GameObject original, GameObject? parent = null)
    {
        var map = new ObjectMap();
        var copy = CopyTree(original, map, isRoot: true);
        var pairs = new List<(Component orig, Component copy)>();
        foreach (var (o, c) in EnumeratePairs(original, copy))
            for (int i = 0; i < o.Components.Count; i++)
                pairs.Add((o.Components[i], c.Components[i]));
        var values = new FieldValueCopier(map);
        foreach (var (_, c) in pairs) values.CopyFieldsOf(c, typeof(Component));
        foreach (var (o, c) in pairs) c.OnCopied(o, map);

        // Put into place last, so that Awake sees a complete, remapped copy.
        var scene = parent?.Scene ?? original.Scene;
        if (parent != null) copy.SetParent(parent);
        else scene?.Add(copy);
        return copy;
    }

    private static IEnumerable<(GameObject, GameObject)> EnumeratePairs(GameObject a, GameObject b)
    {
        yield return (a, b);
        for (int i = 0; i < a.Children.Count; i++)
            foreach (var p in EnumeratePairs(a.Children[i], b.Children[i]))
                yield return p;
    }

    private static GameObject CopyTree(GameObject src, ObjectMap map, bool isRoot)
    {
        var dst = new GameObject(isRoot ? src.Name + CopySuffix : src.Name);
        map.Add(src, dst);
        map.Add(src.Rect, dst.Rect);
        CopyRect(src.Rect, dst.Rect);
        if (!src.ActiveSelf) dst.SetActive(false);
        foreach (var c in src.Components)
        {
            var cc = c.ShallowCopy();
            cc.ResetForCopy();
            map.Add(c, cc);
            dst.AddComponent(cc);
        }
        foreach (var child in src.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CopyTree(child, map, isRoot: false);
            cc.SetParent(dst);
        }
        return dst;
    }

    private static void CopyRect(RectTransform s, RectTransform d)
    {
        d.AnchorMin = s.AnchorMin; d.AnchorMax = s.AnchorMax; d.Pivot = s.Pivot;
        d.AnchoredPosition = s.AnchoredPosition; d.SizeDelta = s.SizeDelta;
        d.LocalScale = s.LocalScale; d.LocalRotation = s.LocalRotation;
    }
}

/// <summary>A field value that a copied component gets a new, empty instance of (events and their listeners).</summary>
public interface IFreshOnCopy
{
    object CreateFresh();
}
