using System.Globalization;
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Editor;

public class LyricalSyncTests
{
    [Fact]
    public void WorkedExample_LinesChangeSlotsOnTheExactFrames_AndTheLastStays()
    {
        using var rig = new TemplateRig(slots: 2);
        rig.Load(TemplateRig.Lines(("one", "3.5"), ("two", "7.0"), ("three", "9.25")));
        Assert.Equal([3.5f, 3.5f, 2.25f], rig.Sync.lyricals.Select(l => l.lyricalTime));

        rig.Play();
        // The first line shows inside the play call, with the animator stretched to its duration.
        Assert.Equal(["one", ""], rig.Texts());
        Assert.Equal(1f / 3.5f, rig.Anim.Speed);
        rig.Engine.RunFrames(700);

        Assert.Equal(210, rig.FirstFrameShowing(1, "two"));   // 3.5 s
        Assert.Equal(420, rig.FirstFrameShowing(0, "three")); // 7.0 s, back in slot 0
        Assert.Equal(1f / 2.25f, rig.Frames.Single(f => f.frame == 420).speed);
        Assert.Equal(["one", "two"], rig.Frames.Single(f => f.frame == 419).texts);
        Assert.Equal(["three", "two"], rig.Frames[^1].texts);
        Assert.True(rig.Sync.countdownHandle!.IsDone);
        Assert.False(rig.Sync.countdownHandle.WasStopped);
    }

    [Fact]
    public void ThreeSlotsAndSevenLines_CycleThroughSlotsAndTriggers()
    {
        using var rig = new TemplateRig(slots: 3);
        Assert.Equal(["Lyric0", "Lyric1", "Lyric2"], rig.Sync.animationClips);
        Assert.Equal(3, rig.Sync.TotalLyricAnim);
        rig.Load(TemplateRig.Lines(Enumerable.Range(1, 7).Select(i => ("L" + i, (i * 0.5).ToString(CultureInfo.InvariantCulture))).ToArray()));
        var states = new List<string?>();
        rig.Engine.FrameFinished += () => states.Add(rig.Anim.CurrentStateName);
        rig.Play();
        rig.Engine.RunFrames(240);
        int[] expectedSlot = [0, 1, 2, 0, 1, 2, 0];
        for (int i = 0; i < 7; i++)
        {
            int frame = rig.FirstFrameShowing(expectedSlot[i], "L" + (i + 1));
            Assert.Equal(Math.Max(1, 30 * i), frame); // the first line shows in the play call, before frame 1
        }
        // The trigger of the slot fires with each line: the animator plays that slot's clip.
        Assert.Equal("Lyric1", states[30]);
        Assert.Equal("Lyric0", states[90]);
    }

    [Fact]
    public void EmptyFile_ShowsNothing_AndTheRoutineEndsAtOnce()
    {
        using var rig = new TemplateRig();
        rig.Load("{\"_LyricalContent\":[]}");
        Assert.Equal(0, rig.Sync.totalTheme);
        rig.Play();
        Assert.True(rig.Sync.countdownHandle!.IsDone);
        Assert.Equal(["", ""], rig.Texts());
    }

