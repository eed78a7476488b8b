/*
 * Checks that a routine which ends early still runs its finally blocks, the nested routine's
 * before its parent's. Host runs Inner inside Outer and notes each finally in Cleaned. The theory
 * parks the pair at a yield, ends it in one of eight ways, and checks the order of the notes and
 * that they are made only once. The last test covers a nested routine that ends by throwing.
 */
using System.Collections;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.Tests.Core;

public class RoutineCleanupTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Cleaned = new();
        public Routines.Coroutine? Handle;

        public IEnumerator Outer(bool stopItself)
        {
            try { yield return Inner(stopItself); }
            finally { Cleaned.Add("outer"); }
        }

        private IEnumerator Inner(bool stopItself)
        {
            try
            {
                // StartCoroutine runs to this first yield, the frame after it moves on to the
                // second, and only the next one reaches the stopItself branch.
                yield return null;
                yield return null;
                if (stopItself)
                {
                    // Stopping from inside does not cut the current step short: the next line
                    // still runs, and the finally blocks follow once the step gives way.
                    StopCoroutine(Handle);
                    Cleaned.Add("still inside the step");
                }
                while (true) yield return null;
            }
            finally { Cleaned.Add("inner"); }
        }
    }

    public static TheoryData<string> Endings() =>
        ["stopped by handle", "all stopped", "owner disabled", "object deactivated", "owner destroyed", "object destroyed now", "scene loaded anew", "stopped from inside itself"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_that_ends_early_runs_its_finally_blocks_innermost_first(string ending)
    {
        using var t = new TestEngine();
        Host h = null!;
        t.Load(s => h = s.CreateRoot("Host").AddComponent<Host>());
        t.Frames(1);
        // Handle is set only when StartCoroutine returns. That is early enough, since Inner reads
        // it two steps later.
        h.Handle = h.StartCoroutine(h.Outer(ending == "stopped from inside itself"));
        t.Frames(1);
        Assert.Empty(h.Cleaned);

        switch (ending)
        {
            case "stopped by handle": h.StopCoroutine(h.Handle); break;
            case "all stopped": h.StopAllCoroutines(); break;
            case "owner disabled": h.Enabled = false; break;
            case "object deactivated": h.GameObject.SetActive(false); break;
            // Destroy waits for the end of a frame, so one is run here. DestroyImmediate in the
            // next case needs none.
            case "owner destroyed": t.Scene.Destroy(h); t.Frames(1); break;
            case "object destroyed now": t.Scene.DestroyImmediate(h.GameObject); break;
            case "scene loaded anew": t.Load(s => s.CreateRoot("Other")); break;
            case "stopped from inside itself": t.Frames(1); break;
        }

        var expected = ending == "stopped from inside itself" ? new[] { "still inside the step", "inner", "outer" } : ["inner", "outer"];
        Assert.Equal(expected, h.Cleaned);
        Assert.True(h.Handle!.WasStopped);
        // Further frames would expose a second cleanup or a routine that is still being stepped.
        t.Frames(2);
        Assert.Equal(expected, h.Cleaned); // once only
    }

    [Fact]
    public void A_routine_that_throws_still_runs_the_finally_of_the_routine_it_was_nested_in()
    {
        using var t = new TestEngine();
        Host h = null!;
        t.Load(s => h = s.CreateRoot("Host").AddComponent<Host>());
        t.Frames(1);
        var cleaned = new List<string>();
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Parent()
        {
            try { yield return Bad(); }
            finally { cleaned.Add("parent"); }
        }
        // The exception is expected, so logging is silenced. The switch is static, so the finally
        // has to restore it for other tests.
        Log.Quiet = true;
        try
        {
            var handle = h.StartCoroutine(Parent());
            // Bad throws on the first of these frames, and the error must end Parent too, by way
            // of its finally.
            t.Frames(2);
            Assert.True(handle!.IsDone);
            Assert.Equal(["parent"], cleaned);
        }
        finally { Log.Quiet = false; }
    }
}
