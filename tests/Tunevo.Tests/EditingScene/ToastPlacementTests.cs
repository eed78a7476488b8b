/*
 * Measures where a shown toast lies against the rectangles of the controls on the same screen.
 * Each test builds a scene with a saved song list, shows a toast through the static Dialogs.Toast
 * and runs two frames before it reads any rectangle. Open brings up a screen by name, and
 * AssertCoversNoControl compares the toast with what Controls finds. Part of the state is static
 * (Manager._instance), so the class sits in the shared-state collection and each test disposes its
 * scene.
 */
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Platform;
using Tunevo.Tests.Catalogue;
using Tunevo.Tests.Core;
using Tunevo.TestSupport.Audio;

namespace Tunevo.Tests.EditingScene;

/// <summary>A toast, wherever it appears, hides none of the controls of the screen it appears on.</summary>
[Collection(SharedStateCollection.Name)]
public class ToastPlacementTests
{
    private const string Message = "This song's audio could not be loaded. The editor keeps the song it had.";

    /// <summary>
    /// Open compares these names literally, and one it doesn't know ends up as a playing song.
    /// Names that start with "editor" also get the play button check in the theory below.
    /// </summary>
    public static TheoryData<string> Screens => new() { "song list", "editor without a song", "editor stopped", "editor playing", "song browser in the editor", "my videos", "video player" };

    /// <summary>The real scene with a full song list from the device's saved catalogue.</summary>
    private static CatalogueScene SceneWithSongs()
    {
        var scene = CatalogueScene.Offline();
        // The catalogue is written before the scene starts, so the list is there to be read at
        // start-up. Odd songs go to Dance and even ones to Chill, seven each.
        scene.WriteCategories("Dance", "Chill");
        scene.WriteSongs(Enumerable.Range(1, 14).Select(i => ($"Song {i}", $"song{i}.zip", i % 2 == 0 ? "Chill" : "Dance")).ToArray());
        scene.StartAndSettle();
        scene.O.Splash.SetActive(false);
        return scene;
    }

    /// <summary>
    /// Expects the scene to stand on the song list, which is why that name returns at once. The
    /// editor with a song is reached by loading real files, and the remaining names then branch off
    /// from playback.
    /// </summary>
    private static void Open(CatalogueScene scene, string screen)
    {
        var m = Manager._instance!;
        if (screen == "song list") return;
        if (screen is "my videos" or "video player")
        {
            scene.O.myVideosBtn.OnClick.Invoke();
            if (screen == "video player") scene.O.previewPlayer.GameObject.SetActive(true);
            scene.Frames(2);
            return;
        }
        if (screen == "editor without a song")
        {
            scene.O.mainScreen.SetActive(false);
            scene.O.videoEditingScreen.SetActive(true);
            return;
        }
        var folder = Path.Combine(scene.Root, "test-song");
        Directory.CreateDirectory(folder);
        var mp3 = Path.Combine(folder, "song.mp3");
        // One test opens the editor twice in the same scene, so the tone from the first call is
        // used again.
        if (!File.Exists(mp3)) Mp3Fixtures.EncodeTone(mp3, 4);
        var lyrics = Path.Combine(folder, "lyrics.json");
        File.WriteAllText(lyrics, "{\"_LyricalContent\":[{\"Lyrics\":\"hello\",\"LyricsTime\":3}]}");
        m.setNewAudioLyrics(lyrics, mp3);
        // Loading takes frames to finish; stopping or opening the song browser before playback
        // began would test another state than the one named.
        scene.RunUntil(() => m.video_audioSource!.IsPlaying);
        if (screen == "editor stopped") m.stopAllVideoActivity();
        if (screen == "song browser in the editor")
        {
            scene.O.toolButtons["changeSongBtn"].OnClick.Invoke();
            scene.Frames(3);
        }
    }

