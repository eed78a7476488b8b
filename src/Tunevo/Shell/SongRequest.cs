using System.Collections;
using System.Globalization;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Net;
using Tunevo.Engine.UI;
using Tunevo.Formats.Settings;
using Tunevo.Platform;

namespace Tunevo.Shell;

/// <summary>
/// The song-request form: a song name (required) and the movie or album it comes from, sent as one GET to the
/// content server. The form closes as the request leaves; its toast comes when the answer does. It sits outside
/// the form's window, so that a hidden form does not stop the requests on their way.
/// </summary>
public sealed class SongRequest : Component
{
    public const string EmptyName = "Please Enter your favourite song name.";
    public const string Thanks = "Thanks for Requesting us.";
    public const string Failed = "Sorry, Something went wrong.";
    /// <summary>A request that has not been answered by then counts as failed.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    [FixedName] public InputField userSongName = null!;
    [FixedName] public InputField userMovieName = null!;
    [FixedName] public GameObject popup = null!;

    /// <summary>The universal date and time of a request.</summary>
    public Func<DateTime> utcNow { get; set; } = CalendarClock.UtcNow;

    public void submitBtnClick()
    {
        var song = userSongName.Value;
        if (string.IsNullOrWhiteSpace(song))
        {
            Dialogs.Toast(EmptyName);
            return;
        }
        var address = SongRequestQuery.Build(ServerBase(), song, userMovieName.Value, utcNow(), CultureInfo.CurrentCulture);
        if (popup.GetComponent<Popup>() is { IsOpen: true } window) window.CloseWindow();
        else popup.SetActive(false);
        userSongName.Value = "";
        userMovieName.Value = "";
        // The answer's body says nothing the app uses, so none of it is kept.
        var web = WebRequest.Get(address);
        web.DownloadHandler = new DownloadHandlerDiscard();
        web.Timeout = Timeout;
        StartCoroutine(request(web));
    }

    public IEnumerator request(WebRequest web)
    {
        using (web)
        {
            yield return web.SendWebRequest();
            Dialogs.Toast(web.IsNetworkError || web.IsHttpError ? Failed : Thanks);
        }
    }

    private static string ServerBase()
    {
        var s = AppSettings.Current.GetString(AppSettings.ServerUrl);
        return s.Length == 0 || s.EndsWith('/') ? s : s + "/";
    }
}
