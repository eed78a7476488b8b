/*
 * Checks the beat pulse that BeatEffectsBuilder.AddPreviewPulse adds to a preview area: its place
 * among the siblings, its answer to a loud level and its answer to a paused song. Each test gets
 * its objects from Preview, which builds a BeatScene at 60 frames a second, and must dispose the
 * scene it receives. The pulse's own spectrum is off, so the levels passed to BeatScene.Run drive
 * the components, one level a frame.
 */
using System.Numerics;
using Tunevo.EditingScene;
using Tunevo.Editor;
using Tunevo.Effects;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Effects;

public class BeatEffectsBuilderTests
{
    private static (BeatScene scene, GameObject area, GameObject background, GameObject lyric, PreviewPulse pulse) Preview()
    {
        var scene = new BeatScene(fps: 60);
        var area = scene.Element("videoArea");
        var background = new GameObject("background", area);
        background.Rect.Stretch();
        background.Rect.Pivot = new Vector2(0.5f, 0.5f);
        background.AddComponent<RawImage>();
        var lyric = new GameObject("lyric", area);
        lyric.AddComponent<Text>();
        var pulse = BeatEffectsBuilder.AddPreviewPulse(area, background);
        // The level is driven by hand here, not measured from the (silent) mix.
        pulse.Spectrum.Enabled = false;
        return (scene, area, background, lyric, pulse);
    }

    [Fact]
    public void The_glow_and_sparks_lie_between_the_background_and_the_lyrics()
    {
        var (scene, area, background, lyric, pulse) = Preview();
        using var _ = scene;
        // The lyric already exists when the pulse is added, so the glow and sparks have to be
        // inserted before it, not appended to the area.
        var order = area.Children.ToList();
        Assert.True(order.IndexOf(background) < order.IndexOf(pulse.Glow));
        Assert.True(order.IndexOf(pulse.Glow) < order.IndexOf(pulse.Sparks));
        Assert.True(order.IndexOf(pulse.Sparks) < order.IndexOf(lyric));
        Assert.Same(pulse.SparkSystem, pulse.SparkSync.ps);
    }

    [Fact]
    public void A_kick_pulses_the_preview_and_it_calms_down_before_the_next()
    {
        var (scene, _, background, _, pulse) = Preview();
        using var __ = scene;
        var glow = pulse.Glow.GetComponent<Image>()!;
        // A level of 5 stays under the preview's bias, so twenty frames of it must leave the
        // background at scale 1 and the glow invisible.
        scene.Run(Enumerable.Repeat(5f, 20));
        Assert.Equal(1f, background.Rect.LocalScale.X, 4);
        Assert.Equal(0f, glow.Color.A, 3);
        Assert.True(pulse.SparkSystem.ParticleCount > 0, "the sparks are there from the start");

        // A kick: the level jumps over the preview's bias for a few frames.
        scene.Run([60f, 55f, 40f, 30f, 10f]);
        Assert.True(background.Rect.LocalScale.X > 1.03f, $"scale {background.Rect.LocalScale.X}");
        Assert.True(glow.Color.A > 0.3f, $"glow {glow.Color.A}");
        Assert.True(pulse.SparkSystem.SimulationSpeed > 3f);

        // Half a second at 120 beats a minute: back near rest.
        scene.Run(Enumerable.Repeat(5f, 25));
        // The 5 kick frames and the 25 calm ones make 30, which at 60 frames a second is the 0.5 s
        // between two beats.
        Assert.True(background.Rect.LocalScale.X < 1.005f, $"scale {background.Rect.LocalScale.X}");
        Assert.True(glow.Color.A < 0.05f, $"glow {glow.Color.A}");
        Assert.True(pulse.SparkSystem.SimulationSpeed < 1.6f, $"speed {pulse.SparkSystem.SimulationSpeed}");
    }

    [Fact]
    public void The_sparks_pause_and_play_with_the_song()
    {
        var (scene, _, _, _, pulse) = Preview();
        using var _ = scene;
        scene.Run(new float[2]);
        Manager.RaiseSongPaused(true);
        // No frame runs between the event and this check, so the pause must take effect within the
        // call itself.
        Assert.True(pulse.SparkSystem.IsPaused);
        Manager.RaiseSongPaused(false);
        Assert.True(pulse.SparkSystem.IsPlaying);
    }
}
