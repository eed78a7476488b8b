using Tunevo.Catalogue;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue.Hostile;

/// <summary>A catalogue body past the cap ends its request; the stored copy stays and the chain stops as on a failed step.</summary>
[Collection(ServedCatalogueCollection.Name)]
public class BodyCapTests(ServedCatalogue served)
{
    private const int Cap = 64 * 1024;

    [Theory]
    [InlineData(1, "endless")]
    [InlineData(1, "huge length")]
    [InlineData(3, "endless")]
    [InlineData(3, "huge length")]
    public void A_body_past_the_cap_is_cut_off_and_the_stored_copy_stays(int stepIndex, string how)
    {
        var step = CatalogueSteps.All[stepIndex];
        using var server = new TestHttpServer();
        CatalogueSteps.ServeGood(server, served);
        var opening = stepIndex < 2 ? """{"MUSIC_CONTENT":["""u8.ToArray() : "QUFB"u8.ToArray();
        var answer = how == "endless"
            ? server.MapEndless(step.ServedPath, opening)
            : server.MapHugeLength(step.ServedPath, opening, announced: 5L * 1024 * 1024 * 1024);
        using var scene = CatalogueSteps.SceneOn(server);
        scene.Settings.Set(CatalogueLimits.MaxBytesKey, (double)Cap);
        var stored = CatalogueSteps.StoreGoodCopies(scene);

        scene.StartAndSettle();

        Assert.Equal(stored[stepIndex], CatalogueSteps.Stored(scene, step));
        Assert.False(scene.Audio.IsBuilt);
        Assert.True(scene.O.listNotice.GameObject.ActiveSelf);
        Assert.Contains("too large", scene.O.listNotice.Reason);
        Assert.Contains(scene.LogLines, l => l.Contains($"larger than {Cap} bytes", StringComparison.Ordinal));
        // The request was ended, not left running: the server sees the client leave long before its own bound.
        FrameDriver.WaitFor(() => answer.Ended.IsCompleted, capSeconds: 15);
        // An endless body stops near the cap (plus what sat in the socket buffers), far from the 256 MiB it would send.
        Assert.InRange(answer.Sent, opening.Length, 32L * 1024 * 1024);
        if (stepIndex == 3) Assert.Equal(CatalogueSteps.Served(served, CatalogueSteps.All[1]), CatalogueSteps.Stored(scene, CatalogueSteps.All[1]));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_body_up_to_the_cap_is_stored_and_one_byte_more_is_not(int over, bool taken)
    {
        using var server = new TestHttpServer();
        CatalogueSteps.ServeGood(server, served);
        int cap = CatalogueSteps.All.Max(s => CatalogueSteps.Served(served, s).Length) + 100;
        var step = CatalogueSteps.All[0];
        // JSON may end in spaces: the body stays a good catalogue whatever its length.
        var body = CatalogueSteps.Served(served, step).Concat(Enumerable.Repeat((byte)' ', cap + over)).Take(cap + over).ToArray();
        server.MapBytes(step.ServedPath, body);
        using var scene = CatalogueSteps.SceneOn(server);
        scene.Settings.Set(CatalogueLimits.MaxBytesKey, (double)cap);

        scene.StartAndSettle();

        Assert.Equal(taken, File.Exists(scene.Cached(step.Folder, step.File)));
        if (taken) Assert.Equal(body, CatalogueSteps.Stored(scene, step));
        Assert.Equal(taken, scene.Audio.IsBuilt);
    }

    [Fact]
    public void A_stored_catalogue_larger_than_the_cap_is_not_read()
    {
        using var scene = CatalogueScene.Offline();
        scene.WriteCategories("Dance");
        scene.WriteSongs(Enumerable.Range(0, 40).Select(i => ($"Song {i}", $"s{i}.zip", "Dance")).ToArray());
        scene.Settings.Set(CatalogueLimits.MaxBytesKey, 1024.0);

        scene.StartAndSettle();

        Assert.False(scene.Audio.IsBuilt);
        Assert.Empty(scene.Audio.homeContent_videoName);
        Assert.True(scene.O.listNotice.GameObject.ActiveSelf);
        Assert.Contains(scene.LogLines, l => l.Contains("audiocontents.json is", StringComparison.Ordinal) && l.Contains("1024", StringComparison.Ordinal));
    }
}
