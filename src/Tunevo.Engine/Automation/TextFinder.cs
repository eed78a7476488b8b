using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Automation;

/// <summary>
/// Finds objects by the text they show. A text is shown by an enabled component that implements
/// <see cref="ITextDisplay"/> on an object active in the hierarchy. Matching is ordinal and
/// case-sensitive: exact matches win; only when there is none anywhere do objects whose text
/// contains the wanted text as a substring match.
/// </summary>
public static class TextFinder
{
    /// <summary>The text an object's first enabled text component holds, whether or not the object is active.</summary>
    public static string? TextOf(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is ITextDisplay d && c.Enabled && !c.IsDestroyed) return d.DisplayedText;
        return null;
    }

    /// <summary>Objects showing <paramref name="text"/>, in hierarchy order; <paramref name="exact"/> says which rule matched.</summary>
    public static List<GameObject> Showing(Scene scene, string text, out bool exact)
    {
        var shown = ShownTexts(scene).ToList();
        var found = shown.Where(s => s.text == text).Select(s => s.obj).Distinct().ToList();
        exact = found.Count > 0;
        if (!exact)
            found = shown.Where(s => s.text.Contains(text, StringComparison.Ordinal)).Select(s => s.obj).Distinct().ToList();
        return found;
    }

    /// <summary>Objects holding <paramref name="text"/> (exactly) that are inactive, to explain why nothing shows it.</summary>
    public static List<GameObject> HeldByInactive(Scene scene, string text) =>
        AllObjects(scene).Where(o => !o.ActiveInHierarchy && TextOf(o) == text).ToList();

    public static IEnumerable<(GameObject obj, string text)> ShownTexts(Scene scene)
    {
        foreach (var o in AllObjects(scene))
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is ITextDisplay { DisplayedText: { } t } && c.IsActiveAndEnabled)
                    yield return (o, t);
        }
    }

    internal static IEnumerable<GameObject> AllObjects(Scene scene) =>
        scene.Roots.ToArray().SelectMany(r => r.SelfAndDescendants()).Where(o => !o.IsDestroyed);
}
