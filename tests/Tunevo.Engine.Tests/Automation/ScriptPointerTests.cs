/*
 * Plays click and drag scripts on a headless engine and checks, frame by frame, which pointer and
 * key states the scene's probe saw. Each test builds a canvas through ScriptRig, runs a script for
 * a set number of frames and reads FramesWhere, whose numbers count from the script's first frame.
 * A trailing "key A" marks the frame on which the next command acts; when a click fails, its
 * absence shows that the script stopped. The first class covers finding targets, refusals,
 * dragging and ownership of the pointer, the second targets that lie behind another object.
 */
using System.Numerics;
using Tunevo.Engine.Automation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;

namespace Tunevo.Engine.Tests.Automation;

public class ScriptPointerTests
{
    /// <summary>
    /// Lays out the objects that the tables below name, and their order is part of the set-up.
    /// SaveExact comes before Save, so taking the last match would fail the "Save" row; the wanted
    /// Twin is the second one, so taking the first match would fail the "Twin" row.
    /// </summary>
    private static void BuildScreen(GameObject c)
    {
        var panel = Build.Child(c, "Panel", 100, 200, 400, 400);
        Build.Text(panel, "OK", "Cancel", 10, 10, 100, 40);
        Build.Text(panel, "OK", "Go", 10, 60, 100, 40);
        Build.Text(panel, "SaveExact", "Save", 10, 110, 60, 40);
        Build.Text(panel, "Save", "Save video", 10, 160, 100, 40);
        Build.Text(panel, "Twin", "Twin", 10, 210, 100, 40);
        Build.Text(panel, "Twin", "Twin", 200, 210, 100, 40);
        Build.Text(c, "Off", "Far", 800, 10);
        var hidden = Build.Text(c, "Hidden", "Ghost", 10, 10);
        Build.Child(hidden, "Child", 0, 0);
        hidden.SetActive(false);
        // The list is 100 high and clips to itself, while its row starts 150 in, so the whole row
        // lies outside the visible part.
        var list = Build.Child(c, "List", 0, 900, 100, 100);
        list.AddComponent<ClipToSelf>();
        Build.Text(list, "Row", "Below", 0, 150);
        // Width 0 with height 40: one side of zero is enough to make the rectangle empty.
        Build.Text(c, "Flat", "Flat", 10, 10, 0, 40);
        Build.Child(c, "Handle", 300, 650, 100, 100);
    }

    /// <summary>
    /// This root has no canvas above it, so its text can be found but not clicked.
    /// </summary>
    private static void BuildLoose(Scene s) => Build.Text(s.CreateRoot("Loose"), "Item", "Loose", 0, 0);

    /// <summary>
    /// The index in a path counts from zero among siblings of the same name, so OK[1] is the second
    /// OK, the one showing "Go".
    /// </summary>
    public static IEnumerable<object[]> Clicks() =>
    [
        // what the script names, the object that must be clicked
        ["Canvas/Panel/OK[1]", "Canvas/Panel/OK[1]"],
        ["Go", "Canvas/Panel/OK[1]"],
        ["Save", "Canvas/Panel/SaveExact"],      // an exact text wins over a later partial one
        ["video", "Canvas/Panel/Save"],          // no exact text: part of a text matches
        ["Twin", "Canvas/Panel/Twin[1]"],        // equal texts: the one drawn on top
        ["Canvas/Panel", "Canvas/Panel"],        // a path needs no text
    ];

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Click_presses_then_releases_at_the_centre(string named, string targetPath)
    {
        using var rig = new ScriptRig(BuildScreen);
        var centre = rig.At(targetPath).Rect.WorldRect.Center;
        // The click takes frames 0 and 1 and the key frame 2; the remaining frames show that
        // nothing is pressed twice.
        var runner = rig.Run($"click \"{named}\"\nkey A", 6);
        Assert.True(runner.Succeeded, runner.Error);

        var press = rig.Probe.At(rig.Start);
        // Held is true on the press frame and already false on the release frame, so a click holds
        // the button for one frame.
        Assert.Equal((centre, true, false, true), (press.Position, press.Pressed, press.Released, press.Held));
        var release = rig.Probe.At(rig.Start + 1);
        Assert.Equal((centre, false, true, false), (release.Position, release.Pressed, release.Released, release.Held));
        Assert.Equal(new long[] { 0 }, rig.FramesWhere(s => s.Pressed));
        Assert.Equal(new long[] { 1 }, rig.FramesWhere(s => s.Released));
        Assert.Equal(new long[] { 2 }, rig.FramesWhere(s => s.Keys.Contains(Key.A)));
        // FramesWhere leaves out the warm-up frames, so the probe's full record is read here to
        // show that nothing was pressed before the script began.
        Assert.DoesNotContain(rig.Probe.Seen, s => s.Frame < rig.Start && s.Pressed);
    }

