/*
 * Covers what becomes of theme package content once it is copied into a running scene. Each test
 * builds a package or a small object tree, copies it under a scene object with
 * Component.Instantiate, works on the copy through its components, then checks the copy against
 * its template or a second copy. ImageGroupsTemplate supplies the tree for the two picture tests,
 * while Shape and IsInside compare trees and ownership. The engine log and the manager instances
 * are static, so the class joins the shared-state collection and the log handlers are detached
 * again in finally blocks.
 */
using System.Numerics;
using Tunevo.Editor;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Packages;
using Tunevo.Tests.Core;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;
using Tunevo.Themes;

namespace Tunevo.Tests.Themes;

/// <summary>What a theme package brings into the scene: independent copies, and the small components content carries.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ThemeContentTests
{
    /// <summary>
    /// Loads one file twice and installs both results under one holder. Equal shapes show that the
    /// loads agree; the edits afterwards show that a change to one copy's text, position or
    /// animation does not reach the other.
    /// </summary>
    [Fact]
    public void The_same_package_loads_identically_twice_and_the_two_copies_share_nothing()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("t.assets");
        File.WriteAllBytes(path, ThemePackages.Template("t.assets", "root"));
        using var scene = new EditorScene().Load(managers: 0);

        var a = AssetPackage.LoadFromFile(path, TemplateComponentKinds.Registry)!.LoadAsset<GameObject>("t.assets")!;
        var b = AssetPackage.LoadFromFile(path, TemplateComponentKinds.Registry)!.LoadAsset<GameObject>("t.assets")!;
        Assert.NotSame(a, b);
        GameObject holder = null!;
        scene.Engine.LoadScene("Copies", s => holder = s.CreateRoot("holder"));
        var ca = Component.Instantiate(a, holder);
        var cb = Component.Instantiate(b, holder);
        Assert.Equal(Shape(ca), Shape(cb));

        var la = ca.GetComponent<LyricalSync>()!;
        var lb = cb.GetComponent<LyricalSync>()!;
        var ta = la.lyricsTxt[0].texts[0];
        var tb = lb.lyricsTxt[0].texts[0];
        Assert.NotSame(ta, tb);
        // The copied component must refer to texts inside its own copy. A reference left pointing
        // at the loaded template would fail here even though the shapes match.
        Assert.True(IsInside(ta.GameObject, ca) && IsInside(tb.GameObject, cb));
        ta.Value = "only here";
        ta.GameObject.Rect.AnchoredPosition = new Vector2(99, 99);
        Assert.Equal("", tb.Value);
        Assert.NotEqual(new Vector2(99, 99), tb.GameObject.Rect.AnchoredPosition);
        Assert.NotSame(la.anim, lb.anim);
        Assert.NotSame(la.anim!.Controller, lb.anim!.Controller);
    }

    /// <summary>
    /// Writes a tree as one string of names, component types and children, in order. A root with
    /// component X and one bare child a gives "root[X](a[]())". Field values are left out, so equal
    /// shapes say nothing about texts or positions.
    /// </summary>
    private static string Shape(GameObject o) =>
        o.Name + "[" + string.Join(",", o.Components.Select(c => c.GetType().Name)) + "](" + string.Join(";", o.Children.Select(Shape)) + ")";

    /// <summary>
    /// Climbs the parent chain until it meets root or runs out of parents. An object counts as
    /// inside itself.
    /// </summary>
    private static bool IsInside(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Builds a root with the children a, b, c and back, in that order. The image groups are {a, b}
    /// and {c}; the filter lists a and c, so its index 1 means c, and it shows its choice on back.
    /// The tests rely on these counts and positions.
    /// </summary>
    private static GameObject ImageGroupsTemplate()
    {
        var data = new AssetPackageData();
        var root = new TemplateObject("root");
        root.Components.Add(PackageFixtures.Component("PackageImageGroups",
            ("selectImgsList", new object[] { new { selectedImgs = new[] { "a", "b" } }, new { selectedImgs = new[] { "c" } } })));
        root.Components.Add(PackageFixtures.Component("FilterCheckScript", ("obj", new[] { "a", "c" }), ("backImg", "back")));
        foreach (var n in new[] { "a", "b", "c", "back" })
        {
            var o = new TemplateObject(n);
            o.Components.Add(PackageFixtures.Component("RawImage"));
            root.Children.Add(o);
        }
        data.Templates["groups"] = root;
        // The data is written to bytes and read back, so the names in the component fields pass
        // through the package format before they become references to the children.
        var package = AssetPackage.FromData("groups", AssetPackageReader.Read(new MemoryStream(AssetPackageWriter.Write(data))), TemplateComponentKinds.Registry);
        return package.LoadAsset<GameObject>("groups")!;
    }

    /// <summary>
    /// The counter is the index of the next group to remove. Outside recording it stays at 0 and
    /// all four children remain. While recording, the first call takes a and b, the second takes c,
    /// and the third finds no group 2, logs that and leaves the counter at 2.
    /// </summary>
    [Fact]
    public void Picture_groups_go_one_a_call_only_while_recording_and_only_in_the_copy()
    {
        using var scene = new EditorScene().Load();
        var manager = scene.Managers[0];
        var template = ImageGroupsTemplate();
        GameObject copy = null!;
        copy = Component.Instantiate(template, manager.GameObject);
        var groups = copy.GetComponent<PackageImageGroups>()!;
        Assert.Equal(2, groups.selectImgsList.Count);
        Assert.True(IsInside(groups.selectImgsList[0].selectedImgs[0].GameObject, copy));

        groups.removeTexture();
        // A frame runs before the children are counted, so a removal that only takes effect during
        // the frame would be seen.
        scene.Frames(1);
        Assert.Equal(0, groups.counter);
        Assert.Equal(4, copy.Children.Count);

        manager.isStartRecord = true;
        groups.removeTexture();
        scene.Frames(1);
        Assert.Equal(["c", "back"], copy.Children.Select(c => c.Name));
        groups.removeTexture();
        var log = new List<string>();
        void Note(Engine.LogLevel _, string line) => log.Add(line);
        Engine.Log.Written += Note;
        try { groups.removeTexture(); } // past the last group: nothing more, but a line in the log
        finally { Engine.Log.Written -= Note; }
        Assert.Contains(log, l => l.Contains("no group 2 to remove", StringComparison.Ordinal));
        scene.Frames(1);
        Assert.Equal(2, groups.counter);
        Assert.Equal(["back"], copy.Children.Select(c => c.Name));
        // The template keeps its four children, so a later copy starts with all its groups.
        Assert.Equal(4, template.Children.Count);
        manager.isStartRecord = false;
    }

    /// <summary>
    /// The list holds two pictures, so the valid indexes are 0 and 1. Index 2 is the first one past
    /// the end and -1 the first one before the start; both must leave the shown picture alone and
    /// write a log line.
    /// </summary>
    [Fact]
    public void The_picture_switcher_shows_the_chosen_picture_and_ignores_an_index_outside_its_list()
    {
        using var scene = new EditorScene().Load();
        var copy = Component.Instantiate(ImageGroupsTemplate(), scene.Managers[0].GameObject);
        var filter = copy.GetComponent<FilterCheckScript>()!;
        var picture = new Texture2D(2, 2);
        filter.obj[1].GetComponent<RawImage>()!.Texture = picture;
        filter.setImg(1);
        Assert.Same(picture, filter.backImg!.Texture);
        var log = new List<string>();
        void Note(Engine.LogLevel _, string line) => log.Add(line);
        Engine.Log.Written += Note;
        try
        {
            filter.setImg(2);
            filter.setImg(-1);
        }
        finally { Engine.Log.Written -= Note; }
        Assert.Same(picture, filter.backImg.Texture);
        Assert.Contains(log, l => l.Contains("no picture 2 (it has 2)", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("no picture -1 (it has 2)", StringComparison.Ordinal));
    }

    /// <summary>
    /// One element serves both holders, and isBeat picks which. The beat holder starts with a
    /// child, to show the emptying; the magic holder starts empty, to show that hiding does not
    /// depend on having something to remove.
    /// </summary>
    [Fact]
    public void The_none_element_empties_its_holder_and_hides_it_also_when_it_is_empty()
    {
        using var scene = new EditorScene().Load(managers: 0, more: s =>
        {
            var root = s.CreateRoot("Themes");
            var effects = root.AddComponent<MagicEffectManager>();
            effects.magicEffectParent = new GameObject("magic", root);
            effects.beatEffectParent = new GameObject("beat", root);
            _ = new GameObject("sparkles", effects.beatEffectParent);
        });
        var effects = MagicEffectManager._instance!;
        var none = effects.GameObject.AddComponent<NoneTheme>();
        none._magicEffectManager = effects;
        none.isBeat = true;
        none.OnPointerDown(new PointerEventData());
        scene.Frames(1);
        Assert.Empty(effects.beatEffectParent!.Children);
        Assert.False(effects.beatEffectParent.ActiveSelf);
        none.isBeat = false;
        none.OnPointerDown(new PointerEventData());
        Assert.False(effects.magicEffectParent!.ActiveSelf);

        // Setting a beat effect after the holder was hidden must show it again. The second call
        // replaces the first, so only the copy named glow2 is left after a frame.
        var effect = new GameObject("glow", effects.GameObject);
        effects.setNewBeatTheme(effect, "glow1");
        effects.setNewBeatTheme(effect, "glow2");
        scene.Frames(1);
        Assert.Equal(["glow2"], effects.beatEffectParent.Children.Select(c => c.Name));
        Assert.True(effects.beatEffectParent.ActiveSelf);
    }
}
