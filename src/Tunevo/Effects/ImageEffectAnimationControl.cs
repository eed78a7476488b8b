using Tunevo.Engine.Core;

namespace Tunevo.Effects;

/// <summary>A marker that effect content carries beside its image effects; it holds nothing and does nothing.</summary>
public class ImageEffectAnimationControl : Component
{
}
