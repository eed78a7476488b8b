namespace Tunevo.Formats.Packages;

/// <summary>How the kinds are spelled in a manifest, and the folder each kind's files go in.</summary>
public static class AssetKinds
{
    private static readonly (AssetKind Kind, string Word, string Folder)[] Table =
    [
        (AssetKind.Font, "font", "fonts"),
        (AssetKind.Texture, "texture", "textures"),
        (AssetKind.ObjectTemplate, "template", "templates"),
        (AssetKind.AnimationClip, "clip", "clips"),
        (AssetKind.AnimatorController, "controller", "controllers"),
        (AssetKind.Material, "material", "materials"),
        (AssetKind.Text, "text", "texts"),
    ];

    public static string WordOf(AssetKind kind) => Array.Find(Table, t => t.Kind == kind).Word;

    public static string FolderOf(AssetKind kind) => Array.Find(Table, t => t.Kind == kind).Folder;

    public static bool TryParse(string? word, out AssetKind kind)
    {
        foreach (var t in Table)
            if (string.Equals(t.Word, word, StringComparison.Ordinal)) { kind = t.Kind; return true; }
        kind = default;
        return false;
    }

    /// <summary>Kinds whose file is JSON that the reader parses (fonts and textures are binary).</summary>
    public static bool IsJson(AssetKind kind) => kind is not (AssetKind.Font or AssetKind.Texture or AssetKind.Text);
}
