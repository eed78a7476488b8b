/*
 * Sets up a chroma-key material with green as the key colour and, on each SetSourceTexture call,
 * puts it on the target image together with the texture.
 */
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Creations;

/// <summary>Shows a texture through the chroma-key shader: pixels near the key colour become transparent.</summary>
public sealed class ChromaKeyController : Component
{
    public RawImage? target { get; set; }
    public Material material { get; set; } = new(Shaders.ChromaKey);

    public Texture2D? SourceTexture { get; private set; }

    public ChromaKeyController()
    {
        material.SetColor("_KeyColor", new Color(0, 1, 0, 1));
        material.SetFloat("_Threshold", 0.2f);
        material.SetFloat("_Smoothing", 0.08f);
    }

    public void SetSourceTexture(Texture2D? texture)
    {
        SourceTexture = texture;
        // Without a target the texture is only remembered; a target set later shows it after the
        // next call.
        if (target == null) return;
        target.Texture = texture;
        target.Material = material;
    }
}
