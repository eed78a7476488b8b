using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Assets;

/// <summary>The shaders a package's material may name: those the renderers provide.</summary>
public static class KnownShaders
{
    private static readonly HashSet<string> Names = new(StringComparer.Ordinal)
    {
        Shaders.ImageEffect, Shaders.Gradient4, Shaders.Burn, Shaders.PaperBurn, Shaders.Blur, Shaders.ChromaKey,
    };

    public static bool Contains(string name) => Names.Contains(name);
}
