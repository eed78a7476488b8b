/*
 * Pins down when the engine calls the life-cycle methods of a component and when destruction and
 * reloading take effect. Probe writes entries such as "a.Awake" to its Journal, and several tests
 * compare that list after the load and after a stated number of frames. Waking belongs to the end
 * of the load or to the call that activates an object, while Start, Update and delayed destruction
 * need a frame to run. The last test covers finding objects by name, path and type.
 */
using Tunevo.Engine.Core;

namespace Tunevo.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Every_component_of_a_load_is_created_before_any_starts_and_starts_before_its_first_update()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        t.Load(s =>
        {
            var a = s.CreateRoot("A").AddComponent<Probe>();
            // Both probes write to one list, because separate journals could not show the order
            // between two objects.
            a.Journal = journal; a.Tag = "a";
            var b = new GameObject("B", a.GameObject).AddComponent<Probe>();
            b.Journal = journal; b.Tag = "b";
            Assert.Empty(journal); // nothing is woken while the scene is being built
        });
        // Each component gets Awake and OnEnable together, the parent before its child. Start and
        // Update go the other way: all the Starts come first, so an Update can count on both
        // probes having started.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);
        t.Frames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, journal);
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated()
    {
        using var t = new TestEngine();
        Probe p = null!;
        t.Load(s =>
        {
            var go = s.CreateRoot("Hidden");
            // The object is switched off before the probe is added, so the probe has not been
            // active for a moment.
            go.SetActive(false);
            p = go.AddComponent<Probe>();
        });
        t.Frames(2);
        Assert.Empty(p.Journal);
        p.GameObject.SetActive(true);
        // Waking happens inside SetActive itself, before any frame runs. The probe has no tag, so
        // its entries begin with the dot.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, p.Journal);
        t.Frames(1);
        Assert.Contains(".Start", p.Journal);
        // Start and the first Update fall in the same frame.
        Assert.Equal(1, p.Updates);
    }

    [Fact]
    public void Disabled_component_is_awoken_but_not_started_until_enabled()
    {
        using var t = new TestEngine();
        Probe p = null!;
        t.Load(s => { p = s.CreateRoot("X").AddComponent<Probe>(); p.Enabled = false; });
        t.Frames(2);
        // A disabled component on an active object still gets Awake, but OnEnable and Start are
        // held back.
        Assert.Equal(new[] { ".Awake" }, p.Journal);
        p.Enabled = true;
        t.Frames(1);
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".Start", ".Update" }, p.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var t = new TestEngine();
        Probe p = null!;
        GameObject root = null!;
        t.Load(s => { root = s.CreateRoot("R"); p = new GameObject("C", root).AddComponent<Probe>(); });
        t.Frames(1);
        Component.Destroy(p.GameObject);
        // Destroy only schedules the removal, so the object can still be found until the next
        // frame has ended.
        Assert.False(p.IsDestroyed);
        Assert.NotNull(root.Find("C"));
        t.Frames(1);
        Assert.True(p.IsDestroyed);
        Assert.Null(root.Find("C"));
        Assert.Equal(new[] { ".OnDisable", ".OnDestroy" }, p.Journal.TakeLast(2));
    }

    [Fact]
    public void Destroy_immediate_acts_at_once_and_timed_destroy_waits_its_seconds()
    {
        using var t = new TestEngine();
        GameObject a = null!, b = null!;
        t.Load(s => { a = s.CreateRoot("A"); b = s.CreateRoot("B"); });
        // No frame runs between this call and the check, unlike with Destroy.
        Component.DestroyImmediate(a);
        Assert.True(a.IsDestroyed);
        Component.Destroy(b, 1f);
        t.Frames(60); // frames 0..59: time reaches 59/60 s
        Assert.False(b.IsDestroyed);
        // This is frame 60, where the time reaches 60/60 = 1 s and the delay is over.
        t.Frames(1);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_subtree()
    {
        using var t = new TestEngine();
        Probe child = null!;
        GameObject root = null!;
        t.Load(s => { root = s.CreateRoot("R"); child = new GameObject("C", root).AddComponent<Probe>(); });
        t.Frames(1);
        root.SetActive(false);
        Assert.False(child.IsActiveAndEnabled);
        // The child's own switches were not touched; losing its active parent is enough to disable
        // it, and that happens within the SetActive call.
        Assert.Equal(".OnDisable", child.Journal[^1]);
        int updates = child.Updates;
        t.Frames(3);
        Assert.Equal(updates, child.Updates);
        root.SetActive(true);
        Assert.Equal(".OnEnable", child.Journal[^1]);
    }

    [Fact]
    public void Reload_rebuilds_the_scene_from_scratch_at_the_end_of_the_frame()
    {
        using var t = new TestEngine();
        int builds = 0;
        Probe? first = null;
        // The reload runs this same function again, so ??= keeps the probe of the first build for
        // the comparison below.
        t.Load(s => { builds++; var p = s.CreateRoot("R").AddComponent<Probe>(); first ??= p; });
        t.Frames(1);
        t.Engine.ReloadScene();
        t.Frames(1);
        Assert.Equal(2, builds);
        Assert.True(first!.IsDestroyed);
        // The search must return the probe of the second build, not the destroyed one.
        Assert.NotSame(first, t.Scene.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Finds_by_name_path_and_type()
    {
        using var t = new TestEngine();
        t.Load(s =>
        {
            var r = s.CreateRoot("Root");
            var a = new GameObject("Panel", r);
            new GameObject("Button", a).AddComponent<Probe>();
            var hidden = new GameObject("Hidden", r);
            hidden.SetActive(false);
        });
        Assert.Equal("Button", t.Scene.Find("Button")!.Name);
        // A path with slashes is followed from the root object down; a bare name is found at any
        // depth.
        Assert.Equal("Button", t.Scene.Find("Root/Panel/Button")!.Name);
        Assert.Null(t.Scene.Find("Hidden")); // finding by name sees active objects only
        Assert.NotNull(t.Scene.FindIncludingInactive("Hidden"));
        Assert.NotNull(t.Scene.FindObjectOfType<Probe>());
    }
}
