using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>One group of pictures of a <see cref="PackageImageGroups"/>, removed together.</summary>
public sealed class selectedImages
{
    [FixedName] public List<RawImage> selectedImgs = new();
}