    /// <summary>Every control a pointer can use now, outside the overlays; a backdrop that closes a panel when the
    /// pointer misses it covers the whole canvas and is no control a toast could hide.</summary>
    private static List<Selectable> Controls(CatalogueScene scene)
    {
        var overlays = scene.O.dialogs.GameObject;
        // Only a rectangle at least 720 wide and at least 1280 high is dropped as a backdrop; a
        // bar of 720 by 100 stays in the list.
        return scene.O.Canvas.GetComponentsInChildren<Selectable>()
            .Where(s => s.IsInteractable() && !IsUnder(s.GameObject, overlays))
            .Where(s => s.Rect.WorldRect.Width < 720 || s.Rect.WorldRect.Height < 1280)
            .ToList();
    }

    private static bool IsUnder(GameObject go, GameObject root)
    {
        for (var o = go; o != null; o = o.Parent) if (o == root) return true;
        return false;
    }

    private static void AssertCoversNoControl(CatalogueScene scene, string screen)
    {
        var toast = scene.O.dialogs.toast!.toastLayer.Rect.WorldRect;
        var controls = Controls(scene);
        // With no controls found, the overlap check below would pass without having compared
        // anything.
        Assert.NotEmpty(controls);
        var covered = controls.Where(c => c.Rect.WorldRect.Overlaps(toast)).Select(c => c.GameObject.Name).ToList();
        Assert.True(covered.Count == 0, $"on the {screen} the toast at {toast} covers {string.Join(", ", covered)}");
        Assert.True(toast.X >= 0 && toast.Right <= 720 && toast.Y >= 0 && toast.Bottom <= 1280, $"the toast at {toast} leaves the canvas");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_toast_covers_no_control_of_the_screen_it_shows_on(string screen)
    {
        using var scene = SceneWithSongs();
        Open(scene, screen);
        Dialogs.Toast(Message, longDuration: true);
        scene.Frames(2);
        Assert.Equal(Message, scene.O.dialogs.toast!.Message);
        AssertCoversNoControl(scene, screen);
        var toast = scene.O.dialogs.toast.toastLayer.Rect.WorldRect;
        // Controls leaves out a button that is not interactable, so the play button is checked by
        // itself on the three editor screens. "song browser in the editor" does not start with the
        // word and skips this.
        if (screen.StartsWith("editor", StringComparison.Ordinal))
            Assert.False(toast.Overlaps(scene.O.playBtn.Rect.WorldRect));
    }

    [Theory]
    [InlineData("Coming soon")]
    [InlineData(Message)]
    public void On_the_song_list_a_toast_of_one_or_two_lines_hides_the_whole_header_text_it_covers(string message)
    {
        using var scene = SceneWithSongs();
        Dialogs.Toast(message, longDuration: false);
        scene.Frames(2);
        var toast = scene.O.dialogs.toast!.toastLayer.Rect.WorldRect;
        foreach (var name in new[] { "Header/Title", "Header/Subtitle" })
        {
            var text = scene.O.mainScreen.Find(name)!.Rect.WorldRect;
            // The intersection equals the text's rectangle only if the text lies wholly inside the
            // toast. Text from 100 to 300 under a toast from 150 to 400 gives 150 to 300 and
            // fails.
            Assert.True(toast.Intersect(text) == text, $"{name} at {text} shows around the toast at {toast}");
        }
    }

    [Fact]
    public void A_toast_on_show_moves_with_the_screen_and_the_next_toast_takes_its_screens_place_again()
    {
        using var scene = SceneWithSongs();
        Open(scene, "editor stopped");
        Dialogs.Toast(Message, longDuration: true);
        scene.Frames(2);
        AssertCoversNoControl(scene, "editor");

        Manager._instance!.backBtnClickToEditScreen();
        scene.Frames(2);
        // The message proves that the first toast is still up after the change of screen, so the
        // next check measures a toast that moved and not a new one.
        Assert.Equal(Message, scene.O.dialogs.toast!.Message);
        AssertCoversNoControl(scene, "song list");

        // The first toast has to run out before the editor opens again, so that the second one is
        // placed from the start on that screen.
        scene.RunUntil(() => scene.O.dialogs.toast.Message == null);
        Open(scene, "editor stopped");
        Dialogs.Toast("Coming soon", longDuration: false);
        scene.Frames(2);
        AssertCoversNoControl(scene, "editor, second toast");
    }
}