    /// <summary>
    /// A path leads to one object, so the reason speaks of that object or of the parent that
    /// switches it off. A text is searched for, so the reason for "Ghost" has to name the inactive
    /// object that holds it.
    /// </summary>
    public static IEnumerable<object[]> Misses() =>
    [
        // what the script names, a fragment of the reason
        ["Nowhere", "nothing matches \"Nowhere\""],
        ["Canvas/Hidden", "\"Canvas/Hidden\" is inactive"],
        ["Canvas/Hidden/Child", "is inactive because \"Canvas/Hidden\" is"],
        ["Ghost", "only inactive objects hold that text: Canvas/Hidden"],
        ["Canvas/Off", "is off the canvas"],
        ["Far", "no pointer can reach it"],
        ["Below", "clipped out of view by \"Canvas/List\""],
        ["Canvas/Flat", "empty rectangle"],
        ["Loose", "not on an enabled canvas"],
    ];

    [Theory]
    [MemberData(nameof(Misses))]
    public void Click_fails_clearly_when_nothing_can_be_clicked(string named, string reason)
    {
        using var rig = new ScriptRig(c => { BuildScreen(c); BuildLoose(c.Scene!); });
        var runner = rig.Run($"wait 0\nclick \"{named}\"\nkey A", 5);
        Assert.False(runner.Succeeded);
        Assert.True(rig.Engine.QuitRequested);
        Assert.Contains("line 2: ", runner.Error);
        Assert.Contains(reason, runner.Error);
        Assert.Equal(2, Assert.Single(runner.Errors).Line);
        // The target is checked before any input is sent: a refused click leaves no press behind,
        // and the key after it is not reached.
        Assert.Empty(rig.FramesWhere(s => s.Pressed || s.Keys.Length > 0));
    }

    [Fact]
    public void Drag_presses_moves_in_steps_and_releases_at_the_offset()
    {
        using var rig = new ScriptRig(BuildScreen);
        var start = rig.At("Canvas/Handle").Rect.WorldRect.Center;
        var offset = new Vector2(100, -50);
        // With n movement frames the button is down on frames 0 to n, comes up on n + 1, and the
        // next command acts on n + 2. Running n + 4 frames leaves one to spare.
        int n = ScriptSteps.DragFrames;
        var runner = rig.Run("drag Canvas/Handle 100 -50\nkey A", n + 4);
        Assert.True(runner.Succeeded, runner.Error);

        Assert.Equal(new long[] { 0 }, rig.FramesWhere(s => s.Pressed));
        Assert.Equal(new long[] { n + 1 }, rig.FramesWhere(s => s.Released));
        Assert.Equal(Enumerable.Range(0, n + 1).Select(i => (long)i), rig.FramesWhere(s => s.Held));
        for (int i = 0; i <= n; i++)
        {
            // The pointer moves by offset / n a frame: at the start on frame 0, (50, -25) away
            // after half the steps, and the full (100, -50) away on frame n. The release then
            // happens at that same end point.
            var expected = start + offset * i / n;
            Assert.True(Vector2.Distance(expected, rig.Probe.At(rig.Start + i).Position) < 1e-3f, $"frame {i}");
        }
        Assert.True(Vector2.Distance(start + offset, rig.Probe.At(rig.Start + n + 1).Position) < 1e-3f);
        Assert.Equal(new long[] { n + 2 }, rig.FramesWhere(s => s.Keys.Contains(Key.A)));
    }

