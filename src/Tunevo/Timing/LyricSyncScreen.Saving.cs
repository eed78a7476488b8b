using System.Globalization;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Formats.Audio;
using Tunevo.Formats.Files;
using Tunevo.Formats.Lyrics;
using Tunevo.Formats.Timing;
using Tunevo.Platform;

namespace Tunevo.Timing;

/// <summary>Saving the timing as the song's LRC file, trying it in the editor, and leaving the screen.</summary>
public sealed partial class LyricSyncScreen
{
    /// <summary>The lyric file a check in the editor plays, under the private root.</summary>
    public const string CheckLyricsFile = "timing-check.json";

    /// <summary>How many kept copies of earlier LRC files may pile up beside a song before a save refuses.</summary>
    public const int MaxKeptCopies = 100;

    /// <summary>Raised with the LRC file's path once the timing is saved.</summary>
    public event Action<string>? Saved;

    public void Save()
    {
        if (_session == null || _request == null || _clip == null) return;
        int stamped = _session.StampedCount, all = _session.Lines.Count;
        if (stamped == 0) { Dialogs.Toast(NothingToSaveMessage); return; }
        if (stamped < all)
        {
            Dialogs.ShowConfirm(UnstampedTitle, string.Format(CultureInfo.InvariantCulture, UnstampedMessage, all - stamped, all),
                                "Save", "Keep timing", WriteLrc, null);
            return;
        }
        WriteLrc();
    }

    private void WriteLrc()
    {
        if (_session == null || _request == null || _clip == null) return;
        var target = _request.LrcPath;
        var tags = Id3Tags.ReadFile(_request.AudioPath);
        var text = LrcWriter.Write(_session.Lines, tags.Title, tags.Artist, _clip.LengthAsDouble);
        try
        {
            KeepEarlier(target);
            ReplacingWrite.Text(target, text, ToFileDownloadHandler.PartialSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Timing: {target} could not be written: {e.Message}");
            Dialogs.Toast(StorageFailure.KindOf(e) == StorageFailureKind.Full ? NotSavedMessage
                          : string.Format(CultureInfo.InvariantCulture, SaveFailedMessage, e.Message), longDuration: true);
            return;
        }
        _session.Dirty = false;
        try { File.Delete(TimingDraft.PathFor(_request.AudioPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Timing: the draft stays: {e.Message}"); }
        Log.Info($"Timing: saved {target} ({_session.StampedCount} lines).");
        Saved?.Invoke(target);
        Close();
        manager?.openLocalSong(target);
        Dialogs.Toast(string.Format(CultureInfo.InvariantCulture, SavedMessage, Path.GetFileName(target)));
    }

    /// <summary>An LRC file already there is kept under a new name first: the user's own timing is never lost to a save.</summary>
    private static void KeepEarlier(string target)
    {
        if (!File.Exists(target)) return;
        for (int n = 1; n <= MaxKeptCopies; n++)
        {
            var keep = n == 1 ? target + ".bak" : $"{target}.{n}.bak";
            if (File.Exists(keep)) continue;
            File.Copy(target, keep, overwrite: false);
            return;
        }
        throw new IOException($"{MaxKeptCopies} earlier copies of {Path.GetFileName(target)} are kept already; remove some first.");
    }

    /// <summary>Plays the timing so far in the editor's preview, in its template and font.</summary>
    public void CheckInEditor()
    {
        if (_session == null || _request == null || _clip == null || manager == null) return;
        if (_session.StampedCount == 0) { Dialogs.Toast(NothingToSaveMessage); return; }
        var lrc = LrcWriter.Write(_session.Lines, null, null, _clip.LengthAsDouble);
        var json = LyricFile.Write(LrcParser.Convert(lrc, _clip.LengthAsDouble));
        var folder = Const.appDataStorePath + Manager.LocalLyricsFolder;
        var path = Path.Combine(folder, CheckLyricsFile);
        try
        {
            Directory.CreateDirectory(folder);
            ReplacingWrite.Text(path, json, ToFileDownloadHandler.PartialSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Timing: {path} could not be written: {e.Message}");
            Dialogs.Toast(DiskFullMessage.For("the lyrics to check"), longDuration: true);
            return;
        }
        syncAudioSource?.Pause();
        GameObject.SetActive(false);
        manager.setNewAudioLyrics(path, _request.AudioPath);
        if (manager.songTitle != null) manager.songTitle.Value = SongName;
        Dialogs.Toast(CheckingMessage, longDuration: true);
    }

    /// <summary>Leaves the screen, asking first when stamps are not saved.</summary>
    public void Leave()
    {
        if (_session is { Dirty: true })
        {
            syncAudioSource?.Pause();
            Dialogs.ShowConfirm(LeaveTitle, LeaveMessage, "Leave", "Stay", Close, null);
            return;
        }
        Close();
    }

    /// <summary>Hides the screen and frees the song; the editor shows again if a song is open there, else the song list.</summary>
    public void Close()
    {
        StopAllCoroutines();
        ReleaseClip();
        if (_session != null) _session.Changed -= KeepDraft;
        _session = null;
        var fromEditor = _request?.FromEditor == true;
        _request = null;
        GameObject.SetActive(false);
        if (fromEditor && manager?.videoEditingScreen is { } editor) editor.SetActive(true);
        else manager?.mainScreen?.SetActive(true);
    }
}
