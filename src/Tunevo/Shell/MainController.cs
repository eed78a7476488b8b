using System.Collections;
using Tunevo.Engine.Core;
using Tunevo.Engine.Routines;

namespace Tunevo.Shell;

/// <summary>Opens the drawer once after start, behind the loading overlay.</summary>
public sealed class MainController : Component
{
    public const float InitDelay = 2f;

    public NavDrawerController _navDrawerController = null!;

    protected override void Start() => StartCoroutine(Starting());

    private IEnumerator Starting()
    {
        LoadingPanel.Instance?.LoadingStart(ELoading.LoadData);
        yield return StartCoroutine(Init());
        LoadingPanel.Instance?.LoadingStop();
    }

    private IEnumerator Init()
    {
        yield return new WaitForSeconds(InitDelay);
        _navDrawerController.InitNavDrawer();
    }
}
