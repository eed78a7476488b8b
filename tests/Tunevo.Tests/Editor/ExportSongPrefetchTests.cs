using Tunevo.Editor;
using Tunevo.Engine.Audio;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Editor;

/// <summary>The export's song decodes before the editor asks for it; the editor takes that clip once, then loads as ever.</summary>
[Collection(SharedStateCollection.Name)]
public class ExportSongPrefetchTests
{
    [Fact]
    public void The_editor_plays_the_song_decoded_ahead_and_opening_it_again_decodes_it_anew()
    {
        using var rig = new EditorRig();
        var mp3 = rig.Mp3("song/song.mp3", 3, 500);
        rig.File("song/song.lrc", "[00:00.50]first line\n[00:01.50]second line\n");
        var folder = Path.GetDirectoryName(mp3)!;
        var loads = new List<string>();
        rig.M.ClipLoader = url =>
        {
            loads.Add(url);
            return AudioClipLoader.LoadAsync(url);
        };

        var prefetch = ExportSongPrefetch.Start(folder, rig.Desktop.Env);
        Assert.NotNull(prefetch);
        prefetch.HandTo(rig.M);
        Assert.True(rig.M.openLocalSong(folder));
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        var first = rig.M.video_audioSource!.Clip!;
        Assert.Empty(loads);
        Assert.InRange(first.Length, 2.9f, 3.1f);

        // The clip decoded ahead belongs to the editor now: the same song opened again is a load of its own.
        Assert.True(rig.M.openLocalSong(folder));
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying && !ReferenceEquals(rig.M.video_audioSource.Clip, first));
        Assert.Equal(["file://" + mp3], loads);
        var second = rig.M.video_audioSource.Clip!;
        Assert.False(second.IsDestroyed);
        Assert.InRange(second.Length, 2.9f, 3.1f);
    }

    [Fact]
    public void A_folder_without_a_song_starts_no_decode()
    {
        using var rig = new EditorRig();
        var lyrics = rig.File("empty/song.lrc", "[00:00.50]a line\n");
        Assert.Null(ExportSongPrefetch.Start(Path.GetDirectoryName(lyrics)!, rig.Desktop.Env));
    }
}
