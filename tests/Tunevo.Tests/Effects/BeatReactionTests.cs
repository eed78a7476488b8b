/*
 * Checks how the beat components change an effect strength, a position, a colour or a particle
 * speed, and how ImageEffect passes its values to a material. The beat tests share one pattern:
 * BeatScene.Run feeds quiet levels through frame 9, a level of 2 from frame 10 on raises the beat,
 * and a callback samples the value after each frame. Frame numbers continue over successive Run
 * calls on one scene, so a later call picks up the motion where the last one left it. A level held
 * at 2 crosses the bias just once and starts no second beat.
 */
using System.Numerics;
using Tunevo.Effects;
using Tunevo.Engine.Particles;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Effects;

/// <summary>What each beat component does on a beat on frame 10 (50 frames a second, 0.05 s motions).</summary>
public class BeatReactionTests
{
    [Fact]
    public void Gray_moves_the_effect_strength_to_its_beat_value_and_then_sets_it_to_one()
    {
        using var scene = new BeatScene();
        var element = scene.Element();
        element.AddComponent<RawImage>();
        var effect = element.AddComponent<ImageEffect>();
        var gray = element.AddComponent<AudioSyncGray>();
        gray.beatScale = 0.6f;
        gray._effect = effect;
        var seen = new List<float>();
        scene.Run(BeatScene.BeatAt(10, 16), f => { if (f >= 10) seen.Add(effect.EffectAmount); });
        // A frame of 0.02 s is 0.4 of the 0.05 s motion, so the values are 0.6 × 0, 0.4 and 0.8.
        // The third step would reach 1.2 and is held at 1, giving 0.6; the frame after that ends
        // the beat and sets 1.
        float[] expected = [0f, 0.24f, 0.48f, 0.6f, 1f, 1f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 4);
        Assert.False(gray.IsBeat);
    }

    [Fact]
    public void Shake_jumps_inside_its_square_with_effects_off_then_drifts_back_unless_only_gray()
    {
        foreach (bool onlyGray in new[] { false, true })
        {
            // The scene is made anew for each round because disposing it resets the shared level
            // to 0, so the second round also starts quiet.
            using var scene = new BeatScene();
            var element = scene.Element();
            element.AddComponent<Image>();
            var effect = element.AddComponent<ImageEffect>();
            var other = scene.Element("other");
            other.AddComponent<Image>();
            var otherEffect = other.AddComponent<ImageEffect>();
            // Both effects start at 0.5, so the zeros seen during the beat must come from the
            // shake, for its own effect as well as for the one in its list.
            effect.EffectAmount = otherEffect.EffectAmount = 0.5f;
            var shake = element.AddComponent<AudioSyncShake>();
            shake.magnitude = 30;
            shake.beatScale = new Vector3(5, 5, 0);
            shake.grayScaleVal = 1;
            shake.onlyGray = onlyGray;
            shake._effect = effect;
            shake._effectArr.Add(otherEffect);

            var places = new List<Vector2>();
            scene.Run(BeatScene.BeatAt(10, 14), f =>
            {
                if (f < 10) return;
                places.Add(element.Rect.LocalPosition);
                Assert.Equal(0f, effect.EffectAmount);
                Assert.Equal(0f, otherEffect.EffectAmount);
            });
            // This holds for both rounds: onlyGray does not stop the jumps, only the drift
            // afterwards. The extra 0.001 leaves room for rounding.
            Assert.All(places, p => Assert.True(MathF.Abs(p.X) <= 30.001f && MathF.Abs(p.Y) <= 30.001f, $"{p} outside the square"));
            Assert.True(places.Distinct().Count() > 1, "the element should jump every frame");

            var last = element.Rect.LocalPosition;
            // Frame 14 ends the beat: the flag drops and both effects go to 1, while the element
            // keeps its last place until the drift begins a frame later.
            scene.Run([2f]);
            Assert.False(shake.IsBeat);
            Assert.Equal((1f, 1f), (effect.EffectAmount, otherEffect.EffectAmount));
            scene.Run([2f]);
            // One drift frame covers 2 × 0.02 = 0.04 of the way to (0, 0), so an X of 25 becomes
            // 24. With onlyGray the element stays where the last jump put it.
            var expected = onlyGray ? last : last * (1 - 2 * 0.02f);
            Assert.True(Vector2.Distance(expected, element.Rect.LocalPosition) < 1e-3f, $"onlyGray={onlyGray}: {element.Rect.LocalPosition} vs {expected}");
        }
    }

