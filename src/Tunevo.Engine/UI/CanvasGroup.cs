using Tunevo.Engine.Core;

namespace Tunevo.Engine.UI;

/// <summary>Opacity and pointer handling of an object and its descendants.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
