/*
 * Checks how the app gives memory back: a low-memory notice must raise the release event once and
 * then collect garbage fully, and one failing listener must not stop the rest. The tests listen on
 * the static Releasing event and must take their handlers off again, or they would go on answering
 * in later tests.
 */
using Tunevo.Engine.Assets;

namespace Tunevo.Tests.Core;

[Collection(SharedStateCollection.Name)]
public class LowMemoryTests
{
    [Fact]
    public void Notice_releases_unused_assets_then_collects_fully()
    {
        using var desk = new TempDesktop();
        using var scene = new EditorScene(desk).Load();
        // The count starts at -1 and is taken inside the handler, at the moment of release. If it
        // reads 4 there, it must read 5 or more after the notice, which proves that the full
        // collection came after the release and not before it.
        int releases = 0, fullCollectionsAtRelease = -1;
        void OnRelease() { releases++; fullCollectionsAtRelease = GC.CollectionCount(GC.MaxGeneration); }
        AssetRelease.Releasing += OnRelease;
        try
        {
            AssetRelease.NotifyLowMemory();
            Assert.Equal(1, releases);
            Assert.True(GC.CollectionCount(GC.MaxGeneration) > fullCollectionsAtRelease, "no full collection after the release");
        }
        finally { AssetRelease.Releasing -= OnRelease; }
    }

    [Fact]
    public void A_reloaded_scene_answers_the_notice_once()
    {
        using var desk = new TempDesktop();
        using var scene = new EditorScene(desk).Load();
        // Three loads in all. If controllers of earlier loads still answered, the notice would
        // release more than once.
        scene.Load();
        scene.Load();
        int releases = 0;
        void OnRelease() => releases++;
        AssetRelease.Releasing += OnRelease;
        try
        {
            AssetRelease.NotifyLowMemory();
            Assert.Equal(1, releases);
        }
        finally { AssetRelease.Releasing -= OnRelease; }
    }

    [Fact]
    public void One_failing_cache_does_not_keep_the_others_from_releasing()
    {
        int released = 0;
        void Fails() => throw new InvalidOperationException("cache broke");
        void Counts() => released++;
        // The failing handler is added first on purpose: a plain event call stops at the first
        // exception and would never reach the counter. The exception must not come out of
        // UnloadUnusedAssets either, as that would end the test.
        AssetRelease.Releasing += Fails;
        AssetRelease.Releasing += Counts;
        try
        {
            AssetRelease.UnloadUnusedAssets();
            Assert.Equal(1, released);
        }
        finally
        {
            AssetRelease.Releasing -= Fails;
            AssetRelease.Releasing -= Counts;
        }
    }
}
