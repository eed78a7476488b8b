using System.Runtime.Versioning;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Display;

namespace Tunevo.Tests.Shell;

/// <summary>
/// The real app in a real window: the drawer opens on its own beneath the splash, so a click aimed at it while the
/// splash still shows would go to the splash; the script says so, and once the splash has gone the first click counts.
/// </summary>
[SupportedOSPlatform("linux")]
public class DrawerFirstClickAppTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_the_drawer_under_the_splash_is_refused_and_after_the_splash_the_first_click_opens_the_form(bool fixedStep)
    {
        using var xvfb = XvfbServer.Start(export: false);
        using var app = new AppProcess();
        string[] Clock(string script) => fixedStep ? ["--fixed-step", "--script", script] : ["--script", script];

        var early = app.Write("early.script", """
            wait-for "Request a song" 30
            wait 0.6
            click "Request a song"
            quit
            """);
        var (code, output) = app.Run(xvfb.Display, Clock(early));
        Assert.True(code != 0, output);
        Assert.Contains("covered by \"Canvas/SplaceScreen\"", output, StringComparison.Ordinal);

        // Opened, closed, opened again: each first click on the row opens the form.
        var late = app.Write("late.script", """
            wait 8
            wait-for "Couldn't load the songs" 30
            click "Request a song"
            wait-for "Send request" 2
            key Escape
            wait 0.6
            click "Request a song"
            wait-for "Send request" 2
            quit
            """);
        (code, output) = app.Run(xvfb.Display, Clock(late));
        Assert.True(code == 0, output);
    }
}
