/*
 * Checks the catalogue chain and a song download when private storage has no room left. Each test
 * puts a FullDisk at the scene's root, fills it, settles the scene and later frees it to show that
 * the action that failed then succeeds. With copies from an earlier start the lists are still
 * built; without them the notice gives the full disk as the reason.
 */
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Tests.Core;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Catalogue;

/// <summary>The song lists and a song download on a private storage that is a real file system filled to its last byte.</summary>
[Collection(ServedCatalogueCollection.Name)]
public class FullDiskCatalogueTests(ServedCatalogue served)
{
    [FullDiskFact]
    public void On_a_full_disk_the_lists_come_from_the_stored_copies_and_a_download_says_the_disk_is_full_and_keeps_nothing_half()
    {
        using var scene = CatalogueScene.Served(served);
        using var disk = new FullDisk(scene.Root);
        // The scene made these folders under its root before the disk was put there, so they are
        // made again on the disk.
        foreach (var f in StorageLayout.PrivateFolders) Directory.CreateDirectory(scene.Root + f);
        scene.StartAndSettle();
        Assert.True(scene.Audio.IsBuilt);
        var before = disk.Files();
        Assert.Contains("00TestData/audiocontents.json", before.Keys);
        disk.Fill();

        // The scene again, as the next start of the app: the fetched catalogues cannot be stored.
        scene.StartAndSettle();
        Assert.True(scene.Audio.IsBuilt);
        Assert.False(scene.O.listNotice.GameObject.ActiveSelf);
        // The servers did answer, so the lists fall back to the stored copies because of the full
        // disk and not because of a missing network.
        Assert.False(scene.Audio.IsOffline);
        Assert.Equal(ServedCatalogue.Categories, scene.TabNames(0));
        Assert.Equal(before, disk.Files());

        // Taken after the second start, which replaced O and the rows of the first.
        var row = scene.Row(0, 0, 0);
        row.downloadVideoAllData();
        scene.RunUntil(() => row.audioInfoTxt!.Value == SongRowMessage.StorageFull, capSeconds: 10);
        Assert.Equal(SongRowMessage.DiskFullToast(row.audio_name), scene.O.dialogs.toast!.Message);
        Assert.StartsWith(DiskFullMessage.Start + "the song \u201c", scene.O.dialogs.toast.Message, StringComparison.Ordinal);
        Assert.Equal(before, disk.Files()); // nothing half-written, nothing lost

        // With space again the same row downloads its song.
        disk.Free();
        row.downloadVideoAllData();
        scene.RunUntil(() => row.useBtn.ActiveSelf, capSeconds: 10);
    }

    [FullDiskFact]
    public void A_first_start_on_a_full_disk_says_the_disk_is_full_and_a_retry_with_room_builds_the_lists()
    {
        using var scene = CatalogueScene.Served(served);
        using var disk = new FullDisk(scene.Root);
        foreach (var f in StorageLayout.PrivateFolders) Directory.CreateDirectory(scene.Root + f);
        disk.Fill();

        scene.StartAndSettle();
        Assert.False(scene.Audio.IsBuilt);
        Assert.True(scene.O.listNotice.GameObject.ActiveSelf);
        Assert.Equal(CatalogueStoreMessage.Full, scene.O.listNotice.Reason);
        Assert.StartsWith(DiskFullMessage.Start + "the song lists", scene.O.listNotice.Reason, StringComparison.Ordinal);
        // Not even a partial file may remain, or the next start could find half a catalogue.
        Assert.Empty(disk.Files());

        disk.Free();
        scene.O.listNotice.retryBtn!.OnClick.Invoke();
        scene.RunUntil(() => scene.Audio.IsBuilt);
        Assert.Equal(ServedCatalogue.Categories, scene.TabNames(0));
    }
}
