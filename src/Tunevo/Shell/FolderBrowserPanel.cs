using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Shell;

/// <summary>
/// The in-app folder browser: the folders of the current folder in a scrolling list (song folders marked
/// with a note), "Up" to the parent, "Open" to choose the current folder, "Cancel" or Escape to close. It is a
/// pop-up window: it opens over the blurred screen and fades out. A folder shows at most
/// <see cref="MaxEntries"/> folders, so a folder of a million costs no more than a few.
/// </summary>
public sealed class FolderBrowserPanel : Component, IFolderBrowser
{
    public const float RowHeight = 76;
    public const int MaxEntries = 300;

    public GameObject panel { get; set; } = null!;
    public Text titleText { get; set; } = null!;
    public Text pathText { get; set; } = null!;
    public ScrollRect scroll { get; set; } = null!;
    public GameObject content { get; set; } = null!;
    public Button upBtn { get; set; } = null!;
    public Button openBtn { get; set; } = null!;
    public Button cancelBtn { get; set; } = null!;
    public Popup popup { get; set; } = null!;

    private Action<string>? _onPicked;
    private long _openedFrame = -1;

    public string Folder { get; private set; } = "/";
    public bool IsOpen => popup.IsOpen;

    protected override void Awake()
    {
        DesktopServices.Of(this).FolderBrowser = this;
        upBtn.OnClick.AddListener(() => Navigate(Path.GetDirectoryName(Folder.TrimEnd('/')) is { Length: > 0 } up ? up : "/"));
        openBtn.OnClick.AddListener(() => Choose(Folder));
        cancelBtn.OnClick.AddListener(Close);
        // However the window closes (Cancel, Esc, a choice), the choice it was opened for is over.
        popup.Closed += () =>
        {
            _onPicked = null;
            Dialogs.NoteClosed(Engine);
        };
        panel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Engine is { } engine && ReferenceEquals(DesktopServices.Of(engine).FolderBrowser, this)) DesktopServices.Of(engine).FolderBrowser = null;
    }

    public void Show(string title, string startFolder, Action<string> onPicked)
    {
        _onPicked = onPicked;
        titleText.Value = title;
        _openedFrame = Engine?.Time.FrameCount ?? -1;
        panel.SetActive(true);
        panel.SetAsLastSibling();
        popup.Open();
        Navigate(Directory.Exists(startFolder) ? startFolder : "/");
    }

    public void Close()
    {
        _onPicked = null;
        if (popup.IsOpen) popup.CloseWindow();
    }

    /// <summary>Shows the folders inside <paramref name="folder"/>.</summary>
    public void Navigate(string folder)
    {
        Folder = Path.GetFullPath(folder);
        pathText.Value = Folder;
        foreach (var child in content.Children.ToArray()) DestroyImmediate(child);
        var (dirs, total) = List(Folder);
        for (int i = 0; i < dirs.Length; i++) AddRow(dirs[i], i);
        int rows = dirs.Length + (total > dirs.Length ? 1 : 0);
        // The scroll view anchors its content at the top left: the width is set, not stretched.
        content.Rect.SizeDelta = new Vector2(scroll.Rect.Size.X, Math.Max(1, rows) * RowHeight + 8);
        scroll.Offset = Vector2.Zero;
        if (dirs.Length == 0 || total > dirs.Length)
        {
            var text = dirs.Length == 0 ? "No folders here" : $"Showing the first {dirs.Length} of {total} folders";
            var note = Ui.Label(content, dirs.Length == 0 ? "Empty" : "Note", text, Fonts.Regular, 24, Palette.TextMuted, TextAnchor.MiddleCenter);
            note.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 8 + dirs.Length * RowHeight), new Vector2(600, RowHeight));
        }
    }

    private static (string[] dirs, int total) List(string folder)
    {
        var kept = new List<string>();
        int total = 0;
        try
        {
            foreach (var d in Directory.EnumerateDirectories(folder))
            {
                if (Path.GetFileName(d).StartsWith('.')) continue;
                total++;
                if (kept.Count < MaxEntries) kept.Add(d);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Folder {folder} cannot be listed: {e.Message}");
        }
        return (kept.Order(StringComparer.OrdinalIgnoreCase).ToArray(), total);
    }

    private void AddRow(string dir, int index)
    {
        var row = new GameObject(Path.GetFileName(dir), content);
        row.Rect.AnchorMin = new Vector2(0, 0);
        row.Rect.AnchorMax = new Vector2(1, 0);
        row.Rect.Pivot = new Vector2(0.5f, 0);
        row.Rect.SizeDelta = new Vector2(-16, RowHeight - 8);
        row.Rect.AnchoredPosition = new Vector2(0, 8 + index * RowHeight);
        Ui.Fill(row, Palette.Surface, Palette.RadiusSmall);
        bool song = LooksLikeSong(dir);
        var icon = Ui.At(row, "Icon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(40, 40));
        var v = icon.AddComponent<VectorIcon>();
        v.Kind = song ? IconKind.Music : IconKind.Folder;
        v.Color = song ? Palette.Accent : Palette.TextSecondary;
        var label = Ui.Label(row, "Label", Path.GetFileName(dir), Fonts.Regular, 26, Palette.TextPrimary);
        label.Rect.Stretch(74, 0, 16, 0);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        var button = row.AddComponent<Button>();
        button.OnClick.AddListener(() => Navigate(dir));
    }

    private static bool LooksLikeSong(string dir)
    {
        try
        {
            return File.Exists(Path.Combine(dir, Core.Const.video_data_allJson))
                   || Directory.EnumerateFiles(dir).Take(MaxEntries).Any(Editor.LocalSongFolder.IsAudioFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private void Choose(string folder)
    {
        var then = _onPicked;
        Close();
        then?.Invoke(folder);
    }

    protected override void Update()
    {
        // Esc is the shell's: it closes whichever window is on top.
        if (!IsOpen || Engine is not { } engine || engine.Time.FrameCount == _openedFrame) return;
        if (engine.Input.WasPressed(Key.Enter)) Choose(Folder);
        else if (engine.Input.WasPressed(Key.Backspace)) upBtn.OnClick.Invoke();
    }
}
