using System.Numerics;
using System.Text.Json;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Packages;

namespace Tunevo.Engine.Assets;

/// <summary>
/// The value of one field of a template's component, read as the field's setter expects it. A value of the
/// wrong shape, or a name that the template or its package does not hold, refuses the package.
/// </summary>
public readonly struct FieldValue
{
    private readonly JsonElement _json;
    private readonly TemplateContext _context;

    public FieldValue(JsonElement json, string place, TemplateContext context)
    {
        _json = json;
        Place = place;
        _context = context;
    }

    public string Place { get; }

    public float Number() => StrictObject.Number(_json, Place);

    /// <summary>A number greater than 0 (a duration that is divided by).</summary>
    public float Positive()
    {
        float f = Number();
        return f > 0 ? f : throw new AssetPackageException($"{Place}: expected a number greater than 0");
    }

    public int WholeNumber(int min = int.MinValue, int max = int.MaxValue)
    {
        if (_json.ValueKind != JsonValueKind.Number || !_json.TryGetInt32(out var i) || i < min || i > max)
            throw new AssetPackageException($"{Place}: expected a whole number from {min} to {max}");
        return i;
    }

    public bool Bool() => StrictObject.Bool(_json, Place);

    public string Text() => StrictObject.Text(_json, Place, _context.Limits);

    public Vector2 Vector() => StrictObject.Vector(_json, Place);

    public Vector3 Vector3()
    {
        if (_json.ValueKind != JsonValueKind.Array || _json.GetArrayLength() != 3)
            throw new AssetPackageException($"{Place}: expected [x, y, z]");
        return new Vector3(StrictObject.Number(_json[0], Place), StrictObject.Number(_json[1], Place), StrictObject.Number(_json[2], Place));
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or [r, g, b, a] from 0 to 1.</summary>
    public Color Color()
    {
        if (_json.ValueKind == JsonValueKind.String)
            return Rendering.Color.TryParseHex(_json.GetString(), out var c) ? c : throw new AssetPackageException($"{Place}: \"{StrictObject.Shorten(_json.GetString()!)}\" is not a colour");
        var v = MaterialJson.Rgba(_json, Place);
        return new Color(v[0], v[1], v[2], v[3]);
    }

    /// <summary>One of the names of <typeparamref name="TEnum"/>, spelled exactly; numbers are refused.</summary>
    public TEnum Choice<TEnum>() where TEnum : struct, Enum
    {
        var word = _json.ValueKind == JsonValueKind.String ? _json.GetString()! : "";
        foreach (var value in Enum.GetValues<TEnum>())
            if (value.ToString() == word) return value;
        throw new AssetPackageException($"{Place}: expected one of {string.Join(", ", Enum.GetNames<TEnum>())}");
    }

    /// <summary>A number for a constant, or [min, max] for a random pick between the two.</summary>
    public MinMax Range() => _json.ValueKind == JsonValueKind.Array ? new MinMax(Vector().X, Vector().Y) : new MinMax(Number());

    /// <summary>An object of the same template, by its path below the template's root ("" is the root).</summary>
    public GameObject Target() => _context.ObjectAt(StrictObject.Text(_json, Place, _context.Limits), Place);

    /// <summary>The first component of type <typeparamref name="T"/> on the object the value names.</summary>
    public T Component<T>() where T : Component
    {
        var o = Target();
        return o.GetComponent<T>() ?? throw new AssetPackageException($"{Place}: \"{o.Name}\" has no {typeof(T).Name}");
    }

    public FontAsset Font() => _context.Font(Name(), Place);
    public Texture2D Texture() => _context.Texture(Name(), Place);
    public Material Material() => _context.Material(Name(), Place);
    public AnimatorController Controller() => _context.Controller(Name(), Place);

    /// <summary>[{"t", "v", "in", "out", "interp"}, ...], as in a clip's curve.</summary>
    public AnimationCurve Curve()
    {
        var keys = new List<KeyDescription>();
        var items = StrictObject.Items(_json, Place, _context.Limits);
        for (int i = 0; i < items.Count; i++)
        {
            var place = $"{Place}[{i}]";
            var k = new StrictObject(items[i], place, _context.Limits);
            var interp = k.OptionalString("interp", KeyDescription.Hermite);
            if (!KeyDescription.IsKnown(interp)) throw new AssetPackageException($"{place}: unknown interpolation");
            keys.Add(new KeyDescription(StrictObject.Number(k.Required("t"), place), StrictObject.Number(k.Required("v"), place),
                k.OptionalFloat("in", 0), k.OptionalFloat("out", 0), interp));
            k.RefuseOthers();
        }
        return PackageAnimation.Curve(keys);
    }

    public List<T> List<T>(Func<FieldValue, T> item)
    {
        var items = StrictObject.Items(_json, Place, _context.Limits);
        var list = new List<T>(items.Count);
        for (int i = 0; i < items.Count; i++) list.Add(item(new FieldValue(items[i], $"{Place}[{i}]", _context)));
        return list;
    }

    /// <summary>A nested object whose members are exactly <paramref name="members"/> (each may be left out).</summary>
    public IReadOnlyDictionary<string, FieldValue> Members(params string[] members)
    {
        var o = new StrictObject(_json, Place, _context.Limits);
        var found = new Dictionary<string, FieldValue>(StringComparer.Ordinal);
        foreach (var m in members)
            if (o.Optional(m) is { } v) found[m] = new FieldValue(v, $"{Place}.{m}", _context);
        o.RefuseOthers();
        return found;
    }

    private string Name() => StrictObject.Name(_json, Place, _context.Limits);
}
