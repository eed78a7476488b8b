using System.Numerics;
using Tunevo.Effects;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Effects;

/// <summary>
/// Frame-by-frame beat motions at 50 frames a second with the default 0.05 s motion: the beat falls on frame 10.
/// Rows: frame → (moved value, effect value, beat flag) after that frame.
/// </summary>
public class BeatMotionTests
{
    public enum Mover { Scale, Position }
    public enum Mode { Plain, OnlyGray, Flashing }

    // Scale: initial (1) in the beat frame, then 40 %, 80 %, the target; the end (effect 1, flag off) one frame later,
    // then the drift: 2 + (1 − 2) × 2 × 0.02. The effect is switched off from the beat frame on.
    private static readonly (float value, float effect, bool beat)[] ScaleRows =
    [
        (1f, 0.7f, false), (1f, 0f, true), (1.4f, 0f, true), (1.8f, 0f, true), (2f, 0f, true), (2f, 1f, false), (1.96f, 1f, false),
    ];

    // Position: nothing in the beat frame, then the initial value, 40 %, 80 % and the target, ending in the target's frame.
    private static readonly (float value, float effect, bool beat)[] PositionRows =
    [
        (0f, 0.7f, false), (0f, 0.7f, true), (0f, 0f, true), (40f, 0f, true), (80f, 0f, true), (100f, 1f, false), (96f, 1f, false),
    ];

    public static TheoryData<Mover, Mode> Cases => new()
    {
        { Mover.Scale, Mode.Plain }, { Mover.Scale, Mode.OnlyGray }, { Mover.Scale, Mode.Flashing },
        { Mover.Position, Mode.Plain }, { Mover.Position, Mode.OnlyGray }, { Mover.Position, Mode.Flashing },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Motion_follows_the_frame_table(Mover mover, Mode mode)
    {
        using var scene = new BeatScene(fps: 50);
        var element = scene.Element();
        element.AddComponent<Image>();
        var effect = element.AddComponent<ImageEffect>();
        effect.EffectAmount = 0.7f;
        effect.ColorStrength = 0.7f;
        Func<float> moved;
        if (mover == Mover.Scale)
        {
            var s = element.AddComponent<AudioSyncScale>();
            s.beatScale = new Vector3(2, 2, 2);
            s.grayScaleVal = 1;
            s._effect = effect;
            s.onlyGray = mode == Mode.OnlyGray;
            s.flashing = mode == Mode.Flashing;
            moved = () => element.Rect.LocalScale.X;
        }
        else
        {
            var p = element.AddComponent<AudioSyncPosition>();
            p.beatScale = new Vector3(100, 50, 0);
            p.grayScaleVal = 1;
            p._effect = effect;
            p.onlyGray = mode == Mode.OnlyGray;
            p.flashing = mode == Mode.Flashing;
            moved = () => element.Rect.LocalPosition.X;
        }
        var syncer = element.GetComponent<AudioSyncer>()!;
        var rows = mover == Mover.Scale ? ScaleRows : PositionRows;
        float rest = mover == Mover.Scale ? 1f : 0f;

        var seen = new List<(float, float, bool)>();
        scene.Run(BeatScene.BeatAt(10, 16), frame =>
        {
            if (frame >= 9) seen.Add((moved(), mode == Mode.Flashing ? effect.ColorStrength : effect.EffectAmount, syncer.IsBeat));
        });

        for (int i = 0; i < rows.Length; i++)
        {
            var (value, fx, beat) = rows[i];
            if (mode == Mode.OnlyGray) value = rest;
            // A flashing effect ends at colour strength 0.4 instead of the grey value.
            if (mode == Mode.Flashing && fx == 1f) fx = 0.4f;
            Assert.True(MathF.Abs(seen[i].Item1 - value) < 1e-3f, $"frame {9 + i}: value {seen[i].Item1}, expected {value}");
            Assert.True(MathF.Abs(seen[i].Item2 - fx) < 1e-5f, $"frame {9 + i}: effect {seen[i].Item2}, expected {fx}");
            Assert.Equal(beat, seen[i].Item3);
        }
        // The other parameter of the effect is left alone.
        Assert.Equal(0.7f, mode == Mode.Flashing ? effect.EffectAmount : effect.ColorStrength);
    }

    [Fact]
    public void A_new_beat_during_a_motion_restarts_it_from_the_value_reached()
    {
        using var scene = new BeatScene(fps: 50);
        var element = scene.Element();
        var s = element.AddComponent<AudioSyncScale>();
        s.beatScale = new Vector3(2, 2, 2);
        s.timeToBeat = 0.1f;
        s.timeStep = 0.01f;
        var seen = new List<float>();
        // Rise on frame 10, fall on frame 12.
        float[] levels = [.. Enumerable.Repeat(0f, 10), 2f, 2f, 0f, 0f, 0f];
        scene.Run(levels, f => { if (f >= 10) seen.Add(element.Rect.LocalScale.X); });
        // 1, 1.2 (first motion); the second starts at 1.2: 1.2, 1.36, 1.52.
        float[] expected = [1f, 1.2f, 1.2f, 1.36f, 1.52f];
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 3);
    }

    [Fact]
    public void The_drift_back_to_rest_covers_at_most_the_whole_way()
    {
        using var scene = new BeatScene(fps: 50);
        var element = scene.Element();
        element.Rect.LocalScale = new Vector2(3, 3);
        var s = element.AddComponent<AudioSyncScale>();
        s.restSmoothTime = 100f; // 100 × 0.02 = 2, clamped to 1
        scene.Run(new float[3]);
        Assert.Equal(new Vector2(1, 1), element.Rect.LocalScale);
    }
}
