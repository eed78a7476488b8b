/*
 * Serves one wrong body at a chosen step of the catalogue chain and checks which bytes each stored
 * file holds afterwards. The bad bodies are named by text in two lists, one for the song steps and
 * one for the theme steps, and Body() turns a name into its content. Stored copies are written
 * before the scene starts and differ from the served ones, so a comparison tells whether a file
 * was replaced. One test then restarts offline from the mixed files; the other repeats bad runs
 * and ends with a good one.
 */
using Tunevo.Catalogue;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue.Hostile;

/// <summary>A body that is not what its step expects never replaces the stored copy an offline start builds from.</summary>
[Collection(ServedCatalogueCollection.Name)]
public class StoredCopyTests(ServedCatalogue served)
{
    /// <summary>
    /// Every name here and in the theme list needs an arm in Body(), which throws for an unknown
    /// one.
    /// </summary>
    private static readonly string[] SongStepBodies =
        ["base64", "error page", "truncated json", "json without array", "array key not an array", "root array", "empty", "blank"];

    /// <summary>
    /// These steps expect enciphered Base64, so even well-formed plain JSON is a bad body here,
    /// just as the Base64 text is at a song step.
    /// </summary>
    private static readonly string[] ThemeStepBodies =
        ["plain json", "wrong password", "truncated base64", "enciphered without array", "not base64", "error page", "empty"];

    private static string Body(string name) => name switch
    {
        "base64" => HostileBodies.ThemeCatalogue(),
        "error page" => HostileBodies.ErrorPage,
        "truncated json" => HostileBodies.TruncatedJson,
        "json without array" => HostileBodies.JsonWithoutArray,
        "array key not an array" => HostileBodies.ArrayKeyNotAnArray,
        "root array" => HostileBodies.RootArray,
        "empty" => HostileBodies.Empty,
        "blank" => HostileBodies.Blank,
        "plain json" => HostileBodies.PlainThemeJson,
        "wrong password" => HostileBodies.WrongPassword(),
        "truncated base64" => HostileBodies.TruncatedBase64(),
        "enciphered without array" => HostileBodies.EncipheredWithoutArray(),
        "not base64" => HostileBodies.NotBase64,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name),
    };

    public static TheoryData<int, string> BadBodies()
    {
        var data = new TheoryData<int, string>();
        // Steps 0 and 1 are the song steps, 2 and 3 the theme steps: 2 x 8 + 2 x 7 = 30 cases.
        foreach (var step in CatalogueSteps.All)
            foreach (var body in step.Index < 2 ? SongStepBodies : ThemeStepBodies) data.Add(step.Index, body);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void A_bad_body_keeps_the_stored_copy_and_the_next_offline_start_builds_from_it(int stepIndex, string bodyName)
    {
        // Works because each step sits in All at the position its Index gives.
        var step = CatalogueSteps.All[stepIndex];
        using var server = new TestHttpServer();
        CatalogueSteps.ServeGood(server, served);
        // Has to follow ServeGood, which maps every step and would put the good body back.
        server.MapBytes(step.ServedPath, HostileBodies.Bytes(Body(bodyName)), "text/html");
        using var scene = CatalogueSteps.SceneOn(server);
        var stored = CatalogueSteps.StoreGoodCopies(scene);

        scene.StartAndSettle();

        foreach (var s in CatalogueSteps.All)
        {
            // Steps before the bad one took the served body; the bad one and those after it kept the stored copy.
            var expected = s.Index < step.Index ? CatalogueSteps.Served(served, s) : stored[s.Index];
            // Compared as spans inside Assert.True so that a failure names both the file and the
            // bad step.
            Assert.True(expected.AsSpan().SequenceEqual(CatalogueSteps.Stored(scene, s)), $"{s.Name} after a bad {step.Name} body");
        }
        // Good copies are stored, yet a bad body from a reachable server ends in the notice; only
        // the offline start below builds from them.
        Assert.False(scene.Audio.IsBuilt);
        Assert.True(scene.O.listNotice.GameObject.ActiveSelf);
        Assert.Contains("could not be read", scene.O.listNotice.Reason);
        Assert.Contains(scene.LogLines, l => l.Contains(step.ServedPath, StringComparison.Ordinal));

        CatalogueSteps.RestartOffline(scene);

        Assert.True(scene.Audio.IsBuilt);
        Assert.True(scene.Audio.IsOffline);
        // With step 0 bad, categories and songs are both the stored ones; with step 1 bad, only
        // the songs are; with step 2 or 3 bad, both had already been replaced by served ones.
        Assert.Equal(step.Index == 0 ? CatalogueSteps.StoredCategories : ServedCatalogue.Categories, scene.TabNames(0));
        Assert.Equal(step.Index <= 1 ? CatalogueSteps.StoredSongs : ServedCatalogue.Songs.Select(s => s.Name).ToArray(),
                     scene.Audio.homeContent_videoName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Two_bad_runs_keep_the_stored_copy_and_a_good_run_then_replaces_it(int stepIndex)
    {
        var step = CatalogueSteps.All[stepIndex];
        using var server = new TestHttpServer();
        CatalogueSteps.ServeGood(server, served);
        using var scene = CatalogueSteps.SceneOn(server);
        var stored = CatalogueSteps.StoreGoodCopies(scene)[stepIndex];

        // Two runs in a row show that the first failure leaves nothing behind that lets the second
        // overwrite the copy.
        foreach (var bad in new[] { HostileBodies.ErrorPage, HostileBodies.Empty })
        {
            server.MapBytes(step.ServedPath, HostileBodies.Bytes(bad), "text/html");
            scene.StartAndSettle();
            Assert.Equal(stored, CatalogueSteps.Stored(scene, step));
            Assert.False(scene.Audio.IsBuilt);
        }
        var good = CatalogueSteps.Served(served, step);
        server.MapBytes(step.ServedPath, good);
        scene.StartAndSettle();

        Assert.Equal(good, CatalogueSteps.Stored(scene, step));
        Assert.True(scene.Audio.IsBuilt);
        Assert.False(scene.Audio.IsOffline);
        Assert.False(scene.O.listNotice.GameObject.ActiveSelf);
        Assert.Equal(ServedCatalogue.Categories, scene.TabNames(1));
        // Two bad runs and one good run make three requests, so a run asks for the step once and a
        // failure does not stop later runs from asking. Seen paths start with a slash, ServedPath
        // does not.
        Assert.Equal(3, server.Seen.Count(s => s.Path == "/" + step.ServedPath));
    }
}
