using Tunevo.Themes;

namespace Tunevo.Editor;

/// <summary>
/// A template, font theme or effect the export puts on before it records: the item of that name in its list,
/// tapped as a user would tap it (downloaded first when missing), then waited for until it is in force or has
/// failed.
/// </summary>
/// <remarks>
/// The lists are built a few seconds of the app's time after start, and an export runs that time far faster than
/// the network answers: a list built before its catalogue arrived is built again from it, once the catalogue chain
/// has stored it or given up on it.
/// </remarks>
internal sealed class ExportThemeStep(ExportLookList list, string name)
{
    private readonly string _what = list.What;
    private SetThemeDetailsOnButton? _item;

    public string? Failure { get; private set; }
    public string Description => $"The {_what} {name}";
    public bool IsDone { get; private set; }

    private enum Stage { Catalogue, List, Download, PutOn }

    private Stage _stage = Stage.Catalogue;

    /// <summary>
    /// What the step waits for now, and why, for the message of an export that gives up on it; made only when
    /// asked, since the step is looked at every frame and the message is needed once.
    /// </summary>
    public string Waiting => _stage switch
    {
        Stage.Catalogue => $"the {_what} {name} was not found: the content server has not sent the {_what} catalogue yet",
        Stage.List => $"the {_what} {name} was not found: the {_what} list is not built yet",
        Stage.Download => $"the {_what} {name} is still downloading ({BytesSoFar(_item?.localPath)} bytes so far)",
        _ => $"the {_what} {name} has not been put on yet",
    };

    /// <summary>Called once a frame until done or failed.</summary>
    public void Update()
    {
        if (IsDone || Failure != null) return;
        if (_item == null)
        {
            if (!list.CatalogueSettled()) return;
            _stage = Stage.List;
            if (!list.IsBuilt) return;
            var items = list.Items();
            if (items.Count == 0)
            {
                list.Rebuild();
                items = list.Items();
            }
            _item = items.FirstOrDefault(i => string.Equals(i.assetBundleURL, name, StringComparison.Ordinal));
            if (_item == null)
            {
                Failure = items.Count == 0
                    ? $"the {_what} list is empty (the content server did not answer and nothing is cached), so there is no {_what} '{name}'"
                    : $"there is no {_what} '{name}'; the list has {string.Join(", ", items.Select(i => i.assetBundleURL))}";
                return;
            }
            _item.setThemeNewWay();
            return;
        }
        if (_item.IsDestroyed) { Failure = $"the {_what} '{name}' went from its list"; return; }
        if (_item.errorBadge is { ActiveSelf: true }) { Failure = $"the {_what} '{name}' could not be downloaded or loaded (see the log)"; return; }
        bool downloading = list.Controller.IsDownloading(_item.localPath);
        IsDone = list.IsInForce(_item) && !downloading && _item.downloadPopup is not { ActiveSelf: true };
        _stage = downloading ? Stage.Download : Stage.PutOn;
    }

    // The download is written to its file as it arrives.
    private static long BytesSoFar(string? path)
    {
        try { return File.Exists(path) ? new FileInfo(path).Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }
}
