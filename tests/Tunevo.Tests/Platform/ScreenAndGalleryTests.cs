/*
 * Exercises the screen-sleep setting, the xdg-screensaver wrapper and the gallery permission call
 * through recorders. A counting inhibitor lists the calls a PlatformScreen passes on. For the
 * wrapper, a shell script under the tool's name appends its arguments to a file in a temporary
 * desktop, so that file's lines, or its absence, are the result.
 */
using Tunevo.Platform;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Platform;

[Collection(SharedStateCollection.Name)]
public class ScreenAndGalleryTests
{
    private sealed class Counting : IScreenSaverInhibitor
    {
        public List<string> Calls = new();
        public void Inhibit() => Calls.Add("inhibit");
        public void Release() => Calls.Add("release");
    }

    [Fact]
    public void NeverSleep_InhibitsOnce_AndAnotherValueReleases()
    {
        var screen = new PlatformScreen();
        var inhibitor = new Counting();
        screen.Inhibitor = inhibitor;
        Assert.Equal(PlatformScreen.SystemSetting, screen.SleepTimeout);

        screen.SleepTimeout = PlatformScreen.NeverSleep;
        // The repeated value must not reach the inhibitor again. The 30 then leaves NeverSleep,
        // which gives the single release.
        screen.SleepTimeout = PlatformScreen.NeverSleep;
        screen.SleepTimeout = 30;
        Assert.Equal(new[] { "inhibit", "release" }, inhibitor.Calls);
    }

    [Fact]
    public void AnInhibitorPutInWhileNeverSleep_TakesOver()
    {
        // NeverSleep is set before any inhibitor exists, so assigning one has to apply the current
        // state, and replacing it has to release the old one, or its hold would outlast it.
        var screen = new PlatformScreen { SleepTimeout = PlatformScreen.NeverSleep };
        var (first, second) = (new Counting(), new Counting());
        screen.Inhibitor = first;
        screen.Inhibitor = second;
        Assert.Equal(new[] { "inhibit", "release" }, first.Calls);
        Assert.Equal(new[] { "inhibit" }, second.Calls);
    }

    [Fact]
    public void XdgScreenSaver_SuspendsForTheWindow_AndResumes()
    {
        using var desk = new TempDesktop();
        var calls = Path.Combine(desk.Root, "calls");
        // echo joins its arguments with spaces, so each run of the tool adds one line to the file.
        desk.AddProgram(XdgScreenSaverInhibitor.ProgramName, $"echo \"$@\" >> '{calls}'");
        desk.Vars["DISPLAY"] = ":9";
        var inhibitor = new XdgScreenSaverInhibitor(desk.Env, () => 0x2a00005);

        inhibitor.Inhibit();
        inhibitor.Inhibit();
        inhibitor.Release();
        inhibitor.Release();
        Assert.Equal(new[] { "suspend 0x2a00005", "resume 0x2a00005" }, File.ReadAllLines(calls));
    }

    [Theory]
    [InlineData(null, 0x2a00005ul)]
    [InlineData(":9", null)]
    public void XdgScreenSaver_DoesNothing_WithoutDisplayOrWindow(string? display, ulong? window)
    {
        using var desk = new TempDesktop();
        var calls = Path.Combine(desk.Root, "calls");
        desk.AddProgram(XdgScreenSaverInhibitor.ProgramName, $"echo \"$@\" >> '{calls}'");
        desk.Vars["DISPLAY"] = display;
        var inhibitor = new XdgScreenSaverInhibitor(desk.Env, () => window);
        inhibitor.Inhibit();
        inhibitor.Release();
        // The script creates the file on its first run, so a missing file means the tool was not
        // started.
        Assert.False(File.Exists(calls));
    }

    [Fact]
    public void GalleryPermission_IsGrantedAtOnce_ForBothKinds()
    {
        var gallery = new GalleryAccess();
        var asked = new List<GalleryPermissionKind>();
        gallery.PermissionRequested += asked.Add;
        Assert.Equal(GalleryPermission.Granted, gallery.RequestPermission(GalleryPermissionKind.Write));
        Assert.Equal(GalleryPermission.Granted, gallery.RequestPermission(GalleryPermissionKind.Read));
        Assert.Equal(new[] { GalleryPermissionKind.Write, GalleryPermissionKind.Read }, asked);
    }
}
