using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Shell;

/// <summary>
/// The desktop's share sheet: a panel that opens the video's folder, copies the file's path or the share
/// text, and starts a mail with the file attached where the desktop has a mail handler. It is a pop-up window: it
/// rises over the blurred screen and fades out.
/// </summary>
public sealed class SharePanel : Component, IShareSheet
{
    public static readonly TimeSpan HelperTimeout = TimeSpan.FromSeconds(10);

    public GameObject panel { get; set; } = null!;
    public Text titleText { get; set; } = null!;
    public Text messageText { get; set; } = null!;
    public Button openFolderBtn { get; set; } = null!;
    public Button copyPathBtn { get; set; } = null!;
    public Button copyTextBtn { get; set; } = null!;
    public Button mailBtn { get; set; } = null!;
    public Button closeBtn { get; set; } = null!;
    public Popup popup { get; set; } = null!;

    /// <summary>The sheet and its column of rows: the sheet is as tall as the rows shown need.</summary>
    public RectTransform? sheet { get; set; }
    public LayoutGroup? rows { get; set; }

    /// <summary>The desktop's clipboard, the same one the drawer copies an unopened address to.</summary>
    public IDesktopLinks? links { get; set; }

    /// <summary>Finds the desktop's helper programs; on its engine's desktop's PATH by default.</summary>
    public Func<string, string?> FindProgram
    {
        get => _findProgram ??= name => ExecutableSearch.Find(name, DesktopServices.Of(this).Environment);
        set => _findProgram = value;
    }

    private Func<string, string?>? _findProgram;

    /// <summary>Runs a helper program off the main thread; replaced in tests to see what would run.</summary>
    public Action<string, IReadOnlyList<string>> RunProgram { get; set; } =
        (exe, args) => Task.Run(() => ShortCommand.Run(exe, args, HelperTimeout, captureOutput: false));

    public string? Subject { get; private set; }
    public string Text { get; private set; } = "";
    public string? File { get; private set; }
    public bool IsOpen => popup.IsOpen;

    protected override void Awake()
    {
        openFolderBtn.OnClick.AddListener(OpenFolder);
        copyPathBtn.OnClick.AddListener(() => Copy(File, "Path copied"));
        copyTextBtn.OnClick.AddListener(() => Copy(Text, "Share text copied"));
        mailBtn.OnClick.AddListener(Mail);
        closeBtn.OnClick.AddListener(Close);
        panel.SetActive(false);
    }

    public void Share(string? subject, string text, string? file)
    {
        Subject = subject;
        Text = text;
        File = file == null ? null : Path.GetFullPath(file);
        titleText.Value = File == null ? "Share Tunevo" : "Share video";
        messageText.Value = File == null ? text : Path.GetFileName(File);
        openFolderBtn.GameObject.SetActive(File != null);
        copyPathBtn.GameObject.SetActive(File != null);
        mailBtn.GameObject.SetActive(FindProgram("xdg-email") != null);
        FitSheet();
        panel.SetActive(true);
        panel.SetAsLastSibling();
        // Shared again while open: the same window shows the new item over the background it has.
        if (!popup.IsOpen) popup.Open();
    }

    public void Close()
    {
        if (popup.IsOpen) popup.CloseWindow();
    }

    private void FitSheet()
    {
        if (sheet == null || rows == null) return;
        var shown = rows.GameObject.Children.Where(c => c.ActiveSelf).ToList();
        float needed = shown.Sum(c => c.Rect.SizeDelta.Y) + Math.Max(0, shown.Count - 1) * rows.Spacing;
        float around = sheet.Size.Y - rows.Rect.Size.Y;
        sheet.SizeDelta = sheet.SizeDelta with { Y = around + needed };
    }

    public void OpenFolder()
    {
        if (File == null) return;
        if (FindProgram("xdg-open") is not { } open)
        {
            Dialogs.Toast("No program here opens folders", longDuration: false);
            return;
        }
        // An absolute path cannot be taken for an option.
        RunProgram(open, [Path.GetDirectoryName(File)!]);
        Close();
    }

    public void Mail()
    {
        if (FindProgram("xdg-email") is not { } mail)
        {
            Dialogs.Toast("No mail program is set up", longDuration: false);
            return;
        }
        var args = new List<string>();
        if (Subject != null) args.AddRange(["--subject", Subject]);
        args.AddRange(["--body", Text]);
        if (File != null) args.AddRange(["--attach", File]);
        RunProgram(mail, args);
        Close();
    }

    private void Copy(string? text, string done)
    {
        if (text == null) return;
        bool copied = links?.CopyText(text) ?? false;
        Dialogs.Toast(copied ? done : "The clipboard is not available", longDuration: false);
    }
}