    /// <summary>Stands for the window: reports its own pointer every frame.</summary>
    private sealed class WindowPointer : IInputSource
    {
        public static readonly Vector2 Where = new(7, 9);
        public void Poll(InputState state) => state.PointerPosition = Where;
    }

    [Fact]
    public void The_script_owns_the_pointer_only_while_it_runs()
    {
        using var rig = new ScriptRig(BuildScreen);
        // This source writes its own position on every poll, so a frame that shows the click's
        // centre proves that the script's position won over it.
        rig.Engine.InputSources.Add(new WindowPointer());
        var centre = rig.At("Canvas/Panel").Rect.WorldRect.Center;
        var runner = rig.Run("click Canvas/Panel\nwait 0.05", 8);
        Assert.True(runner.Succeeded, runner.Error);
        // A script that succeeds without a "quit" line leaves the engine running.
        Assert.False(rig.Engine.QuitRequested);
        Assert.Equal(0, runner.ExitCode);
        // Pressed, released, three frames of waiting at the click; the frame the wait ends on is the window's again.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => (long)i), rig.FramesWhere(s => s.Position == centre));
        Assert.Equal(new long[] { 5, 6, 7 }, rig.FramesWhere(s => s.Position == WindowPointer.Where));
        // Only the window's source is left, so a finished script must not leave one of its own in
        // the list.
        Assert.Single(rig.Engine.InputSources);
    }
}

/// <summary>A click on an object that something unrelated covers: it would land on the cover, so it is refused.</summary>
public class ScriptCoveredClickTests
{
    /// <summary>
    /// Splash is created after Send and spans 720 by 1280, so it lies over the whole of Send. Its
    /// Image is what takes the pointer there.
    /// </summary>
    private static void BuildCovered(GameObject c)
    {
        var send = Build.Text(c, "Send", "Send", 100, 300, 200, 80);
        Build.Child(send, "Face", 0, 0, 200, 80).AddComponent<Tunevo.Engine.UI.Image>(); // the target's own face takes the pointer for it
        Build.Child(c, "Splash", 0, 0, 720, 1280).AddComponent<Tunevo.Engine.UI.Image>();
    }

    [Fact]
    public void A_click_on_a_covered_object_fails_naming_the_cover_and_presses_nothing()
    {
        using var rig = new ScriptRig(BuildCovered);
        var covered = rig.Run("click Send\nkey A", 4);
        Assert.False(covered.Succeeded);
        Assert.Contains("covered by \"Canvas/Splash\"", covered.Error);
        Assert.Empty(rig.FramesWhere(s => s.Pressed || s.Keys.Length > 0));
    }

    [Fact]
    public void Once_the_cover_has_gone_the_object_is_clicked_by_text_and_by_path_through_its_own_face()
    {
        // The layout is the same as in the refused case, with only the cover switched off, so the
        // cover alone decides between the two results.
        using var rig = new ScriptRig(c =>
        {
            BuildCovered(c);
            c.Find("Splash")!.SetActive(false);
        });
        var clear = rig.Run("click Send\nclick Canvas/Send", 6);
        Assert.True(clear.Succeeded, clear.Error);
        var centre = rig.At("Canvas/Send").Rect.WorldRect.Center;
        // Each click takes two frames, which puts the second press on frame 2. The shared centre
        // shows that the text and the path lead to the same object.
        Assert.Equal(new long[] { 0, 2 }, rig.FramesWhere(s => s.Pressed));
        Assert.All(rig.Probe.Seen.Where(s => s.Frame >= rig.Start && s.Pressed), p => Assert.Equal(centre, p.Position));
    }
}
