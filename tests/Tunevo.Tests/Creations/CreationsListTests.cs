/*
 * Tests the creations screen through CreationsRig: which files it lists, how its empty state
 * behaves, and how deleting, undoing, sharing and the details of an item work. A test usually puts
 * files in the rig's video folder, calls Show to fill the list, acts on an item, and then compares
 * the list with the video and trash folders on disk. The Delete and Undo helpers work by pointer
 * clicks at the real buttons, and Delete also asserts the whole outcome, so the undo tests can
 * build on it.
 */
using Tunevo.Creations;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Creations;

public class CreationsListTests
{
    /// <summary>
    /// The test looks at the last extension only and minds the case. "clip.mp4x" has ".mp4x", which
    /// contains mp4, while "clip.mp4.tmp" has ".tmp" and "mp4" has no extension at all.
    /// </summary>
    [Theory]
    [InlineData("a.mp4", true)]
    [InlineData("clip.mp4x", true)]
    [InlineData("clip.MP4", false)]
    [InlineData("clip.mp4.tmp", false)]
    [InlineData("mp4", false)]
    [InlineData("notes.txt", false)]
    public void A_file_is_listed_when_its_extension_contains_mp4_as_written(string name, bool listed) =>
        Assert.Equal(listed, VideoListingRule.IsListed(name));

    [Fact]
    public void A_folder_of_two_videos_and_a_note_lists_the_two_in_folder_order_and_hides_the_empty_state()
    {
        using var rig = new CreationsRig();
        rig.AddFile("a.mp4");
        rig.AddFile("b.mp4");
        rig.AddFile("c.txt");
        // The expected order is read from the disk, because the order in which EnumerateFiles
        // returns names is not guaranteed. Writing a.mp4 before b.mp4 here would tie the test to
        // one file system.
        var folderOrder = Directory.EnumerateFiles(rig.Videos).Select(p => Path.GetFileName(p)).Where(n => n.EndsWith(".mp4", StringComparison.Ordinal)).ToList();

        rig.Show();

        Assert.Equal(folderOrder, rig.ItemNames());
        Assert.False(rig.EmptyBg.ActiveSelf);
        Assert.All(rig.Library.Items, i => Assert.Equal(Path.Combine(rig.Videos, i.Name), i.videoPath));
        Assert.Equal(rig.ItemNames(), rig.Library.Items.Select(i => i.fileName!.Value));
    }

    [Fact]
    public void A_folder_with_only_a_note_lists_nothing_but_hides_the_empty_state()
    {
        using var rig = new CreationsRig();
        rig.AddFile("notes.txt");
        rig.Show();
        Assert.Empty(rig.ItemNames());
        // The empty state depends on whether the folder holds any file, not on whether something
        // is listed, so a lone note is enough to hide it.
        Assert.False(rig.EmptyBg.ActiveSelf);
    }

    [Fact]
    public void An_empty_folder_keeps_the_empty_state()
    {
        using var rig = new CreationsRig();
        rig.Show();
        Assert.Empty(rig.ItemNames());
        // ActiveInHierarchy also needs the parents to be active, so this shows that the empty
        // state is really on screen and not merely switched on.
        Assert.True(rig.EmptyBg.ActiveInHierarchy);
    }

    [Fact]
    public void A_new_recording_is_appended_last_and_the_list_is_not_rebuilt_when_the_screen_is_shown_again()
    {
        using var rig = new CreationsRig();
        rig.AddFile("a.mp4");
        rig.Show();
        var added = rig.AddFile("Tunevo_2024_03_07_18_05_09_042.mp4");
        // The file is already in the folder, and this call alone puts it in the list. If the
        // second Show read the folder again, the name could appear twice or move from the end.
        rig.Library.AddFile(added);
        rig.Library.GameObject.SetActive(false);
        rig.Show();

        Assert.Equal(["a.mp4", "Tunevo_2024_03_07_18_05_09_042.mp4"], rig.ItemNames());
    }

    [Fact]
    public void Adding_to_an_empty_list_hides_the_empty_state()
    {
        using var rig = new CreationsRig();
        rig.Show();
        rig.Library.AddFile(rig.AddFile("new.mp4"));
        Assert.False(rig.EmptyBg.ActiveSelf);
        Assert.Equal(["new.mp4"], rig.ItemNames());
    }

    [Fact]
    public void Deleting_moves_the_file_to_the_trash_and_the_last_delete_leaves_no_empty_state()
    {
        using var rig = new CreationsRig();
        rig.AddFile("a.mp4", "first");
        rig.AddFile("b.mp4", "second");
        rig.Show();

        // Loops over a copy, because each delete takes an item out of Library.Items.
        foreach (var item in rig.Library.Items.ToList())
        {
            item.deleteButton!.OnClick.Invoke();
            rig.Engine.RunFrames(1);
        }

        Assert.Empty(rig.ItemNames());
        Assert.Empty(Directory.EnumerateFiles(rig.Videos));
        Assert.Equal("first", File.ReadAllText(Path.Combine(rig.TrashFolder, "files", "a.mp4")));
        Assert.True(File.Exists(Path.Combine(rig.TrashFolder, "info", "b.mp4.trashinfo")));
        // Deleting does not bring the empty state back, even though both the list and the folder
        // are now empty.
        Assert.False(rig.EmptyBg.ActiveSelf);
    }

