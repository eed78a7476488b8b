/*
 * Checks what the editor keeps and what it lets go when its song, lyrics, template or font is
 * replaced. Audio loads while frames go on, so a choice made with `setNewAudioLyrics` takes effect
 * some frames later, and a newer choice can overtake it. The tests therefore step frames with
 * `RunUntil` until the song plays or a toast appears, then compare clips by reference and paths by
 * value. Differing song lengths and lyric texts show which choice won.
 */
using Tunevo.EditingScene;
using Tunevo.EditingScene.Look;
using Tunevo.Editor;
using Tunevo.Engine.Audio;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Editor;

[Collection(SharedStateCollection.Name)]
public class SongReplacementTests
{
    [Fact]
    public void A_second_song_chosen_while_the_first_loads_wins_and_the_stale_clip_is_destroyed()
    {
        using var rig = new EditorRig();
        var loads = new List<AudioClipRequest>();
        // Wraps the normal loader to keep each request, since the manager offers no way here to
        // reach the clip of a choice it has dropped.
        rig.M.ClipLoader = url =>
        {
            var load = AudioClipLoader.LoadAsync(url);
            loads.Add(load);
            return load;
        };
        var slow = rig.Mp3("a/long.mp3", 120, 300);   // decodes for longer
        var quick = rig.Mp3("b/short.mp3", 2, 600);
        var la = rig.File("a/l.json", TemplateRig.Lines(("from A", "1")));
        var lb = rig.File("b/l.json", TemplateRig.Lines(("from B", "1")));
        rig.M.setNewAudioLyrics(la, slow);
        // Chosen with no frame in between, so the first request is out of date before the engine
        // can act on its result.
        rig.M.setNewAudioLyrics(lb, quick);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        Assert.Equal(quick, rig.M.audioClipPath);
        Assert.Equal("from B", rig.SlotTexts()[0]);
        var playing = rig.M.videoAudioClip!;
        // The range allows for an MP3 not being exactly as long as asked, yet still tells the
        // 2-second song from the 120-second one.
        Assert.InRange(playing.Length, 1.9f, 2.2f);

        // The long decode finishes later; its clip must neither replace the song nor stay alive.
        var stale = Assert.Single(loads, l => l.Url.EndsWith("long.mp3", StringComparison.Ordinal));
        // This wait only blocks for the decode and runs no frames; the frames stepped below give
        // the engine its chance to destroy the clip.
        Assert.True(stale.Wait(TimeSpan.FromSeconds(60)), "the long song did not decode within a minute");
        Assert.True(stale.Succeeded, stale.Error);
        var staleClip = stale.Clip!;
        Assert.InRange(staleClip.Length, 119f, 121f);
        rig.RunUntil(() => staleClip.IsDestroyed);
        // Destroying the clip must also release its samples, which for two minutes of audio is a
        // lot of memory.
        Assert.Empty(staleClip.Data.ToArray());
        // Gives a late replacement a few frames to show before the playing clip is compared again.
        rig.Engine.RunFrames(5);
        Assert.Same(playing, rig.M.videoAudioClip);
        Assert.Same(playing, rig.M.video_audioSource!.Clip);
        Assert.False(playing.IsDestroyed);
        Assert.Equal(lb, rig.M.newLyricsPath);
        Assert.True(rig.M.video_audioSource.IsPlaying);
    }

