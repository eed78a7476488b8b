using Tunevo.Editor;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.Photo;
using Tunevo.Themes;

namespace Tunevo.Bench;

/// <summary>
/// The heaviest sample look: a photo behind the lyrics, a template with particles, a magic and a beat effect, put
/// on in the editor as a user taps them (downloaded from the bench's content servers first).
/// </summary>
internal static class RichLook
{
    public const string Template = "kinetic_type";
    public const string Magic = "bokeh";
    public const string Beat = "confetti_kicks";

    public static string Describe => $"photo + {Template} + {Magic} + {Beat}";

    /// <summary>Puts the look on and runs frames until every part of it is in force.</summary>
    public static void PutOn(AppRunner runner, int width, int height)
    {
        var manager = Manager._instance ?? throw new InvalidOperationException("the editing scene has no editor");
        var photo = new PixelImage(1600, 1200);
        var rng = new Random(3);
        for (int i = 0; i < photo.Pixels.Length; i += 4)
        {
            int x = i / 4 % photo.Width, y = i / 4 / photo.Width;
            photo.Pixels[i] = (byte)(x * 255 / photo.Width);
            photo.Pixels[i + 1] = (byte)(y * 255 / photo.Height);
            photo.Pixels[i + 2] = (byte)rng.Next(96, 160);
            photo.Pixels[i + 3] = 255;
        }
        manager.setImgOnClickedBtn(new Texture2D(PatternClicker.CutToShape(photo, width / (float)height)) { Name = "bench-photo" });
        Tap(runner, LyricsAnimManager._instance!, () => LyricsAnimManager._instance!.setThemeParentButton, Template);
        var effects = MagicEffectManager._instance ?? throw new InvalidOperationException("the editing scene has no effect lists");
        Tap(runner, effects, () => effects.setThemeParentButton, Magic);
        Tap(runner, effects, () => effects.setBeatThemeParentButton!, Beat);
    }

    /// <summary>Puts the template <paramref name="name"/> on in the rich look's place, as a user taps it.</summary>
    public static void PutOnTemplate(AppRunner runner, string name) =>
        Tap(runner, LyricsAnimManager._instance!, () => LyricsAnimManager._instance!.setThemeParentButton, name);

    private static void Tap(AppRunner runner, ThemeListController list, Func<Tunevo.Engine.Core.GameObject> parent, string name)
    {
        SetThemeDetailsOnButton? item = null;
        Until(runner, () =>
        {
            item = parent().Children.Select(c => c.GetComponent<SetThemeDetailsOnButton>()).OfType<SetThemeDetailsOnButton>()
                           .FirstOrDefault(i => i.assetBundleURL == name);
            return item != null;
        }, $"{name} is not in its list");
        item!.setThemeNewWay();
        Until(runner, () =>
        {
            if (item.errorBadge is { ActiveSelf: true }) throw new InvalidOperationException($"{name} could not be downloaded or loaded");
            return item.themeObject != null && !list.IsDownloading(item.localPath) && item.downloadPopup is not { ActiveSelf: true };
        }, $"{name} was not put on");
    }

    private static void Until(AppRunner runner, Func<bool> done, string failure)
    {
        var started = DateTime.UtcNow;
        while (!done())
        {
            runner.Step();
            if (DateTime.UtcNow - started > TimeSpan.FromSeconds(60)) throw new TimeoutException(failure);
        }
    }
}
