using System.Numerics;

namespace Tunevo.Effects;

/// <summary>
/// On each beat, moves its element's local position to <see cref="AudioSyncMotion.beatScale"/>; between beats
/// the position drifts back to <see cref="AudioSyncMotion.restScale"/>. The move applies its first value one
/// frame after the beat.
/// </summary>
public class AudioSyncPosition : AudioSyncMotion
{
    private ElementDepth m_depth;

    protected override Vector3 Value
    {
        get => m_depth.Position(Rect);
        set => m_depth.SetPosition(Rect, value);
    }

    protected override bool FirstValueInBeatFrame => false;
}
