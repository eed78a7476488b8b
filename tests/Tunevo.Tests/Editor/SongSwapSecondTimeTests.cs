using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Editor;

/// <summary>A song chosen from the editor's song list while another plays, on the fixed clock and on the wall clock.</summary>
[Collection(SharedStateCollection.Name)]
public class SongSwapSecondTimeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_song_replaces_the_playing_one_which_is_released_and_plays_from_its_start(bool wallClock)
    {
        using var rig = new EditorRig(wallClock ? new WallClock() : null);
        var panel = rig.O.songBrowserPanel!;
        var first = Choose(rig, panel, "a", 6, ("from A", "1"));
        Assert.Equal(1, rig.M.SongRequest);
        // Let the first song play a while, so a second start that did not rewind would show.
        var playedUntil = rig.M.video_audioSource!.Time + 0.5f;
        rig.RunUntil(() => rig.M.video_audioSource.Time >= playedUntil);

        var second = Choose(rig, panel, "b", 4, ("from B", "1"));
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed, "the first song's clip is still alive after the second replaced it");
        Assert.Same(second, rig.M.video_audioSource.Clip);
        Assert.InRange(second.Length, 3.9f, 4.2f);
        Assert.InRange(rig.M.video_audioSource.Time, 0f, 0.5f);
        Assert.Equal(2, rig.M.SongRequest);
        Assert.True(rig.M.IsSongReady);
        Assert.Equal("", rig.M.SongStage);
        Assert.Null(rig.M.SongFailure);
        Assert.Equal("from B", rig.SlotTexts()[0]);
        Assert.False(rig.Paused[^1], "the pause listeners last heard the song stop although it plays");
    }

    // Opens the song list over the editor, chooses the song and waits until it plays with its list closed.
    private static AudioClip Choose(EditorRig rig, GameObject panel, string folder, double seconds, (string Text, string At) line)
    {
        panel.SetActive(true);
        var mp3 = rig.Mp3($"{folder}/song.mp3", seconds);
        var lyrics = rig.File($"{folder}/lyrics.json", TemplateRig.Lines(line));
        rig.M.setNewAudioLyrics(lyrics, mp3);
        Assert.True(panel.ActiveSelf, "the song list closed before the song it chose could play");
        rig.RunUntil(() => rig.M.IsSongReady && rig.M.LastSongRequest?.AudioPath == mp3);
        Assert.True(rig.M.video_audioSource!.IsPlaying, $"{mp3} does not play once ready");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(mp3, rig.M.audioClipPath);
        return rig.M.video_audioSource.Clip!;
    }
}
