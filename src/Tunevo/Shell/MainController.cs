using System.Collections;
using Tunevo.Engine.Core;
using Tunevo.Engine.Routines;

namespace Tunevo.Shell;

/// <summary>Opens the drawer once after start, behind the loading overlay.</summary>
public sealed class MainController : Component
{
    public const float InitDelay = 2f;

    public NavDrawerController _navDrawerController = null!;

    /// <summary>The screen the drawer belongs to; an app started straight into the editor skips the drawer's start-up.</summary>
    public GameObject? songListScreen;

    protected override void Start()
    {
        if (songListScreen is not { ActiveInHierarchy: false }) StartCoroutine(Starting());
    }

    private IEnumerator Starting()
    {
        LoadingPanel.Instance?.LoadingStart(ELoading.LoadData);
        yield return StartCoroutine(Init());
        LoadingPanel.Instance?.LoadingStop();
    }

    private IEnumerator Init()
    {
        yield return new WaitForSeconds(InitDelay);
        if (songListScreen is not { ActiveInHierarchy: false }) _navDrawerController.InitNavDrawer();
    }
}
