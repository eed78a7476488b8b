using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>
/// Says what an empty list is waiting for: a spinner until the list has been built, then why it is empty. It goes
/// as soon as the list has items.
/// </summary>
public sealed class ThemeListNotice : Component
{
    public GameObject container { get; set; } = null!;
    public Text message { get; set; } = null!;
    public GameObject? spinner { get; set; }
    public Func<bool> isBuilt { get; set; } = () => false;
    public string loadingText { get; set; } = "";
    public string emptyText { get; set; } = "";

    /// <summary>Which children count as the list's items (a list's fixed "None" element does not).</summary>
    public Func<GameObject, bool> isItem { get; set; } = _ => true;

    protected override void Update()
    {
        bool empty = !container.Children.Any(c => !c.IsDestroyed && c.ActiveSelf && isItem(c));
        bool built = isBuilt();
        message.GameObject.SetActive(empty);
        spinner?.SetActive(empty && !built);
        if (empty) message.Value = built ? emptyText : loadingText;
    }
}