    private static string Trashed(CreationsRig rig, string name) => Path.Combine(rig.TrashFolder, "files", name);

    /// <summary>
    /// The name must be listed exactly once, and the trash must not already hold a file of that
    /// name: a second one would be stored under a numbered name, which Trashed does not look for.
    /// </summary>
    private static void Delete(CreationsRig rig, string name)
    {
        rig.Click(rig.Library.Items.Single(i => i.Name == name).deleteButton!.GameObject);
        Assert.Equal(VideoCreation.TrashedMessage, rig.Dialogs.toast!.Message);
        Assert.Equal(VideoCreation.UndoLabel, rig.Dialogs.toast.ActionOffered);
        Assert.DoesNotContain(name, rig.ItemNames());
        Assert.False(File.Exists(Path.Combine(rig.Videos, name)));
        Assert.True(File.Exists(Trashed(rig, name)));
    }

    /// <summary>
    /// Clicks where the button is, whether or not the toast is showing, so a test can also use it
    /// to prove that a vanished toast no longer reacts.
    /// </summary>
    private static void Undo(CreationsRig rig) => rig.Click(rig.Dialogs.toast!.actionBtn!.GameObject);

    [Fact]
    public void Undo_on_the_delete_toast_puts_the_file_back_and_the_item_in_its_place_and_does_so_a_second_time()
    {
        using var rig = new CreationsRig();
        foreach (var n in new[] { "a.mp4", "b.mp4", "c.mp4" }) rig.AddFile(n, "video " + n);
        rig.Show();
        var order = rig.ItemNames();
        // The middle item has a neighbour on both sides, so an undo that put it back first or last
        // would change the order and be noticed.
        var middle = order[1];

        // The second round fails if the first undo left anything in the trash under this name, or
        // left the restored item with a dead button or a wrong path.
        for (int round = 1; round <= 2; round++)
        {
            Delete(rig, middle);
            Undo(rig);

            Assert.Equal(order, rig.ItemNames());
            Assert.Equal("video " + middle, File.ReadAllText(Path.Combine(rig.Videos, middle)));
            Assert.False(File.Exists(Trashed(rig, middle)));
            Assert.False(File.Exists(Path.Combine(rig.TrashFolder, "info", middle + ".trashinfo")));
            Assert.Null(rig.Dialogs.toast!.Message); // the toast went with its answer
            var back = rig.Library.Items.Single(i => i.Name == middle);
            Assert.Equal(Path.Combine(rig.Videos, middle), back.videoPath);
        }
    }

    [Fact]
    public void A_delete_without_undo_stays_deleted_once_its_toast_has_gone()
    {
        using var rig = new CreationsRig();
        rig.AddFile("a.mp4");
        rig.AddFile("b.mp4");
        rig.Show();

        Delete(rig, "a.mp4");
        // The rig's clock makes 60 frames a second, so this runs for the toast's whole time plus
        // five frames. If ActionSeconds were 4, that would be 245 frames.
        rig.Engine.RunFrames((int)(Tunevo.Shell.ToastOverlay.ActionSeconds * 60) + 5);
        Assert.Null(rig.Dialogs.toast!.Message);
        Assert.Null(rig.Dialogs.toast.ActionOffered);
        // A press where the toast's button was reaches nothing now.
        Undo(rig);

        Assert.Equal(["b.mp4"], rig.ItemNames());
        Assert.True(File.Exists(Trashed(rig, "a.mp4")));
        Assert.False(File.Exists(Path.Combine(rig.Videos, "a.mp4")));
    }

    [Fact]
    public void A_second_delete_takes_the_undo_over_and_undoing_the_last_item_brings_the_list_back()
    {
        using var rig = new CreationsRig();
        rig.AddFile("a.mp4");
        rig.AddFile("b.mp4");
        rig.Show();

        Delete(rig, "a.mp4");
        Delete(rig, "b.mp4");
        // With nothing listed, the undo has no neighbour to place the item beside and must start
        // the list again.
        Assert.Empty(rig.ItemNames());
        Undo(rig);

        // The undo on offer was the second delete's: the first stays in the trash.
        Assert.Equal(["b.mp4"], rig.ItemNames());
        Assert.True(File.Exists(Trashed(rig, "a.mp4")));
        Assert.True(File.Exists(Path.Combine(rig.Videos, "b.mp4")));
        Assert.False(rig.EmptyBg.ActiveSelf);
    }

