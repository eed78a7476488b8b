/*
 * Starts the catalogue while its song cache folder refuses writes, and checks that the notice
 * names that cause and that nothing was left in the folder.
 */
using Tunevo.Catalogue;
using Tunevo.Core;

namespace Tunevo.Tests.Catalogue.HostilePackages;

[Collection(ServedCatalogueCollection.Name)]
public class CatalogueStorageMessageTests(ServedCatalogue served)
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_catalogue_folder_is_told_as_read_only_not_as_a_lack_of_space()
    {
        using var scene = CatalogueScene.Served(served);
        // Covers the start alone, so the folder is writable again before the scene is cleaned up.
        using (new ReadOnlyFolder(scene.Root + StorageLayout.SongCatalogueCache))
            scene.StartAndSettle();

        Assert.True(scene.O.listNotice.GameObject.ActiveSelf);
        Assert.Equal(CatalogueStoreMessage.ReadOnly, scene.O.listNotice.Reason);
        Assert.DoesNotContain("free space", scene.O.listNotice.Reason, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(Directory.EnumerateFileSystemEntries(scene.Root + StorageLayout.SongCatalogueCache));
    }
}
