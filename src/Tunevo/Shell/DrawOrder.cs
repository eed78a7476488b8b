using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>Which of two objects of a scene is drawn later, and so lies on top: later roots and later siblings draw over earlier ones.</summary>
public static class DrawOrder
{
    /// <summary>Below zero when <paramref name="a"/> is drawn before <paramref name="b"/>, above zero when after.</summary>
    public static int Compare(GameObject a, GameObject b)
    {
        var pa = PathOf(a);
        var pb = PathOf(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        // One holds the other: the child draws over its parent.
        return pa.Count.CompareTo(pb.Count);
    }

    private static List<int> PathOf(GameObject g)
    {
        var path = new List<int>();
        for (var at = g; at != null; at = at.Parent)
            path.Add(at.Parent == null ? RootIndex(at) : at.SiblingIndex);
        path.Reverse();
        return path;
    }

    private static int RootIndex(GameObject root)
    {
        var roots = root.Scene?.Roots;
        if (roots == null) return 0;
        for (int i = 0; i < roots.Count; i++)
            if (ReferenceEquals(roots[i], root)) return i;
        return 0;
    }
}
