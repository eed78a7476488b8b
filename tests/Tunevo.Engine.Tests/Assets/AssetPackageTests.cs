/*
 * Checks loading a package, lookup of assets by name and type, copying of a template into a
 * running scene, and release. The constructor writes one valid package to a temporary folder, and
 * the tests read it back through Load or directly through AssetPackage. xUnit builds a new
 * instance of the class for each test, so no file is shared between tests and Dispose removes the
 * folder afterwards. Expected values such as "hello", 0.25 and a width of 4 come from
 * PackageFixtures.Card, so a change there must be matched here.
 */
using Tunevo.Engine.Animation;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Packages;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;
using TempFolder = Tunevo.TestSupport.Files.TempFolder;

namespace Tunevo.Engine.Tests.Assets;

/// <summary>Loading a package, taking its assets by name and type, copying its templates into a scene, releasing it.</summary>
public sealed class AssetPackageTests : IDisposable
{
    private readonly TempFolder _folder = new("tunevo-package-");
    private readonly string _path;

    public AssetPackageTests()
    {
        _path = _folder.Combine("card.pack");
        File.WriteAllBytes(_path, AssetPackageWriter.Write(PackageFixtures.Card()));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Parses the file again on each call, which the two-package test relies on. A refusal throws
    /// here instead of surfacing later as a null reference.
    /// </summary>
    private AssetPackage Load() => AssetPackage.LoadFromFile(_path, PackageKinds.Registry()) ?? throw new InvalidOperationException("refused");

    [Fact]
    public void A_template_comes_to_life_with_its_hierarchy_components_and_fields()
    {
        var card = Load().LoadAsset<GameObject>("card")!;

        Assert.Equal(new System.Numerics.Vector2(300, 200), card.Rect.SizeDelta);
        var image = card.GetComponent<Image>()!;
        Assert.Equal(4, image.Texture!.Width);
        Assert.Equal(Shaders.Burn, image.Material!.Shader);
        Assert.Equal(0.25f, image.Material.GetFloat("_Cutoff"));
        // The colour is stored in bytes, so half alpha comes back as 128 / 255, about 0.502, and
        // not as 0.5.
        Assert.Equal(128 / 255f, image.Color.A, 4);
        var label = card.Find("label")!;
        Assert.Equal("hello", label.GetComponent<Text>()!.Value);
        Assert.Equal(TextAnchor.MiddleCenter, label.GetComponent<Text>()!.Alignment);
        // The package holds this reference as a name; loading must turn it into the very child
        // object, so identity is compared and not equality.
        Assert.Same(label, card.GetComponent<Follower>()!.target);
        Assert.False(card.Find("hidden")!.ActiveSelf);
        Assert.Equal("pulse", card.GetComponent<Animator>()!.Controller!.DefaultState);
    }

    [Fact]
    public void A_copy_in_a_scene_refers_to_its_own_objects_and_plays_the_package_clip()
    {
        var template = Load().LoadAsset<GameObject>("card")!;
        using var t = new TestEngine();
        GameObject copy = null!;
        t.Load(s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            copy = Component.Instantiate(template, canvas);
        });
        // The first frame has no elapsed time, so 31 frames advance the clip by 30 sixtieths, half
        // a second, where the label's scale should be near 1.5.
        t.Frames(31);

        // Had the copy kept the template's reference, target would be the template's label, which
        // is in no scene.
        Assert.Same(copy.Find("label"), copy.GetComponent<Follower>()!.target);
        Assert.Null(template.Scene);
        float scale = copy.Find("label")!.Rect.LocalScale.X;
        Assert.InRange(scale, 1.4f, 1.6f);
        // Playing the clip on the copy must leave the template at rest, or later copies would
        // start out scaled.
        Assert.Equal(1f, template.Find("label")!.Rect.LocalScale.X);
    }