    /// <summary>
    /// The cases are a choice among several colours, an empty list, which must give white, and a
    /// text driven along with the image.
    /// </summary>
    public static TheoryData<Color[], bool> ColourCases => new()
    {
        { [Color.Red, Color.Blue, Color.Green], false },
        { [], false },
        { [Color.Red, Color.Blue], true },
    };

    [Theory]
    [MemberData(nameof(ColourCases))]
    public void Color_flashes_to_a_beat_colour_or_white_and_drifts_back_to_rest(Color[] beatColors, bool withText)
    {
        using var scene = new BeatScene();
        var element = scene.Element();
        var image = element.AddComponent<Image>();
        image.Color = Color.Black;
        var text = scene.Element("text").AddComponent<Text>();
        text.Color = new Color(0, 0.5f, 0);
        var sync = element.AddComponent<AudioSyncColor>();
        sync.beatColors.AddRange(beatColors);
        sync.restColor = Color.Black;
        if (withText) { sync.isText = true; sync.m_txt = text; }

        Color atBeat = default, textBefore = default;
        scene.Run(BeatScene.BeatAt(10, 14), f =>
        {
            // The text is sampled on the last quiet frame, since it may have drifted from its
            // first colour by then; the beat frame still shows the motion's starting colour.
            if (f == 9) textBefore = text.Color;
            if (f == 10) atBeat = image.Color;
        });
        // RandomIndex tells which colour this beat drew. It has no meaning for an empty list, so
        // that case is handled first.
        var target = beatColors.Length == 0 ? Color.White : beatColors[sync.RandomIndex];
        Assert.Equal(target, image.Color);
        // The motion starts from the text's colour when both are driven.
        Assert.Equal(withText ? textBefore : Color.Black, atBeat);
        // Were the text already black here, the check above could not tell a start from the text's
        // colour from a start from the image's.
        Assert.NotEqual(Color.Black, textBefore);

        // The first of these frames ends the beat and the second drifts by 2 × 0.02 = 0.04, so a
        // red of 1 falls to 0.96.
        scene.Run([2f, 2f]);
        var drifted = Color.Lerp(target, Color.Black, 0.04f);
        Assert.True(MathF.Abs(image.Color.R - drifted.R) + MathF.Abs(image.Color.G - drifted.G) + MathF.Abs(image.Color.B - drifted.B) < 1e-4f);
        if (withText) Assert.Equal(image.Color, text.Color);
        else Assert.Equal(new Color(0, 0.5f, 0), text.Color);
    }

    [Fact]
    public void Color_draws_every_listed_colour_in_time()
    {
        var sync = new AudioSyncColor();
        sync.beatColors.AddRange([Color.Red, Color.Green, Color.Blue]);
        // With 200 draws from three colours, an even draw has practically no chance of missing
        // one, so a smaller set means an entry that cannot be reached.
        var drawn = Enumerable.Range(0, 200).Select(_ => sync.RandomColor()).ToHashSet();
        Assert.Equal(3, drawn.Count);
        Assert.Equal(Color.White, new AudioSyncColor().RandomColor());
    }

