/*
 * Keeps the tree of objects and tells the scene when a change of flag or parent alters what is
 * active. Parent links and child lists mirror each other, and a root is listed by its scene
 * instead of a parent. SetParent is the central path: it relinks the object, hands its subtree to
 * a new scene if needed, then reports activity. Lookups skip destroyed components and objects,
 * while the raw lists and SelfAndDescendants leave that to the caller.
 */
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, an active flag, a rectangle in its parent, ordered children and components.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private GameObject? _parent;

    public string Name { get; set; }
    public RectTransform Rect { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Rect = new RectTransform(this);
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/>, taking its scene.</summary>
    public GameObject(string name, GameObject parent) : this(name)
    {
        SetParent(parent);
    }

    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Worked out up the parent chain on each read, so an inactive or destroyed ancestor makes it
    /// false without touching this object's own flag.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (_parent?.ActiveInHierarchy ?? true) && !IsDestroyed;

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? Scene?.RootIndex(this) ?? 0;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // The scene hears of a change in the effective state, not of the flag: under an inactive
        // parent both readings are false and nothing is reported.
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        bool after = ActiveInHierarchy;
        if (before != after) Scene?.OnHierarchyActivityChanged(this, after);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: a root of its scene), at the end of the children.</summary>
    public void SetParent(GameObject? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        // Walks up from the new parent before anything is changed, so a refused move leaves the
        // tree as it was.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot be moved under its own descendant.");
        // Has to be read while the old parent is still linked, since the answer depends on it.
        bool before = ActiveInHierarchy;
        var oldScene = Scene;
        if (_parent != null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(this);
        _parent = parent;
        // With no parent, or a parent that has no scene, the object keeps the scene it had.
        var newScene = parent?.Scene ?? oldScene;
        if (parent != null)
        {
            // The index counts after this object was taken out: moving A to 1 among A, B, C gives
            // B, A, C. Out of range means last.
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        else newScene?.AddRoot(this, index);
        // Comes before the activity reports below, so the new scene already knows the subtree's
        // components when it hears of them.
        if (newScene != oldScene) AssignScene(newScene);
        Rect.MarkDirty();
        bool after = ActiveInHierarchy;
        // An object built outside a scene counts as active. Put under an active parent in a scene,
        // it reads true before and after, so the second branch reports the arrival; under an
        // inactive parent it goes from true to false and the first branch does.
        if (Scene != null && before != after) Scene.OnHierarchyActivityChanged(this, after);
        else if (newScene != null && newScene != oldScene && after) newScene.OnHierarchyActivityChanged(this, true);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { Scene?.MoveRoot(this, index); return; }
        _parent._children.Remove(this);
        // Clamped against the list without this object, so int.MaxValue becomes the end: B among
        // A, B, C goes to index 2 of A, C.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private void AssignScene(Scene? scene)
    {
        // Set before registering, so a component can already reach the scene through its object.
        Scene = scene;
        foreach (var c in _components) scene?.Register(c);
        foreach (var child in _children) child.AssignScene(scene);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.OwnerOrNull != null) throw new InvalidOperationException("Component already belongs to an object.");
        // The owner is set before the scene is told, as the component finds its scene through it.
        component.Attach(this);
        _components.Add(component);
        Scene?.Register(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Leaves the component's owner set, so AddComponent would still refuse it elsewhere.
    /// </summary>
    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // Null when the result is false, in spite of the non-nullable out type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, not just for itself.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in _children) child.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object and pays no heed to active state.
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a "/"-separated path of names relative to this object.</summary>
    public GameObject? Find(string path)
    {
        GameObject? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // Takes the first live child of that name and does not go back to try a namesake. An
            // empty path returns this object.
            current = current._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>Depth-first search of the descendants (not this object) by name.</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name && !child.IsDestroyed) return child;
            // A destroyed child is not returned itself, but its descendants are still searched.
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        // Iterates a snapshot, so a caller may move or detach children while enumerating. It is
        // taken when the enumeration passes this object, not when the method is called.
        foreach (var child in _children.ToArray())
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    /// <summary>The names from the root joined by "/".</summary>
    public string HierarchyPath => _parent == null ? Name : _parent.HierarchyPath + "/" + Name;

    /// <summary>
    /// Only unlinks: unlike SetParent it reports no activity change, and Scene and the children
    /// stay as they are.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        _parent = null;
    }

    public override string ToString() => $"GameObject({Name})";
}
