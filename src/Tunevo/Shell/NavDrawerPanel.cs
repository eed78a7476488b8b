/*
 * Runs the drawer as a small state machine kept in _animState. Open and Close both go through
 * Begin, which records where drawer and background are now; Update then eases them to their
 * targets frame by frame and returns to idle. A drag sets the state to idle and moves the drawer
 * directly, and letting go hands control back to Open or Close. Start works out the two end
 * positions that this movement relies on.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Shell;

/// <summary>
/// The side drawer: it slides in from its edge over a darkening background, eased over a fixed real-time
/// duration, follows a drag and settles open or closed when let go. Animations start from wherever drawer
/// and background are, so reversing one midway is smooth. Its menu actions are in the partial file beside it.
/// </summary>
public sealed partial class NavDrawerPanel : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string VersionPrefix = "V: ";

    [FixedName] public Image _imgBackground = null!;
    [FixedName] public GameObject _panelLayer = null!;
    [FixedName] public Canvas _canvas = null!;
    [FixedName] public ENavigation _navigationType = ENavigation.Left;
    [FixedName] public bool _darkenBackground = true;
    [FixedName] public bool _tapBackgroundToClose = true;
    [FixedName] public bool _openOnStart;
    [FixedName] public float _animationDuration = 0.5f;
    [FixedName] public Text versionText = null!;

    /// <summary>The app's version as people read it, shown after "V: ".</summary>
    public string appVersion { get; set; } = "";

    /// <summary>
    /// 0 is idle or dragged, 1 is opening and 2 is closing; only 1 and 2 make Update animate.
    /// </summary>
    [FixedName] public int _animState;
    /// <summary>
    /// Anchored X when fully open, not always the larger number: for a right-hand drawer it is the
    /// negative end.
    /// </summary>
    [FixedName] public float _maxPosition;
    [FixedName] public float _minPosition;
    [FixedName] public float _animStartTime;
    [FixedName] public float _animDeltaTime;
    [FixedName] public Vector2 _currentPos;
    [FixedName] public float _currentBackgroundAlpha;

    private RectTransform _rect = null!;
    private RectTransform _backgroundRect = null!;
    private CanvasGroup _backgroundGroup = null!;
    private GameObject _background = null!;
    private float _lastDragDelta;
    private long _lastDragFrame = -1;

    /// <summary>True while the drawer is shown: open, opening, closing or dragged.</summary>
    public bool IsShown => _panelLayer.ActiveSelf;

    /// <summary>True when the drawer is fully open or on its way there.</summary>
    public bool IsOpenOrOpening => IsShown && (_animState == 1 || (_animState == 0 && AtOpen));

    private bool AtOpen => MathF.Abs(_rect.AnchoredPosition.X - _maxPosition) < 0.5f;

    protected override void Awake()
    {
        _rect = Rect;
        _background = _imgBackground.GameObject;
        _backgroundRect = _background.Rect;
        // The background's alpha is set through a CanvasGroup, so one is added when there is none.
        _backgroundGroup = _background.GetComponent<CanvasGroup>() ?? _background.AddComponent<CanvasGroup>();
        versionText.Value = VersionPrefix + appVersion;
    }

    protected override void Start()
    {
        // A left drawer 600 wide is open at 300 and closed at -300; a right one is open at -300
        // and closed at 300.
        float w = _rect.Size.X;
        _maxPosition = _navigationType == ENavigation.Left ? w * 0.5f : w * -0.5f;
        _minPosition = -_maxPosition;
        RefreshBackgroundSize();
        if (_openOnStart) Open();
        else
        {
            _background.SetActive(false);
            _panelLayer.SetActive(false);
        }
    }

    private long Frame => GameObject.Scene?.Time.FrameCount ?? 0;

    private float RealTime => GameObject.Scene?.Time.RealtimeSinceStartup ?? 0;

    public void Open()
    {
        RefreshBackgroundSize();
        _background.SetActive(true);
        _panelLayer.SetActive(true);
        Begin(1);
    }

    /// <summary>
    /// Both objects stay active during the slide; Update deactivates them once it has ended.
    /// </summary>
    public void Close() => Begin(2);

    /// <summary>Puts the drawer away at once, without its animation.</summary>
    public void Hide()
    {
        _rect.AnchoredPosition = _rect.AnchoredPosition with { X = _minPosition };
        _backgroundGroup.Alpha = 0;
        _background.SetActive(false);
        _panelLayer.SetActive(false);
        // Drops a running animation, so that Update does not carry on moving the drawer.
        _animState = 0;
    }

    /// <summary>
    /// Takes the present position and alpha as the starting point, so a Close at X 100 eases from
    /// 100 and not from the open end.
    /// </summary>
    private void Begin(int state)
    {
        _currentPos = _rect.AnchoredPosition;
        _currentBackgroundAlpha = _backgroundGroup.Alpha;
        _animStartTime = RealTime;
        _animState = state;
    }

    public void BackgroundTap()
    {
        if (_tapBackgroundToClose) Close();
    }

    protected override void Update()
    {
        if (_animState is 1 or 2)
        {
            bool opening = _animState == 1;
            float targetX = opening ? _maxPosition : _minPosition;
            float targetAlpha = opening ? 1 : 0;
            _animDeltaTime = RealTime - _animStartTime;
            var pos = _rect.AnchoredPosition;
            if (_animDeltaTime <= _animationDuration)
            {
                pos.X = DrawerEase.QuintOut(_currentPos.X, targetX, _animDeltaTime, _animationDuration);
                pos.Y = DrawerEase.QuintOut(_currentPos.Y, pos.Y, _animDeltaTime, _animationDuration);
                _rect.AnchoredPosition = pos;
                if (_darkenBackground)
                    _backgroundGroup.Alpha = DrawerEase.QuintOut(_currentBackgroundAlpha, targetAlpha, _animDeltaTime, _animationDuration);
            }
            else
            {
                // Past the duration the exact target is set, since the last eased frame may fall
                // short of it.
                _rect.AnchoredPosition = pos with { X = targetX };
                if (_darkenBackground) _backgroundGroup.Alpha = targetAlpha;
                if (!opening)
                {
                    _background.SetActive(false);
                    _panelLayer.SetActive(false);
                }
                _animState = 0;
            }
        }
        // The ends are sorted because a right-hand drawer has _minPosition above _maxPosition, and
        // Math.Clamp throws when its lower bound is the larger. This also brings a drag that went
        // too far back into range.
        float lo = Math.Min(_minPosition, _maxPosition), hi = Math.Max(_minPosition, _maxPosition);
        var p = _rect.AnchoredPosition;
        if (p.X < lo || p.X > hi) _rect.AnchoredPosition = p with { X = Math.Clamp(p.X, lo, hi) };
    }

    private void RefreshBackgroundSize()
    {
        _backgroundRect.SizeDelta = _backgroundRect.SizeDelta with { X = _canvas.Rect.Size.X };
        if (_navigationType == ENavigation.Right)
            _backgroundRect.AnchoredPosition = new Vector2(_rect.Size.X * -0.5f, 0);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        RefreshBackgroundSize();
        // Stops a running animation, which would otherwise pull the drawer away from the pointer.
        _animState = 0;
        _background.SetActive(true);
        _panelLayer.SetActive(true);
    }

    public void OnDrag(PointerEventData e)
    {
        _lastDragDelta = e.Delta.X;
        _lastDragFrame = Frame;
        var p = _rect.AnchoredPosition;
        float x = p.X + e.Delta.X;
        _rect.AnchoredPosition = p with { X = x };
        // Alpha follows how far open the drawer is: with ends at -300 and 300, X 0 gives 1 - 300 /
        // 600 = 0.5. On the right both differences change sign, so the result is the same.
        if (_darkenBackground)
            _backgroundGroup.Alpha = 1 - (_maxPosition - x) / (_maxPosition - _minPosition);
    }

    public void OnEndDrag(PointerEventData e)
    {
        // The release's own movement: a pointer that came to rest before letting go gives no flick.
        float dx = _lastDragFrame == Frame ? _lastDragDelta : 0;
        float x = _rect.AnchoredPosition.X;
        // A final movement of more than 0.5 decides by its direction; a slower release goes to the
        // nearer end. A left drawer with ends at -300 and 300, let go at 100, compares 400 > 200
        // and opens. On the right the distances are negative, so the test is reversed: at -100,
        // -400 < -200 opens.
        bool open;
        if (_navigationType == ENavigation.Left)
            open = MathF.Abs(dx) >= 0.5f ? dx > 0.5f : x - _minPosition > _maxPosition - x;
        else
            open = MathF.Abs(dx) >= 0.5f ? dx < 0.5f : x - _minPosition < _maxPosition - x;
        if (open) Open();
        else Close();
    }
}
