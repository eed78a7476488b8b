/*
 * Checks the built-in template from its package bytes to live objects. One test compares the
 * carried package with what its writer makes now and can also write a new one into the source
 * tree. Others build the template in a scene and look at its slots, texts and animator, or build
 * it twice to show that the copies are independent. The last reads the package with the general
 * reader and checks its component types against the registry.
 */
using Tunevo.EditingScene;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Packages;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;
using Tunevo.Themes;
using FixedStepClock = Tunevo.Engine.FixedStepClock;

namespace Tunevo.Tests.EditingScene;

/// <summary>The built-in template as the app carries it: a package like any downloaded one.</summary>
public class DefaultTemplatePackageTests
{
    /// <summary>Set to write the package into the source tree instead of only comparing.</summary>
    private const string RewriteVariable = "TUNEVO_WRITE_DEFAULT_TEMPLATE";

    [Fact]
    public void The_carried_package_holds_exactly_what_its_writer_makes()
    {
        var written = AssetPackageWriter.Files(DefaultTemplatePackage.Describe());
        // This writes to the source tree, while the comparison below still reads the package
        // carried by the running build; hence the rebuild asked for in the failure message.
        if (Environment.GetEnvironmentVariable(RewriteVariable) == "1")
            File.WriteAllBytes(Path.Combine(SourceTree.Root, "src", "Tunevo", DefaultTemplatePackage.SourcePath), DefaultTemplatePackage.Write());

        // The unpacked files are compared, not the raw package, so a difference in packing alone
        // does not fail the test.
        using var carried = new MemoryStream(DefaultTemplateBuilder.ReadResource());
        var files = AssetPackageReader.ReadFiles(carried, AssetPackageLimits.Default);
        // The loop below walks only the written files, so a surplus file in the carried package is
        // caught here.
        Assert.Equal(written.Select(f => f.Name).Order(), files.Keys.Order());
        foreach (var (name, bytes) in written)
            Assert.True(bytes.AsSpan().SequenceEqual(files[name]), $"{name} is stale: run this test once with {RewriteVariable}=1 and rebuild");
    }

    [Fact]
    public void The_template_comes_to_life_with_three_slots_their_texts_and_the_line_animations()
    {
        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        LyricalSync sync = null!;
        engine.LoadScene("Template", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            sync = DefaultTemplateBuilder.Build(canvas);
        });
        engine.RunFrames(1);

        var root = sync.GameObject;
        Assert.Equal(DefaultTemplateBuilder.ObjectName, root.Name);
        Assert.Equal(3, sync.lyricsTxt.Count);
        for (int i = 0; i < 3; i++)
        {
            var slot = root.Find("slot" + i)!;
            // The order is part of the contract, since code that indexes the texts, as the tests
            // do with texts[2] and texts[^1], expects Line to come last.
            Assert.Equal(["Glow", "Shadow", "Line"], sync.lyricsTxt[i].texts.Select(t => t.Name));
            Assert.All(sync.lyricsTxt[i].texts, t => Assert.Same(slot, t.GameObject.Parent));
            Assert.All(sync.lyricsTxt[i].texts, t => Assert.NotNull(t.GetComponent<LetterReveal>()));
            // With this set, a slot's overlapping texts fade as a single picture.
            Assert.True(slot.GetComponent<CanvasGroup>()!.DrawsAsOne);
        }
        Assert.Same(root.GetComponent<Animator>(), sync.anim);
        // The template starts at rest: its animator is off, and its default state is the one in
        // which a line has gone out.
        Assert.False(sync.anim!.Enabled);
        Assert.Equal(DefaultTemplateBuilder.ClipNames, sync.animationClips);
        Assert.Equal(LyricalSync.FinalOutState, sync.anim.Controller!.DefaultState);
        Assert.Equal(DefaultTemplateBuilder.FontSize, sync.lyricsTxt[0].texts[0].FontSize);
    }

    [Fact]
    public void Two_templates_built_from_the_package_share_no_objects_and_no_animation_state()
    {
        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        LyricalSync a = null!, b = null!;
        engine.LoadScene("Two", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            a = DefaultTemplateBuilder.Build(canvas);
            b = DefaultTemplateBuilder.Build(canvas);
        });
        engine.RunFrames(1);
        // Each copy needs a controller of its own, or a trigger set on one could move the other.
        Assert.NotSame(a.anim!.Controller, b.anim!.Controller);
        a.lyricsTxt[0].texts[2].Value = "only in a";
        // The animator is off after building, so it must be enabled before the trigger can take
        // effect; that of b is left alone and must stay in its default state.
        a.anim.Enabled = true;
        a.anim.SetTrigger(DefaultTemplateBuilder.ClipNames[1]);
        engine.RunFrames(2);
        Assert.Equal("", b.lyricsTxt[0].texts[2].Value);
        Assert.Equal(DefaultTemplateBuilder.ClipNames[1], a.anim.CurrentStateName);
        Assert.Equal(LyricalSync.FinalOutState, b.anim.CurrentStateName);
    }

    [Fact]
    public void The_package_names_only_kinds_of_the_closed_list_and_loads_through_the_plain_reader()
    {
        // Reading gives plain data without building any objects, so the types can be checked
        // before the registry is used to create them.
        var data = AssetPackageReader.Read(new MemoryStream(DefaultTemplateBuilder.ReadResource()));
        var types = new List<string>();
        // Descends through the children, so a type used deep in the tree is checked as well as
        // those on the root.
        void Collect(TemplateObject o) { types.AddRange(o.Components.Select(c => c.Type)); o.Children.ForEach(Collect); }
        Collect(data.Templates[DefaultTemplateBuilder.ObjectName]);
        Assert.All(types, t => Assert.True(TemplateComponentKinds.Registry.Contains(t), t));
        var package = AssetPackage.FromData("default", data, TemplateComponentKinds.Registry);
        Assert.NotNull(package.LoadAsset<GameObject>(DefaultTemplateBuilder.ObjectName));
        Assert.Equal(4, package.AssetNames<AnimationClip>().Count);
    }
}
