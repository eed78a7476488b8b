using Tunevo.Engine.Core;

namespace Tunevo.Engine.UI;

/// <summary>Clips the descendants of its object to the object's rectangle.</summary>
public sealed class RectMask : Component, IClipper
{
    public bool ClipsChildren => Enabled;
    public RectF ClipRect => Rect.WorldRect;
}
