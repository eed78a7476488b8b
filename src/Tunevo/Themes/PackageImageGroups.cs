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

    // Content is copied in by whichever list applies it, and not wired by a builder: the editor whose
    // recording counts is the one of the scene the copy lives in.
    private Manager? _editor;

    /// <summary>
    /// Removes the next group while a recording runs; outside one it does nothing. Past the last group (content
    /// that calls more often than it has groups) nothing is left to remove: the call is logged and
    /// <see cref="counter"/> stays, so it still tells how many groups went.
    /// </summary>
    public void removeTexture()
    {
        _editor ??= GameObject.Scene?.FindObjectOfType<Manager>(includeInactive: true);
        if (_editor is not { isStartRecord: true }) return;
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