    [Fact]
    public void PartileSync_speeds_up_its_system_on_a_beat_and_eases_back_to_rest()
    {
        using var scene = new BeatScene();
        var element = scene.Element();
        var ps = element.AddComponent<ParticleSystem>();
        var sync = element.AddComponent<PartileSync>();
        sync.beatScale = 3;
        sync.restScale = 0.5f;
        Assert.Same(ps, sync.ps); // taken from its own element when created

        var seen = new List<float>();
        scene.Run(BeatScene.BeatAt(10, 16), f => { if (f >= 9) seen.Add(ps.SimulationSpeed); });
        // Before the beat the drift already pulls 1 towards 0.5: nine timed frames of × 0.96 on the distance.
        float before = 0.5f + 0.5f * MathF.Pow(0.96f, 9);
        // Nine frames and not ten, because frame 0 lasts no time; the start is about 0.846. It
        // appears twice, as the beat frame does not move the value yet. Then come about 1.708,
        // 2.569 and 3, one frame at 3 to end the beat, and 2.9 after the first drift.
        float[] expected = [before, before, before + (3 - before) * 0.4f, before + (3 - before) * 0.8f, 3f, 3f, 3f + (0.5f - 3f) * 0.04f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 3);
    }

    // In single precision 0.9 + (0.2 − 0.9) × 1 is not 0.2: a motion that stopped only on exact equality would
    // never end, and the value would never drift back to rest.
    [Theory]
    [InlineData(true, 0.9f, 0.2f)]
    [InlineData(false, 0.9f, 0.2f)]
    [InlineData(false, 0.7f, 0.1f)]
    public void A_float_motion_ends_exactly_on_its_target(bool gray, float from, float to)
    {
        using var scene = new BeatScene();
        var element = scene.Element();
        element.AddComponent<RawImage>();
        AudioSyncer sync;
        Func<float> value;
        if (gray)
        {
            var effect = element.AddComponent<ImageEffect>();
            var g = element.AddComponent<AudioSyncGray>();
            g._effect = effect;
            g.beatScale = to;
            sync = g;
            value = () => effect.EffectAmount;
            // The start value is written after frame 9, the last quiet one, so nothing in the
            // quiet frames can change it before the beat.
            scene.Run(new float[10], f => { if (f == 9) effect.EffectAmount = from; });
        }
        else
        {
            var ps = element.AddComponent<ParticleSystem>();
            var p = element.AddComponent<PartileSync>();
            p.beatScale = to;
            // Rest and start are the same value, so the drift in the quiet frames has no distance
            // to cover and the beat starts from it.
            p.restScale = from;
            ps.SimulationSpeed = from;
            sync = p;
            value = () => ps.SimulationSpeed;
            scene.Run(new float[10]);
        }
        float reached = 0;
        scene.Run([2f, 2f, 2f, 2f], f => { if (f == 13) reached = value(); });
        // The comparison has no tolerance: frame 13, the third after the beat frame, must hold the
        // target itself, and frame 14 must then clear the flag.
        Assert.Equal(to, reached);
        scene.Run([2f]);
        Assert.False(sync.IsBeat);
    }

    [Fact]
    public void Image_effect_drives_the_image_effect_shader_on_its_graphic_while_enabled()
    {
        using var scene = new BeatScene();
        var element = scene.Element();
        var image = element.AddComponent<RawImage>();
        var effect = element.AddComponent<ImageEffect>();
        effect.EffectAmount = 0.8f;
        effect.ColorStrength = 0.4f;
        effect.EffectColor = Color.Red;
        Assert.NotNull(image.Material);
        Assert.Equal(Shaders.ImageEffect, image.Material!.Shader);
        Assert.Equal(0.8f, image.Material.GetFloat("_EffectAmount"));
        Assert.Equal(0.4f, image.Material.GetFloat("_ColorStrength"));
        Assert.Equal(Color.Red, image.Material.GetColor("_Color", Color.White));

        effect.Enabled = false;
        // Disabling takes the material off the graphic, yet the strength set earlier must be back
        // on it after enabling, without being assigned again.
        Assert.Null(image.Material);
        effect.Enabled = true;
        Assert.Equal(0.8f, image.Material!.GetFloat("_EffectAmount"));
    }
}
