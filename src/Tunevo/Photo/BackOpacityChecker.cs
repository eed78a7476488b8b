using Tunevo.Engine.Core;

namespace Tunevo.Photo;

/// <summary>The opacity controls make sense only over a photo: while the photo is not the background, a hint stands in their place.</summary>
public sealed class BackOpacityChecker : Component
{
    [FixedName] public GameObject? currentUserImg;
    [FixedName] public GameObject? currentUserImgPadding;
    [FixedName] public GameObject? OpacityController;

    protected override void OnEnable() => SettingUp();

    public void SettingUp()
    {
        bool photo = currentUserImg is { ActiveSelf: true };
        OpacityController?.SetActive(photo);
        currentUserImgPadding?.SetActive(!photo);
    }
}
