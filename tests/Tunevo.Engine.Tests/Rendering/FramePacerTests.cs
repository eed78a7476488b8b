using Tunevo.Engine.Host;

namespace Tunevo.Engine.Tests.Rendering;

[Collection("parallel: " + nameof(FramePacerTests))]
public sealed class FramePacerTests
{
    /// <summary>A clock that moves only by the frames' work and the pacer's own sleeps.</summary>
    private sealed class FakeTime
    {
        public double Now;
        public readonly List<double> Sleeps = new();
        public FramePacer Pacer() => new(() => Now, d => { Sleeps.Add(d.TotalSeconds); Now += d.TotalSeconds; });
    }

    public static TheoryData<double[], double[]> Schedules => new()
    {
        // work of each frame (s) at 50 fps -> sleeps (s)
        { new[] { 0.005, 0.005, 0.005 }, new[] { 0.015, 0.015, 0.015 } },
        // A slow frame is made up by the waits after it (none, then a short one), not carried into every later frame.
        { new[] { 0.005, 0.030, 0.005 }, new[] { 0.015, 0.005 } },
        // More than a frame behind: the next frame goes at once and the schedule counts from there.
        { new[] { 0.005, 0.100, 0.005 }, new[] { 0.015, 0.015 } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Frames_are_due_at_fixed_instants(double[] work, double[] sleeps)
    {
        var t = new FakeTime();
        var pacer = t.Pacer();
        // The first call only starts the schedule.
        pacer.WaitForNextFrame(50);
        t.Sleeps.Clear();
        foreach (var w in work)
        {
            t.Now += w;
            pacer.WaitForNextFrame(50);
        }
        Assert.Equal(sleeps.Length, t.Sleeps.Count);
        for (int i = 0; i < sleeps.Length; i++) Assert.Equal(sleeps[i], t.Sleeps[i], 6);
    }

    [Fact]
    public void No_frame_rate_means_no_wait_and_a_fresh_schedule_after()
    {
        var t = new FakeTime();
        var pacer = t.Pacer();
        pacer.WaitForNextFrame(50);
        t.Now += 5;
        pacer.WaitForNextFrame(0);
        pacer.WaitForNextFrame(-1);
        Assert.Single(t.Sleeps);
        pacer.WaitForNextFrame(50);
        Assert.Equal(0.02, t.Sleeps[^1], 6);
        Assert.Equal(2, pacer.Waits);
    }
}
