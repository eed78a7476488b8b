using System.Runtime.Versioning;
using Tunevo.Engine.Rendering;
using Tunevo.Tests.Creations;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.Shell;

/// <summary>The real app in a real window: the share sheet opened over the video player leaves the video in sight behind it.</summary>
[SupportedOSPlatform("linux")]
public class ShareOverPlayerPixelTests
{
    // The video's stage above the sheet: colour bars in the test picture, black where the backdrop failed.
    private const int Top = 160, Bottom = 600, Left = 110, Right = 610;
    private const string Video = "Tunevo_20270104_120000.mp4";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_shows_blurred_behind_the_share_sheet_each_time_it_opens(bool fixedStep)
    {
        using var xvfb = XvfbServer.Start(export: false);
        using var app = new AppProcess();
        var videos = Path.Combine(app.Home, "Videos", "Tunevo");
        Directory.CreateDirectory(videos);
        VideoFiles.Make(Path.Combine(videos, Video), seconds: 4, size: "720x1280");
        // Shared from the header, closed, then shared again from the controls: each sheet takes its own picture.
        var script = app.Write("share.script", $"""
            wait 8
            wait-for "Couldn't load the songs" 30
            key Escape
            wait 0.6
            click "My videos"
            wait 1
            click Canvas/createdVideoPreviewScreen/List/createdVideParent/{Video}/playBtn
            wait 1.5
            screenshot {app.Home}/playing.png
            click Canvas/PreviewCretion/Header/shareBtn
            wait 0.8
            screenshot {app.Home}/shared.png
            key Escape
            wait 0.8
            click Canvas/PreviewCretion/Controls/shareVideoBtn
            wait 0.8
            screenshot {app.Home}/shared-again.png
            quit
            """);
        var (code, output) = fixedStep ? app.Run(xvfb.Display, "--fixed-step", "--script", script) : app.Run(xvfb.Display, "--script", script);
        Assert.True(code == 0, output);

        var playing = Columns(Path.Combine(app.Home, "playing.png"));
        Assert.True(BrightnessProfile.Spread(playing) > 0.3f, $"the video did not show: {BrightnessProfile.Show(playing)}");
        foreach (var shot in new[] { "shared.png", "shared-again.png" })
        {
            var behind = Columns(Path.Combine(app.Home, shot));
            // Dimmed and blurred, the bars still differ from one another; a black stage would be flat and dark.
            Assert.True(behind.Average() > 0.05f, $"{shot}: the stage is black: {BrightnessProfile.Show(behind)}");
            Assert.True(BrightnessProfile.Spread(behind) > 0.08f, $"{shot}: the video is gone: {BrightnessProfile.Show(behind)}");
        }
    }

    /// <summary>The mean brightness of each tenth of the stage's width, over its height.</summary>
    private static float[] Columns(string png)
    {
        var image = PixelImage.Load(png)!;
        int step = (Right - Left) / 10;
        return Enumerable.Range(0, 10).Select(i =>
        {
            float sum = 0;
            int n = 0;
            for (int y = Top; y < Bottom; y += 8)
                for (int x = Left + i * step; x < Left + (i + 1) * step; x += 4)
                {
                    var c = image.GetPixel(x, y);
                    sum += (c.R + c.G + c.B) / 3;
                    n++;
                }
            return sum / n;
        }).ToArray();
    }
}
