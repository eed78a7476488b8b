using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;

namespace Tunevo.Engine.Assets;

/// <summary>
/// A loaded asset package: its fonts, textures, materials, clips, controllers and object templates as engine
/// objects, taken by name and type. Loading builds every asset at once, so a package either loads whole or is
/// refused whole (with a log line). Each load makes its own objects: two loads of one file share nothing.
/// Releasing the package forgets it; the assets already taken stay usable.
/// </summary>
public sealed class AssetPackage
{
    private LoadedAssets? _assets;

    private AssetPackage(string name, LoadedAssets assets)
    {
        Name = name;
        _assets = assets;
    }

    public string Name { get; }
    public bool IsReleased => _assets == null;

    /// <summary>Loads the package at <paramref name="path"/>; null, with a log line, when it is refused.</summary>
    public static AssetPackage? LoadFromFile(string path, ComponentRegistry registry, AssetPackageLimits? limits = null)
    {
        limits ??= AssetPackageLimits.Default;
        var name = Path.GetFileName(path);
        try { return FromData(name, AssetPackageReader.ReadFile(path, limits), registry, limits); }
        catch (AssetPackageException e) { return Refuse(name, e); }
    }

    /// <summary>Loads a package held in memory (an embedded one); null, with a log line, when it is refused.</summary>
    public static AssetPackage? LoadFromMemory(string name, byte[] bytes, ComponentRegistry registry, AssetPackageLimits? limits = null)
    {
        limits ??= AssetPackageLimits.Default;
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            return FromData(name, AssetPackageReader.Read(ms, limits), registry, limits);
        }
        catch (AssetPackageException e) { return Refuse(name, e); }
    }

    /// <summary>Builds the engine objects of a package already read; throws when any of them cannot be made.</summary>
    public static AssetPackage FromData(string name, AssetPackageData data, ComponentRegistry registry, AssetPackageLimits? limits = null)
    {
        limits ??= AssetPackageLimits.Default;
        var a = new LoadedAssets();
        try
        {
            foreach (var (n, f) in data.Fonts) a.Fonts[n] = new FontAsset(f.Bytes, n, f.Extension);
            foreach (var (n, bytes) in data.Textures)
            {
                var image = PixelImage.Decode(bytes) ?? throw new AssetPackageException($"texture \"{n}\": the image cannot be decoded");
                a.Textures[n] = new Texture2D(image) { Name = n };
            }
            foreach (var (n, m) in data.Materials) a.Materials[n] = Material(n, m, a);
            foreach (var (n, c) in data.Clips) a.Clips[n] = PackageAnimation.Clip(c);
            foreach (var (n, c) in data.Controllers) a.Controllers[n] = PackageAnimation.Controller(c, a.Clips);
            foreach (var (n, t) in data.Templates) a.Templates[n] = TemplateBuilder.Build(n, t, registry, a, limits);
        }
        catch
        {
            a.DestroyTextures();
            throw;
        }
        return new AssetPackage(name, a);
    }

    private static AssetPackage? Refuse(string name, AssetPackageException e)
    {
        Log.Error($"Asset package {name} refused: {e.Message}");
        return null;
    }

    private static Material Material(string name, MaterialDescription d, LoadedAssets a)
    {
        if (!KnownShaders.Contains(d.Shader)) throw new AssetPackageException($"material \"{name}\": unknown shader \"{StrictObject.Shorten(d.Shader)}\"");
        var m = new Material(d.Shader);
        foreach (var (k, v) in d.Floats) m.SetFloat(k, v);
        foreach (var (k, v) in d.Colors) m.SetColor(k, new Color(v[0], v[1], v[2], v[3]));
        if (d.SecondTexture != null) m.SecondTexture = a.Textures[d.SecondTexture];
        return m;
    }

    /// <summary>The asset of type <typeparamref name="T"/> called <paramref name="name"/>; null when there is none (or the package is released).</summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        var a = _assets;
        if (a == null) return null;
        object? found = typeof(T) == typeof(GameObject) ? a.Templates.GetValueOrDefault(name)
            : typeof(T) == typeof(FontAsset) ? a.Fonts.GetValueOrDefault(name)
            : typeof(T) == typeof(Texture2D) ? a.Textures.GetValueOrDefault(name)
            : typeof(T) == typeof(Material) ? a.Materials.GetValueOrDefault(name)
            : typeof(T) == typeof(AnimationClip) ? a.Clips.GetValueOrDefault(name)
            : typeof(T) == typeof(AnimatorController) ? a.Controllers.GetValueOrDefault(name)
            : null;
        return found as T;
    }

    /// <summary>Names of the assets of type <typeparamref name="T"/>.</summary>
    public IReadOnlyCollection<string> AssetNames<T>() where T : class
    {
        var a = _assets;
        if (a == null) return [];
        return typeof(T) == typeof(GameObject) ? a.Templates.Keys
            : typeof(T) == typeof(FontAsset) ? a.Fonts.Keys
            : typeof(T) == typeof(Texture2D) ? a.Textures.Keys
            : typeof(T) == typeof(Material) ? a.Materials.Keys
            : typeof(T) == typeof(AnimationClip) ? a.Clips.Keys
            : typeof(T) == typeof(AnimatorController) ? a.Controllers.Keys
            : [];
    }

    /// <summary>
    /// Releases the package. The assets already taken stay as they are unless <paramref name="unloadAllLoadedObjects"/>
    /// is set, which also destroys its textures.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_assets == null) return;
        if (unloadAllLoadedObjects) _assets.DestroyTextures();
        _assets = null;
    }
}
