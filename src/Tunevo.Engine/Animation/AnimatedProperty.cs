namespace Tunevo.Engine.Animation;

/// <summary>The properties a clip can drive. The list is closed so that clips from content stay data.</summary>
public enum AnimatedProperty
{
    AnchoredPositionX,
    AnchoredPositionY,
    LocalScaleX,
    LocalScaleY,
    /// <summary>The rectangle's rotation in degrees.</summary>
    Rotation,
    /// <summary>Red of the object's <see cref="UI.Graphic"/> colour.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    /// <summary>Alpha of the object's <see cref="UI.CanvasGroup"/>.</summary>
    GroupAlpha,
    /// <summary>The object's active flag: active while the value is above 0.5.</summary>
    Active,
}
