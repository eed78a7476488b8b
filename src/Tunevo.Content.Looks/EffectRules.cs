using Tunevo.Effects;
using Tunevo.Engine.Assets;
using Tunevo.Formats.Packages;
using Tunevo.Themes;

namespace Tunevo.Content.Looks;

/// <summary>
/// What an effect needs beyond a readable package: it brings no lyric player, since it goes over the video
/// beside the template and must leave the lyrics to it, and a beat effect carries at least one component that
/// reacts to the beat, or it would not be one.
/// </summary>
internal static class EffectRules
{
    public static void Check(TemplateDefinition d, DefinitionKind kind, ComponentRegistry registry)
    {
        bool reacts = false;
        foreach (var (o, place) in Walk(d.Root, "template"))
            for (int i = 0; i < o.Components.Count; i++)
            {
                var type = o.Components[i].Type;
                if (type == TemplateComponentKinds.LyricPlayer)
                    throw new AssetPackageException($"{place}.components[{i}].type: an effect carries no {type}; the lyrics belong to the template");
                if (registry.TryGet(type, out var k) && k.Create() is AudioSyncer) reacts = true;
            }
        if (kind == DefinitionKind.BeatEffect && !reacts)
            throw new AssetPackageException("template: a beat effect needs a component that reacts to the beat (AudioSyncScale, AudioSyncPosition, AudioSyncShake, AudioSyncColor, AudioSyncGray or PartileSync)");
    }

    private static IEnumerable<(TemplateObject, string)> Walk(TemplateObject o, string place)
    {
        place = $"{place}[{o.Name}]";
        yield return (o, place);
        for (int i = 0; i < o.Children.Count; i++)
            foreach (var x in Walk(o.Children[i], $"{place}.children[{i}]"))
                yield return x;
    }
}
