/*
 * Connects the five drawer buttons to the panel controller's open methods, and passes requests to
 * open the drawer or close the information panels on to the object that handles each.
 */
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Shell;

/// <summary>Wires the drawer's panel buttons and opens the drawer when asked.</summary>
public sealed class NavDrawerController : Component
{
    [FixedName] public NavDrawerPanelController _navDrawerPanelController = null!;
    [FixedName] public NavDrawerPanel _navDrawerPanel = null!;
    [FixedName] public Button _btnProfile = null!;
    [FixedName] public Button _btnRating = null!;
    [FixedName] public Button _btnHelp = null!;
    [FixedName] public Button _btnAbout = null!;
    [FixedName] public Button _btnTerms = null!;

    protected override void Start()
    {
        _btnProfile.OnClick.AddListener(_navDrawerPanelController.OpenProfilePanel);
        _btnRating.OnClick.AddListener(_navDrawerPanelController.OpenRatingPanel);
        _btnHelp.OnClick.AddListener(_navDrawerPanelController.OpenHelpPanel);
        _btnAbout.OnClick.AddListener(_navDrawerPanelController.OpenAboutPanel);
        _btnTerms.OnClick.AddListener(_navDrawerPanelController.OpenTermsPanel);
    }

    /// <summary>
    /// MainController calls this two seconds after start, while the loading overlay shows.
    /// </summary>
    public void InitNavDrawer() => _navDrawerPanel.Open();

    /// <summary>
    /// Closes the information panels only and does not touch the drawer.
    /// </summary>
    public void CloseAllPanel() => _navDrawerPanelController.CloseAllPanel();
}
