using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Automation;

/// <summary>Where the pointer goes for an object, and why it cannot go there.</summary>
public static class PointerTarget
{
    /// <summary>
    /// The centre of the object's world rectangle, if a pointer can reach it there: the object is active,
    /// lies under an enabled canvas, has a non-empty rectangle, the centre is inside the canvas and inside
    /// every clipping ancestor (a list scrolled out of view is not reachable), and nothing unrelated to the object
    /// that takes the pointer lies over the centre.
    /// </summary>
    public static bool TryCentre(GameObject go, out Vector2 centre, out string problem)
    {
        centre = default;
        string path = ObjectPath.Of(go);
        if (!go.ActiveInHierarchy)
        {
            var off = go;
            while (off.ActiveSelf && off.Parent != null) off = off.Parent;
            problem = off == go ? $"\"{path}\" is inactive" : $"\"{path}\" is inactive because \"{ObjectPath.Of(off)}\" is";
            return false;
        }
        var root = go;
        while (root.Parent != null) root = root.Parent;
        if (root.GetComponent<Canvas>() is not { Enabled: true } canvas)
        {
            problem = $"\"{path}\" is not on an enabled canvas, so no pointer reaches it";
            return false;
        }
        var rect = go.Rect.WorldRect;
        if (!(rect.Width > 0 && rect.Height > 0) || !float.IsFinite(rect.X) || !float.IsFinite(rect.Y))
        {
            problem = $"\"{path}\" has an empty rectangle {rect}";
            return false;
        }
        centre = rect.Center;
        var area = canvas.Rect.WorldRect;
        if (!area.Contains(centre))
        {
            problem = $"the centre of \"{path}\" ({centre.X:0.##}, {centre.Y:0.##}) is off the canvas {area}";
            return false;
        }
        for (var p = go.Parent; p != null; p = p.Parent)
        {
            foreach (var c in p.Components)
            {
                if (c is IClipper { ClipsChildren: true } clip && c.Enabled && !clip.ClipRect.Contains(centre))
                {
                    problem = $"the centre of \"{path}\" is clipped out of view by \"{ObjectPath.Of(p)}\"";
                    return false;
                }
            }
        }
        // A press goes to the topmost graphic under the pointer and up through its parents: an unrelated object
        // drawn over the centre (a splash, a modal layer) would take it, and the click would be lost to the target.
        if (go.Scene is { } scene && UiRenderer.HitTest(scene, centre)?.GameObject is { } top && !Related(top, go))
        {
            problem = $"the centre of \"{path}\" is covered by \"{ObjectPath.Of(top)}\", which would take the press";
            return false;
        }
        problem = "";
        return true;
    }

    // The hit object passes the press up to its parents, and the target's own children are part of it.
    private static bool Related(GameObject hit, GameObject target)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (ReferenceEquals(o, target)) return true;
        for (var o = target.Parent; o != null; o = o.Parent)
            if (ReferenceEquals(o, hit)) return true;
        return false;
    }

    /// <summary>Every object under a drawn canvas, in the order drawn: later ones lie on top.</summary>
    public static Dictionary<GameObject, int> DrawOrder(Scene scene)
    {
        var order = new Dictionary<GameObject, int>();
        foreach (var canvas in UiRenderer.CanvasesInOrder(scene))
            foreach (var o in canvas.GameObject.SelfAndDescendants())
                order.TryAdd(o, order.Count);
        return order;
    }
}