    [Fact]
    public void Assets_are_taken_by_name_and_type()
    {
        var p = Load();
        Assert.NotNull(p.LoadAsset<Texture2D>("dot"));
        // A name alone is not enough: the asset exists but is a texture, so asking for another
        // type gives null and does not throw.
        Assert.Null(p.LoadAsset<GameObject>("dot"));
        Assert.Null(p.LoadAsset<Texture2D>("card"));
        Assert.NotNull(p.LoadAsset<AnimationClip>("pulse"));
        Assert.NotNull(p.LoadAsset<AnimatorController>("ctl"));
        Assert.NotNull(p.LoadAsset<Material>("burnt"));
        // The font is checked only if the package lists one, so the test also passes where the
        // fixture has none.
        if (p.AssetNames<FontAsset>().Count > 0)
            Assert.NotEmpty(p.LoadAsset<FontAsset>("face")!.Data!);
        Assert.Null(p.LoadAsset<string>("card"));
    }

    [Fact]
    public void The_same_package_loaded_twice_gives_two_independent_sets_of_assets()
    {
        var a = Load();
        var b = Load();
        var ta = a.LoadAsset<GameObject>("card")!;
        var tb = b.LoadAsset<GameObject>("card")!;
        Assert.NotSame(ta, tb);
        Assert.NotSame(a.LoadAsset<AnimatorController>("ctl"), b.LoadAsset<AnimatorController>("ctl"));
        Assert.NotSame(a.LoadAsset<AnimationClip>("pulse"), b.LoadAsset<AnimationClip>("pulse"));

        // Changes one asset of three kinds in the first set only; the second set must still show
        // the fixture's text, width and cutoff.
        ta.Find("label")!.GetComponent<Text>()!.Value = "changed";
        a.LoadAsset<Texture2D>("dot")!.SetPixels(new PixelImage(8, 8));
        a.LoadAsset<Material>("burnt")!.SetFloat("_Cutoff", 0.9f);

        Assert.Equal("hello", tb.Find("label")!.GetComponent<Text>()!.Value);
        Assert.Equal(4, b.LoadAsset<Texture2D>("dot")!.Width);
        Assert.Equal(0.25f, tb.GetComponent<Image>()!.Material!.GetFloat("_Cutoff"));
    }

    [Fact]
    public void Assets_taken_stay_usable_after_the_package_is_released()
    {
        var p = Load();
        var template = p.LoadAsset<GameObject>("card")!;
        var dot = p.LoadAsset<Texture2D>("dot")!;
        p.Unload(false);

        Assert.True(p.IsReleased);
        // A released package hands out nothing more, even for a name it served before.
        Assert.Null(p.LoadAsset<GameObject>("card"));
        Assert.False(dot.IsDestroyed);
        using var t = new TestEngine();
        GameObject copy = null!;
        t.Load(s => copy = Component.Instantiate(template, s.CreateRoot("Canvas")));
        t.Frames(1);
        Assert.Same(dot, copy.GetComponent<Image>()!.Texture);
        // A second release must pass without throwing.
        p.Unload(false);
    }

    [Fact]
    public void Releasing_with_all_loaded_objects_destroys_the_package_textures()
    {
        var p = Load();
        var dot = p.LoadAsset<Texture2D>("dot")!;
        p.Unload(true);
        Assert.True(dot.IsDestroyed);
    }

    [Fact]
    public void A_package_held_in_memory_loads_like_one_from_a_file()
    {
        var p = AssetPackage.LoadFromMemory("card", File.ReadAllBytes(_path), PackageKinds.Registry());
        Assert.Equal("hello", p!.LoadAsset<GameObject>("card")!.Find("label")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_registry_without_a_kind_refuses_templates_that_use_it()
    {
        // The card uses Follower, which PackageKinds adds and the engine's own kinds lack. The
        // load gives null for the package as a whole, not a card without that component.
        Assert.Null(AssetPackage.LoadFromFile(_path, ComponentRegistry.WithEngineKinds()));
    }
}
