using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Photo;

/// <summary>
/// The in-app image browser, for desktops without a file dialog: the folders and photos of a folder as a grid
/// of tiles with thumbnails, the usual places (Pictures, Home), "Up", and "Cancel" or Escape to close.
/// A folder shows at most <see cref="MaxEntries"/> entries; thumbnails are made one after another off the
/// main thread, from files of at most <see cref="MaxThumbnailFileBytes"/>. It is a pop-up window: it opens over
/// the blurred screen and fades out.
/// </summary>
public sealed class ImageBrowserPanel : Component, IImageBrowser
{
    public const int MaxEntries = 300;
    public const int Columns = 3;
    public const float TileWidth = 186, TileHeight = 214, Gap = 12;
    public const int ThumbnailSide = 192;
    public const long MaxThumbnailFileBytes = 24L * 1024 * 1024;

    public GameObject panel { get; set; } = null!;
    public Text titleText { get; set; } = null!;
    public Text pathText { get; set; } = null!;
    public Text noteText { get; set; } = null!;
    public ScrollRect scroll { get; set; } = null!;
    public GameObject content { get; set; } = null!;
    public Button upBtn { get; set; } = null!;
    public Button picturesBtn { get; set; } = null!;
    public Button homeBtn { get; set; } = null!;
    public Button cancelBtn { get; set; } = null!;
    public Shell.Popup popup { get; set; } = null!;

    /// <summary>The environment the usual places are looked up in; its engine's desktop's unless set.</summary>
    public Func<string, string?>? environment { get; set; }

    private Func<string, string?> Env => environment ?? DesktopServices.Of(this).Environment;

    private Action<string?>? _onDone;
    private long _openedFrame = -1;
    private int _generation; // a newer folder (or closing) makes the thumbnails under way stale
    private readonly List<Texture2D> _textures = new();
    private readonly Dictionary<string, RawImage> _pending = new();

    public string Folder { get; private set; } = "/";
    public bool IsOpen => popup.IsOpen;

    /// <summary>Thumbnails still being made for the folder shown.</summary>
    public int PendingThumbnails => _pending.Count;

    protected override void Awake()
    {
        upBtn.OnClick.AddListener(() => Navigate(Path.GetDirectoryName(Folder.TrimEnd('/')) is { Length: > 0 } up ? up : "/"));
        picturesBtn.OnClick.AddListener(() => Navigate(PhotoPlaces.Pictures(Env) ?? Home));
        homeBtn.OnClick.AddListener(() => Navigate(Home));
        cancelBtn.OnClick.AddListener(() => Finish(null));
        // Closed some other way (Esc, code): that is a cancel.
        popup.Closed += () => Finish(null);
        popup.Hidden += ClearTiles;
        panel.SetActive(false);
    }

    private string Home => Env("HOME") ?? "/";

    protected override void OnDestroy() => ClearTiles();

    public void Show(string title, Action<string?> onDone)
    {
        _onDone = onDone;
        titleText.Value = title;
        _openedFrame = Engine?.Time.FrameCount ?? -1;
        panel.SetActive(true);
        panel.SetAsLastSibling();
        popup.Open();
        var start = Directory.Exists(Folder) && Folder != "/" ? Folder : PhotoPlaces.Pictures(Env) ?? Home;
        Navigate(Directory.Exists(start) ? start : "/");
    }

    /// <summary>Shows the folders and photos inside <paramref name="folder"/>.</summary>
    public void Navigate(string folder)
    {
        Folder = Path.GetFullPath(folder);
        pathText.Value = Folder;
        ClearTiles();
        var (dirs, images, total) = List(Folder);
        int i = 0;
        foreach (var d in dirs) AddTile(d, i++, isFolder: true);
        foreach (var f in images) AddTile(f, i++, isFolder: false);
        int rows = (i + Columns - 1) / Columns;
        content.Rect.SizeDelta = new Vector2(scroll.Rect.Size.X, Math.Max(1, rows) * (TileHeight + Gap) + Gap);
        scroll.Offset = Vector2.Zero;
        noteText.Value = i == 0 ? "No photos or folders here"
            : total > i ? $"Showing the first {i} of {total} items" : "";
        StartThumbnails(images);
    }

