using System.Numerics;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Editor;

/// <summary>
/// A template whose sparks fly all the time, in an engine that draws only frames that change: once its song is
/// stopped it stands still and nothing more is drawn, and each play lets it move again from where it stood.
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

        public SparkTemplate(IClock clock)
        {
            _wallClock = clock is WallClock;
            Engine = new GameEngine(new HeadlessRenderer(), clock) { DrawOnlyChanges = true };
            Engine.LoadScene("template", s =>
            {
                var canvas = s.CreateRoot("Canvas");
                canvas.AddComponent<Canvas>();
                var root = new GameObject("kinetic", canvas);
                root.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 1280));
                Sync = root.AddComponent<LyricalSync>();
                var slot = new GameObject("slot0", root);
                Sync.lyricsTxt.Add(new textList { texts = [slot.AddComponent<Text>()] });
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

        public void Dispose() => Engine.Dispose();
    }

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
            t.Burst.Emit(5);
            t.Sync.stopLyrics();
            // The burst's last particles live at most a second.
            for (int i = 0; i < 600 && t.Burst.IsAlive; i++) t.Drawn(1);
            Assert.False(t.Burst.IsAlive, $"round {round}: the burst did not run out");
            t.Drawn(2);
            Assert.Equal(0, t.Drawn(120));
            Assert.True(t.Sparks.ParticleCount > 0, $"round {round}: the stopped sparks are no longer shown");

            t.Sync.playLyrics();
            Assert.True(t.Drawn(30) >= 25, $"round {round}: the sparks did not move again after the play");
            Assert.True(t.Sparks.IsPlaying, $"round {round}: the sparks do not play with the song");
            Assert.False(t.Burst.IsEmitting, $"round {round}: the play set the burst emitting");
        }
    }
}
