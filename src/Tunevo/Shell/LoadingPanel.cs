using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Shell;

/// <summary>
/// The full-screen loading overlay with its text and a bar that fills in ten seconds and starts again, in real
/// time, so it keeps moving whatever the time scale. The component sits outside the overlay, which it hides.
/// </summary>
public sealed class LoadingPanel : Singleton<LoadingPanel>
{
    public const float Speed = 0.1f;
    public const string LoadingText = "LOADING DATA ...";
    public const string UnloadingText = "UNLOADING DATA ...";

    [FixedName] public GameObject _root = null!;
    [FixedName] public Text _txtLoading = null!;
    [FixedName] public Slider _slider = null!;

    /// <summary>True while the overlay is shown by <see cref="LoadingStart"/>.</summary>
    public bool Load { get; private set; }

    public void LoadingStart(ELoading loading)
    {
        _root.SetActive(true);
        _slider.GameObject.SetActive(true);
        Load = true;
        _txtLoading.Value = loading == ELoading.UnloadData ? UnloadingText : LoadingText;
    }

    public void LoadingStop()
    {
        _slider.Value = 0;
        Load = false;
        _slider.GameObject.SetActive(false);
        _root.SetActive(false);
    }

    protected override void Update()
    {
        if (!Load) return;
        if (_slider.Value < 1) _slider.Value += (GameObject.Scene?.Time.UnscaledDeltaTime ?? 0) * Speed;
        else _slider.Value = 0;
    }
}
