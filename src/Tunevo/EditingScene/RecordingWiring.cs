using Tunevo.Editor;

namespace Tunevo.EditingScene;

/// <summary>
/// Ties the recording flow to the editor it records, the recorder whose outcome it hears, the controls a
/// finished recording sets back and the creations list a finished video goes to; binds Save.
/// </summary>
internal static class RecordingWiring
{
    public static void Wire(SceneObjects o, Manager m)
    {
        var session = o.recordingSession;
        session.editor = m;
        session.recorder = o.videoRecord;
        o.videoRecord.RecordingEnded += session.RecordingEnded;
        session.layout.videoEditing = o.videoEditing;
        session.opacitySlider = o.opacitySlider;
        session.bwSlider = o.bwSlider;
        session.overlayImg = o.overlayImg;
        session.userSelectedPhoto = o.userSelectedPhoto;
        session.createdVideoPreviewScreen = o.createdVideoPreviewScreen;
        session.AddFileToCreations = o.videoCreation.AddRecording;
        m.createdVideoContener = o.createdVideoContener;
        m.createdVideoPreviewScreen = o.createdVideoPreviewScreen;
        o.saveBtn.OnClick.AddListener(m.onSaveVideoBtnClicl);
    }
}
