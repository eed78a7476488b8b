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
    /// <summary>
    /// GETs the probe address and gives one answer: false when the request failed on the network or with a
    /// status of 400 or above, true otherwise. Nothing is cached; every call asks anew.
    /// </summary>
    public static IEnumerator checkInternetConnection(Action<bool> action)
    {
        var request = WebRequest.Get(AppSettings.Current.GetString(AppSettings.ProbeUrl));
        // Only the outcome matters; a large home page need not be kept in memory.
        request.DownloadHandler = new DownloadHandlerDiscard();
        yield return request.SendWebRequest();
        bool online = !(request.IsNetworkError || request.IsHttpError);
        request.Dispose();
        action(online);
    }
}
