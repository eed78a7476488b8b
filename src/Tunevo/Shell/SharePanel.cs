using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Shell;

/// <summary>
/// The in-app share sheet for a text: it shows the text, copies it to the clipboard or puts it in a new mail.
/// </summary>
public sealed class SharePanel : Component
{
    public const string Copied = "Copied to the clipboard";
    public const string NoClipboard = "No clipboard program (xclip or xsel) is installed.";
    public const string NoMail = "No mail program opened the mail.";

    public GameObject window = null!;
    public Text titleText = null!;
    public Text bodyText = null!;
    public Button copyBtn = null!;
    public Button mailBtn = null!;
    public IDesktopLinks? links;

    private string _subject = "", _text = "";

    protected override void Awake()
    {
        copyBtn.OnClick.AddListener(Copy);
        mailBtn.OnClick.AddListener(Mail);
    }

    public void Show(string subject, string text)
    {
        _subject = subject;
        _text = text;
        titleText.Value = subject;
        bodyText.Value = text;
        window.SetActive(true);
        window.Rect.LocalScale = System.Numerics.Vector2.One;
        window.GetComponent<Popup>()?.Open();
    }

    public void Close() => window.GetComponent<Popup>()?.CloseWindow();

    private void Copy()
    {
        bool ok = links?.CopyText(_text) == true;
        Dialogs.Toast(ok ? Copied : NoClipboard);
    }

    private void Mail()
    {
        links?.Open(MailLink.To("", _subject, _text), handled =>
        {
            if (!handled) Dialogs.Toast(NoMail);
        });
    }
}
