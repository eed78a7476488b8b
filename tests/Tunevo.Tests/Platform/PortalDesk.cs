using Tunevo.Tests.Core;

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
