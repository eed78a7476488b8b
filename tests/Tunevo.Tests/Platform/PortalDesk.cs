using Tunevo.Tests.Core;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Bus;

namespace Tunevo.Tests.Platform;

/// <summary>Reading what the stand-in portal was asked, and a zenity that only notes it was run.</summary>
public static class PortalDesk
{
    /// <summary>A zenity that records being run and chooses nothing; the file it creates.</summary>
    public static string FakeZenity(TempDesktop desk)
    {
        var ran = Path.Combine(desk.Root, "zenity-ran");
        desk.AddProgram("zenity", $"touch '{ran}'\nexit 1");
        return ran;
    }

    public static string CurrentFolder(PortalCall call)
    {
        var bytes = call.Options["current_folder"].GetArray<byte>();
        Assert.Equal(0, bytes[^1]);
        return System.Text.Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1);
    }

    /// <summary>The one filter offered, with every pattern a glob.</summary>
    public static (string name, List<string> patterns) SingleFilter(PortalCall call)
    {
        var filters = call.Options["filters"];
        Assert.Equal(1, filters.Count);
        var filter = filters.GetItem(0);
        var entries = filter.GetItem(1);
        var patterns = new List<string>();
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries.GetItem(i);
            Assert.Equal(0u, entry.GetItem(0).GetUInt32());
            patterns.Add(entry.GetItem(1).GetString());
        }
        return (filter.GetItem(0).GetString(), patterns);
    }
}

/// <summary>A private session bus with the stand-in portal on it, the desktop pointed at both, and a zenity that only notes it ran.</summary>
public sealed class PortalSession : IDisposable
{
    private PortalSession(PrivateSessionBus bus, FakePortal portal, string zenityRan)
    {
        Bus = bus;
        Portal = portal;
        ZenityRan = zenityRan;
    }

    public PrivateSessionBus Bus { get; }
    public FakePortal Portal { get; }

    /// <summary>The file the fake zenity creates when it is run.</summary>
    public string ZenityRan { get; }

    public static PortalSession Start(TempDesktop desk)
    {
        ArgumentNullException.ThrowIfNull(desk);
        var bus = PrivateSessionBus.Start();
        var portal = FakePortal.Start(bus.Address);
        var ran = PortalDesk.FakeZenity(desk);
        desk.Vars["DISPLAY"] = ":1";
        desk.Vars["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        return new PortalSession(bus, portal, ran);
    }

    public void Dispose()
    {
        Portal.Dispose();
        Bus.Dispose();
    }
}
