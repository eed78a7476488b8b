using System.Collections;
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>
/// An engine that draws only frames that change: at rest it draws nothing, and whatever alters the
/// picture (the scene, a texture, a material, input, a routine's timed wait) gets its frame drawn.
/// </summary>
public sealed class IdleDrawingTests
{
    /// <summary>Real-time-like but stepped by hand, so that runs are exact; unlike the fixed-step clock
    /// it does not ask for every frame to be drawn.</summary>
    public sealed class SteppedClock : IClock
    {
        public double Now { get; private set; }
        public void Tick() => Now += 1.0 / 60;
    }

    public sealed class HandPointer : IInputSource
    {
        /// <summary>
        /// Starts outside the canvas, so nothing is hovered until a test moves it.
        /// </summary>
        public Vector2 At = new(-1, -1);
        public bool Press, Release, Held;

        public void Poll(InputState state)
        {
            state.PointerPosition = At;
            state.PointerHeld = Held;
            state.PointerPressed = Press;
            state.PointerReleased = Release;
            // Press and release last for one poll, like a real click edge; Held stays until the
            // test clears it.
            Press = Release = false;
        }
    }

    public sealed class IdleScene : IDisposable
    {
        public readonly GameEngine Engine;
        public readonly HeadlessRenderer Renderer = new();
        public readonly HandPointer Hand = new();
        public Image Panel = null!;
        public Text Label = null!;
        public RawImage Picture = null!;
        public Button Button = null!;

        /// <summary>
        /// The panel fills the 720 x 1280 canvas. The button covers x 20 to 220 and y 300 to 380,
        /// which the pointer tests rely on.
        /// </summary>
        public IdleScene(IClock clock)
        {
            Engine = new GameEngine(Renderer, clock) { DrawOnlyChanges = true };
            Engine.InputSources.Add(Hand);
            EventSystem.Attach(Engine);
            Engine.LoadScene("idle", s =>
            {
                var canvas = s.CreateRoot("Canvas");
                canvas.AddComponent<Canvas>();
                Panel = Box(canvas, "Panel", 0, 0, 720, 1280).AddComponent<Image>();
                Label = Box(canvas, "Label", 20, 20, 400, 60).AddComponent<Text>();
                Label.Font = new FontAsset("unused.ttf");
                Label.Value = "Hello";
                Picture = Box(canvas, "Picture", 20, 100, 64, 64).AddComponent<RawImage>();
                Picture.Texture = new Texture2D(4, 4);
                Picture.Material = new Material(Shaders.ImageEffect);
                var b = Box(canvas, "Button", 20, 300, 200, 80);
                b.AddComponent<Image>().Color = Color.Gray;
                Button = b.AddComponent<Button>();
            });
        }

        /// <summary>Runs frames and says how many of them were drawn.</summary>
        public long Drawn(int frames)
        {
            // FramesDrawn keeps growing over the engine's life, so the difference gives the frames
            // of this call alone.
            long before = Engine.FramesDrawn;
            Engine.RunFrames(frames);
            return Engine.FramesDrawn - before;
        }

