using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;

namespace Tunevo.Engine.Assets;

/// <summary>What a template's fields may name while it is built: its own objects, and the package's assets.</summary>
public sealed class TemplateContext
{
    private readonly Dictionary<string, GameObject?> _byPath = new(StringComparer.Ordinal);

    internal TemplateContext(GameObject root, ComponentRegistry registry, LoadedAssets assets, AssetPackageLimits limits)
    {
        Registry = registry;
        Assets = assets;
        Limits = limits;
        Index(root, "");
    }

    internal ComponentRegistry Registry { get; }
    internal LoadedAssets Assets { get; }
    public AssetPackageLimits Limits { get; }

    // Paths are the names below the root joined by "/"; "" is the root. Siblings of one name make their path
    // ambiguous, and a reference to it is refused rather than guessed.
    private void Index(GameObject o, string path)
    {
        _byPath[path] = _byPath.ContainsKey(path) ? null : o;
        foreach (var c in o.Children) Index(c, path.Length == 0 ? c.Name : path + "/" + c.Name);
    }

    public GameObject ObjectAt(string path, string place)
    {
        if (!_byPath.TryGetValue(path, out var o))
            throw new AssetPackageException($"{place}: no object \"{StrictObject.Shorten(path)}\" in this template");
        return o ?? throw new AssetPackageException($"{place}: more than one object is called \"{StrictObject.Shorten(path)}\"");
    }

    public FontAsset Font(string name, string place) =>
        Assets.Fonts.GetValueOrDefault(name) ?? Registry.HostFont(name)
        ?? throw new AssetPackageException($"{place}: no font \"{StrictObject.Shorten(name)}\" in the package");

    public Texture2D Texture(string name, string place) =>
        Assets.Textures.GetValueOrDefault(name) ?? throw new AssetPackageException($"{place}: no texture \"{StrictObject.Shorten(name)}\" in the package");

    public Material Material(string name, string place) =>
        Assets.Materials.GetValueOrDefault(name) ?? throw new AssetPackageException($"{place}: no material \"{StrictObject.Shorten(name)}\" in the package");

    public AnimatorController Controller(string name, string place) =>
        Assets.Controllers.GetValueOrDefault(name) ?? throw new AssetPackageException($"{place}: no controller \"{StrictObject.Shorten(name)}\" in the package");
}
