using System.Numerics;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.UI;

/// <summary>
/// Where an object lies inside its parent's rectangle. Canvas units, origin at the top left, y down.
/// Anchors are fractions of the parent's rectangle ((0,0) its top left, (1,1) its bottom right); the
/// pivot is a fraction of this rectangle. The anchored position is the pivot's offset from the anchor
/// reference point, and the size delta is the size beyond what the anchors span.
/// </summary>
public sealed class RectTransform
{
    // Any change anywhere invalidates every cached world value; recomputation is lazy and once per change.
    private static long _globalVersion;

    private readonly GameObject _owner;
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100), _localScale = Vector2.One;
    private float _rotation;
    private long _cachedVersion = -1;
    private Matrix3x2 _world;
    private Vector2 _size;

    internal RectTransform(GameObject owner) { _owner = owner; }

    public GameObject GameObject => _owner;
    public RectTransform? Parent => _owner.Parent?.Rect;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }
    public Vector2 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Rotation in degrees, clockwise on screen.</summary>
    public float LocalRotation { get => _rotation; set { _rotation = value; MarkDirty(); } }

    /// <summary>Size of the parent's rectangle; a root's parent is the empty rectangle at the origin.</summary>
    public Vector2 ParentSize => Parent?.Size ?? Vector2.Zero;

    /// <summary>The rectangle's own size in its local units.</summary>
    public Vector2 Size
    {
        get
        {
            var ps = ParentSize;
            return (_anchorMax - _anchorMin) * ps + _sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space (origin at the pivot).</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-s.X * _pivot.X, -s.Y * _pivot.Y, s.X, s.Y);
        }
    }

    /// <summary>The pivot's position in the parent's local space (which has its origin at the parent's pivot).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var ps = ParentSize;
            var parentMin = Parent is { } p ? new Vector2(-ps.X * p._pivot.X, -ps.Y * p._pivot.Y) : Vector2.Zero;
            var reference = Vector2.Lerp(_anchorMin * ps, _anchorMax * ps, _pivot);
            return parentMin + reference + _anchoredPosition;
        }
        set => AnchoredPosition = _anchoredPosition + (value - LocalPosition);
    }

    /// <summary>Sets offsets of the rectangle's edges from its anchors (left, top, right, bottom, inwards positive).</summary>
    public void SetInsets(float left, float top, float right, float bottom)
    {
        // offsetMin = (left, top) and offsetMax = -(right, bottom), as sizes beyond the anchored span.
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2(left, top) + _sizeDelta * _pivot;
        MarkDirty();
    }

    /// <summary>Stretches over the whole parent with the given insets.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetInsets(left, top, right, bottom);
        return this;
    }

    /// <summary>Anchors at one point of the parent, with the pivot at the same point of this rectangle.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        MarkDirty();
        return this;
    }

    internal void MarkDirty() => Interlocked.Increment(ref _globalVersion);

    private void Refresh()
    {
        long v = Interlocked.Read(ref _globalVersion);
        if (_cachedVersion == v) return;
        _size = Size;
        var local = Matrix3x2.CreateScale(_localScale)
                    * Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(LocalPosition);
        _world = Parent is { } p ? local * p.WorldMatrix : local;
        _cachedVersion = v;
    }

    /// <summary>Local (pivot-origin) to canvas coordinates.</summary>
    public Matrix3x2 WorldMatrix { get { Refresh(); return _world; } }

    /// <summary>The pivot in canvas coordinates.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            var parentWorld = Parent?.WorldMatrix ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentWorld, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>The four corners in canvas coordinates: top left, top right, bottom right, bottom left.</summary>
    public Vector2[] WorldCorners()
    {
        var r = LocalRect;
        var m = WorldMatrix;
        return
        [
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.Right, r.Y), m),
            Vector2.Transform(new Vector2(r.Right, r.Bottom), m),
            Vector2.Transform(new Vector2(r.X, r.Bottom), m),
        ];
    }

    /// <summary>The axis-aligned bounds of the rectangle in canvas coordinates.</summary>
    public RectF WorldRect
    {
        get
        {
            Refresh();
            var r = LocalRect;
            var m = _world;
            if (m.M12 == 0 && m.M21 == 0)
            {
                var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
                var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
                return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            }
            var c = WorldCorners();
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>Overall scale and rotation of the world matrix, for drawing.</summary>
    public (Vector2 scale, float rotationDegrees) WorldScaleRotation()
    {
        var m = WorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float rot = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return (new Vector2(sx, sy), rot);
    }

    public bool ContainsWorldPoint(Vector2 p)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(p, inv));
    }

    public Vector2 WorldToLocal(Vector2 p)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(p, inv);
    }
}
