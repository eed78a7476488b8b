using Tunevo.Themes;

namespace Tunevo.Editor;

/// <summary>
/// A template or font theme the export puts on before it records: the item of that name in its list, tapped as a
/// user would tap it (downloaded first when missing), then waited for until it is in force or has failed.
/// </summary>
internal sealed class ExportThemeStep(ThemeListController list, string what, string name, bool isTemplate)
{
    private SetThemeDetailsOnButton? _item;

    public string? Failure { get; private set; }
    public string Description => $"The {what} {name}";
    public bool IsDone { get; private set; }

    /// <summary>Called once a frame until done or failed.</summary>
    public void Update()
    {
        if (IsDone || Failure != null) return;
        if (_item == null)
        {
            // The lists are built a few seconds after start, from the catalogue fetched by then.
            if (!list.IsListBuilt) return;
            var items = list.setThemeParentButton.Children
                .Select(c => c.GetComponent<SetThemeDetailsOnButton>()).OfType<SetThemeDetailsOnButton>().ToList();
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
        bool arrived = isTemplate ? _item.themeObject != null : _item.theme != null;
        IsDone = arrived && !list.IsDownloading(_item.localPath) && _item.downloadPopup is not { ActiveSelf: true };
    }
}
