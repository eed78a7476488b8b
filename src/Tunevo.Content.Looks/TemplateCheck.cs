using System.Text.Json;
using System.Text.RegularExpressions;
using Tunevo.Engine.Assets;
using Tunevo.Formats.Packages;

namespace Tunevo.Content.Looks;

/// <summary>
/// Checks a template or effect definition the way the app will meet it: every component kind and field against
/// the app's registry, a template's lyric player rules (one slot per line animation, each animation one second
/// long and fired by a trigger of its own name) or an effect's rules, and then the written package through the
/// app's own reader and builder.
/// The first fault is thrown with its place in the definition's JSON.
/// </summary>
public static partial class TemplateCheck
{
    /// <summary>How long a line animation lasts: the lyric player stretches it to its line by playing it at 1 ÷ duration.</summary>
    public const float LineClipLength = 1f;

    public static void Check(TemplateDefinition d, ComponentRegistry registry) => Check(d, DefinitionKind.Template, registry);

    /// <summary>The same checks for any kind: a template's lyric player rules, or an effect's rules.</summary>
    public static void Check(TemplateDefinition d, DefinitionKind kind, ComponentRegistry registry)
    {
        var places = new Dictionary<string, string>(StringComparer.Ordinal);
        CheckKinds(d.Root, "template", d.Root.Name, registry, places);
        if (kind == DefinitionKind.Template) LyricPlayerRules.Check(d);
        else EffectRules.Check(d, kind, registry);
        var bytes = AssetPackageWriter.Write(d.Data);
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            var package = AssetPackage.FromData(d.Name, AssetPackageReader.Read(ms), registry);
            package.Unload(true);
        }
        catch (AssetPackageException e) { throw new AssetPackageException(Translate(e.Message, d, places), e); }
    }

    private static void CheckKinds(TemplateObject o, string place, string path, ComponentRegistry registry, Dictionary<string, string> places)
    {
        place = $"{place}[{o.Name}]";
        places.TryAdd(path, place);
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            var cp = $"{place}.components[{i}]";
            if (!registry.TryGet(c.Type, out var kind))
                throw new AssetPackageException($"{cp}.type: unknown component type \"{c.Type}\"; known: {string.Join(", ", registry.Types.Order(StringComparer.Ordinal))}");
            foreach (var (field, _) in c.Fields)
                if (!kind.HasField(field))
                    throw new AssetPackageException($"{cp}.fields.{field}: {c.Type} has no field \"{field}\"; its fields: {string.Join(", ", kind.FieldNames.Order(StringComparer.Ordinal))}");
        }
        for (int i = 0; i < o.Children.Count; i++)
            CheckKinds(o.Children[i], $"{place}.children[{i}]", path + "/" + o.Children[i].Name, registry, places);
    }

    // The builder names a component by the object's path in the hierarchy; the author wants the place in the file.
    private static string Translate(string message, TemplateDefinition d, Dictionary<string, string> places)
    {
        var clip = ClipPlace().Match(message);
        if (clip.Success && d.Data.Clips.ContainsKey(clip.Groups["name"].Value))
            return $"clips[{d.Data.Clips.Keys.ToList().IndexOf(clip.Groups["name"].Value)}]{clip.Groups["rest"].Value}";
        var m = BuilderPlace().Match(message);
        if (!m.Success || m.Groups["asset"].Value != d.Name || !places.TryGetValue(m.Groups["path"].Value, out var place)) return message;
        var field = m.Groups["field"].Success ? ".fields." + m.Groups["field"].Value : "";
        return $"{place}.components[{m.Groups["index"].Value}]{field}{m.Groups["rest"].Value}";
    }

    [GeneratedRegex("""^template "(?<asset>[^"]*)" (?<path>.*?)\.components\[(?<index>\d+)\](?:\[\w+\])?(?:\.(?<field>\w+))?(?<rest>.*)$""", RegexOptions.Singleline)]
    private static partial Regex BuilderPlace();

    [GeneratedRegex("""^clip "(?<name>[^"]*)"(?<rest>.*)$""", RegexOptions.Singleline)]
    private static partial Regex ClipPlace();

    /// <summary>The value of field <paramref name="name"/> of the first component of <paramref name="type"/> on <paramref name="o"/>.</summary>
    internal static JsonElement? Field(TemplateObject o, string type, string name)
    {
        var c = o.Components.FirstOrDefault(x => x.Type == type);
        if (c == null) return null;
        foreach (var (n, v) in c.Fields)
            if (n == name) return v;
        return null;
    }

    internal static int IndexOf(TemplateObject o, string type) => o.Components.FindIndex(x => x.Type == type);

    internal static TemplateObject? At(TemplateObject root, string path)
    {
        if (path.Length == 0) return root;
        var o = root;
        foreach (var part in path.Split('/'))
        {
            o = o.Children.FirstOrDefault(c => c.Name == part);
            if (o == null) return null;
        }
        return o;
    }
}
