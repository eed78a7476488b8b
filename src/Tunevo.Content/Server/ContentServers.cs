using System.Net;
using Tunevo.Formats.Published;

namespace Tunevo.Content.Server;

/// <summary>
/// The two content servers over one published tree: the main server serves the tree (without its "second"
/// folder) plus "ping" and "api.php"; the second server serves the "second" folder.
/// </summary>
public sealed class ContentServers : IAsyncDisposable
{
    private ContentServers(ContentSite main, ContentSite second, SongRequestStore requests)
    {
        Main = main;
        Second = second;
        Requests = requests;
    }

    public ContentSite Main { get; }
    public ContentSite Second { get; }
    public SongRequestStore Requests { get; }

    /// <summary>Starts both servers; a port of 0 picks a free one (see the sites' base addresses).</summary>
    /// <param name="limits">Limits of the song requests; the defaults when null.</param>
    /// <exception cref="ListenFailedException">A port is taken or may not be used.</exception>
    public static async Task<ContentServers> StartAsync(string treeRoot, string stateFolder, IPAddress host, int mainPort, int secondPort, Action<string> log,
        SongRequestLimits? limits = null)
    {
        var requests = new SongRequestStore(stateFolder);
        var mainFiles = new PublishedFiles(treeRoot, new[] { TreeLayout.SecondServerFolder });
        var secondFolder = Path.Combine(treeRoot, TreeLayout.SecondServerFolder);
        var api = new ApiEndpoint(mainFiles, requests, limits ?? new SongRequestLimits(), log);
        var main = new ContentSite("main", host, mainPort, mainFiles, api, log);
        var second = new ContentSite("second", host, secondPort, new PublishedFiles(secondFolder), null, log);
        try
        {
            await main.StartAsync();
            await second.StartAsync();
        }
        catch
        {
            await main.DisposeAsync();
            await second.DisposeAsync();
            throw;
        }
        return new ContentServers(main, second, requests);
    }

    public async ValueTask DisposeAsync()
    {
        await Main.DisposeAsync();
        await Second.DisposeAsync();
    }
}
