using System.Collections;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

public abstract partial class ThemeListController
{
    /// <summary>Cache folder of this controller's item thumbnails ("/FontStyle_Thumbnail/", "/BeatEffects_Thumbnail/").</summary>
    protected abstract string ThumbnailFolder { get; }

    /// <summary>Server base the thumbnails are fetched from.</summary>
    protected abstract string ThumbnailBase { get; }

    /// <summary>Thumbnail cache folder of <paramref name="item"/>; a controller with more than one list tells them apart here.</summary>
    protected virtual string ThumbnailFolderOf(SetThemeDetailsOnButton item) => ThumbnailFolder;

    /// <summary>True while the thumbnail <paramref name="fileName"/> is being fetched from the server.</summary>
    public bool IsFetchingThumbnail(string fileName) => Thumbnails.IsFetching(Root + ThumbnailFolder + fileName);

    /// <summary>True while <paramref name="item"/>'s thumbnail is being fetched from the server.</summary>
    public bool IsFetchingThumbnailOf(SetThemeDetailsOnButton item) => Thumbnails.IsFetching(Root + ThumbnailFolderOf(item) + item.imgPath);

    /// <summary>
    /// Shows the thumbnail <paramref name="fileName"/> on <paramref name="image"/>, from the cache or fetched once,
    /// tinted white, then activates <paramref name="item"/> (also when nothing could be shown).
    /// </summary>
    public IEnumerator fetchThemeImgIcon(string fileName, RawImage image, GameObject item) =>
        FetchThumbnail(ThumbnailFolder, ThumbnailBase, fileName, image, item);

    /// <summary>The thumbnail routine for a cache folder and server base of the caller's choosing.</summary>
    protected IEnumerator FetchThumbnail(string folder, string serverBase, string fileName, RawImage image, GameObject item)
    {
        if (!contentUse.Thumbnails)
        {
            // Nobody sees the lists: the item is there to be found by its name, without a picture.
            if (!item.IsDestroyed) item.SetActive(true);
            yield break;
        }
        yield return Thumbnails.Fetch(Root + folder + fileName, serverBase + fileName, texture =>
        {
            if (texture == null) return;
            if (image.IsDestroyed)
            {
                texture.Destroy();
                return;
            }
            ShowTexture(image, texture);
            image.Color = Color.White;
        });
        if (!item.IsDestroyed) item.SetActive(true);
    }

    /// <summary>Puts <paramref name="texture"/> on <paramref name="image"/>, cropped to fill it, and destroys the one it replaces.</summary>
    internal static void ShowTexture(RawImage image, Texture2D texture)
    {
        var old = image.Texture;
        image.Texture = texture;
        // The tile may not have its final size yet: the crop follows the size it is drawn at.
        image.UvRect = new RectF(0, 0, 1, 1);
        image.CropToFill = true;
        // A thumbnail's texture is its item's alone (a pattern hands the preview a copy).
        if (old != null && !ReferenceEquals(old, texture)) old.Destroy();
    }
}
