/*
 * Measures 600 frames of a long list, first with the headless renderer and then, where there is a
 * display, in an unthrottled window. Build makes the same scene for both engines, and CheckRows
 * confirms that its rows are there and active. Scroller shifts the list on every update while the
 * frames are measured.
 */
using System.Numerics;
using Tunevo.Core;
using Tunevo.EditingScene.Look;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Settings;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Bench;

/// <summary>Frame time of a busy screen: many panels, buttons and texts, part of it scrolling and changing every frame.</summary>
internal static class UiFrameBench
{
    /// <summary>
    /// Sets the number of rows built, the content's height, the printed counts and the number
    /// CheckRows expects, so they change together.
    /// </summary>
    private const int Rows = 120;

    public static void Run()
    {
        Console.WriteLine($"== ui: {Rows} rows, each a rounded panel, an icon, a button and two texts ({Rows * 5} elements, {Rows * 2} texts), 720x1280 canvas");
        using (var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60)))
        {
            Build(engine);
            FrameStats.Measure(60, 600, engine.Frame).Print("headless (layout, logic, draw walk)");
            CheckRows(engine);
        }
        if (!DesktopWindow.HasDisplay)
        {
            Console.WriteLine("window: skipped (no DISPLAY; run under Xvfb, e.g. xvfb-run)");
            return;
        }
        // The app's own window size; unthrottled, so that the figures are the frames' work alone.
        int width = AppSettings.Current.GetInt("windowWidth", 540), height = AppSettings.Current.GetInt("windowHeight", 960);
        using var window = new DesktopWindow(new WindowOptions { Width = width, Height = height, VSync = false, Unthrottled = true });
        // Created after the window and disposed before it, as raylib's drawing needs an open
        // window.
        using (var engine = new GameEngine(new RaylibRenderer(720, 1280), new FixedStepClock(60)))
        {
            Build(engine);
            CheckRows(engine);
            FrameStats.Measure(60, 600, engine.Frame).Print($"window {width}x{height} (raylib renderer, present)");
        }
    }

    // The rows the label counts are in the scene and under the canvas that is drawn.
    private static void CheckRows(GameEngine engine)
    {
        // Looked up by the name Build gives it, so the two strings must stay equal.
        var content = engine.Scene.Find("Content");
        BenchPrecondition.Check(content is { ActiveInHierarchy: true }, "the rows' content is not in the scene");
        // Counts direct children only: the icons, labels and buttons sit one level deeper inside
        // the rows.
        BenchPrecondition.Count(content!.Children.Count(r => r.ActiveInHierarchy), Rows, "rows");
    }

    private static void Build(GameEngine engine)
    {
        engine.DefaultFont = Fonts.Regular;
        engine.LoadScene("bench", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            Ui.Fill(Ui.Node(canvas, "Bg"), Palette.Background);
            var content = new GameObject("Content", canvas);
            // Each row takes 96 of height, its own 88 and the spacing of 8, which makes 11,520 for
            // 120 rows.
            content.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(720, Rows * 96));
            var layout = content.AddComponent<LayoutGroup>();
            layout.Spacing = 8;
            layout.Padding(16);
            for (int i = 0; i < Rows; i++)
            {
                var row = new GameObject($"Row{i}", content);
                row.Rect.SizeDelta = new Vector2(0, 88);
                Ui.Fill(row, Palette.SurfaceRaised, 20);
                var icon = Ui.At(row, "Icon", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(56, 56));
                // The radius of 28 is half the icon's side of 56, which makes it a circle.
                Ui.Fill(icon, Palette.Accent, 28);
                Ui.Icon(icon, "Note", IconKind.Music, Palette.TextPrimary, 12);
                // The index makes each name a different text, and the accents, dash and tick call
                // for glyphs beyond ASCII.
                var name = Ui.Label(row, "Name", $"Song number {i} — Ünïcödé ✓", Fonts.Bold, 28, Palette.TextPrimary);
                name.Rect.Stretch(96, 8, 160, 44);
                // These texts repeat every 35 rows, since 7 and 5 share no factor: rows 1 and 36
                // both read "1 min · Category 1".
                var sub = Ui.Label(row, "Sub", $"{i % 7} min · Category {i % 5}", Fonts.Regular, 22, Palette.TextSecondary);
                sub.Rect.Stretch(96, 46, 160, 8);
                Ui.PillButton(row, "Use", "Use", null, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(120, 56), Palette.Accent, Palette.TextPrimary, 24);
            }
            content.AddComponent<Scroller>();
        });
    }

    /// <summary>Moves the content a little every frame so layout and drawing cannot coast on caches.</summary>
    private sealed class Scroller : Component
    {
        protected override void Update()
        {
            // Runs from 0 down to -2396 in steps of 4 and then jumps back: frame 599 gives -2396,
            // frame 600 gives 0 and frame 601 gives -4. The 600 measured frames thus cover one
            // whole cycle, wherever they start.
            var y = -(float)(Time.FrameCount % 600) * 4;
            Rect.AnchoredPosition = new Vector2(0, y);
        }
    }
}
