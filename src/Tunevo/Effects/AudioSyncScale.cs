using System.Numerics;

namespace Tunevo.Effects;

/// <summary>
/// On each beat, grows its element's local scale to <see cref="AudioSyncMotion.beatScale"/>; between beats the
/// scale drifts back to <see cref="AudioSyncMotion.restScale"/>. The move applies its first value in the beat's
/// own frame.
/// </summary>
public class AudioSyncScale : AudioSyncMotion
{
    private ElementDepth m_depth;

    public AudioSyncScale()
    {
        beatScale = new Vector3(1.1f, 1.1f, 1.1f);
        restScale = new Vector3(1f, 1f, 1f);
    }

    protected override Vector3 Value
    {
        get => m_depth.Scale(Rect);
        set => m_depth.SetScale(Rect, value);
    }

    protected override bool FirstValueInBeatFrame => true;
}
