using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent rect), a pivot (fraction of
/// its own rect), the pivot's offset from the anchor point and a size added to the anchors' span. Local x/y of the
/// transform follow from those whenever they or the parent's rect change; writing LocalPosition directly moves the
/// anchored position instead. Units are canvas units; under an overlay canvas world units are screen pixels.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    private Vector2 _appliedLocal;   // the x/y we last wrote ourselves, to tell our writes from outside ones
    private Vector2 _size = new(100, 100);
    private Vector2 _appliedPivot = new(0.5f, 0.5f);
    private bool _applying;

    /// <summary>Raised after this rect's size changed (layout, fitters, scroll views listen).</summary>
    public event Action<RectTransform>? SizeChanged;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Apply(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Apply(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Apply(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Apply(); } }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in local space (the pivot is the origin).</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Current width and height.</summary>
    public Vector2 Size => _size;

    /// <summary>Sets anchors, pivot, position and size in one go (one layout update).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot;
        _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors: the size delta takes the difference.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        if (axis == 0) _sizeDelta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        Apply();
    }

    /// <summary>Places this rect at an inset from one edge of the parent with a size (anchors move to that edge).</summary>
    public void SetInsetAndSizeFromParentEdge(int axis, float inset, float size)
    {
        // axis 0: from the left, 1: from the top (layouts fill top-down).
        if (axis == 0)
        {
            _anchorMin.X = 0; _anchorMax.X = 0;
            _sizeDelta.X = size;
            _anchoredPosition.X = inset + size * _pivot.X;
        }
        else
        {
            _anchorMin.Y = 1; _anchorMax.Y = 1;
            _sizeDelta.Y = size;
            _anchoredPosition.Y = -inset - size * (1 - _pivot.Y);
        }
        Apply();
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    internal Vector2 ParentSize() => Parent is RectTransform p ? p._size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.X + pr.Width * a.X, pr.Y + pr.Height * a.Y);
    }

    /// <summary>Recomputes size and local x/y from the anchors; children follow when the size changed.</summary>
    private void Apply()
    {
        var ps = ParentSize();
        var size = new Vector2(ps.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X, ps.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
        bool sizeChanged = size != _size;
        bool pivotMoved = _pivot != _appliedPivot;
        _size = size;
        _appliedPivot = _pivot;
        var local = AnchorReference() + _anchoredPosition;
        var lp = LocalPosition;
        if (local.X != lp.X || local.Y != lp.Y)
        {
            _appliedLocal = local;
            _applying = true;
            try { LocalPosition = new Vector3(local.X, local.Y, lp.Z); }
            finally { _applying = false; }
        }
        else _appliedLocal = local;
        if (sizeChanged || pivotMoved) ChildrenFollow();
        if (sizeChanged) OnSizeChanged();
    }

    // Children's positions hang off our rect's corners, which move in local space when the size or the pivot changes.
    private void ChildrenFollow()
    {
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform c) c.Apply();
    }

    private void OnSizeChanged()
    {
        SizeChanged?.Invoke(this);
        UiSystem.OfOrNull(GameObject)?.Layout.MarkDirty(this);
    }

    protected override void OnTransformChanged()
    {
        if (_applying) return;
        var lp = LocalPosition;
        if (lp.X == _appliedLocal.X && lp.Y == _appliedLocal.Y) return;
        // Someone set the local position: keep it, and express it as the anchored position.
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        _appliedLocal = new Vector2(lp.X, lp.Y);
    }

    protected override void OnParentChanged()
    {
        Apply();
        UiSystem.OfOrNull(GameObject)?.OnHierarchyChanged(this);
    }

    protected override void OnChildrenChanged()
    {
        UiSystem.OfOrNull(GameObject)?.Layout.MarkDirty(this);
    }

    /// <summary>Re-reads the parent's rect (after the parent's size was set from outside the layout).</summary>
    public void ForceUpdate() => Apply();
}
