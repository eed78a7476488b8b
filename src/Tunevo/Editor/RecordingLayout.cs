using Tunevo.Engine.Core;

namespace Tunevo.Editor;

/// <summary>
/// The scene as a recording films it: the black frame and the preview move under the holder the render camera
/// frames, the recording view with its progress shows and the editor's panel and camera give way. Leaving puts
/// the frame and the preview back at the places they left among their holders' children.
/// </summary>
public sealed class RecordingLayout
{
    public GameObject? videoRendering { get; set; }
    public GameObject? infoArea { get; set; }
    public GameObject? renderCamObjct { get; set; }
    public GameObject? uiCam { get; set; }
    public GameObject? outerVideoBlack { get; set; }
    public GameObject? VideoArea { get; set; }
    public GameObject? videoRenderAreaParent { get; set; }
    public GameObject? outerBgOriginalParent { get; set; }
    public GameObject? videoAreaOriginalParent { get; set; }

    /// <summary>The editor's panel of tools, hidden while recording.</summary>
    public GameObject? videoEditing { get; set; }

    private int _outerIndex = -1;
    private int _areaIndex = -1;

    public void Enter()
    {
        _outerIndex = MoveUnder(outerVideoBlack, videoRenderAreaParent);
        _areaIndex = MoveUnder(VideoArea, videoRenderAreaParent);
        videoRendering?.SetActive(true);
        videoEditing?.SetActive(false);
        renderCamObjct?.SetActive(true);
        uiCam?.SetActive(false);
        infoArea?.SetActive(true);
    }

    /// <summary>Back to the editor's layout; the editor's panel stays as it is, for the outcome to decide.</summary>
    public void Leave()
    {
        // In the reverse order of leaving, so each goes back to the index it left.
        MoveBack(VideoArea, videoAreaOriginalParent, _areaIndex);
        MoveBack(outerVideoBlack, outerBgOriginalParent, _outerIndex);
        videoRendering?.SetActive(false);
        infoArea?.SetActive(false);
        renderCamObjct?.SetActive(false);
        uiCam?.SetActive(true);
    }

    // Local placement stays as it is: the holders lay out the same canvas space.
    private static int MoveUnder(GameObject? child, GameObject? parent)
    {
        if (child == null || parent == null || child.Parent == parent) return child?.SiblingIndex ?? -1;
        int index = child.SiblingIndex;
        child.SetParent(parent);
        return index;
    }

    private static void MoveBack(GameObject? child, GameObject? parent, int index)
    {
        if (child == null || parent == null || child.Parent == parent) return;
        child.SetParent(parent, index);
    }
}
