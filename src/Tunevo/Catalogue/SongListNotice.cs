using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Catalogue;

/// <summary>Takes the place of a browser's lists when they cannot be built: what went wrong and a Retry button.</summary>
public sealed class SongListNotice : Component
{
    public const string Title = "Couldn't load the songs";

    public Text? titleText { get; set; }
    public Text? reasonText { get; set; }
    public Button? retryBtn { get; set; }

    public string Reason => reasonText?.Value ?? "";

    public void Show(string reason)
    {
        if (titleText != null) titleText.Value = Title;
        if (reasonText != null) reasonText.Value = reason;
        GameObject.SetActive(true);
    }
}
