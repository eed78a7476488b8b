using Tunevo.Themes;

namespace Tunevo.Editor;

/// <summary>
/// A template or font theme the export puts on before it records: the item of that name in its list, tapped as a
/// user would tap it (downloaded first when missing), then waited for until it is in force or has failed.
/// </summary>
/// <param name="catalogueSettled">
/// True once the catalogue chain has stored the theme catalogues or given up on them. The lists are built a few
/// seconds of the app's time after start, and an export runs that time far faster than the network answers: a
/// list built before its catalogue arrived is built again from it.
/// </param>
internal sealed class ExportThemeStep(ThemeListController list, string what, string name, bool isTemplate, Func<bool> catalogueSettled)
{
    private SetThemeDetailsOnButton? _item;

    public string? Failure { get; private set; }
    public string Description => $"The {what} {name}";
    public bool IsDone { get; private set; }

    private enum Stage { Catalogue, List, Download, PutOn }

    private Stage _stage = Stage.Catalogue;

    /// <summary>
    /// What the step waits for now, and why, for the message of an export that gives up on it; made only when
    /// asked, since the step is looked at every frame and the message is needed once.
    /// </summary>
    public string Waiting => _stage switch
    {
        Stage.Catalogue => $"the {what} {name} was not found: the content server has not sent the {what} catalogue yet",
        Stage.List => $"the {what} {name} was not found: the {what} list is not built yet",
        Stage.Download => $"the {what} {name} is still downloading ({BytesSoFar(_item?.localPath)} bytes so far)",
        _ => $"the {what} {name} has not been put on yet",
    };

    /// <summary>Called once a frame until done or failed.</summary>
    public void Update()
    {
        if (IsDone || Failure != null) return;
        if (_item == null)
        {
            if (!catalogueSettled()) return;
            _stage = Stage.List;
            if (!list.IsListBuilt) return;
            var items = Items();
            if (items.Count == 0)
            {
                list.resetFontButton();
                items = Items();
            }
            _item = items.FirstOrDefault(i => string.Equals(i.assetBundleURL, name, StringComparison.Ordinal));
            if (_item == null)
            {
                Failure = items.Count == 0
                    ? $"the {what} list is empty (the content server did not answer and nothing is cached), so there is no {what} '{name}'"
                    : $"there is no {what} '{name}'; the list has {string.Join(", ", items.Select(i => i.assetBundleURL))}";
                return;
            }
            _item.setThemeNewWay();
            return;
        }
        if (_item.IsDestroyed) { Failure = $"the {what} '{name}' went from its list"; return; }
        if (_item.errorBadge is { ActiveSelf: true }) { Failure = $"the {what} '{name}' could not be downloaded or loaded (see the log)"; return; }
        bool downloading = list.IsDownloading(_item.localPath);
        bool arrived = isTemplate ? _item.themeObject != null : _item.theme != null;
        IsDone = arrived && !downloading && _item.downloadPopup is not { ActiveSelf: true };
        _stage = downloading ? Stage.Download : Stage.PutOn;
    }

    private List<SetThemeDetailsOnButton> Items() => list.setThemeParentButton.Children
        .Select(c => c.GetComponent<SetThemeDetailsOnButton>()).OfType<SetThemeDetailsOnButton>().ToList();

    // The download is written to its file as it arrives.
    private static long BytesSoFar(string? path)
    {
        try { return File.Exists(path) ? new FileInfo(path).Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }
}
