/*
 * Compares the picture of a long-lived camera, which may reuse kept pixels, with that of a camera
 * created for the check. The theory first moves a small image over a still photo and overlay until
 * copies are counted, then applies one change from Changes through Look and compares again.
 * AssertSameAsFresh runs a frame in which both cameras film the same subject, reads both targets
 * and removes the second camera. The comparisons share one engine and scene, so that clean-up
 * matters to the next one.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>
/// A camera keeps the photo and its overlay while they stay the same and copies them in, and its picture is the one
/// drawn afresh, to the byte, on every frame: also on the frame right after the photo, its effect or the overlay
/// changed in place.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class StillBackdropTests(RaylibFixture fixture)
{
    /// <summary>
    /// Renderer, subject and targets share this size, so one unit is one pixel and nothing is
    /// scaled.
    /// </summary>
    private const int W = 72, H = 128;

    /// <summary>
    /// Hands the scene's objects to the changes, which are listed as static data before any scene
    /// exists.
    /// </summary>
    public sealed class Look
    {
        public required RawImage Photo { get; init; }
        public required Image Overlay { get; init; }
        public required Image Moving { get; init; }
        public required GameObject Subject { get; init; }
    }

    private static GameObject Node(GameObject parent, string name, RectF r)
    {
        var go = new GameObject(name, parent);
        go.Rect.AnchorMin = go.Rect.AnchorMax = go.Rect.Pivot = Vector2.Zero;
        go.Rect.AnchoredPosition = new Vector2(r.X, r.Y);
        go.Rect.SizeDelta = new Vector2(r.Width, r.Height);
        return go;
    }

    private static Texture2D Noise(int seed)
    {
        var image = new PixelImage(40, 30);
        var rng = new Random(seed);
        rng.NextBytes(image.Pixels);
        // Makes the photo opaque, as the random bytes also filled the alpha channel.
        for (int i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = 255;
        return new Texture2D(image);
    }

    /// <summary>
    /// Gives each camera a target of its own but the same size and background, so that two of them
    /// on one subject are comparable. The caller releases the target of a camera it discards.
    /// </summary>
    private static RenderCamera Camera(Scene scene, string name, GameObject subject)
    {
        var camera = scene.CreateRoot(name).AddComponent<RenderCamera>();
        camera.Subject = subject;
        camera.Target = new RenderTexture(W, H);
        camera.Background = new Color(0.2f, 0.3f, 0.4f);
        return camera;
    }

    public static TheoryData<string, Action<Look>> Changes => new()
    {
        { "the overlay made lighter", l => l.Overlay.Color = Color.Black with { A = 0.25f } },
        { "the black-and-white strength changed in the photo's own material", l => l.Photo.Material!.SetFloat("_EffectAmount", 0.8f) },
        { "the photo's pixels changed in place", l =>
            {
                // Flipping all bits changes the byte whatever the noise put there, while the
                // texture object stays the same.
                l.Photo.Texture!.Image.Pixels[0] ^= 0xff;
                l.Photo.Texture.Apply();
            } },
        { "another photo", l => l.Photo.Texture = Noise(9) },
        { "the overlay hidden", l => l.Overlay.GameObject.SetActive(false) },
        { "the photo moved by a swell", l => l.Photo.Rect.LocalScale = new Vector2(1.1f, 1.1f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_backdrop_gives_the_picture_drawn_afresh_before_and_after_a_change(string change, Action<Look> apply)
    {
        using var engine = new GameEngine(fixture.CreateRenderer(W, H), new FixedStepClock(30));
        Look look = null!;
        RenderCamera kept = null!;
        engine.LoadScene("backdrop", scene =>
        {
            var subject = scene.CreateRoot("subject");
            subject.Rect.AnchorMin = subject.Rect.AnchorMax = subject.Rect.Pivot = Vector2.Zero;
            subject.Rect.SizeDelta = new Vector2(W, H);
            var photo = Node(subject, "photo", new RectF(0, 0, W, H)).AddComponent<RawImage>();
            photo.Texture = Noise(3);
            photo.Material = new Material(Shaders.ImageEffect);
            photo.Material.SetFloat("_EffectAmount", 0.3f);
            // A child of the photo, so scaling the photo in the swell case carries the overlay
            // along.
            var overlay = Node(photo.GameObject, "overlay", new RectF(0, 0, W, H)).AddComponent<Image>();
            overlay.Color = Color.Black with { A = 0.5f };
            // Placed after the photo under the subject, so it is drawn over the backdrop and can
            // move without changing it.
            var moving = Node(subject, "moving", new RectF(4, 4, 10, 10)).AddComponent<Image>();
            moving.Color = Color.Red with { A = 0.7f };
            look = new Look { Photo = photo, Overlay = overlay, Moving = moving, Subject = subject };
            kept = Camera(scene, "kept", subject);
        });
        for (int i = 0; i < 4; i++)
        {
            // Takes the image through (4, 4), (11, 15), (18, 26) and (25, 37), so the backdrop
            // stays still while the picture as a whole changes.
            look.Moving.Rect.AnchoredPosition = new Vector2(4 + 7 * i, 4 + 11 * i);
            engine.RunFrames(1);
        }
        Assert.True(kept.Backdrop.FramesCopied > 0, "the still photo and overlay were never copied from the kept pixels");
        AssertSameAsFresh(engine, kept, look, "a still backdrop");

        apply(look);
        // Moves the image along with the change, so the new picture differs in the moving part as
        // well as in the backdrop.
        look.Moving.Rect.AnchoredPosition = new Vector2(30, 60);
        engine.RunFrames(1);
        AssertSameAsFresh(engine, kept, look, change);
        // Gives the camera more frames with the changed backdrop standing still, so that a picture
        // made after the change has settled is compared too.
        engine.RunFrames(2);
        AssertSameAsFresh(engine, kept, look, change + ", kept again");
    }

    /// <summary>A camera made now draws its first picture with nothing kept: the picture the kept one must equal.</summary>
    private static void AssertSameAsFresh(GameEngine engine, RenderCamera kept, Look look, string what)
    {
        var fresh = Camera(engine.Scene, "fresh", look.Subject);
        try
        {
            engine.RunFrames(1);
            // Proves that the reference was drawn in full; a copied backdrop would compare kept
            // pixels with kept pixels.
            Assert.Equal(0, fresh.Backdrop.FramesCopied);
            var a = engine.Renderer.ReadPixels(kept.Target!).Pixels;
            var b = engine.Renderer.ReadPixels(fresh.Target!).Pixels;
            Assert.True(a.AsSpan().SequenceEqual(b), $"{what}: the kept camera's picture differs from one drawn afresh");
        }
        finally
        {
            // Runs after a failed comparison too. The target is released while the camera still
            // refers to it, then the camera goes, and a further frame runs without it before the
            // caller continues.
            fresh.Target!.Release();
            engine.Scene.DestroyImmediate(fresh.GameObject);
            engine.RunFrames(1);
        }
    }
}
