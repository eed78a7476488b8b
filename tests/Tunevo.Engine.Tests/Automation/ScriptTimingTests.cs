/*
 * Checks on which frame script commands take effect when the clock steps 60 times a second.
 * ScriptRig attaches the script after its warm-up, and a "key" command placed last marks the frame
 * on which the command before it let go. FramesWhere returns that frame counted from the script's
 * start. The tests cover waits, waiting for a text, its time-out, and how long a key stays down.
 */
using Tunevo.Engine.Input;

namespace Tunevo.Engine.Tests.Automation;

public class ScriptTimingTests
{
    /// <summary>
    /// A wait lasts its seconds times 60: 0.25 s is 15 frames, so two of them make 30. 0.01 s is
    /// 0.6 of a frame and takes one whole frame, while 0 takes none and the next command acts on
    /// the same frame.
    /// </summary>
    public static IEnumerable<object[]> Waits() =>
    [
        // wait lines, frames until the next command (60 frames a second)
        ["wait 1", 60],
        ["wait 0.5", 30],
        ["wait 0", 0],
        ["wait 0.25\nwait 0.25", 30],
        ["wait 0.01", 1],
        ["wait 2.5", 150],
    ];

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_last_exactly_their_frames(string waits, int frames)
    {
        using var rig = new ScriptRig();
        var runner = rig.Run($"{waits}\nkey A", frames + 5);
        Assert.Equal(new long[] { frames }, rig.FramesWhere(s => s.Keys.Contains(Key.A)));
        Assert.True(runner.Succeeded, runner.Error);
    }

    public static IEnumerable<object[]> Appearances() =>
    [
        // frame (after the start) on which the label's text changes, the text it gets, the text waited for
        [12, "Ready", "Ready"],
        [0, "Ready", "Ready"],
        [40, "Ready to go", "Ready"],
    ];

    [Theory]
    [MemberData(nameof(Appearances))]
    public void Wait_for_ends_on_the_frame_the_text_appears(int after, string shown, string wanted)
    {
        using var rig = new ScriptRig(c =>
        {
            var go = Build.Text(c, "Status", "Loading", 0, 0);
            // ShowOnFrame counts from the engine's first frame, not the script's, so the warm-up
            // is added: 5 + 12 = 17 for the first row.
            go.AddComponent<ShowOnFrame>().Frame = ScriptRig.Warmup + after;
            go.GetComponent<ShowOnFrame>()!.Text = shown;
        });
        var runner = rig.Run($"wait-for \"{wanted}\" 5\nkey A", after + 10);
        // The text shows at the end of frame `after`; the next command acts on the frame after it.
        Assert.Equal(new long[] { after + 1 }, rig.FramesWhere(s => s.Keys.Contains(Key.A)));
        Assert.True(runner.Succeeded, runner.Error);
    }

    [Fact]
    public void Wait_for_times_out_after_its_seconds_and_quits()
    {
        using var rig = new ScriptRig(c => Build.Text(c, "Hidden", "Never", 0, 0).SetActive(false));
        var runner = rig.Run("wait-for Never 0.5\nkey A", 100);
        Assert.True(runner.IsFinished);
        Assert.False(runner.Succeeded);
        Assert.True(rig.Engine.QuitRequested);
        // 0.5 s is 30 frames, so the count stands at 5 + 30 = 35 although 100 were asked for: the
        // run stops once quitting is requested.
        Assert.Equal(rig.Start + 30, rig.Engine.Time.FrameCount);
        Assert.Contains("test.script: line 1: timed out after 0.5 s waiting for an active object showing \"Never\"", runner.Error);
        Assert.Contains("Canvas/Hidden", runner.Error); // the inactive holder is named
        Assert.Empty(rig.FramesWhere(s => s.Keys.Contains(Key.A)));
    }

    [Fact]
    public void A_key_is_pressed_and_held_for_one_frame()
    {
        using var rig = new ScriptRig();
        var runner = rig.Run("key escape\nkey ESCAPE\nwait 0.05\nkey enter", 12);
        Assert.True(runner.Succeeded, runner.Error);
        // Two commands for the same key on neighbouring frames count as two presses. The wait of 3
        // frames then runs from frame 2, which puts Enter on frame 5.
        Assert.Equal(new long[] { 0, 1 }, rig.FramesWhere(s => s.Keys.Contains(Key.Escape)));
        Assert.Equal(new long[] { 0, 1 }, rig.FramesWhere(s => s.HeldKeys.Contains(Key.Escape)));
        Assert.Equal(new long[] { 5 }, rig.FramesWhere(s => s.Keys.Contains(Key.Enter)));
        Assert.Equal(new long[] { 5 }, rig.FramesWhere(s => s.HeldKeys.Contains(Key.Enter)));
        Assert.All(rig.Probe.Seen, s => Assert.True(s.Keys.Length <= 1));
    }
}
