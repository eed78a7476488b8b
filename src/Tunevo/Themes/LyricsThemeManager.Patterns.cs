using System.Collections;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Net;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Formats.Files;

namespace Tunevo.Themes;

public sealed partial class LyricsThemeManager
{
    /// <summary>Template of one pattern item; carries a toggle and a <see cref="PatternClicker"/>.</summary>
    [FixedName] public GameObject catButton = null!;

    /// <summary>Group of the pattern list; its object is also the list's container.</summary>
    [FixedName] public ToggleGroup catButtonParent = null!;

    // The copy of a pattern that the preview shows as its photo; this controller made it and so destroys it.
    private Texture2D? _patternPhoto;

    /// <summary>True once the pattern list has been built (from the server or the cached copy).</summary>
    public bool PatternsBuilt { get; private set; }

    public static string CachedPatternFile => Const.appDataStorePath + StorageLayout.HomeData + PatternCatalogue.FileName;

    public IEnumerator checkInternetConnection(Action<bool> action) => ConnectivityProbe.checkInternetConnection(action);

    /// <summary>Fetches the pattern catalogue and builds the pattern list; offline, or when the fetch fails, from the cached copy.</summary>
    public void downLoadPatternJSON() => StartCoroutine(checkInternetConnection(online =>
    {
        if (online) StartCoroutine(GetWebLinkText(Const.pattern_json));
        else BuildPatternsFromCache();
    }));

    public IEnumerator GetWebLinkText(string url)
    {
        var body = new CatalogueBodyBuffer(ThemeLimits.MaxCatalogueBytes);
        var deadline = NetDeadline.InSeconds(ThemeLimits.SmallRequestSeconds);
        var request = WebRequest.Get(url);
        request.DownloadHandler = body;
        request.Deadline = deadline;
        string? text = null;
        try
        {
            request.SendWebRequest();
            yield return new WaitUntil(() => request.IsDone || body.TooLarge);
            if (!request.IsDone) request.Abort();
            if (request.IsNetworkError || request.IsHttpError || body.TooLarge)
                Log.Warning($"Pattern catalogue {url} did not arrive: {(body.TooLarge ? "too large" : request.Error)}");
            else text = request.Text;
        }
        finally
        {
            request.Dispose();
            deadline.Dispose();
        }
        if (text == null || !BuildPatterns(text, store: true)) BuildPatternsFromCache();
    }

    private void BuildPatternsFromCache()
    {
        if (!File.Exists(CachedPatternFile)) return;
        try { BuildPatterns(RegularFile.ReadAllText(CachedPatternFile, ThemeLimits.MaxCatalogueBytes), store: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cached pattern catalogue cannot be read: {e.Message}");
        }
    }

    private bool BuildPatterns(string json, bool store)
    {
        List<string> images;
        try { images = PatternCatalogue.Images(json); }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"Pattern catalogue is not JSON: {e.Message}");
            return false;
        }
        if (store) Store(json);
        var parent = catButtonParent.GameObject;
        foreach (var image in images)
        {
            var copy = Instantiate(catButton, parent);
            if (copy.GetComponent<Toggle>() is { } toggle) toggle.Group = catButtonParent;
            var clicker = copy.GetComponent<PatternClicker>()!;
            clicker.imgPath = image;
            clicker.setData();
        }
        PatternsBuilt = true;
        return true;
    }

    private static void Store(string json)
    {
        try { ReplacingWrite.Text(CachedPatternFile, json, ToFileDownloadHandler.PartialSuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Pattern catalogue cannot be cached: {e.Message}");
        }
    }

    public void setPatternTexture(string fileName, RawImage image) => StartCoroutine(fetchPatternImgIcon(fileName, image));

    public IEnumerator fetchPatternImgIcon(string fileName, RawImage image)
    {
        yield return Thumbnails.Fetch(Const.appDataStorePath + StorageLayout.HomeData + fileName, Const.pattern_image_path + fileName, texture =>
        {
            if (texture == null) return;
            if (image.IsDestroyed) texture.Destroy();
            else ShowTexture(image, texture);
        });
    }

    /// <summary>
    /// Makes <paramref name="photo"/> (a copy this controller now owns) the preview's photo, and destroys the pattern
    /// copy it replaces unless the preview still uses it elsewhere.
    /// </summary>
    public void ShowPattern(Texture2D? photo)
    {
        if (manager == null)
        {
            photo?.Destroy();
            return;
        }
        var previous = _patternPhoto;
        manager.resetImge(photo);
        if (photo != null) _patternPhoto = photo;
        if (previous != null && photo != null && !ReferenceEquals(previous, photo) && !ReferenceEquals(previous, manager.currentPhotoSelected)
            && !ReferenceEquals(previous, manager.userSelectedPhoto?.Texture))
            previous.Destroy();
    }
}
