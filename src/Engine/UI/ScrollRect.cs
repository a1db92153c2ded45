/*
 * Scrolls a content rect behind a viewport by writing its AnchoredPosition. Beginning a drag
 * records where pointer and content are, OnDrag places the content relative to that, and
 * LateUpdate meanwhile estimates the speed; after the drag LateUpdate uses that speed to glide or
 * spring back. Offset is the shared limit check: it tells how far a proposed move would leave the
 * allowed range, and the drag, wheel and glide code correct with it. Limits are compared in the
 * viewport's local space, and the normalised position is worked out from the same bounds on each
 * read.
 */
using System.Numerics;

namespace Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: drags (and the wheel) move the content rect inside the viewport; on release it glides on with
/// inertia; past the ends it springs back (elastic) or stops at them (clamped). Normalised position is 0 at the
/// left/bottom and 1 at the right/top.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// _pointerStart is in the view's local space; _contentStart and _prevPosition are anchored
    /// positions of the content. Velocity is in canvas units per second.
    /// </summary>
    private Vector2 _velocity, _pointerStart, _contentStart, _prevPosition;
    private bool _dragging, _hasPrev;
    [NonCopied] private UiEvent<Vector2> _changed = new();

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; the scroll view's own rect when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Spring-back time of the elastic ends, in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;
    public UiEvent<Vector2> OnValueChanged => _changed;

    /// <summary>
    /// The cast relies on Awake having given the object a RectTransform.
    /// </summary>
    private RectTransform View => Viewport ?? (RectTransform)Transform;

    protected override void Awake()
    {
        if (GameObject.Transform is not RectTransform) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Ends only the glide: elastic content past an end is still pulled back by LateUpdate.
    /// </summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- bounds in the viewport's local space ----

    private (Vector2 Min, Vector2 Max) ViewBounds()
    {
        var r = View.Rect;
        return (new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax));
    }

    /// <summary>
    /// Goes through world space so that scale and rotation between content and view count; the
    /// result is the axis-aligned box around the four corners.
    /// </summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        if (Content == null) return default;
        Span<Vector3> c = stackalloc Vector3[4];
        Content.GetWorldCorners(c);
        var inv = View.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c[i], inv);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view behaves as if it filled it, anchored by its pivot.
        var (vmin, vmax) = ViewBounds();
        var size = max - min; var vsize = vmax - vmin;
        var pivot = Content.Pivot;
        for (int a = 0; a < 2; a++)
        {
            // A view 300 high with content 100 high gives 200 extra. With pivot y 1 the minimum
            // drops by 200 and the maximum stays, so the limits hold the content at the top; pivot
            // 0.5 centres it.
            float extra = vsize[a] - size[a];
            if (extra > 0)
            {
                min[a] -= extra * pivot[a];
                max[a] += extra * (1 - pivot[a]);
            }
        }
        return (min, max);
    }

    /// <summary>How far the content would have to move (by <paramref name="delta"/> first) to sit inside its limits.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content == null) return Vector2.Zero;
        var (vmin, vmax) = ViewBounds();
        var (cmin, cmax) = ContentBounds();
        cmin += delta; cmax += delta;
        var o = Vector2.Zero;
        for (int a = 0; a < 2; a++)
        {
            if (a == 0 && !Horizontal || a == 1 && !Vertical) continue;
            // View 0..100 with content 20..220 gives -20; content -150..50 gives +50. Both gaps
            // cannot occur at once, because ContentBounds is never smaller than the view.
            if (cmin[a] > vmin[a]) o[a] = vmin[a] - cmin[a];
            else if (cmax[a] < vmax[a]) o[a] = vmax[a] - cmax[a];
        }
        return o;
    }

    /// <summary>
    /// Grows with the overstretch but stays below the view size: for a view of 200, an overstretch
    /// of 100 gives (1 - 1 / 1.275) * 200, about 43.
    /// </summary>
    private static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    private void SetContent(Vector2 pos)
    {
        if (Content == null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) pos.X = cur.X;
        if (!Vertical) pos.Y = cur.Y;
        if (pos == cur) return;
        Content.AnchoredPosition = pos;
        _changed.Invoke(NormalizedPosition);
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(View, e.Position, null, out _pointerStart);
        // Drags are computed from this start, not summed event by event, so the rubber damping
        // does not pile up.
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(View, e.Position, null, out var local)) return;
        var pos = _contentStart + (local - _pointerStart);
        var offset = Offset(pos - Content.AnchoredPosition);
        pos += offset;
        if (MovementType == MovementType.Elastic)
        {
            var vsize = View.Size;
            // With the offset added, pos sits on the limit. The offset points back inside, so
            // subtracting its damped length puts the content past the end by less than the pointer
            // moved.
            if (offset.X != 0) pos.X -= Rubber(offset.X, vsize.X);
            if (offset.Y != 0) pos.Y -= Rubber(offset.Y, vsize.Y);
        }
        SetContent(pos);
    }

    /// <summary>
    /// Leaves _velocity as LateUpdate last estimated it, which starts the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        var d = e.ScrollDelta;
        // Wheel up shows what is above; a vertical-only view reads a sideways wheel as vertical.
        d.Y *= -1;
        // A delta of (3, -1) becomes (0, 3) here: the larger component wins and the locked axis is
        // cleared.
        if (Vertical && !Horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        if (Horizontal && !Vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y; d.Y = 0; }
        var pos = Content.AnchoredPosition + d * ScrollSensitivity;
        // Elastic views get the full correction too, so the wheel does not pull content past an
        // end.
        if (MovementType != MovementType.Unrestricted) pos += Offset(pos - Content.AnchoredPosition);
        _velocity = Vector2.Zero;
        SetContent(pos);
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var offset = Offset(Vector2.Zero);
        var pos = Content.AnchoredPosition;
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (int a = 0; a < 2; a++)
            {
                if (MovementType == MovementType.Elastic && offset[a] != 0)
                {
                    float v = _velocity[a];
                    float target = pos[a] + offset[a];
                    pos[a] = Mathf.SmoothDamp(pos[a], target, ref v, Elasticity, dt);
                    // SmoothDamp closes in ever more slowly; snapping within half a unit ends the
                    // motion and its change events.
                    if (MathF.Abs(pos[a] - target) < 0.5f) { pos[a] = target; v = 0; }
                    _velocity[a] = v;
                }
                else if (Inertia)
                {
                    // The power of dt makes the decay independent of frame rate: 400 units per
                    // second become 54 after one second at 0.135.
                    _velocity[a] *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(_velocity[a]) < 1) _velocity[a] = 0;
                    pos[a] += _velocity[a] * dt;
                }
                else _velocity[a] = 0;
            }
            if (MovementType == MovementType.Clamped)
            {
                // Checked again because the offset above was taken before the glide step. Only the
                // axis that hit its end loses its speed.
                var o = Offset(pos - Content.AnchoredPosition);
                pos += o;
                if (o.X != 0) _velocity.X = 0;
                if (o.Y != 0) _velocity.Y = 0;
            }
            SetContent(pos);
        }
        if (_dragging && Inertia && _hasPrev)
        {
            var v = (Content.AnchoredPosition - _prevPosition) / dt;
            // Smooths the measured speed: at dt 0.02 it goes 20 percent of the way, and from 0.1
            // on it takes the new speed whole. Holding still before release therefore lets the
            // speed die down.
            _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1, dt * 10));
        }
        _prevPosition = Content.AnchoredPosition;
        _hasPrev = true;
    }

    // ---- normalised position ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // Each axis is set on its own, so listeners can be called twice, the first time with only
        // x moved.
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int a)
    {
        if (Content == null) return 0;
        var (vmin, vmax) = ViewBounds();
        var (cmin, cmax) = ContentBounds();
        float span = (cmax[a] - cmin[a]) - (vmax[a] - vmin[a]);
        if (span <= 0.0001f) return vmin[a] > cmin[a] ? 1 : 0;
        // View 0..100 and content -150..150 leave a span of 200, and 150 / 200 gives 0.75.
        return (vmin[a] - cmin[a]) / span;
    }

    private void SetNormalized(int a, float value)
    {
        if (Content == null) return;
        var (vmin, vmax) = ViewBounds();
        var (cmin, cmax) = ContentBounds();
        float span = (cmax[a] - cmin[a]) - (vmax[a] - vmin[a]);
        // The inverse of GetNormalized: with a span of 200, 0.75 puts the content's minimum at
        // -150. The value is not clamped, so one outside 0..1 places the content past an end.
        float want = vmin[a] - value * span;
        float delta = want - cmin[a];
        if (MathF.Abs(delta) < 0.0001f) return;
        var pos = Content.AnchoredPosition;
        pos[a] += delta;
        _velocity[a] = 0;
        // Written directly and not through SetContent, so an axis closed to scrolling can still be
        // set from code.
        Content.AnchoredPosition = pos;
        _changed.Invoke(NormalizedPosition);
    }
}
