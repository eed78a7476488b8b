/*
 * Joins the drawer's menu buttons to the panel controller, whose methods show the matching window
 * after a short delay. Requests to open the drawer or close the panels are passed straight on.
 */
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Shell;

/// <summary>Wires the drawer's panel buttons and opens the drawer when asked.</summary>
public sealed class NavDrawerController : Component
{
    public NavDrawerPanelController _navDrawerPanelController = null!;
    public NavDrawerPanel _navDrawerPanel = null!;
    public Button _btnProfile = null!;
    public Button _btnRating = null!;
    public Button _btnHelp = null!;
    public Button _btnAbout = null!;
    public Button _btnTerms = null!;

    /// <summary>
    /// The panel controller and the buttons must be assigned before this runs, since they are used
    /// without a null check.
    /// </summary>
    protected override void Start()
    {
        _btnProfile.OnClick.AddListener(_navDrawerPanelController.OpenProfilePanel);
        _btnRating.OnClick.AddListener(_navDrawerPanelController.OpenRatingPanel);
        _btnHelp.OnClick.AddListener(_navDrawerPanelController.OpenHelpPanel);
        _btnAbout.OnClick.AddListener(_navDrawerPanelController.OpenAboutPanel);
        _btnTerms.OnClick.AddListener(_navDrawerPanelController.OpenTermsPanel);
    }

    /// <summary>
    /// Call it after the drawer's own Start, which works out the open and closed positions and puts
    /// the drawer away unless it opens on start.
    /// </summary>
    public void InitNavDrawer() => _navDrawerPanel.Open();

    public void CloseAllPanel() => _navDrawerPanelController.CloseAllPanel();
}
