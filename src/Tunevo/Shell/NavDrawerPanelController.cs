using System.Collections;
using Tunevo.Engine.Core;
using Tunevo.Engine.Routines;

namespace Tunevo.Shell;

/// <summary>Opens and closes the drawer's information panels, each a pop-up window.</summary>
public sealed class NavDrawerPanelController : Component
{
    /// <summary>The pause before a panel opens, so the tap that asked for it reads as pressed first.</summary>
    public const float OpenDelay = 0.25f;

    [FixedName] public ProfilePanel _profilePanel = null!;
    [FixedName] public RatingPanel _ratingPanel = null!;
    [FixedName] public AboutPanel _aboutPanel = null!;
    [FixedName] public TermsPanel _termsPanel = null!;
    [FixedName] public HelpPanel _helpPanel = null!;
    [FixedName] public GameObject? _btnMenu;

    public void OpenProfilePanel() => StartCoroutine(Opening(_profilePanel.GameObject));
    public void OpenRatingPanel() => StartCoroutine(Opening(_ratingPanel.GameObject));
    public void OpenHelpPanel() => StartCoroutine(Opening(_helpPanel.GameObject));
    public void OpenAboutPanel() => StartCoroutine(Opening(_aboutPanel.GameObject));
    public void OpenTermsPanel() => StartCoroutine(Opening(_termsPanel.GameObject));

    /// <summary>Opens <paramref name="window"/> the way the panel buttons do.</summary>
    public void OpenWindow(GameObject window) => StartCoroutine(Opening(window));

    public void CloseAllPanel()
    {
        foreach (var panel in new Component[] { _profilePanel, _ratingPanel, _helpPanel, _termsPanel, _aboutPanel })
            if (panel.IsActiveAndEnabled) panel.GetComponent<Popup>()?.CloseWindow();
    }

    public void SetActiveBtnMenu(bool show) => _btnMenu?.SetActive(show);

    /// <summary>True while one of the panels shows.</summary>
    public bool AnyPanelOpen =>
        new Component[] { _profilePanel, _ratingPanel, _helpPanel, _termsPanel, _aboutPanel }.Any(p => p.GetComponent<Popup>()?.IsOpen == true);

    private static IEnumerator Opening(GameObject window)
    {
        yield return new WaitForSeconds(OpenDelay);
        window.SetActive(true);
        window.Rect.LocalScale = System.Numerics.Vector2.One;
        window.GetComponent<Popup>()?.Open();
    }
}
