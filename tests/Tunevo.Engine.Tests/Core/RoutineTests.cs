/*
 * Pins down on which frame a coroutine or delayed call continues and what ends it. Setup gives
 * each test an engine that has already run frame 0 and a Host to own the routines; the test then
 * starts its routines, steps whole frames and compares the recorded frame numbers. Time, its scale
 * and Log.Quiet are reached through static members, so tests that silence the log restore it in a
 * finally block.
 */
using System.Collections;
using Tunevo.Engine.Core;
using Tunevo.Engine.Routines;

namespace Tunevo.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// Frame 0 is spent here, so a routine started by the test begins on frame 0 and the next
    /// Frames(n) call runs frames 1 to n. The caller has to dispose the returned engine.
    /// </summary>
    private static (TestEngine t, Host h) Setup()
    {
        var t = new TestEngine();
        Host h = null!;
        t.Load(s => h = s.CreateRoot("Host").AddComponent<Host>());
        t.Frames(1); // frame 0
        return (t, h);
    }

    /// <summary>
    /// Adds the frame number after each resume, so the list shows both when and how often the
    /// routine continued. The same wait object is yielded on each pass.
    /// </summary>
    private static IEnumerator Record(List<long> at, object? wait, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            at.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// At 60 frames a second, 0.5 s is 30 frames and 1 s is 60. A wait of zero seconds still costs
    /// a frame, just as null does.
    /// </summary>
    public static IEnumerable<object[]> Waits() =>
    [
        // wait, frame on which the routine resumes when started on frame 0 (60 fps)
        [null!, 1L],
        [new WaitForSeconds(0.5f), 30L],
        [new WaitForSeconds(0f), 1L],
        [new WaitForSecondsRealtime(1f), 60L],
    ];

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_on_its_frame(object? wait, long expectedFrame)
    {
        var (t, h) = Setup();
        using var _ = t;
        var at = new List<long>();
        h.StartCoroutine(Record(at, wait));
        t.Frames(120);
        Assert.Equal(new[] { expectedFrame }, at);
    }

    [Fact]
    public void Scaled_wait_follows_the_time_scale_but_realtime_wait_does_not()
    {
        var (t, h) = Setup();
        using var _ = t;
        // At half speed, 0.5 scaled seconds take one real second, hence frame 60, while the
        // realtime wait still ends on frame 30.
        Time.TimeScale = 0.5f;
        var scaled = new List<long>();
        var real = new List<long>();
        h.StartCoroutine(Record(scaled, new WaitForSeconds(0.5f)));
        h.StartCoroutine(Record(real, new WaitForSecondsRealtime(0.5f)));
        t.Frames(120);
        Assert.Equal(new[] { 60L }, scaled);
        Assert.Equal(new[] { 30L }, real);
    }

    [Fact]
    public void Runs_at_once_up_to_the_first_wait()
    {
        var (t, h) = Setup();
        using var _ = t;
        var log = new List<string>();
        IEnumerator R() { log.Add("before"); yield return null; log.Add("after"); }
        h.StartCoroutine(R());
        // Checked before any frame has run, so "before" can only have been logged inside
        // StartCoroutine itself.
        Assert.Equal(new[] { "before" }, log);
        t.Frames(1);
        Assert.Equal(new[] { "before", "after" }, log);
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_frame_the_condition_holds()
    {
        var (t, h) = Setup();
        using var _ = t;
        bool flag = false;
        var at = new List<long>();
        h.StartCoroutine(Record(at, new WaitUntil(() => flag)));
        t.Frames(5);
        Assert.Empty(at);
        // The condition turns true between frames, and the routine must notice it on the very next
        // one.
        flag = true;
        t.Frames(1);
        Assert.Equal(new[] { Time.FrameCount }, at);
    }

    [Fact]
    public void End_of_frame_resumes_after_rendering_of_the_same_frame()
    {
        var (t, h) = Setup();
        using var _ = t;
        var order = new List<string>();
        t.Engine.AfterCanvasDrawn += _ => order.Add($"render{Time.FrameCount}");
        IEnumerator R()
        {
            yield return null; // into the routine phase of the next frame
            order.Add($"routine{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            order.Add($"eof{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            order.Add($"eof{Time.FrameCount}");
        }
        h.StartCoroutine(R());
        t.Frames(3);
        // The second end-of-frame wait is yielded at the end of frame 1 and must not resume there
        // again, so eof2 follows render2. The routine is over by frame 3, which leaves render3
        // alone.
        Assert.Equal(new[] { "routine1", "render1", "eof1", "render2", "eof2", "render3" }, order);
    }

    [Fact]
    public void Nested_routine_runs_to_its_end_before_the_parent_continues_and_handles_can_be_awaited()
    {
        var (t, h) = Setup();
        using var _ = t;
        var log = new List<string>();
        IEnumerator Child() { log.Add("child1"); yield return null; log.Add("child2"); }
        // Yielding a bare IEnumerator runs it as a child: child1 is logged at once, and the parent
        // continues in the same frame in which the child ends.
        IEnumerator Parent() { yield return Child(); log.Add("parent"); }
        h.StartCoroutine(Parent());
        Assert.Equal(new[] { "child1" }, log);
        t.Frames(1);
        Assert.Equal(new[] { "child1", "child2", "parent" }, log);

        // A started routine's handle can be yielded too. The 0.1 s wait is about 6 frames, well
        // inside the 20 that follow.
        var inner = h.StartCoroutine(Record(new List<long>(), new WaitForSeconds(0.1f)));
        var after = new List<long>();
        IEnumerator Awaiter() { yield return inner; after.Add(Time.FrameCount); }
        h.StartCoroutine(Awaiter());
        t.Frames(20);
        Assert.True(inner!.IsDone);
        Assert.Single(after);
    }

    [Fact]
    public void Stop_by_handle_and_disabling_the_owner_stops_its_routines()
    {
        var (t, h) = Setup();
        using var _ = t;
        var a = new List<long>();
        var b = new List<long>();
        var ha = h.StartCoroutine(Record(a, null, 100));
        var hb = h.StartCoroutine(Record(b, null, 100));
        t.Frames(2);
        h.StopCoroutine(ha);
        t.Frames(2);
        Assert.Equal(2, a.Count);
        Assert.Equal(4, b.Count);
        // Disabling stops the remaining routine for good: b stays at 4 after the owner is enabled
        // again.
        h.Enabled = false;
        h.Enabled = true;
        t.Frames(2);
        Assert.Equal(4, b.Count);
        Assert.True(hb!.WasStopped);
        Log.Quiet = true;
        // An object that belongs to no scene cannot start a routine and gets null instead of a
        // handle.
        try { Assert.Null(new GameObject("loose").AddComponent<Host>().StartCoroutine(Record(a, null))); }
        finally { Log.Quiet = false; }
    }

    [Fact]
    public void A_routine_that_throws_ends_alone()
    {
        var (t, h) = Setup();
        using var _ = t;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var good = new List<long>();
        Log.Quiet = true;
        try
        {
            var bad = h.StartCoroutine(Bad());
            // Runs beside the throwing routine on the same owner, and its three resumes show that
            // the exception did not reach it.
            h.StartCoroutine(Record(good, null, 3));
            t.Frames(3);
            Assert.True(bad!.IsDone);
            Assert.Equal(3, good.Count);
        }
        finally { Log.Quiet = false; }
    }

    [Fact]
    public void Delayed_calls_run_once_or_repeat_and_can_be_cancelled()
    {
        var (t, h) = Setup();
        using var _ = t;
        var once = new List<long>();
        var rep = new List<long>();
        h.Invoke(() => once.Add(Time.FrameCount), 5f);
        h.InvokeRepeating(() => rep.Add(Time.FrameCount), 1f, 1f);
        // Runs frames 1 to 301, which takes in the single call at 5 s on frame 300 and the fifth
        // repeat, but not the sixth on frame 360.
        t.Frames(60 * 5 + 1);
        Assert.Equal(new[] { 300L }, once);
        Assert.Equal(new[] { 60L, 120L, 180L, 240L, 300L }, rep);
        h.CancelInvoke();
        t.Frames(120);
        // The 120 extra frames would have brought two more repeats had the cancel not worked.
        Assert.Equal(5, rep.Count);
        Assert.False(h.IsInvoking());
    }
}
