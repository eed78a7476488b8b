/*
 * Checks how PlatformScreen turns its sleep timeout into inhibitor calls, how
 * XdgScreenSaverInhibitor turns those into program runs, and that GalleryAccess grants permission
 * at once. The timeout tests record calls in memory. The program tests install a shell script on a
 * temporary desktop that appends its arguments to a file, so each line is one run and a missing
 * file means the program never ran.
 */
using Tunevo.Platform;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Platform;

[Collection(SharedStateCollection.Name)]
public class ScreenAndGalleryTests
{
    /// <summary>
    /// Keeps the calls in order in one list, so a test can check both their number and their
    /// sequence.
    /// </summary>
    private sealed class Counting : IScreenSaverInhibitor
    {
        public List<string> Calls = new();
        public void Inhibit() => Calls.Add("inhibit");
        public void Release() => Calls.Add("release");
    }

    [Fact]
    public void Never_sleep_inhibits_once_and_another_value_releases()
    {
        var screen = new PlatformScreen();
        var inhibitor = new Counting();
        screen.Inhibitor = inhibitor;
        Assert.Equal(PlatformScreen.SystemSetting, screen.SleepTimeout);

        // Only changes reach the inhibitor: the first NeverSleep inhibits, the repeat adds
        // nothing, and 30 releases.
        screen.SleepTimeout = PlatformScreen.NeverSleep;
        screen.SleepTimeout = PlatformScreen.NeverSleep;
        screen.SleepTimeout = 30;
        Assert.Equal(new[] { "inhibit", "release" }, inhibitor.Calls);
    }

    [Fact]
    public void An_inhibitor_put_in_while_never_sleep_takes_over()
    {
        // The timeout is set before any inhibitor is given, so assigning the first must inhibit at
        // once, and replacing it must release the first and inhibit the second.
        var screen = new PlatformScreen { SleepTimeout = PlatformScreen.NeverSleep };
        var (first, second) = (new Counting(), new Counting());
        screen.Inhibitor = first;
        screen.Inhibitor = second;
        Assert.Equal(new[] { "inhibit", "release" }, first.Calls);
        Assert.Equal(new[] { "inhibit" }, second.Calls);
    }

    [Fact]
    public void Xdg_screen_saver_suspends_for_the_window_and_resumes()
    {
        using var desk = new TempDesktop();
        var calls = Path.Combine(desk.Root, "calls");
        desk.AddProgram(XdgScreenSaverInhibitor.ProgramName, $"echo \"$@\" >> '{calls}'");
        desk.Vars["DISPLAY"] = ":9";
        // The window comes from a callback, and its number is passed to the program as lower-case
        // hex with a 0x prefix.
        var inhibitor = new XdgScreenSaverInhibitor(desk.Env, () => 0x2a00005);

        inhibitor.Inhibit();
        inhibitor.Inhibit();
        inhibitor.Release();
        inhibitor.Release();
        Assert.Equal(new[] { "suspend 0x2a00005", "resume 0x2a00005" }, File.ReadAllLines(calls));
    }

    /// <summary>
    /// Each row takes away one need: first the display, then the window.
    /// </summary>
    [Theory]
    [InlineData(null, 0x2a00005ul)]
    [InlineData(":9", null)]
    public void Xdg_screen_saver_does_nothing_without_display_or_window(string? display, ulong? window)
    {
        using var desk = new TempDesktop();
        var calls = Path.Combine(desk.Root, "calls");
        desk.AddProgram(XdgScreenSaverInhibitor.ProgramName, $"echo \"$@\" >> '{calls}'");
        desk.Vars["DISPLAY"] = display;
        var inhibitor = new XdgScreenSaverInhibitor(desk.Env, () => window);
        inhibitor.Inhibit();
        inhibitor.Release();
        Assert.False(File.Exists(calls));
    }

    [Fact]
    public void Gallery_permission_is_granted_at_once_for_both_kinds()
    {
        var gallery = new GalleryAccess();
        var asked = new List<GalleryPermissionKind>();
        // The event fires for each request, in the order asked, even though the answer is granted
        // directly.
        gallery.PermissionRequested += asked.Add;
        Assert.Equal(GalleryPermission.Granted, gallery.RequestPermission(GalleryPermissionKind.Write));
        Assert.Equal(GalleryPermission.Granted, gallery.RequestPermission(GalleryPermissionKind.Read));
        Assert.Equal(new[] { GalleryPermissionKind.Write, GalleryPermissionKind.Read }, asked);
    }
}
