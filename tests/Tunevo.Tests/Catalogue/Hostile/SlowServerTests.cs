using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue.Hostile;

/// <summary>
/// A probe or a catalogue sent a byte at a time never trips the idle time-out; the deadlines end it, and the chain
/// goes the offline way: the lists from the stored copies, or the notice with Retry when nothing is stored.
/// </summary>
[Collection(ServedCatalogueCollection.Name)]
public class SlowServerTests(ServedCatalogue served)
{
    private const double ProbeDeadline = 1;
    private const double ChainDeadline = 1.5;

    /// <summary>Far more than both deadlines together, far less than the trickle would last.</summary>
    private const double Bound = 10;

    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(150);

    public static TheoryData<string, bool> Cases() => new()
    {
        { "probe", true },
        { "probe", false },
        { "categories", true },
        { "categories", false },
        { "songs", true },
        { "templates", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_trickle_ends_at_its_deadline_and_the_chain_goes_the_offline_way(string slow, bool stored)
    {
        using var server = new TestHttpServer();
        CatalogueSteps.ServeGood(server, served);
        var step = CatalogueSteps.All.FirstOrDefault(s => s.Name == slow);
        var answer = step == null
            ? server.MapTrickle("ping", "ok"u8.ToArray(), Interval)
            : server.MapTrickle(step.ServedPath, CatalogueSteps.Served(served, step), Interval);
        using var scene = CatalogueSteps.SceneOn(server);
        scene.Settings.Set(ConnectivityProbe.DeadlineKey, ProbeDeadline);
        scene.Settings.Set(CatalogueLimits.DeadlineKey, ChainDeadline);
        var copies = stored ? CatalogueSteps.StoreGoodCopies(scene) : null;

        scene.Start();
        scene.RunUntil(() => scene.Audio.IsBuilt || scene.O.listNotice.GameObject.ActiveSelf, Bound);
        scene.Frames(3);

        Assert.False(scene.O.loadingScreen1.ActiveSelf);
        FrameDriver.WaitFor(() => answer.Ended.IsCompleted, capSeconds: Bound); // the slow request was ended, not left running
        Assert.InRange(answer.Sent, 1, 100);
        int slowIndex = step?.Index ?? -1;
        if (slowIndex < 0) Assert.DoesNotContain(server.Seen, s => s.Path.EndsWith(".json", StringComparison.Ordinal));
        if (copies != null)
        {
            foreach (var s in CatalogueSteps.All)
                Assert.Equal(s.Index < slowIndex ? CatalogueSteps.Served(served, s) : copies[s.Index], CatalogueSteps.Stored(scene, s));
            Assert.True(scene.Audio.IsBuilt);
            Assert.True(scene.Audio.IsOffline);
            Assert.True(scene.O.offlineBadge.ActiveSelf);
            Assert.False(scene.O.listNotice.GameObject.ActiveSelf);
            Assert.Equal(slowIndex <= 0 ? CatalogueSteps.StoredCategories : ServedCatalogue.Categories, scene.TabNames(0));
            Assert.Equal(slowIndex <= 1 ? CatalogueSteps.StoredSongs : ServedCatalogue.Songs.Select(s => s.Name).ToArray(),
                         scene.Audio.homeContent_videoName);
            return;
        }
        Assert.False(scene.Audio.IsBuilt);
        Assert.True(scene.O.listNotice.GameObject.ActiveSelf);
        Assert.Contains(slowIndex < 0 ? "offline" : "too slowly", scene.O.listNotice.Reason);

        // Retry starts it all again; with the server quick now, the lists come.
        server.MapBytes("ping", "ok"u8.ToArray());
        if (step != null) server.MapBytes(step.ServedPath, CatalogueSteps.Served(served, step));
        var first = scene.Audio;
        scene.O.listNotice.retryBtn!.OnClick.Invoke();
        scene.Frames(2);
        Assert.NotSame(first, scene.Audio);
        scene.RunUntil(() => scene.Audio.IsBuilt || scene.O.listNotice.GameObject.ActiveSelf, Bound);
        Assert.True(scene.Audio.IsBuilt);
        Assert.False(scene.Audio.IsOffline);
        Assert.Equal(ServedCatalogue.Categories, scene.TabNames(1));
    }
}
