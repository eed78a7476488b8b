using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The scene calls, in this order:
/// Awake (once, when first active; during a scene build only after the whole build),
/// OnEnable, Start (once, before its first Update), Update and LateUpdate every frame,
/// OnDisable, and OnDestroy. Disabling or destroying stops the component's routines.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool Registered;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public RectTransform Rect => GameObject.Rect;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The engine running this component's scene: its time, input, services and event system.</summary>
    public GameEngine? Engine => _gameObject?.Scene?.Engine;

    /// <summary>True when the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject != null && _gameObject.ActiveInHierarchy && !IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    internal void Attach(GameObject go) => _gameObject = go;
    internal GameObject? OwnerOrNull => _gameObject;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy after all of the copied hierarchy exists; <paramref name="map"/> maps originals to copies.</summary>
    protected internal virtual void OnCopied(Component original, ObjectMap map) { }

    // ---- routines and delayed calls ----

    private Scheduler Sched => _gameObject?.Scene?.Scheduler
        ?? throw new InvalidOperationException("Component is not in a scene.");

    /// <summary>Starts a resumable routine; it runs at once up to its first wait.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled || _gameObject?.Scene == null)
        {
            Log.Warning($"Routine not started: {GetType().Name} on '{_gameObject?.Name}' is inactive.");
            return null;
        }
        return Sched.Start(routine, this);
    }

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle != null) _gameObject?.Scene?.Scheduler.Stop(handle);
    }

    public void StopAllCoroutines() => _gameObject?.Scene?.Scheduler.StopAllOf(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action action, float seconds) => Sched.Invoke(this, action, seconds, -1);

    public void InvokeRepeating(Action action, float seconds, float repeatRate) => Sched.Invoke(this, action, seconds, repeatRate);

    public void CancelInvoke() => _gameObject?.Scene?.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(Action action) => _gameObject?.Scene?.Scheduler.CancelInvokes(this, action);
    public bool IsInvoking() => _gameObject?.Scene?.Scheduler.IsInvoking(this) ?? false;

    // ---- objects ----

    /// <summary>Destroys an object or component at the end of the frame (after <paramref name="seconds"/>, if given).</summary>
    /// <remarks>An object in no scene has no engine of its own: the running engine's scene takes it.</remarks>
    public static void Destroy(object target, float seconds = 0)
    {
        var scene = target switch
        {
            GameObject g => g.Scene,
            Component c => c.OwnerOrNull?.Scene,
            _ => null,
        } ?? GameEngine.Current?.Scene;
        scene?.Destroy(target, seconds);
    }

    public static void DestroyImmediate(object target)
    {
        var scene = target switch { GameObject g => g.Scene, Component c => c.OwnerOrNull?.Scene, _ => null } ?? GameEngine.Current?.Scene;
        scene?.DestroyImmediate(target);
    }

    /// <summary>Copies an object template under <paramref name="parent"/> (or as a root of the template's scene).</summary>
    public static GameObject Instantiate(GameObject template, GameObject? parent = null) => ObjectCopier.Copy(template, parent);

    // ---- shortcuts ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // ---- which hooks a type overrides, so the scene only calls what does something ----

    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> HookCache = new();

    internal (bool update, bool late) Hooks => HookCache.GetOrAdd(GetType(), t => (Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate))));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void ResetForCopy()
    {
        _gameObject = null;
        Awoken = Started = EnableCalled = Registered = false;
        IsDestroyed = false;
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}
