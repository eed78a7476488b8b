using System.Numerics;
using Tunevo.EditingScene;
using Tunevo.EditingScene.Look;
using Tunevo.Editor;
using Tunevo.Effects;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Editor;

/// <summary>
/// A template whose sparks fly all the time and whose line shakes on each beat, over a background that swells on
/// each beat, in an engine that draws only frames that change: once its song is stopped it stands still, the
/// swell eases back to rest, nothing more is drawn after a short settle, and each play lets it move again from
/// where it stood.
/// </summary>
public sealed class StoppedTemplateDrawingTests
{
    /// <summary>Real-time-like but stepped by hand: unlike the fixed step, it lets the engine leave frames undrawn.</summary>
    private sealed class SteppedClock : IClock
    {
        public double Now { get; private set; }
        public void Tick() => Now += 1.0 / 60;
    }

    private sealed class SparkTemplate : IDisposable
    {
        public readonly GameEngine Engine;
        private readonly bool _wallClock;
        public LyricalSync Sync = null!;
        public ParticleSystem Sparks = null!;
        public ParticleSystem Burst = null!;
        public AudioSyncShake Shake = null!;
        public AudioSyncScale Swell = null!;

        public SparkTemplate(IClock clock)
        {
            _wallClock = clock is WallClock;
            Engine = new GameEngine(new HeadlessRenderer(), clock) { DrawOnlyChanges = true };
            Engine.LoadScene("template", s =>
            {
                var canvas = s.CreateRoot("Canvas");
                canvas.AddComponent<Canvas>();
                // The editor's background, outside the template, swells on each beat as the preview's does.
                var background = new GameObject("Background", canvas);
                background.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 1280));
                background.AddComponent<Image>().Color = new Color(0.3f, 0.2f, 0.5f);
                Swell = BeatEffectsBuilder.AddScalePulse(background);
                Swell.bias = Bias;
                var root = new GameObject("kinetic", canvas);
                root.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 1280));
                Sync = root.AddComponent<LyricalSync>();
                // The line shakes on each beat as kinetic_type's does, and drifts back slowly.
                var shaker = new GameObject("shaker", root);
                shaker.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 200));
                Shake = shaker.AddComponent<AudioSyncShake>();
                Shake.magnitude = 10;
                Shake.beatScale = new Vector3(8, -6, 0);
                Shake.bias = Bias;
                Shake.timeToBeat = 0.04f;
                var slot = new GameObject("slot0", shaker);
                slot.Rect.Stretch(0, 0, 0, 0);
                var line = slot.AddComponent<Text>();
                line.Font = Fonts.Regular;
                line.FontSize = 48;
                line.Value = "Shake it";
                Sync.lyricsTxt.Add(new textList { texts = [line] });
                Sparks = Emitter(root, "Sparks", looping: true);
                // A burst that only shows what it was given: a stop lets it run out and the next play does not
                // set it emitting.
                Burst = Emitter(root, "Burst", looping: false);
            });
        }

        private static ParticleSystem Emitter(GameObject parent, string name, bool looping)
        {
            var go = new GameObject(name, parent);
            go.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
            var ps = go.AddComponent<ParticleSystem>();
            ps.Looping = looping;
            ps.PlayOnAwake = looping;
            ps.RateOverTime = looping ? 30 : 0;
            ps.StartLifetime = new MinMax(0.5f, 1f);
            ps.StartSpeed = new MinMax(250, 500);
            ps.RandomSeed = 7;
            return ps;
        }

        /// <summary>Runs frames and says how many of them were drawn. On the wall clock a frame lasts a few
        /// milliseconds, as a paced window's do, so that time passes between them.</summary>
        public long Drawn(int frames)
        {
            long before = Engine.FramesDrawn;
            for (int i = 0; i < frames; i++)
            {
                Engine.Frame();
                if (_wallClock) Thread.Sleep(4);
            }
            return Engine.FramesDrawn - before;
        }

        /// <summary>Runs frames for <paramref name="seconds"/> of the engine's time and says how many were drawn.</summary>
        public long DrawnFor(double seconds)
        {
            long drawn = 0;
            for (double end = Engine.Time.UnscaledTimeAsDouble + seconds; Engine.Time.UnscaledTimeAsDouble < end;) drawn += Drawn(1);
            return drawn;
        }

        /// <summary>Runs <paramref name="frames"/> frames of a song with a beat every sixth of a second, the
        /// last one on the last frame; the next frame hears the silence of a stopped song.</summary>
        public void PlayBeats(int frames)
        {
            for (int i = 1; i <= frames; i++)
            {
                AudioSpectrum.spectrumValue = (frames - i) / 10 % 2 == 0 ? Bias * 2 : 0;
                Drawn(1);
            }
        }

        public void Dispose()
        {
            AudioSpectrum.spectrumValue = 0;
            Engine.Dispose();
        }
    }

    private const float Bias = 25;

    // The swell eases back from the beat a stop gives at the preview's own rest rate: after a second what is left
    // is a small part of a pixel, and the last frame that shows it is drawn soon after. Without the hold the shake
    // drifts back for seconds more, and without the likeness of frames the swell's last bits of float do too.
    private const double SettleSeconds = 1.2;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_template_with_flying_sparks_draws_nothing_and_each_play_moves_them_again(bool wallClock)
    {
        using var t = new SparkTemplate(wallClock ? new WallClock() : new SteppedClock());
        t.Sync.playLyrics();
        t.Drawn(30);
        for (int round = 0; round < 2; round++)
        {
            t.PlayBeats(60);
            var shakenTo = t.Shake.GameObject.Rect.AnchoredPosition;
            Assert.NotEqual(Vector2.Zero, shakenTo);
            t.Sync.stopLyrics();
            AudioSpectrum.spectrumValue = 0;
            Assert.True(t.DrawnFor(SettleSeconds) > 0, $"round {round}: the swell did not ease back on screen");
            Assert.Equal(0, t.Drawn(120));
            Assert.Equal(Vector2.Zero, ToPixels(t.Swell.GameObject.Rect.LocalScale - Vector2.One));
            Assert.True(t.Sparks.ParticleCount > 0, $"round {round}: the stopped sparks are no longer shown");

            // A burst that only shows what it was given runs out while the song is stopped.
            t.Burst.Emit(5);
            // The burst's last particles live at most a second.
            for (int i = 0; i < 600 && t.Burst.IsAlive; i++) t.Drawn(1);
            Assert.False(t.Burst.IsAlive, $"round {round}: the burst did not run out");
            t.Drawn(2);
            Assert.Equal(0, t.Drawn(120));

            t.Sync.playLyrics();
            Assert.True(t.Drawn(30) >= 25, $"round {round}: the sparks did not move again after the play");
            Assert.True(t.Sparks.IsPlaying, $"round {round}: the sparks do not play with the song");
            Assert.False(t.Burst.IsEmitting, $"round {round}: the play set the burst emitting");
        }
    }

    // What is left of the swell, in whole pixels of the 1280-pixel background.
    private static Vector2 ToPixels(Vector2 scaleLeft) => new(MathF.Round(scaleLeft.X * 720), MathF.Round(scaleLeft.Y * 1280));
}
