using Tunevo.Editor;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Themes;

namespace Tunevo.EditingScene;

/// <summary>
/// The built-in lyric template that every first video shows. It comes to life the way a downloaded template
/// does: read from its asset package (carried inside the app) and copied into the scene.
/// </summary>
public static class DefaultTemplateBuilder
{
    public const string ObjectName = "defaultLyricsTemplate";
    public const float FontSize = 62;

    /// <summary>The line animations in slot order, each driving the slot of the same index.</summary>
    public static readonly string[] ClipNames = ["LyricRise", "LyricZoom", "LyricSlide"];

    /// <summary>Builds the template object under <paramref name="videoArea"/> and returns its lyric player.</summary>
    public static LyricalSync Build(GameObject videoArea)
    {
        var package = AssetPackage.LoadFromMemory(DefaultTemplatePackage.ResourceName, ReadResource(), TemplateComponentKinds.Registry)
            ?? throw new InvalidOperationException("The built-in lyric template does not load; the log says why.");
        var template = package.LoadAsset<GameObject>(ObjectName)
            ?? throw new InvalidOperationException($"The built-in lyric package holds no template \"{ObjectName}\".");
        package.Unload(false);
        var copy = Component.Instantiate(template, videoArea);
        copy.Name = ObjectName;
        return copy.GetComponent<LyricalSync>()!;
    }

    /// <summary>The package as the app carries it.</summary>
    public static byte[] ReadResource()
    {
        using var s = typeof(DefaultTemplateBuilder).Assembly.GetManifestResourceStream(DefaultTemplatePackage.ResourceName)
            ?? throw new InvalidOperationException($"Resource {DefaultTemplatePackage.ResourceName} is missing from the build.");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}
