/*
 * Loads two editor scenes in one process, each on its own temporary desktop, and checks that
 * permission requests, the sleep setting and created folders reach only the desktop of the scene
 * that caused them.
 */
using Tunevo.Core;
using Tunevo.Platform;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Platform;

/// <summary>
/// The test writes the static Const.appDataStorePath, so it belongs to the shared-state collection.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class DesktopServicesTests
{
    [Fact]
    public void Two_editor_scenes_in_one_process_each_use_the_desktop_of_their_own_engine()
    {
        using var a = new TempDesktop();
        using var b = new TempDesktop();
        var (askedA, askedB) = (new List<GalleryPermissionKind>(), new List<GalleryPermissionKind>());
        // Subscribed before the scenes load, because the requests are raised during loading.
        a.Services.Gallery.PermissionRequested += askedA.Add;
        b.Services.Gallery.PermissionRequested += askedB.Add;

        using var sceneA = new EditorScene(a).Load();
        // The private root is a class-wide value kept from the first start; the second scene finds its own.
        Const.appDataStorePath = "";
        using var sceneB = new EditorScene(b).Load();

        GalleryPermissionKind[] both = [GalleryPermissionKind.Write, GalleryPermissionKind.Read];
        // The exact list also fails if the other scene's requests land here, as there would be
        // more than two.
        Assert.Equal(both, askedA);
        Assert.Equal(both, askedB);
        Assert.Equal(PlatformScreen.NeverSleep, a.Services.Screen.SleepTimeout);
        Assert.Equal(PlatformScreen.NeverSleep, b.Services.Screen.SleepTimeout);
        Assert.Contains(Path.Combine(a.Home, "Videos") + StorageLayout.PublicVideoFolder, a.Disk.Created);
        Assert.Contains(Path.Combine(b.Home, "Videos") + StorageLayout.PublicVideoFolder, b.Disk.Created);
        // The slash after the root keeps a sibling folder whose name merely starts the same from
        // passing.
        Assert.All(a.Disk.Created, p => Assert.StartsWith(a.Root + "/", p, StringComparison.Ordinal));
        Assert.All(b.Disk.Created, p => Assert.StartsWith(b.Root + "/", p, StringComparison.Ordinal));
        Assert.True(Directory.Exists(b.PrivateRoot));
    }
}