    [Fact]
    public void Undo_when_the_file_has_left_the_trash_says_so_and_lists_nothing()
    {
        using var rig = new CreationsRig();
        rig.AddFile("a.mp4");
        rig.Show();
        Delete(rig, "a.mp4");
        File.Delete(Trashed(rig, "a.mp4")); // the trash was emptied meanwhile
        Undo(rig);

        Assert.Empty(rig.ItemNames());
        Assert.Equal(VideoCreation.NotRestoredMessage, rig.Dialogs.toast!.Message);
        // A failed undo offers no further undo, so the message is all that is left on the toast.
        Assert.Null(rig.Dialogs.toast.ActionOffered);
    }

    [Fact]
    public void Deleting_an_item_whose_file_is_already_gone_still_removes_it()
    {
        using var rig = new CreationsRig();
        var path = rig.AddFile("a.mp4");
        rig.Show();
        File.Delete(path);
        // Calls the method directly because the Delete helper expects the file to reach the trash.
        // Here there is nothing to move, and the item has to go all the same.
        rig.Library.Items.Single().deleteVideo();
        rig.Engine.RunFrames(1);
        Assert.Empty(rig.ItemNames());
    }

    [Fact]
    public void An_item_shows_the_song_s_name_the_video_s_length_and_a_thumbnail_and_a_video_without_a_name_its_file_s()
    {
        using var rig = new CreationsRig();
        // Lengths are shown as minutes and two-digit seconds: 3 gives "0:03", and 65 is 60 + 5, so
        // "1:05". Without a title, b.mp4 falls back to its file name without the extension.
        VideoFiles.Make(Path.Combine(rig.Videos, "a.mp4"), seconds: 3, title: "Summer Lights");
        VideoFiles.Make(Path.Combine(rig.Videos, "b.mp4"), seconds: 65);
        rig.AddFile("c.mp4", "not a video");
        rig.Show();
        VideoDetails Item(string name) => rig.Library.Items.Single(i => i.Name == name);
        // Lengths and pictures arrive while frames run, so the test steps the engine until both
        // real videos have them. c.mp4 is left out of the condition, because it gets neither and
        // the wait would not end.
        FrameDriver.RunUntil(rig.Engine, () =>
            Item("a.mp4").lengthBadge!.ActiveSelf && Item("b.mp4").lengthBadge!.ActiveSelf
            && Item("a.mp4").videoThumbnail!.Texture != null && Item("b.mp4").videoThumbnail!.Texture != null);

        Assert.Equal(("Summer Lights", "0:03"), (Item("a.mp4").songName!.Value, Item("a.mp4").videoLength!.Value));
        Assert.Equal(("b", "1:05"), (Item("b.mp4").songName!.Value, Item("b.mp4").videoLength!.Value));
        Assert.Equal("a.mp4", Item("a.mp4").fileName!.Value);
        // A file that is no video shows its name, no length and no picture, and still plays, shares and deletes.
        Assert.Equal("c", Item("c.mp4").songName!.Value);
        Assert.False(Item("c.mp4").lengthBadge!.ActiveSelf);
        Assert.True(Item("c.mp4").thumbnailPlaceholder!.ActiveSelf);

        // The file's name sits right under the song's, which takes one line here.
        var song = Item("a.mp4").songName!.Rect.WorldRect;
        var file = Item("a.mp4").fileName!.Rect.WorldRect;
        // A negative gap would mean that the file name overlaps the song's name.
        Assert.InRange(file.Y - song.Bottom, 0, 10);
        Assert.True(song.Height < 2 * 28, $"one line of the name takes {song.Height}");
    }

    [Fact]
    public void Sharing_a_video_hands_the_file_and_the_share_text_to_the_share_sheet_at_the_end_of_the_frame()
    {
        using var rig = new CreationsRig();
        var path = rig.AddFile("a.mp4");
        var sheet = new RecordingShareSheet();
        rig.Library.ShareSheet = sheet;
        rig.Show();

        rig.Library.Items.Single().shareButton!.OnClick.Invoke();
        // The frame has to run before shareApp is called, since the video's share goes out only at
        // its end. That puts it first in the list below, with a file and no subject, ahead of the
        // app's share, with a subject and no file.
        rig.Engine.RunFrames(1);
        rig.Library.shareApp();

        Assert.Equal([(null, ShareText.Build(), path), ("Share", ShareText.Build(), null)], sheet.Shares);
        Assert.StartsWith("Get free Tunevo - Vezudid Video Maker App: ", ShareText.Build());
    }

    private sealed class RecordingShareSheet : Tunevo.Platform.IShareSheet
    {
        public List<(string?, string, string?)> Shares { get; } = new();
        public void Share(string? subject, string text, string? file) => Shares.Add((subject, text, file));
    }
}
