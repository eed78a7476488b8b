/*
 * Keeps a scene's root objects and takes each component from Awake to OnDestroy. Add registers a
 * tree's components in per-phase lists according to their hooks and then wakes the active ones,
 * unless a load is open, in which case the last EndLoad does the waking. RunUpdate, RunLateUpdate
 * and RunAnimation walk those lists and skip components that are inactive or destroyed. Destroy
 * just queues its target, and FlushDestroys carries the queue out. An exception thrown by a
 * component's callback is logged, so the remaining components still get their turn.
 */
using Tunevo.Engine.Routines;

namespace Tunevo.Engine.Core;

/// <summary>
/// Holds the root objects and drives the lifecycle of every component in them.
/// Objects built between <see cref="BeginLoad"/> and <see cref="EndLoad"/> are woken together,
/// so every component of one load is created before any of them starts.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _updatables = new();
    private readonly List<Component> _lateUpdatables = new();
    private readonly List<IAnimationPhase> _animated = new();
    /// <summary>
    /// Components that have been enabled but not yet started. RunUpdate drains the list, and
    /// FinishComponent takes destroyed components out of it.
    /// </summary>
    private readonly List<Component> _pendingStart = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<(object target, double due)> _timedDestroys = new();
    private readonly List<UI.RenderCamera> _cameras = new();
    /// <summary>
    /// A counter rather than a flag, so loads can nest: after two BeginLoad calls the first EndLoad
    /// goes from 2 to 1 and wakes nothing, the second reaches 0 and wakes the roots.
    /// </summary>
    private int _loadDepth;

    public string Name { get; }
    public Scheduler Scheduler { get; }
    public TimeState Time { get; }

    /// <summary>The engine that runs this scene (null for a scene no engine made).</summary>
    public GameEngine? Engine { get; internal init; }
    public bool IsLoading => _loadDepth > 0;
    public bool IsUnloaded { get; private set; }

    public Scene(string name, TimeState time)
    {
        Name = name;
        Time = time;
        Scheduler = new Scheduler(time);
    }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The enabled render cameras, in the order they were enabled.</summary>
    public IReadOnlyList<UI.RenderCamera> Cameras => _cameras;

    internal void AddCamera(UI.RenderCamera camera) { if (!_cameras.Contains(camera)) _cameras.Add(camera); }
    internal void RemoveCamera(UI.RenderCamera camera) => _cameras.Remove(camera);

    // ---- building ----

    public GameObject CreateRoot(string name)
    {
        var go = new GameObject(name);
        Add(go);
        return go;
    }

    /// <summary>Puts a parentless object into this scene as the last root.</summary>
    public void Add(GameObject go)
    {
        if (go.Parent != null) throw new InvalidOperationException("Only parentless objects become roots.");
        if (go.Scene == this) return;
        go.SetParent(null); // detaches from an old scene if any
        AddRoot(go, -1);
        AssignTree(go);
        // Does nothing while a load is open, since OnHierarchyActivityChanged returns early;
        // EndLoad reaches the object through the root list instead.
        if (go.ActiveInHierarchy) OnHierarchyActivityChanged(go, true);
    }

    private void AssignTree(GameObject go)
    {
        foreach (var o in go.SelfAndDescendants())
        {
            o.Scene = this;
            foreach (var c in o.Components) Register(c);
        }
    }

    public void BeginLoad() => _loadDepth++;

    public void EndLoad()
    {
        if (_loadDepth == 0) throw new InvalidOperationException("EndLoad without BeginLoad.");
        if (--_loadDepth > 0) return;
        // Works on a copy because an Awake may add or remove roots. Roots added at this point wake
        // through Add, as the depth is already 0.
        foreach (var root in _roots.ToArray())
            if (root.ActiveInHierarchy) Wake(root);
    }

    internal void AddRoot(GameObject go, int index)
    {
        if (_roots.Contains(go)) return;
        // With three roots, -1 and 4 append, while 1 inserts before the second root.
        if (index < 0 || index > _roots.Count) _roots.Add(go); else _roots.Insert(index, go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        // The index counts positions after the removal. Moving A to 5 in A, B, C leaves B, C,
        // clamps to 2 and gives B, C, A.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void Register(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        var (update, late) = c.Hooks;
        if (update) _updatables.Add(c);
        if (late) _lateUpdatables.Add(c);
        if (c is IAnimationPhase a) _animated.Add(a);
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        // A component skipped here is picked up by Wake later, when the load ends or its object
        // becomes active.
        if (IsLoading || !c.GameObject.ActiveInHierarchy) return;
        WakeComponent(c);
    }

    internal void OnHierarchyActivityChanged(GameObject go, bool nowActive)
    {
        if (IsLoading) return;
        if (nowActive) Wake(go);
        else Sleep(go);
    }

    private void Wake(GameObject go)
    {
        // An inactive object ends the walk for its whole branch; the branch wakes when it is
        // activated.
        if (!go.ActiveInHierarchy) return;
        // Awake and OnEnable may change the hierarchy: walk a snapshot.
        foreach (var c in go.Components.ToArray()) if (c.GameObject.ActiveInHierarchy) WakeComponent(c);
        foreach (var child in go.Children.ToArray()) Wake(child);
    }

    private void WakeComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that re-enters this method, for example by changing
            // Enabled, does not run twice. A disabled component on an active object still gets
            // Awake, but no OnEnable.
            c.Awoken = true;
            Safe(c, c.Awake, "Awake");
        }
        if (c.Enabled && !c.EnableCalled && c.IsActiveAndEnabled) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        c.EnableCalled = true;
        // A component switched off and on again before its Start is still in the list, hence the
        // check against a second entry.
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        Safe(c, c.OnEnable, "OnEnable");
    }

    private void Sleep(GameObject go)
    {
        // Needs no activity check: DisableComponent returns at once for components whose OnEnable
        // was not called, so each OnDisable answers one OnEnable.
        foreach (var c in go.Components.ToArray()) DisableComponent(c);
        foreach (var child in go.Children.ToArray()) Sleep(child);
    }

    private void DisableComponent(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        Scheduler.StopAllOf(c);
        Safe(c, c.OnDisable, "OnDisable");
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (IsLoading || c.IsDestroyed) return;
        if (c.Enabled)
        {
            if (c.GameObject.ActiveInHierarchy) WakeComponent(c);
        }
        else DisableComponent(c);
    }

    /// <summary>Runs Start for every component that became enabled since the last call, then Update.</summary>
    internal void RunUpdate()
    {
        // The list is copied and cleared first, so a component enabled by someone's Start waits
        // for the next RunUpdate.
        var starting = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in starting)
        {
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) continue; // starts when it is enabled again
            // Set before the call, so a Start that throws is not repeated. Updates begin in this
            // same RunUpdate, because the update list runs after this loop.
            c.Started = true;
            Safe(c, c.Start, "Start");
        }
        RunEach(_updatables, static c => c.Update(), "Update");
    }

    internal void RunLateUpdate() => RunEach(_lateUpdatables, static c => c.LateUpdate(), "LateUpdate");

    internal void RunAnimation(float dt)
    {
        // The count is fixed up front, so components registered during the pass wait for the next
        // one. Unlike RunEach this does not look at Started, so AnimationUpdate can come before
        // Start.
        int n = _animated.Count;
        for (int i = 0; i < n && i < _animated.Count; i++)
        {
            var a = _animated[i];
            var c = (Component)a;
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { a.AnimationUpdate(dt); }
            catch (Exception e) { Log.Error($"{c} animation failed: {e}"); }
        }
        if (_animated.Count > 0 && _animated.Exists(a => ((Component)a).IsDestroyed))
            _animated.RemoveAll(a => ((Component)a).IsDestroyed);
    }

    private static void RunEach(List<Component> list, Action<Component> call, string what)
    {
        int n = list.Count; // components added this frame wait for the next one
        bool sawDestroyed = false;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) { sawDestroyed = true; continue; }
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { Log.Error($"{c} {what} failed: {e}"); }
        }
        // Removal waits until the loop is over, because removing inside it would shift the indexes
        // and skip components.
        if (sawDestroyed) list.RemoveAll(c => c.IsDestroyed);
    }

    private static void Safe(Component c, Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{c} {what} failed: {e}"); }
    }

    // ---- destruction ----

    /// <summary>Destroys the object (or component) at the end of the current frame.</summary>
    public void Destroy(object target)
    {
        // Targets of other types, and null, match no case and are ignored.
        switch (target)
        {
            case GameObject go when !go.IsDestroyed && !go.DestroyPending:
                go.DestroyPending = true;
                _destroyQueue.Add(go);
                break;
            case Component c when !c.IsDestroyed:
                if (!_destroyQueue.Contains(c)) _destroyQueue.Add(c);
                break;
        }
    }

    /// <summary>Destroys the target at the end of the first frame on which <paramref name="seconds"/> of scaled time have passed.</summary>
    public void Destroy(object target, float seconds)
    {
        if (seconds <= 0) Destroy(target);
        else _timedDestroys.Add((target, Time.TimeAsDouble + seconds));
    }

    public void DestroyImmediate(object target)
    {
        switch (target)
        {
            case GameObject go: DestroyObjectNow(go); break;
            case Component c: DestroyComponentNow(c); break;
        }
    }

    internal void FlushDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            // The small tolerance keeps rounding from costing a frame: a clock at 0.9999999999
            // already meets a due time of 1.0.
            double now = Time.TimeAsDouble + 1e-9;
            // Due targets join the ordinary queue, which is emptied just below, so they go in this
            // same flush.
            foreach (var t in _timedDestroys.ToArray())
                if (now >= t.due) { _timedDestroys.Remove(t); Destroy(t.target); }
        }
        // Callbacks may queue further targets, so batches repeat until a pass adds none.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch) DestroyImmediate(t);
        }
    }

    private void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Works in passes over the whole tree: each OnDisable comes before the first OnDestroy,
        // and objects are marked destroyed and detached after the callbacks.
        var all = go.SelfAndDescendants().ToList();
        foreach (var o in all)
            foreach (var c in o.Components.ToArray()) DisableComponent(c);
        foreach (var o in all)
            foreach (var c in o.Components.ToArray()) FinishComponent(c);
        foreach (var o in all) o.IsDestroyed = true;
        go.DetachFromParentForDestroy();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DisableComponent(c);
        FinishComponent(c);
        c.GameObject.RemoveComponentInternal(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // Repeated here because DisableComponent skips components that are not enabled, and an
        // OnDisable may have started a routine.
        Scheduler.StopAllOf(c);
        Scheduler.CancelInvokes(c, null);
        // Set before OnDestroy, so a component that destroys itself again from there is ignored.
        c.IsDestroyed = true;
        _pendingStart.Remove(c);
        // A component that was never awake, such as one on an object that stayed inactive, gets no
        // OnDestroy.
        if (c.Awoken) Safe(c, c.OnDestroy, "OnDestroy");
    }

    /// <summary>Destroys every root at once; used when the scene is replaced or reloaded.</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) DestroyObjectNow(root);
        _roots.Clear();
        // Cleared after the roots are gone, which also drops whatever their callbacks queued.
        _destroyQueue.Clear();
        Scheduler.Clear();
        IsUnloaded = true;
    }

    // ---- finding ----

    /// <summary>Finds an active object by name, or by a "/"-separated path from a root.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // "Menu/Panel/Title" splits into "Menu" and "Panel/Title". The first active root named
            // "Menu" searches the rest; a second root of that name is not tried.
            var parts = nameOrPath.Split('/', 2);
            var root = _roots.FirstOrDefault(r => r.Name == parts[0] && r.ActiveInHierarchy);
            var found = root?.Find(parts[1]);
            return found is { ActiveInHierarchy: true } ? found : null;
        }
        foreach (var o in AllObjects())
            if (o.Name == nameOrPath && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Finds an object by name whether it is active or not.</summary>
    public GameObject? FindIncludingInactive(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public IEnumerable<GameObject> AllObjects()
    {
        // Runs lazily over a copy of the roots taken when enumeration starts, so a caller may add
        // or destroy roots while looping.
        foreach (var root in _roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                yield return o;
    }
}

/// <summary>A component that moves in the animation phase of the frame (after routines, before rendering).</summary>
public interface IAnimationPhase
{
    /// <summary>
    /// Implement this on a Component: Register finds it there, and RunAnimation casts back to
    /// Component to check its state.
    /// </summary>
    void AnimationUpdate(float deltaTime);
}
