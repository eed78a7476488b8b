/*
 * Times the stages of loading a template separately, then together. Each stage's result is made
 * once more outside the timing and feeds the next row, so a row covers its own stage alone.
 */
using Tunevo.EditingScene;
using Tunevo.Engine;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Packages;
using Tunevo.Themes;

namespace Tunevo.Bench;

/// <summary>
/// The built-in lyric template as a package: reading and checking the zip, bringing the template to life, copying
/// it into a scene, and all of that as the editor does it.
/// </summary>
internal static class TemplatePackageBench
{
    private const int Rounds = 200;

    public static void Run()
    {
        Console.WriteLine($"== template-package: the built-in template, median of {Rounds} rounds");
        var bytes = DefaultTemplateBuilder.ReadResource();
        var registry = TemplateComponentKinds.Registry;
        // Every round wraps the bytes in a new stream, since reading moves a stream's position.
        MedianTime.Print(Rounds, "read and check the zip", () => AssetPackageReader.Read(new MemoryStream(bytes)));
        var data = AssetPackageReader.Read(new MemoryStream(bytes));
        MedianTime.Print(Rounds, "bring its assets to life", () => AssetPackage.FromData("default", data, registry));
        var template = AssetPackage.FromData("default", data, registry).LoadAsset<GameObject>(DefaultTemplateBuilder.ObjectName);
        // A missing or childless template would make the copy row time next to nothing.
        BenchPrecondition.Check(template != null, $"the built-in package holds no template \"{DefaultTemplateBuilder.ObjectName}\"");
        BenchPrecondition.Check(template!.Children.Count > 0, "the built-in template has no parts to copy");
        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        GameObject canvas = null!;
        // The scene callback assigns canvas, the parent that both copying rows below rely on.
        engine.LoadScene("Bench", s => { canvas = s.CreateRoot("Canvas"); canvas.AddComponent<Canvas>(); });
        // Each copy is destroyed within its round, so copies don't pile up under the canvas; the
        // time therefore includes the destruction.
        MedianTime.Print(Rounds, "copy the template into a scene", () => Component.DestroyImmediate(Component.Instantiate(template, canvas)));
        MedianTime.Print(Rounds, "all of it (DefaultTemplateBuilder.Build)", () => Component.DestroyImmediate(DefaultTemplateBuilder.Build(canvas).GameObject));
        Console.WriteLine($"package: {bytes.Length:N0} bytes, {AssetPackageWriter.Files(data).Sum(f => f.Bytes.Length):N0} unpacked");
    }
}
