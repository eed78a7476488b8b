using System.Numerics;
using Tunevo.Engine.UI;

namespace Tunevo.Effects;

/// <summary>
/// The third component of an element's local position and scale. The canvas is flat, so the depth is kept
/// here for the component that moves it: it is never drawn, but it takes part in reaching a 3-vector target.
/// A value type, so that a copied component gets its own.
/// </summary>
internal struct ElementDepth
{
    public float PositionZ;

    // Stored as the offset from 1, so that a default depth is the neutral scale.
    private float _scaleZOffset;

    public float ScaleZ { readonly get => 1f + _scaleZOffset; set => _scaleZOffset = value - 1f; }

    public readonly Vector3 Position(RectTransform rect)
    {
        var p = rect.LocalPosition;
        return new Vector3(p.X, p.Y, PositionZ);
    }

    public void SetPosition(RectTransform rect, Vector3 value)
    {
        rect.LocalPosition = new Vector2(value.X, value.Y);
        PositionZ = value.Z;
    }

    public readonly Vector3 Scale(RectTransform rect)
    {
        var s = rect.LocalScale;
        return new Vector3(s.X, s.Y, ScaleZ);
    }

    public void SetScale(RectTransform rect, Vector3 value)
    {
        rect.LocalScale = new Vector2(value.X, value.Y);
        ScaleZ = value.Z;
    }
}