    private static (List<string> dirs, List<string> images, int total) List(string folder)
    {
        var dirs = new List<string>();
        var images = new List<string>();
        int total = 0;
        try
        {
            // Only what is shown is gathered: a folder of a million files costs no more than one of a few hundred.
            var entries = new DirectoryInfo(folder).EnumerateFileSystemInfos()
                .Where(e => !e.Name.StartsWith('.') && (e is DirectoryInfo || ImageFiles.LooksLikeImage(e.Name)));
            var kept = new List<FileSystemInfo>();
            foreach (var e in entries)
            {
                total++;
                if (kept.Count < MaxEntries) kept.Add(e);
            }
            foreach (var e in kept.OrderBy(e => e.Name, StringComparer.OrdinalIgnoreCase))
                (e is DirectoryInfo ? dirs : images).Add(e.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning($"Folder {folder} cannot be listed: {e.Message}");
        }
        return (dirs, images, total);
    }

    private void AddTile(string path, int index, bool isFolder)
    {
        var tile = new GameObject(Path.GetFileName(path), content);
        tile.Rect.AnchorMin = tile.Rect.AnchorMax = new Vector2(0, 0);
        tile.Rect.Pivot = new Vector2(0, 0);
        tile.Rect.SizeDelta = new Vector2(TileWidth, TileHeight);
        tile.Rect.AnchoredPosition = new Vector2(Gap + index % Columns * (TileWidth + Gap), Gap + index / Columns * (TileHeight + Gap));
        Ui.Fill(tile, Palette.Surface, Palette.RadiusSmall);
        var thumbBox = Ui.At(tile, "Thumb", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(TileWidth - 16, TileHeight - 60));
        Ui.Fill(thumbBox, Palette.Background, Palette.RadiusSmall - 4).RaycastTarget = false;
        var icon = Ui.At(thumbBox, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var v = icon.AddComponent<VectorIcon>();
        v.Kind = isFolder ? IconKind.Folder : IconKind.Photo;
        v.Color = isFolder ? Palette.AccentWarm : Palette.TextMuted;
        if (!isFolder)
        {
            var pic = Ui.Node(thumbBox, "Picture").AddComponent<RawImage>();
            pic.RaycastTarget = false;
            _pending[path] = pic;
        }
        var label = Ui.Label(tile, "Label", Path.GetFileName(path), Fonts.Regular, 20, Palette.TextPrimary, TextAnchor.MiddleCenter);
        label.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(TileWidth - 16, 40));
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.RaycastTarget = false;
        var button = tile.AddComponent<Button>();
        if (isFolder) button.OnClick.AddListener(() => Navigate(path));
        else button.OnClick.AddListener(() => Finish(path));
    }

    private void StartThumbnails(List<string> images)
    {
        if (images.Count == 0 || Engine is not { } engine) return;
        int generation = ++_generation;
        bool Stale() => Volatile.Read(ref _generation) != generation;
        var queue = engine.MainThread;
        Task.Run(() =>
        {
            foreach (var path in images)
            {
                if (Stale()) return;
                PixelImage? thumb = null;
                try
                {
                    if (new FileInfo(path).Length <= MaxThumbnailFileBytes) thumb = PhotoLoader.Load(path, ThumbnailSide, out _);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                queue.Post(() => ShowThumbnail(generation, path, thumb));
            }
        });
    }

    private void ShowThumbnail(int generation, string path, PixelImage? thumb)
    {
        if (generation != _generation || !_pending.Remove(path, out var pic) || pic.IsDestroyed) return;
        if (thumb == null) return;
        var texture = new Texture2D(thumb) { Name = "Thumbnail" };
        _textures.Add(texture);
        pic.Texture = texture;
        // Cover the square: the middle of the photo, cut to the box's shape.
        var box = pic.Rect.Size;
        float photo = thumb.Width / (float)thumb.Height, want = box.X / box.Y;
        pic.UvRect = photo > want
            ? new RectF((1 - want / photo) / 2, 0, want / photo, 1)
            : new RectF(0, (1 - photo / want) / 2, 1, photo / want);
    }

    private void ClearTiles()
    {
        Interlocked.Increment(ref _generation);
        _pending.Clear();
        foreach (var t in _textures) t.Destroy();
        _textures.Clear();
        foreach (var child in content.Children.ToArray()) DestroyImmediate(child);
    }

    private void Finish(string? path)
    {
        var then = _onDone;
        _onDone = null;
        if (popup.IsOpen) popup.CloseWindow();
        // The tiles stay for the fade-out; the thumbnails under way are not wanted any more.
        Interlocked.Increment(ref _generation);
        _pending.Clear();
        Dialogs.NoteClosed(Engine);
        then?.Invoke(path);
    }


    protected override void Update()
    {
        // Esc is the shell's: it closes whichever window is on top.
        if (!IsOpen || Engine is not { } engine || engine.Time.FrameCount == _openedFrame) return;
        if (engine.Input.WasPressed(Key.Backspace)) upBtn.OnClick.Invoke();
    }
}