        /// <summary>
        /// With a zero anchor, x and y place the box's corner rather than its centre.
        /// </summary>
        private static GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
        {
            var go = new GameObject(name, parent);
            go.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
            return go;
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_scene_at_rest_is_drawn_once_and_then_not_again()
    {
        using var s = new IdleScene(new SteppedClock());
        Assert.Equal(1, s.Drawn(1));
        // With the first frame, 121 frames have run, but FrameCount ends at 120 because the first
        // one is number 0.
        Assert.Equal(0, s.Drawn(120));
        Assert.False(s.Engine.LastFrameDrawn);
        // Frames still run: time moves on and components update.
        Assert.Equal(120, s.Engine.Time.FrameCount);
    }

    /// <summary>
    /// Each entry alters one thing that can affect the picture. Apply counts as a change even
    /// though no pixel was set before it.
    /// </summary>
    private static readonly Dictionary<string, Action<IdleScene>> ChangeActions = new()
    {
        { "text", s => s.Label.Value = "Hello again" },
        { "colour", s => s.Panel.Color = Color.Red },
        { "position", s => s.Label.Rect.AnchoredPosition += new Vector2(0, 1) },
        { "hidden object", s => s.Label.GameObject.SetActive(false) },
        { "texture pixels", s => s.Picture.Texture!.Apply() },
        { "material value", s => s.Picture.Material!.SetFloat("_EffectAmount", 0.5f) },
        { "font line spacing", s => s.Label.Font!.LineSpacing = 1.5f },
        { "new object", s => new GameObject("Late", s.Panel.GameObject).AddComponent<Image>() },
    };

    /// <summary>
    /// Only the names go to the theory, which looks up the action itself, so each case shows up
    /// under a readable name.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeActions.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_the_picture_gets_exactly_its_frame_drawn(string change)
    {
        using var s = new IdleScene(new SteppedClock());
        // Settling first uses up the scene's opening frame, so a frame drawn later can only come
        // from the change.
        s.Drawn(10);
        ChangeActions[change](s);
        Assert.True(s.Drawn(1) == 1, change);
        // The change must not keep the engine awake: after its one frame, the next 30 draw
        // nothing.
        Assert.True(s.Drawn(30) == 0, change);
    }

    [Fact]
    public void Input_that_changes_the_picture_is_drawn_on_its_frame()
    {
        using var s = new IdleScene(new SteppedClock());
        s.Drawn(10);
        // The pointer moving over empty canvas changes nothing on screen.
        s.Hand.At = new Vector2(600, 1000);
        Assert.Equal(0, s.Drawn(1));
        // Over the button it hovers (a tint), and pressing tints it again.
        s.Hand.At = new Vector2(100, 340);
        Assert.Equal(1, s.Drawn(1));
        // Press is gone after one poll but Held remains, so the tint stays put and the five frames
        // after this one need no drawing.
        s.Hand.Press = s.Hand.Held = true;
        Assert.Equal(1, s.Drawn(1));
        Assert.Equal(0, s.Drawn(5));
    }

    private static IEnumerator RenameAfter(Text label, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        label.Value = "Later";
    }

    [Fact]
    public void A_routine_waiting_on_time_still_changes_the_screen_on_time()
    {
        using var s = new IdleScene(new SteppedClock());
        s.Drawn(1);
        // Half a second is 30 frames of 1/60 s. After 25 frames the routine is still waiting; the
        // next 10 pass the mark, and just the frame with the new text is drawn.
        s.Label.StartCoroutine(RenameAfter(s.Label, 0.5f));
        Assert.Equal(0, s.Drawn(25));
        Assert.Equal("Hello", s.Label.DisplayedText);
        Assert.Equal(1, s.Drawn(10));
        Assert.Equal("Later", s.Label.DisplayedText);
    }

    /// <summary>
    /// The scene turns DrawOnlyChanges on, but this clock asks for every frame, so 50 run and 50
    /// are drawn.
    /// </summary>
    [Fact]
    public void On_a_fixed_step_clock_every_frame_is_drawn()
    {
        using var s = new IdleScene(new FixedStepClock(60));
        Assert.Equal(50, s.Drawn(50));
        Assert.True(s.Engine.LastFrameDrawn);
    }

    [Fact]
    public void The_renderer_is_given_only_the_frames_that_differ()
    {
        using var s = new IdleScene(new SteppedClock());
        s.Drawn(3);
        // DrawCalls covers the latest drawn frame and is no running total; otherwise the equal
        // count after a second drawn frame would fail.
        long calls = s.Renderer.DrawCalls;
        Assert.True(calls > 0);
        s.Label.Value = "Other";
        s.Drawn(1);
        // A replayed frame reaches the renderer in full, not only the part that changed.
        Assert.Equal(calls, s.Renderer.DrawCalls);
    }

    [Theory]
    // A step too small to see is not drawn by itself, but steps that add up are drawn as soon as they do: the
    // screen is never more than a quarter of a pixel behind.
    [InlineData(0.1f, 30, 10)]
    [InlineData(0.2f, 30, 15)]
    [InlineData(1f, 30, 30)]
    public void A_slow_drift_is_drawn_whenever_it_has_added_up_to_more_than_a_quarter_of_a_pixel(float pixelsPerFrame, int frames, int drawn)
    {
        using var s = new IdleScene(new SteppedClock());
        s.Drawn(3);
        long count = 0;
        for (int i = 0; i < frames; i++)
        {
            s.Label.Rect.AnchoredPosition += new Vector2(pixelsPerFrame, 0);
            count += s.Drawn(1);
        }
        Assert.Equal(drawn, count);
    }

    [Theory]
    [InlineData(0.3f / 255, 0)]
    [InlineData(1f / 255, 1)]
    public void A_colour_change_is_drawn_when_it_changes_an_8_bit_channel_by_more_than_half_a_step(float change, int drawn)
    {
        using var s = new IdleScene(new SteppedClock());
        s.Panel.Color = new Color(0.5f, 0.5f, 0.5f);
        s.Drawn(3);
        s.Panel.Color = new Color(0.5f + change, 0.5f, 0.5f);
        Assert.Equal(drawn, s.Drawn(1));
    }
}
