using Tunevo.Core;
using Tunevo.Formats.Settings;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Core;

/// <summary>
/// The built-in settings with every server address on a closed loopback port. The built-in addresses are the
/// ones `./run` serves on, so a scene on them would find real songs whenever the two run side by side.
/// </summary>
public static class OfflineSettings
{
    public static SettingsStore Create()
    {
        var store = new SettingsStore(AppSettings.Defaults());
        store.Set(AppSettings.ServerUrl, ClosedPort.Url());
        // A base of its own, as the second server's files must not look like the first one's.
        store.Set(AppSettings.SecondServerUrl, ClosedPort.Url("second/"));
        store.Set(AppSettings.ProbeUrl, ClosedPort.Url("ping"));
        return store;
    }
}
