using System.Collections;
using System.Reflection;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Core;

/// <summary>
/// Copies an object template: the whole hierarchy with every component, references into the
/// template remapped to their copies, references outside it kept. Event fields get fresh, empty
/// events, since their listeners were wired to the original.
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
        foreach (var (o, c) in pairs) RemapFields(c, map);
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

    private static void RemapFields(Component c, ObjectMap map)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !typeof(IFreshOnCopy).IsAssignableFrom(f.FieldType) && !IsRemappable(f.FieldType) && !IsCollection(f.FieldType)) continue;
                var value = f.GetValue(c);
                if (value == null) continue;
                var replaced = RemapValue(value, f.FieldType, map);
                if (!ReferenceEquals(replaced, value)) f.SetValue(c, replaced);
            }
        }
    }

    private static bool IsRemappable(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject) || t == typeof(RectTransform) || t == typeof(object);

    private static bool IsCollection(Type t) =>
        t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    private static object RemapValue(object value, Type declared, ObjectMap map)
    {
        switch (value)
        {
            case IFreshOnCopy fresh: return fresh.CreateFresh();
            case GameObject or Component or RectTransform: return map.Remap(value);
        }
        if (value is Array arr && IsRemappable(arr.GetType().GetElementType()!))
        {
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is { } v) copy.SetValue(map.Remap(v), i);
            return copy;
        }
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            // Lists belong to their component: a copy gets its own, with references remapped.
            var copy = (IList)Activator.CreateInstance(value.GetType())!;
            foreach (var v in list) copy.Add(v is GameObject or Component or RectTransform ? map.Remap(v) : v);
            return copy;
        }
        return value;
    }
}

/// <summary>A field value that a copied component gets a new, empty instance of (events and their listeners).</summary>
public interface IFreshOnCopy
{
    object CreateFresh();
}
