using System.Collections;
using Tunevo.Engine.Core;
using Tunevo.Engine.Routines;

namespace Tunevo.Shell;

/// <summary>Opens the drawer once after start, behind the loading overlay.</summary>
public sealed class MainController : Component
{
    public const float InitDelay = 2f;

    [FixedName] public NavDrawerController _navDrawerController = null!;

    /// <summary>The screen the drawer belongs to; an app started straight into the editor skips the drawer's start-up.</summary>
    public GameObject? songListScreen { get; set; }

    /// <summary>Whether a song given at start waits for the splash: the song list shows until then, but the app
    /// starts in the editor.</summary>
    public Func<bool> songAwaitsSplash { get; set; } = () => false;

    private bool StartsOnSongList => songListScreen is not { ActiveInHierarchy: false } && !songAwaitsSplash();

    protected override void Start()
    {
        if (StartsOnSongList) StartCoroutine(Starting());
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
        if (StartsOnSongList) _navDrawerController.InitNavDrawer();
    }
}
