using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Core;

namespace Tunevo.Themes;

/// <summary>
/// A component of package content: during a recording, each call removes the next group of its pictures (for
/// instance from the content's own animation), so a recorded video can show pictures go one group after another.
/// </summary>
public sealed class PackageImageGroups : Component
{
    [FixedName] public List<selectedImages> selectImgsList = new();

    /// <summary>Index of the next group to remove.</summary>
    [FixedName] public int counter;

    /// <summary>
    /// Removes the next group while a recording runs; outside one it does nothing. Past the last group (content
    /// that calls more often than it has groups) nothing is left to remove: the call is logged and
    /// <see cref="counter"/> stays, so it still tells how many groups went.
    /// </summary>
    public void removeTexture()
    {
        if (Manager._instance is not { isStartRecord: true }) return;
        if (counter < 0 || counter >= selectImgsList.Count)
        {
            Log.Info($"PackageImageGroups on '{Name}': no group {counter} to remove (it has {selectImgsList.Count}).");
            return;
        }
        foreach (var image in selectImgsList[counter].selectedImgs)
            if (image is { IsDestroyed: false }) Destroy(image.GameObject);
        counter++;
    }
}
