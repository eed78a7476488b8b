/*
 * Wraps one JSON object so that each fault in it surfaces as an AssetPackageException naming the
 * place. The instance readers go through Optional, which notes the name as known, and then pass
 * the value to a static checker such as Name or Number. RefuseOthers compares the object's fields
 * with the noted names, so it must come after the last read. The static checkers also serve
 * callers that hold a bare element, such as an array item.
 */
using System.Numerics;
using System.Text.Json;

namespace Tunevo.Formats.Packages;

/// <summary>
/// Reads one JSON object of a package and refuses it for anything unexpected: a missing field, a value of the
/// wrong kind, or a field it does not know (call <see cref="RefuseOthers"/> after the last read).
/// Every message names the place, so an author finds the fault.
/// </summary>
public sealed class StrictObject
{
    private readonly JsonElement _element;
    /// <summary>
    /// Names asked for so far, whether or not the object has them; RefuseOthers accepts exactly
    /// these.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly AssetPackageLimits _limits;

    public StrictObject(JsonElement element, string place, AssetPackageLimits limits)
    {
        // Checked up front because TryGetProperty and EnumerateObject throw
        // InvalidOperationException on other kinds, without a place.
        if (element.ValueKind != JsonValueKind.Object) throw new AssetPackageException($"{place}: expected an object");
        _element = element;
        Place = place;
        _limits = limits;
    }

    public string Place { get; }

    /// <summary>
    /// Does not note the name as known: a field only tested here is still refused by RefuseOthers.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// An explicit null counts as absent, so {"size": null} yields the caller's fallback. The name
    /// is noted either way, and RefuseOthers then lets the null field pass.
    /// </summary>
    public JsonElement? Optional(string name)
    {
        _read.Add(name);
        return _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;
    }

    /// <summary>
    /// A field present but null is reported as missing too.
    /// </summary>
    public JsonElement Required(string name) =>
        Optional(name) ?? throw new AssetPackageException($"{Place}: field \"{name}\" is missing");

    public string RequiredName(string name) => Name(Required(name), $"{Place}.{name}", _limits);

    public string? OptionalName(string name) => Optional(name) is { } v ? Name(v, $"{Place}.{name}", _limits) : null;

    public string OptionalString(string name, string fallback) => Optional(name) is { } v ? Text(v, $"{Place}.{name}", _limits) : fallback;

    public float OptionalFloat(string name, float fallback) => Optional(name) is { } v ? Number(v, $"{Place}.{name}") : fallback;

    public float? OptionalFloatOrNull(string name) => Optional(name) is { } v ? Number(v, $"{Place}.{name}") : null;

    public bool OptionalBool(string name, bool fallback) => Optional(name) is { } v ? Bool(v, $"{Place}.{name}") : fallback;

    public Vector2 OptionalVector(string name, Vector2 fallback) => Optional(name) is { } v ? Vector(v, $"{Place}.{name}") : fallback;

    /// <summary>The elements of an array field (empty when absent), bounded in number.</summary>
    public IReadOnlyList<JsonElement> Array(string name)
    {
        if (Optional(name) is not { } v) return [];
        return Items(v, $"{Place}.{name}", _limits);
    }

    /// <summary>
    /// The child keeps its own set of known names and the parent's RefuseOthers does not look
    /// inside it, so a child with fixed fields needs its own call.
    /// </summary>
    public StrictObject? OptionalObject(string name) => Optional(name) is { } v ? new StrictObject(v, $"{Place}.{name}", _limits) : null;

    /// <summary>The object's own fields, each once, in file order.</summary>
    public IEnumerable<(string Name, JsonElement Value)> Fields()
    {
        // Names are not noted as known here. This suits tables with free names, on which
        // RefuseOthers is not called.
        foreach (var p in _element.EnumerateObject()) yield return (p.Name, p.Value);
    }

    public void RefuseOthers()
    {
        // Looks at this level only, and the first unknown field in file order throws.
        foreach (var p in _element.EnumerateObject())
            if (!_read.Contains(p.Name)) throw new AssetPackageException($"{Place}: unknown field \"{p.Name}\"");
    }

    public static IReadOnlyList<JsonElement> Items(JsonElement v, string place, AssetPackageLimits limits)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new AssetPackageException($"{place}: expected a list");
        int n = v.GetArrayLength();
        // The count is checked before the list is built, so an overlong array costs no copy.
        if (n > limits.MaxItems) throw new AssetPackageException($"{place}: {n} items, more than {limits.MaxItems}");
        return v.EnumerateArray().ToList();
    }

    public static string Text(JsonElement v, string place, AssetPackageLimits limits)
    {
        if (v.ValueKind != JsonValueKind.String) throw new AssetPackageException($"{place}: expected a text");
        var s = v.GetString()!;
        // The bound is derived from the item limit: MaxItems of 1000 allows 4000 UTF-16 units.
        if (s.Length > limits.MaxItems * 4) throw new AssetPackageException($"{place}: text longer than {limits.MaxItems * 4} characters");
        return s;
    }

    /// <summary>A name: not empty, bounded, no control characters.</summary>
    public static string Name(JsonElement v, string place, AssetPackageLimits limits)
    {
        if (v.ValueKind != JsonValueKind.String) throw new AssetPackageException($"{place}: expected a name");
        var s = v.GetString()!;
        // The refused name is shortened in the message because it may be of any length.
        if (s.Length == 0 || s.Length > limits.MaxNameLength || s.Any(char.IsControl))
            throw new AssetPackageException($"{place}: \"{Shorten(s)}\" is not a usable name");
        return s;
    }

    public static float Number(JsonElement v, string place)
    {
        // The kind comes first because TryGetSingle throws on a non-number. A number too large for
        // a float, such as 1e39, can come out as infinity instead of failing, hence the finite
        // test.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
            throw new AssetPackageException($"{place}: expected a finite number");
        return f;
    }

    public static bool Bool(JsonElement v, string place) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new AssetPackageException($"{place}: expected true or false"),
    };

    public static Vector2 Vector(JsonElement v, string place)
    {
        // Exactly two elements are needed, so the indexing below cannot run past the end.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw new AssetPackageException($"{place}: expected [x, y]");
        return new Vector2(Number(v[0], place), Number(v[1], place));
    }

    /// <summary>
    /// Cuts to 60 characters plus three dots, so a text of 61 comes out 63 long.
    /// </summary>
    public static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "...";
}
