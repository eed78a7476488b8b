using Tunevo.Engine;

namespace Tunevo.Editor;

// Temporary stand-ins for two editor operations until the editor's own files arrive; they only log
// and keep the last arguments so the song list's hand-over can be checked.
public partial class Manager
{
    public static (string LyricsPath, string AudioPath)? LastNewAudioLyrics;
    public static int OpenPopupCalls;

    public void setNewAudioLyrics(string new_lyrics_path, string new_audio_path)
    {
        LastNewAudioLyrics = (new_lyrics_path, new_audio_path);
        Log.Info($"setNewAudioLyrics({new_lyrics_path}, {new_audio_path})");
    }

    public void openPopup()
    {
        OpenPopupCalls++;
        Log.Info("openPopup()");
    }
}