    [Fact]
    public void SingleLine_ShowsAtOnce_AndStaysAfterItsDuration()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("only", "0.5")));
        rig.Play();
        rig.Engine.RunFrames(120);
        Assert.Equal(["only", ""], rig.Texts());
        Assert.True(rig.Sync.countdownHandle!.IsDone);
    }

    [Fact]
    public void EqualTimes_GiveAZeroLineShownForOneFrame_WithInfiniteSpeed()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("a", "1"), ("b", "1"), ("c", "2")));
        rig.Play();
        rig.Engine.RunFrames(130);
        Assert.Equal(0f, rig.Sync.lyricals[1].lyricalTime);
        Assert.Equal(60, rig.FirstFrameShowing(1, "b"));
        Assert.Equal(61, rig.FirstFrameShowing(0, "c"));
        Assert.Equal(float.PositiveInfinity, rig.Frames.Single(f => f.frame == 60).speed);
    }

    [Fact]
    public void FallingTime_GivesANegativeDuration_ThatEndsAtTheNextFrame()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("a", "1"), ("b", "0.5"), ("c", "3")));
        Assert.Equal(-0.5f, rig.Sync.lyricals[1].lyricalTime);
        rig.Play();
        rig.Engine.RunFrames(70);
        Assert.Equal(-2f, rig.Frames.Single(f => f.frame == 60).speed);
        Assert.Equal(61, rig.FirstFrameShowing(0, "c"));
    }

    [Fact]
    public void StopRightAfterPlay_KeepsTheFirstLine_PlaysFinalOut_AndResetsTheCounter()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("a", "1"), ("b", "2")));
        rig.Play();
        var reveal = rig.Sync.lyricsTxt[0].texts[0].GetComponent<LetterReveal>()!;
        Assert.True(reveal.IsPlaying);
        rig.Sync.stopLyrics();
        Assert.False(reveal.IsPlaying);
        Assert.Equal("FinalOut", rig.Anim.CurrentStateName);
        Assert.False(rig.Anim.Enabled);
        Assert.Equal(0, rig.Sync.textCounter);
        Assert.True(rig.Sync.countdownHandle!.WasStopped);
        rig.Engine.RunFrames(120);
        Assert.Equal(["a", ""], rig.Texts());
    }

    [Fact]
    public void LoadingWhileTheCountdownRuns_ShowsTheNewLinesFromTheCurrentIndex()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("a1", "1"), ("a2", "2"), ("a3", "3"), ("a4", "4")));
        rig.Play();
        rig.Engine.RunFrames(30);
        rig.Load(TemplateRig.Lines(("b1", "1"), ("b2", "2")));
        rig.Engine.RunFrames(200);
        Assert.Equal(60, rig.FirstFrameShowing(1, "b2"));
        Assert.True(rig.Sync.countdownHandle!.IsDone); // index 2 reached the new count
        Assert.Equal(["a1", "b2"], rig.Texts());
    }

    [Theory]
    [InlineData("3.5", 3.5f)]          // JSON number
    [InlineData("\"3.5\"", 3.5f)]      // text
    [InlineData("\" 12.25 \"", 12.25f)]
    [InlineData("1e1", 10f)]
    [InlineData("7", 7f)]
    public void TimesAreReadAsNumbersOrTexts_WithADecimalPointWhateverTheLocale(string time, float expected)
    {
        var before = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma; // a decimal comma must not change the file's meaning
        try
        {
            using var rig = new TemplateRig();
            rig.Load(TemplateRig.Lines(("x", time)));
            Assert.Equal(expected, rig.Sync.lyricals[0].lyricalTime);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData("\"3,5\"")]
    [InlineData("\"soon\"")]
    [InlineData("\"NaN\"")]
    [InlineData("null")]
    public void ABadTime_EndsTheLoadAtThatEntry_WithoutTheCallback(string bad)
    {
        using var rig = new TemplateRig();
        var path = rig.Write(TemplateRig.Lines(("a", "1"), ("b", bad), ("c", "3")));
        bool called = false;
        Assert.ThrowsAny<FormatException>(() => rig.Sync.setDetailsButtons(path, _ => called = true));
        Assert.False(called);
        Assert.Equal(3, rig.Sync.totalTheme);
        Assert.Equal(["a"], rig.Sync.lyricals.Select(l => l.lyrical));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"other\":1}")]
    public void AFileThatIsNoLyricFile_EndsTheLoadEmpty_WithoutTheCallback(string text)
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("old", "1")));
        var path = rig.Write(text, "bad.json");
        bool called = false;
        Assert.ThrowsAny<Exception>(() => rig.Sync.setDetailsButtons(path, _ => called = true));
        Assert.False(called);
        Assert.Empty(rig.Sync.lyricals);
    }

    [Fact]
    public void DisablingThePlayer_StopsItsCountdown()
    {
        using var rig = new TemplateRig();
        rig.Load(TemplateRig.Lines(("a", "1"), ("b", "2")));
        rig.Play();
        rig.Sync.GameObject.SetActive(false);
        Assert.True(rig.Sync.countdownHandle!.WasStopped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachLineColoursTheEmittersWithItsSlotsColour(bool sameForAll)
    {
        using var rig = new TemplateRig(slots: 2);
        Color[] colours = [Color.Red, Color.Blue];
        var emitters = new[] { "e0", "e1" }.Select(n => new GameObject(n, rig.Sync.GameObject).AddComponent<ParticleSystem>()).ToArray();
        rig.Sync.particleSystems.AddRange(emitters);
        rig.Sync.particleColor.AddRange(colours);
        rig.Sync.sameColorForAll = sameForAll;
        foreach (var e in emitters) e.StartColor = Color.White;
        rig.Load(TemplateRig.Lines(("one", "1"), ("two", "2")));
        rig.Play();
        // Line one is in slot 0: its colour goes to every emitter, or to emitter 0 alone.
        Assert.Equal(Color.Red, emitters[0].StartColor);
        Assert.Equal(sameForAll ? Color.Red : Color.White, emitters[1].StartColor);
        rig.Engine.RunFrames(61);
        Assert.Equal(sameForAll ? Color.Blue : Color.Red, emitters[0].StartColor);
        Assert.Equal(Color.Blue, emitters[1].StartColor);
    }
}
