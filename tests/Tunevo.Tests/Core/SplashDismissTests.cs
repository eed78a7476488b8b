/*
 * Checks that a click or key ends the splash early, but only once the song lists are built, and
 * that it otherwise lasts its full time. HeldProbe keeps the connection probe waiting, which holds
 * the lists back until the test calls Answer. Tests then run frames until the lists are there and
 * look at the splash.
 */
using Tunevo.Core;
using Tunevo.Tests.Catalogue;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Core;

/// <summary>
/// The real editing scene with a probe that answers only when the test lets it: until then the song lists
/// cannot be built, afterwards they are built from the songs saved on the device.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class SplashDismissTests
{
    public static TheoryData<string> Inputs => new() { "click Canvas/SplaceScreen", "key Space", "key Escape" };

    private sealed class HeldProbe : IDisposable
    {
        private readonly TestHttpServer _server = new();
        /// <summary>
        /// Continuations run asynchronously, so the waiting request handler does not carry on
        /// inside the test's own call to Answer.
        /// </summary>
        private readonly TaskCompletionSource _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public CatalogueScene Scene { get; }

        public HeldProbe()
        {
            _server.Map("ping", async ctx =>
            {
                await _answer.Task;
                ctx.Response.StatusCode = 503; // offline: the lists come from the device's copies
                ctx.Response.Close();
            });
            // Only the probe address leads to the test server; the two content bases point to
            // another loopback port. The saved categories and songs must be written before Start,
            // so that the lists have something to be built from.
            Scene = new CatalogueScene("http://127.0.0.1:9/", "http://127.0.0.1:9/", _server.Url("ping"));
            Scene.WriteCategories("Dance");
            Scene.WriteSongs(("Neon", "neon.zip", "Dance"));
            Scene.Start();
        }

        /// <summary>
        /// TrySetResult allows a second call: the test answers, and Dispose answers again.
        /// </summary>
        public void Answer() => _answer.TrySetResult();

        public void Dispose()
        {
            // A test that fails early has not answered yet, so the waiting handler is let go
            // before the scene and the server are closed.
            Answer();
            Scene.Dispose();
            _server.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Input_is_ignored_until_the_lists_are_built_then_ends_the_splash(string input)
    {
        using var probe = new HeldProbe();
        var scene = probe.Scene;
        scene.Frames(30);
        UiScript.Run(scene.Engine, input);
        scene.Frames(1);
        Assert.False(scene.Audio.IsBuilt);
        Assert.False(scene.O.Splash.IsDestroyed);

        probe.Answer();
        scene.RunUntil(() => scene.Audio.IsBuilt);
        Assert.False(scene.O.Splash.IsDestroyed); // being built ends nothing by itself
        UiScript.Run(scene.Engine, input);
        Assert.True(scene.O.Splash.IsDestroyed);
        // Gone before 7 s, so it was the input that ended the splash and not its eight-second
        // lifetime.
        Assert.True(scene.Engine.Time.TimeAsDouble < SplaceScreen.LifetimeSeconds - 1);
        Assert.True(scene.O.mainScreen.ActiveInHierarchy);
    }

    [Fact]
    public void Without_input_the_splash_still_lasts_its_eight_seconds()
    {
        using var probe = new HeldProbe();
        var scene = probe.Scene;
        // The component is fetched while the splash exists, as EndedEarly is read after its
        // destruction.
        var splash = scene.O.Splash.GetComponent<SplaceScreen>()!;
        probe.Answer();
        scene.RunUntil(() => scene.Audio.IsBuilt);
        // Stops at the last frame before 8 s, about 7.983 s, so that the single frame below is the
        // one that ends the splash.
        scene.RunUntil(() => scene.Engine.Time.TimeAsDouble >= SplaceScreen.LifetimeSeconds - 1.0 / 60 - 1e-9);
        Assert.False(scene.O.Splash.IsDestroyed);
        scene.Frames(1);
        Assert.True(scene.O.Splash.IsDestroyed);
        Assert.False(splash.EndedEarly);
    }
}
