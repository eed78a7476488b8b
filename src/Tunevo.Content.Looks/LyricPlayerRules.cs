/*
 * Refuses a template whose lyric player could not run, by following the references the player
 * itself would follow. The check starts at the root's player component, takes the path in its
 * "anim" field to an animated object, and reads the controller name from that object's Animator.
 * The controller's states then give the set of line clips, and the counts of slots, colours and
 * particle systems are measured against that set. Each step uses the result of the one before, so
 * their order matters, and the first fault ends the check with an exception naming its place.
 */
using System.Text.Json;
using Tunevo.Editor;
using Tunevo.Formats.Packages;
using Tunevo.Themes;

namespace Tunevo.Content.Looks;

/// <summary>
/// What the lyric player needs of its template, which the package format alone cannot say: it sits on the
/// root, its animator's controller has an exit state, every line animation (a clip whose name holds "Lyric")
/// lasts one second and is fired by a trigger of its own name, and there is a line slot, and a particle
/// colour where particles are tinted, for every line animation, since it cycles through all of them together.
/// </summary>
internal static class LyricPlayerRules
{
    /// <summary>
    /// TemplateCheck.Check calls this for templates, after the component types and field names have
    /// passed and before the package is written.
    /// </summary>
    public static void Check(TemplateDefinition d)
    {
        var root = d.Root;
        var rootPlace = $"template[{root.Name}]";
        // Finds the first component of this type, the same one that TemplateCheck.Field reads, so
        // the index in the messages points at the values judged.
        int index = TemplateCheck.IndexOf(root, TemplateComponentKinds.LyricPlayer);
        if (index < 0) throw new AssetPackageException($"{rootPlace}.components: the root carries no {TemplateComponentKinds.LyricPlayer}, the lyric player");
        var place = $"{rootPlace}.components[{index}].fields";

        var animPath = Text(TemplateCheck.Field(root, TemplateComponentKinds.LyricPlayer, "anim"), $"{place}.anim");
        // An empty path gives the root itself, so the Animator may sit beside the player.
        var animated = TemplateCheck.At(root, animPath) ?? throw new AssetPackageException($"{place}.anim: no object \"{animPath}\" in this template");
        var controllerName = Text(TemplateCheck.Field(animated, "Animator", "controller"), $"{place}.anim: the Animator's controller");
        if (!d.Data.Controllers.TryGetValue(controllerName, out var controller))
            throw new AssetPackageException($"{place}.anim: controller \"{controllerName}\" is not in the definition's controllers");

        var controllerPlace = $"controllers[{d.Data.Controllers.Keys.ToList().IndexOf(controllerName)}]";
        if (!controller.States.Any(s => s.Name == LyricalSync.FinalOutState))
            throw new AssetPackageException($"{controllerPlace}.states: no state \"{LyricalSync.FinalOutState}\", which the player plays when it stops");
        // States without a clip drop out, and two states sharing a clip count once, so the later
        // counts are of distinct clips.
        var lineClips = controller.States.Select(s => s.Clip).OfType<string>().Distinct()
            .Where(c => c.Contains(LyricalSync.LineClipMark, StringComparison.Ordinal)).ToList();
        if (lineClips.Count == 0)
            throw new AssetPackageException($"{controllerPlace}.states: no line animation (a clip whose name holds \"{LyricalSync.LineClipMark}\")");
        foreach (var clip in lineClips)
        {
            if (d.Data.Clips.TryGetValue(clip, out var c) && c.Length != TemplateCheck.LineClipLength)
                throw new AssetPackageException($"clips[{d.Data.Clips.Keys.ToList().IndexOf(clip)}].length: the line animation \"{clip}\" must last {TemplateCheck.LineClipLength} s; the player stretches it to each line");
            // Three things must hold: the trigger is declared, a transition uses it, and that
            // transition leads to a state playing this very clip. The state's own name may differ
            // from the clip's.
            if (!controller.Triggers.Contains(clip) || !controller.Transitions.Any(t => t.Trigger == clip && controller.States.Any(s => s.Name == t.To && s.Clip == clip)))
                throw new AssetPackageException($"{controllerPlace}.transitions: nothing plays \"{clip}\" on a trigger of that name, which the player fires for its line");
        }

        var slots = Items(TemplateCheck.Field(root, TemplateComponentKinds.LyricPlayer, "lyricsTxt"));
        if (slots < lineClips.Count)
            throw new AssetPackageException($"{place}.lyricsTxt: {slots} line slot(s) for {lineClips.Count} line animation(s); the player needs one slot for each");
        var systems = Items(TemplateCheck.Field(root, TemplateComponentKinds.LyricPlayer, "particleSystems"));
        if (systems > 0)
        {
            // Colours are counted against clips, not systems: three line clips need three colours
            // even for a single system, which then also needs sameColorForAll.
            if (Items(TemplateCheck.Field(root, TemplateComponentKinds.LyricPlayer, "particleColor")) < lineClips.Count)
                throw new AssetPackageException($"{place}.particleColor: the player tints its particles with one colour per line animation; give {lineClips.Count}");
            // A missing value, or the string "true", counts as false.
            bool same = TemplateCheck.Field(root, TemplateComponentKinds.LyricPlayer, "sameColorForAll") is { ValueKind: JsonValueKind.True };
            if (!same && systems < lineClips.Count)
                throw new AssetPackageException($"{place}.particleSystems: without sameColorForAll the player tints one system per line animation; give {lineClips.Count}");
        }
    }

    private static string Text(JsonElement? v, string place) =>
        v is { ValueKind: JsonValueKind.String } s ? s.GetString()! : throw new AssetPackageException($"{place}: missing; the player needs it");

    /// <summary>
    /// A missing field or a value of another kind counts as zero items, so an absent lyricsTxt
    /// fails as having 0 slots.
    /// </summary>
    private static int Items(JsonElement? v) => v is { ValueKind: JsonValueKind.Array } a ? a.GetArrayLength() : 0;
}
