/*
 * Builds the splash and returns its root, which carries the SplaceScreen component. The bar near
 * the bottom is driven by SplashProgress, which measures elapsed time against
 * SplaceScreen.LifetimeSeconds. It therefore shows time passed and not loading work done; the
 * state of the lists reaches SplaceScreen separately, through listsBuilt.
 */
using System.Numerics;
using Tunevo.Core;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>The splash: the app's name over a deep gradient, with a bar that fills while it shows.</summary>
internal static class SplashBuilder
{
    public static GameObject Build(GameObject canvas, Func<bool> listsBuilt)
    {
        var splash = Ui.Node(canvas, "SplaceScreen");
        // Multiplying darkens the colour, and setting alpha to 1 afterwards keeps this corner
        // opaque whatever the product did to it.
        splash.AddComponent<GradientPanel>().TopLeft = (Palette.AccentCool * 0.55f) with { A = 1 };
        var g = splash.GetComponent<GradientPanel>()!;
        g.TopRight = Palette.Background;
        g.BottomLeft = Palette.Background;
        g.BottomRight = (Palette.Accent * 0.45f) with { A = 1 };
        splash.GetComponent<GradientPanel>()!.RaycastTarget = true; // the splash takes the pointer while it shows

        var mark = Ui.At(splash, "Logo", new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(168, 168));
        Ui.Fill(mark, Palette.Accent, 84);
        // 132 inside 168 leaves an 18 wide rim of the accent colour around the warm disc.
        var ring = Ui.At(mark, "Glow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(132, 132));
        Ui.Fill(ring, Palette.AccentWarm, 66);
        Ui.Icon(mark, "Note", IconKind.Music, Palette.TextPrimary, 40);

        var title = Ui.Label(splash, "Title", "Tunevo", Fonts.Display, 92, Palette.TextPrimary, TextAnchor.MiddleCenter);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(640, 120));
        var tag = Ui.Label(splash, "Tagline", "Lyric videos that move with your music", Fonts.Regular, 30, Palette.TextSecondary, TextAnchor.MiddleCenter);
        tag.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(640, 50));

        var track = Ui.At(splash, "Progress", new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(220, 6));
        Ui.Fill(track, Palette.TextPrimary with { A = 0.15f }, 3);
        var bar = Ui.Node(track, "Bar");
        var fill = Ui.Fill(bar, Palette.TextPrimary, 3);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0;
        // Starts from an empty fill; halfway through the lifetime the amount is 0.5, and it is
        // clamped at 1 after that.
        bar.AddComponent<SplashProgress>().Bar = fill;

        // Passed as a function so that the answer can be asked for later, when the lists may have
        // been built.
        splash.AddComponent<SplaceScreen>().listsBuilt = listsBuilt;
        return splash;
    }
}
