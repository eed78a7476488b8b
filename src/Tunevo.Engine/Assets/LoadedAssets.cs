/*
 * Holds the engine objects of one package in tables keyed by exact, case-sensitive name.
 * TemplateContext looks assets up here when a template's field names one.
 */
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Assets;

/// <summary>The engine objects made from one package, by kind and name.</summary>
internal sealed class LoadedAssets
{
    public Dictionary<string, FontAsset> Fonts { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Texture2D> Textures { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Material> Materials { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, AnimationClip> Clips { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, AnimatorController> Controllers { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, GameObject> Templates { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Destroys the textures but leaves their entries in the table, so a later lookup by name still
    /// finds the destroyed object.
    /// </summary>
    public void DestroyTextures()
    {
        foreach (var t in Textures.Values) t.Destroy();
    }
}
