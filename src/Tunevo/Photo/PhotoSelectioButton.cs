using Tunevo.Editor;
using Tunevo.Engine.Core;

namespace Tunevo.Photo;

/// <summary>A button that starts picking the background photo.</summary>
public sealed class PhotoSelectioButton : Component
{
    /// <summary>The controller; the shared instance unless set.</summary>
    public Manager? manager { get; set; }

    public void photoSelectFromGallery() => manager?.PickImage();
}
