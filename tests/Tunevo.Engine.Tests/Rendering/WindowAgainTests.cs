using Tunevo.Engine.Host;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Display;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>
/// Windows one after another in one process, as the benchmarks and the content tool open them: the display check
/// before each must leave the window toolkit able to start again (a broken start ends the process).
/// </summary>
public sealed class WindowAgainTests
{
    [Fact]
    public void A_window_opens_again_after_the_one_before_it_closed()
    {
        using var xvfb = DesktopWindow.HasDisplay ? null : XvfbServer.Start(export: true);
        for (int i = 0; i < 3; i++)
        {
            using var window = new DesktopWindow(new WindowOptions { Width = 64, Height = 64, Hidden = true, Unthrottled = true });
            Assert.True(window.IsOpen, $"window {i + 1} did not open");
        }
    }
}