    [Fact]
    public void An_earlier_song_whose_load_ends_first_is_not_played_the_newer_one_is()
    {
        using var rig = new EditorRig();
        var quick = rig.Mp3("a/short.mp3", 1, 600);
        var slow = rig.Mp3("b/long.mp3", 90, 300);
        var la = rig.File("a/l.json", TemplateRig.Lines(("from A", "1")));
        var lb = rig.File("b/l.json", TemplateRig.Lines(("from B", "1")));
        rig.M.setNewAudioLyrics(la, quick);
        rig.M.setNewAudioLyrics(lb, slow);
        // The path is read as soon as something plays, so a short first song that played briefly
        // before the newer one would be caught here.
        var playedFirst = rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying) >= 0 ? rig.M.audioClipPath : null;
        Assert.Equal(slow, playedFirst);
        Assert.Equal("from B", rig.SlotTexts()[0]);
        Assert.Equal(lb, rig.M.newLyricsPath);
        // The songs last 1 and 90 seconds, so anything above 80 can only be the newer one.
        Assert.True(rig.M.videoAudioClip!.Length > 80);
    }

    [Fact]
    public void Audio_that_fails_to_load_tells_the_user_and_keeps_the_song_it_had()
    {
        using var rig = new EditorRig();
        var good = rig.Mp3("a/song.mp3", 3);
        var lyrics = rig.File("a/l.json", TemplateRig.Lines(("good", "1")));
        rig.M.setNewAudioLyrics(lyrics, good);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        // Held by reference, so the checks below prove that the very same clip survives, not an
        // equal one loaded again.
        var had = rig.M.videoAudioClip;

        // The file exists and has the right extension but holds plain text, so the failure comes
        // from its content and not from a missing path.
        var broken = rig.File("b/broken.mp3", "this is no mp3");
        rig.M.setNewAudioLyrics(lyrics, broken);
        rig.RunUntil(() => rig.O.dialogs.toast!.Message != null);
        // Only the start is compared, which leaves room for details after the fixed message.
        Assert.StartsWith(Manager.AudioFailedMessage, rig.O.dialogs.toast!.Message, StringComparison.Ordinal);
        rig.Engine.RunFrames(10);
        // Choosing a song stops the current one at once, and a failed load does not resume it: the
        // old song stays loaded but waits for play.
        Assert.False(rig.M.video_audioSource!.IsPlaying);
        Assert.Same(had, rig.M.video_audioSource.Clip);
        Assert.Same(had, rig.M.videoAudioClip);
        Assert.True(rig.O.playBtn.ActiveSelf);
        Assert.Equal(good, rig.M.audioClipPath);

        // Still usable: play starts the song it kept.
        rig.M.playMusicPlayer();
        Assert.True(rig.M.video_audioSource.IsPlaying);
    }

    [Fact]
    public void A_missing_audio_file_is_told_too()
    {
        using var rig = new EditorRig();
        var lyrics = rig.File("a/l.json", TemplateRig.Lines(("x", "1")));
        rig.M.setNewAudioLyrics(lyrics, Path.Combine(rig.Songs, "a", "missing.mp3"));
        rig.RunUntil(() => rig.O.dialogs.toast!.Message != null);
        Assert.StartsWith(Manager.AudioFailedMessage, rig.O.dialogs.toast!.Message, StringComparison.Ordinal);
        // No song was loaded before, so there is nothing to fall back on and the clip stays null.
        Assert.Null(rig.M.videoAudioClip);
    }

    [Fact]
    public void A_lyric_file_that_fails_to_load_is_told_the_new_song_is_on_the_source_and_the_editor_stopped()
    {
        using var rig = new EditorRig();
        var mp3 = rig.Mp3("a/song.mp3", 2);
        var bad = rig.File("a/l.json", "{ not json");
        rig.M.setNewAudioLyrics(bad, mp3);
        rig.RunUntil(() => rig.O.dialogs.toast!.Message != null);
        Assert.Equal(Manager.LyricsFailedMessage, rig.O.dialogs.toast!.Message);
        // Unlike failed audio, failed lyrics do not bring the earlier state back: the new clip is
        // already on the source, but playback does not start.
        Assert.Same(rig.M.videoAudioClip, rig.M.video_audioSource!.Clip);
        Assert.False(rig.M.video_audioSource.IsPlaying);
        // The song panels close only once a song plays, so they are still open here.
        Assert.True(rig.M.changeAudioObject!.ActiveSelf);
    }

    [Fact]
    public void A_template_applied_after_a_song_shows_its_lyrics_from_the_first_line()
    {
        using var rig = new EditorRig();
        var mp3 = rig.Mp3("a/song.mp3", 3);
        var lyrics = rig.File("a/l.json", TemplateRig.Lines(("one", "0.5"), ("two", "3")));
        rig.M.setNewAudioLyrics(lyrics, mp3);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        // At 60 frames a second, 40 frames are about 0.67 s, past the first line at 0.5 s. The new
        // template must therefore start over instead of carrying on from there.
        rig.Engine.RunFrames(40);

        rig.M.stopAllVideoActivity();
        var other = DefaultTemplateBuilder.Build(rig.O.VideoArea);
        rig.M.resetLyricsAnim(other.GameObject);
        Assert.False(rig.M.video_audioSource!.IsPlaying); // one frame: the new player starts first
        rig.Engine.RunFrames(1);
        Assert.True(rig.M.video_audioSource.IsPlaying);
        Assert.Same(other, rig.M._lyrics);
        Assert.Equal("one", other.lyricsTxt[0].texts[^1].Value);
        Assert.Equal(3, other.TotalLyricAnim);
    }

    [Fact]
    public void A_template_applied_before_any_song_waits_for_the_songs_lyrics()
    {
        using var rig = new EditorRig();
        var other = DefaultTemplateBuilder.Build(rig.O.VideoArea);
        // With no song loaded there are no lyrics to hand over, so the template stays idle through
        // the frames below. The song chosen later must find this template, not the one the rig
        // began with.
        rig.M.resetLyricsAnim(other.GameObject);
        rig.Engine.RunFrames(10);
        Assert.False(rig.M.isDone1);
        Assert.False(rig.M.video_audioSource!.IsPlaying);
        var mp3 = rig.Mp3("a/song.mp3", 3);
        var lyrics = rig.File("a/l.json", TemplateRig.Lines(("hello", "1")));
        rig.M.setNewAudioLyrics(lyrics, mp3);
        rig.RunUntil(() => rig.M.video_audioSource!.IsPlaying);
        Assert.Equal("hello", other.lyricsTxt[0].texts[^1].Value);
    }

    [Fact]
    public void A_font_theme_changes_every_text_of_every_slot_and_hides_the_overlay()
    {
        using var rig = new EditorRig();
        // Shown by hand first, so that finding it hidden afterwards proves the theme change did
        // it.
        rig.O.loadingScreen.SetActive(true);
        var font = Fonts.Regular;
        rig.M.setNewLyricsTheme(font);
        // Flattens the texts of the slots into one sequence, so a single text left in another font
        // fails the test.
        Assert.All(rig.M._lyrics!.lyricsTxt.SelectMany(s => s.texts), t => Assert.Same(font, t.Font));
        Assert.False(rig.O.loadingScreen.ActiveSelf);
    }
}
