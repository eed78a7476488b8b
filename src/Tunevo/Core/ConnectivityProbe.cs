using System.Collections;
using Tunevo.Engine.Net;
using Tunevo.Formats.Settings;

namespace Tunevo.Core;

/// <summary>
/// The connectivity probe shared by every component that asks whether the device is online. Each asking
/// component carries it as an operation of its own and starts it on itself, so the probe stops (and never
/// answers) when that component is disabled or destroyed.
/// </summary>
public static class ConnectivityProbe
{
    public const string DeadlineKey = "probeDeadlineSeconds";

    /// <summary>Long enough for a slow link to fetch a home page, short enough that nobody waits on a trickle.</summary>
    public const double DefaultDeadlineSeconds = 15;

    /// <summary>
    /// GETs the probe address and gives one answer: false when the request failed on the network or with a
    /// status of 400 or above, or was not over by the probe's deadline; true otherwise. Nothing is cached; every
    /// call asks anew.
    /// </summary>
    public static IEnumerator checkInternetConnection(Action<bool> action)
    {
        var settings = AppSettings.Current;
        double seconds = settings.GetNumber(DeadlineKey, DefaultDeadlineSeconds);
        // The deadline lives in the request, so the request of a probe whose component went away still ends by it.
        var deadline = NetDeadline.InSeconds(double.IsFinite(seconds) && seconds > 0 ? seconds : DefaultDeadlineSeconds);
        var request = WebRequest.Get(settings.GetString(AppSettings.ProbeUrl));
        // Only the outcome matters; a large home page need not be kept in memory.
        request.DownloadHandler = new DownloadHandlerDiscard();
        request.Deadline = deadline;
        yield return request.SendWebRequest();
        bool online = !(request.IsNetworkError || request.IsHttpError);
        request.Dispose();
        deadline.Dispose();
        action(online);
    }
}
