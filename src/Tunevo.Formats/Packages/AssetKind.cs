namespace Tunevo.Formats.Packages;

/// <summary>The kinds of asset a package can hold. The list is closed: a package names one of these, never a type.</summary>
public enum AssetKind
{
    Font,
    Texture,
    ObjectTemplate,
    AnimationClip,
    AnimatorController,
    Material,

    /// <summary>A UTF-8 text carried with the other assets, such as the licence of a font.</summary>
    Text,
}
