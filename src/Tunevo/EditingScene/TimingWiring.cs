/*
 * Connects each control of the timing screen to the sync object that does the work, and connects
 * that object and the manager to each other. Wire runs through the scene once, after the rows,
 * slider and waveform exist, since it binds only what it finds then.
 */
using Tunevo.Editor;
using Tunevo.Timing;

namespace Tunevo.EditingScene;

/// <summary>Binds the timing screen's controls to its operations and ties it to the editor.</summary>
internal static class TimingWiring
{
    public static void Wire(SceneObjects o, Manager m)
    {
        var sync = o.lyricSync;
        sync.manager = m;
        m.lyricSyncScreen = o.lyricSyncScreen;
        // The manager gets a delegate here, so it can start timing a song without calling the
        // screen's class.
        m.TimeSong = sync.OpenWords;
        o.syncBackBtn.OnClick.AddListener(sync.Leave);
        o.syncSaveBtn.OnClick.AddListener(sync.Save);
        o.syncPlayBtn.OnClick.AddListener(sync.TogglePlay);
        o.syncStampBtn.OnClick.AddListener(sync.StampNow);
        o.syncOffsetMinusBtn.OnClick.AddListener(() => sync.OffsetBy(-LyricSyncScreen.OffsetStep));
        o.syncOffsetPlusBtn.OnClick.AddListener(() => sync.OffsetBy(LyricSyncScreen.OffsetStep));
        o.syncTools["syncUndoBtn"].OnClick.AddListener(sync.TakeBack);
        o.syncTools["syncReplayBtn"].OnClick.AddListener(sync.ReplaySelected);
        o.syncTools["syncRetimeBtn"].OnClick.AddListener(sync.RetimeFromHere);
        o.syncTools["syncWordsBtn"].OnClick.AddListener(sync.ToggleWords);
        o.syncTools["syncCheckBtn"].OnClick.AddListener(sync.CheckInEditor);
        foreach (var row in sync.rows)
        {
            // Each handler captures its own row, so a click selects that row and not the last one.
            var r = row;
            row.button.OnClick.AddListener(() => sync.SelectRow(r));
        }
        sync.positionSlider!.OnValueChanged.AddListener(v => sync.SeekTo(v));
        sync.waveform!.SeekAsked += sync.SeekTo;
        sync.waveform.MarkPicked += sync.SelectLine;
        // Session is read at each drag, not at wiring; with no session the drag does nothing.
        sync.waveform.MarkDragged += (line, seconds) => sync.Session?.MoveStamp(line, seconds);
        o.toolButtons["TimingBtn"].OnClick.AddListener(sync.OpenFromEditor);
        // Half the height left over centres the toast in the top bar: a bar of 100 and a toast of
        // 60 would give 20.
        o.dialogs.toast!.slots.Add(new(o.lyricSyncScreen, (LyricSyncScreenBuilder.TopBar - DialogBuilder.ToastSize.Y) / 2,
                                       DialogBuilder.ToastSize.X, DialogBuilder.ToastSize.Y));
    }
}
