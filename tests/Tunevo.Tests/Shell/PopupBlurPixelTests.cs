using System.Runtime.Versioning;
using Tunevo.Engine.Rendering;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.Shell;

/// <summary>The real app in a real window: what lies behind a pop-up comes out blurred, not merely shaded.</summary>
[SupportedOSPlatform("linux")]
public class PopupBlurPixelTests
{
    // Across the left edge of the song list's "My videos" button, a sharp edge between the dark list and the
    // button's fill, below the folder browser's card.
    private const int Row = 1198, FromX = 398, ToX = 478;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sharp_edge_behind_a_pop_up_comes_out_as_a_gradient_where_without_it_it_is_a_step(bool fixedStep)
    {
        using var xvfb = XvfbServer.Start(export: false);
        using var app = new AppProcess();
        // No desktop folder dialog on the path: the app's own browser, a pop-up, is used.
        var bin = Path.Combine(app.Home, "bin");
        Directory.CreateDirectory(bin);
        app.Variables["PATH"] = bin;
        // The second window opens after the first has faded out and is put away: it takes a picture of its own.
        var script = app.Write("blur.script", $"""
            wait 8
            wait-for "Couldn't load the songs" 30
            key Escape
            wait 0.6
            screenshot {app.Home}/sharp.png
            click Canvas/mainScreen/Header/openSongBtn
            wait 0.5
            screenshot {app.Home}/behind.png
            key Escape
            wait 0.6
            click Canvas/mainScreen/Header/openSongBtn
            wait 0.5
            screenshot {app.Home}/behind-again.png
            quit
            """);
        var (code, output) = fixedStep ? app.Run(xvfb.Display, "--fixed-step", "--script", script) : app.Run(xvfb.Display, "--script", script);
        Assert.True(code == 0, output);

        var sharp = Line(Path.Combine(app.Home, "sharp.png"));
        // Without the pop-up the edge is a step: nearly all of the change between two neighbouring pixels.
        Assert.True(BrightnessProfile.Spread(sharp) > 0.3f, $"no edge where one was expected: {BrightnessProfile.Show(sharp)}");
        Assert.True(MaxStep(sharp) > 0.8f * BrightnessProfile.Spread(sharp), $"not a step: {BrightnessProfile.Show(sharp)}");
        foreach (var shot in new[] { "behind.png", "behind-again.png" })
        {
            var behind = Line(Path.Combine(app.Home, shot));
            // Behind it the edge still shows, spread out: no neighbour step near the whole change, and many pixels between.
            Assert.True(BrightnessProfile.Spread(behind) > 0.05f, $"{shot}: the edge is gone: {BrightnessProfile.Show(behind)}");
            Assert.True(MaxStep(behind) < 0.25f * BrightnessProfile.Spread(behind), $"{shot}: still a step: {BrightnessProfile.Show(behind)}");
            float lo = behind.Min() + 0.1f * BrightnessProfile.Spread(behind), hi = behind.Max() - 0.1f * BrightnessProfile.Spread(behind);
            Assert.True(behind.Count(v => v > lo && v < hi) >= 8, $"{shot}: no gradient: {BrightnessProfile.Show(behind)}");
        }
        Assert.DoesNotContain("released render texture", File.ReadAllText(app.LogFile), StringComparison.Ordinal);
    }

    private static float[] Line(string png)
    {
        var image = PixelImage.Load(png)!;
        Assert.Equal((720, 1280), (image.Width, image.Height));
        return Enumerable.Range(FromX, ToX - FromX).Select(x =>
        {
            var c = image.GetPixel(x, Row);
            return (c.R + c.G + c.B) / 3;
        }).ToArray();
    }

    private static float MaxStep(float[] v) => v.Zip(v.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
}
