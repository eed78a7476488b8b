using System.Text;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.Automation;

/// <summary>
/// Paths that name one object of a scene: the names from the root joined by "/". Where siblings
/// (or roots) share a name, each of them is written <c>name[i]</c>, i its 0-based index among the
/// siblings of that name, inactive ones included so that a path does not move when something hides.
/// A unique name carries no index (<c>name[0]</c> is accepted for it too) unless it is empty. In a name, "\", "/" and "["
/// are written with a backslash before them. Resolution accepts exactly what <see cref="Of"/> prints.
/// </summary>
public static class ObjectPath
{
    public static string Of(GameObject go)
    {
        var segments = new List<string>();
        for (var o = go; o != null; o = o.Parent)
            segments.Add(SegmentOf(o, Siblings(o)));
        segments.Reverse();
        return string.Join("/", segments);
    }

    /// <summary>The path segment of each live object of one sibling list, in one pass.</summary>
    public static string[] Segments(IReadOnlyList<GameObject> siblings)
    {
        var live = Live(siblings).ToList();
        var counts = new Dictionary<string, int>();
        foreach (var s in live) counts[s.Name] = counts.GetValueOrDefault(s.Name) + 1;
        var seen = new Dictionary<string, int>();
        var result = new string[live.Count];
        for (int i = 0; i < live.Count; i++)
        {
            var name = live[i].Name;
            int index = seen.GetValueOrDefault(name);
            seen[name] = index + 1;
            result[i] = counts[name] > 1 || name.Length == 0 ? $"{Escape(name)}[{index}]" : Escape(name);
        }
        return result;
    }

    public static string Escape(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name)
        {
            if (c is '\\' or '/' or '[') sb.Append('\\');
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The object at <paramref name="path"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static GameObject? Resolve(Scene scene, string path, out string error)
    {
        if (!TryParse(path, out var segments, out error)) return null;
        IReadOnlyList<GameObject> level = scene.Roots;
        GameObject? current = null;
        foreach (var (name, index) in segments)
        {
            var named = Live(level).Where(o => o.Name == name).ToList();
            string where = current == null ? "at the top of the scene" : $"under \"{Of(current)}\"";
            if (named.Count == 0)
            {
                var names = Segments(level);
                string known = names.Length == 0 ? "there is nothing" : "there are: " + string.Join(", ", names.Take(12)) + (names.Length > 12 ? ", ..." : "");
                error = $"no object named \"{name}\" {where} ({known})";
                return null;
            }
            if (index == null && named.Count > 1)
            {
                error = $"{named.Count} objects named \"{name}\" {where}: write {Escape(name)}[0] to {Escape(name)}[{named.Count - 1}]";
                return null;
            }
            int i = index ?? 0;
            if (i >= named.Count)
            {
                error = $"index {i} is out of range: {(named.Count == 1 ? "there is one object" : $"there are {named.Count} objects")} named \"{name}\" {where}";
                return null;
            }
            current = named[i];
            level = current.Children;
        }
        error = "";
        return current;
    }

    /// <summary>Splits a path into names and optional indices; false on a malformed path.</summary>
    public static bool TryParse(string path, out List<(string name, int? index)> segments, out string error)
    {
        segments = new();
        error = "";
        var name = new StringBuilder();
        int? index = null;
        bool afterIndex = false;
        for (int i = 0; i <= path.Length; i++)
        {
            if (i == path.Length || path[i] == '/')
            {
                if (name.Length == 0 && index == null)
                {
                    error = $"\"{path}\" has an empty segment";
                    return false;
                }
                segments.Add((name.ToString(), index));
                name.Clear();
                index = null;
                afterIndex = false;
                continue;
            }
            if (afterIndex)
            {
                error = $"\"{path}\": nothing may follow an index inside a segment";
                return false;
            }
            char c = path[i];
            if (c == '\\')
            {
                if (++i == path.Length)
                {
                    error = $"\"{path}\" ends with a lone backslash";
                    return false;
                }
                name.Append(path[i]);
            }
            else if (c == '[')
            {
                int close = path.IndexOf(']', i);
                if (close < 0 || !int.TryParse(path.AsSpan(i + 1, close - i - 1), System.Globalization.NumberStyles.None, null, out int n))
                {
                    error = $"\"{path}\": an index is a number in brackets, e.g. item[0]";
                    return false;
                }
                index = n;
                afterIndex = true;
                i = close;
            }
            else name.Append(c);
        }
        return true;
    }

    internal static IReadOnlyList<GameObject> Siblings(GameObject go) =>
        go.Parent?.Children ?? go.Scene?.Roots ?? [go];

    private static IEnumerable<GameObject> Live(IReadOnlyList<GameObject> list) => list.Where(o => !o.IsDestroyed);

    private static string SegmentOf(GameObject go, IReadOnlyList<GameObject> siblings)
    {
        int count = 0, index = 0;
        foreach (var s in Live(siblings))
        {
            if (s.Name != go.Name) continue;
            if (s == go) index = count;
            count++;
        }
        return count > 1 || go.Name.Length == 0 ? $"{Escape(go.Name)}[{index}]" : Escape(go.Name);
    }
}
