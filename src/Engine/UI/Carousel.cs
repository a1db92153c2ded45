using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// The scroll position of a snapping carousel, counted in cells (position 2 shows item 2 in the centre). Drags move
/// it and leave it gliding; at rest it snaps to the nearest cell and reports that cell as selected. In looping mode
/// the position runs on past the ends and items repeat. While <see cref="Dragging"/> is set (by a drag, or by code
/// driving the position itself) its own motion is suspended.
/// </summary>
public sealed class CarouselScroller : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float _position, _velocity;
    private bool _dragging, _userDrag;
    private bool _auto;
    private float _autoFrom, _autoTo, _autoT, _autoDuration;
    private Ease _autoEase;
    private int _count;
    [NonCopied] private UiEvent<float> _positionChanged = new();
    [NonCopied] private UiEvent<int> _itemSelected = new();

    public int DataCount { get => _count; set => _count = Math.Max(0, value); }
    public bool Loop { get; set; }
    /// <summary>0: horizontal (dragging left moves to later items), 1: vertical.</summary>
    public int Axis { get; set; }
    /// <summary>Canvas units of drag that move the position by one cell.</summary>
    public float UnitsPerCell { get; set; } = 200f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.03f;
    public bool Snap { get; set; } = true;
    /// <summary>Below this speed (cells per second) the glide ends in a snap.</summary>
    public float SnapVelocityThreshold { get; set; } = 0.5f;
    public float SnapDuration { get; set; } = 0.3f;
    /// <summary>Past the ends of a non-looping carousel, how far a drag can pull (in cells).</summary>
    public float Elasticity { get; set; } = 0.3f;

    public float Position => _position;
    public float Velocity => _velocity;
    public bool IsAutoScrolling => _auto;
    public UiEvent<float> OnPositionChanged => _positionChanged;
    public UiEvent<int> OnItemSelected => _itemSelected;

    /// <summary>Suspends the carousel's own motion (glide, snap, animated scroll) while set; clearing it settles the
    /// position on the nearest cell.</summary>
    public bool Dragging
    {
        get => _dragging;
        set
        {
            if (_dragging == value) return;
            _dragging = value;
            _userDrag = false;
            _velocity = 0;
            _auto = false;
            if (!value) StartSnap();
        }
    }

    protected override void Awake()
    {
        if (GameObject.Transform is not RectTransform) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>The item index a position falls on (wrapped in looping mode, clamped otherwise).</summary>
    public int IndexAt(float position)
    {
        if (_count == 0) return 0;
        int i = (int)MathF.Round(position);
        return Loop ? Wrap(i) : Math.Clamp(i, 0, _count - 1);
    }

    private int Wrap(int i) => ((i % _count) + _count) % _count;

    /// <summary>Scrolls to an item over a time (the nearest way round in looping mode), then reports it selected.</summary>
    public void ScrollTo(int index, float duration, Ease ease = Ease.OutCubic)
    {
        if (_count == 0) return;
        float target = Loop ? index + _count * MathF.Round((_position - index) / _count) : Math.Clamp(index, 0, _count - 1);
        _velocity = 0;
        if (duration <= 0 || _position == target)
        {
            _auto = false;
            SetPosition(target);
            _itemSelected.Invoke(IndexAt(target));
            return;
        }
        _auto = true;
        _autoFrom = _position;
        _autoTo = target;
        _autoT = 0;
        _autoDuration = duration;
        _autoEase = ease;
    }

    public void JumpTo(int index) => ScrollTo(index, 0);

    /// <summary>Sets the position at once (cancelling any motion) and reports it.</summary>
    public void UpdatePosition(float position)
    {
        _auto = false;
        _velocity = 0;
        _position = position;
        _positionChanged.Invoke(position);
    }

    private void SetPosition(float p)
    {
        if (p == _position) return;
        _position = p;
        _positionChanged.Invoke(p);
    }

    private void StartSnap()
    {
        if (_count == 0 || !Snap) return;
        float target = MathF.Round(_position);
        if (!Loop) target = Math.Clamp(target, 0, _count - 1);
        _auto = true;
        _autoFrom = _position;
        _autoTo = target;
        _autoT = 0;
        _autoDuration = MathF.Max(0.0001f, SnapDuration);
        _autoEase = Ease.OutCubic;
    }

    protected override void Update()
    {
        if (_dragging || _count == 0) return;
        float dt = Time.UnscaledDeltaTime;
        if (_auto)
        {
            _autoT += dt;
            float a = Mathf.Clamp01(_autoT / _autoDuration);
            if (a >= 1f)
            {
                _auto = false;
                SetPosition(_autoTo);
                _itemSelected.Invoke(IndexAt(_autoTo));
                return;
            }
            SetPosition(_autoFrom + (_autoTo - _autoFrom) * Easing.Evaluate(_autoEase, a));
            return;
        }
        if (_velocity == 0) return;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        float p = _position + _velocity * dt;
        bool outside = !Loop && (p < 0 || p > _count - 1);
        if (outside) p = Math.Clamp(p, -Elasticity, _count - 1 + Elasticity);
        SetPosition(p);
        if (outside || MathF.Abs(_velocity) < SnapVelocityThreshold)
        {
            _velocity = 0;
            StartSnap();
        }
    }

    // ---- pointer ----

    // A finger put down on a gliding strip stops it (an animated scroll keeps going).
    public void OnInitializePotentialDrag(PointerEventData e) { if (!_dragging) _velocity = 0; }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled) return;
        _dragging = true;
        _userDrag = true;
        _auto = false;
        _velocity = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_userDrag || _count == 0) return;
        float scale = Axis == 0 ? Transform.LossyScale.X : Transform.LossyScale.Y;
        float units = (Axis == 0 ? e.Delta.X : e.Delta.Y) / (scale == 0 ? 1 : scale);
        // Dragging left (or down) brings later items to the centre.
        float dc = -units / MathF.Max(1, UnitsPerCell) * (Axis == 0 ? 1 : -1);
        float p = _position + dc;
        if (!Loop)
        {
            // Past the ends the drag pulls less and less.
            if (p < 0) p = -Elasticity * (1 - 1 / (1 - p / Elasticity * 0.5f));
            else if (p > _count - 1) { float o = p - (_count - 1); p = _count - 1 + Elasticity * (1 - 1 / (1 + o / Elasticity * 0.5f)); }
        }
        float dt = MathF.Max(1e-4f, Time.UnscaledDeltaTime);
        _velocity = Mathf.Lerp(_velocity, (p - _position) / dt, 0.5f);
        SetPosition(p);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_userDrag) return;
        _userDrag = false;
        _dragging = false;
        if (!Inertia || MathF.Abs(_velocity) < SnapVelocityThreshold || (!Loop && (_position < 0 || _position > _count - 1)))
        {
            _velocity = 0;
            StartSnap();
        }
    }
}

/// <summary>Where a carousel cell sits for its position: offset from the centre, scale and opacity.</summary>
public readonly record struct CellPose(Vector2 Offset, float Scale, float Alpha);

/// <summary>
/// A carousel of cells over a list of items: the few visible cells are reused as the position moves. Each cell's
/// position runs from 0 to 1 across the view (the centre is <see cref="ScrollOffset"/>) and is turned into a pose by
/// <see cref="CellLayout"/>. Subclasses wire the scroller's events (position-changed to <see cref="UpdatePosition"/>,
/// item-selected to their selection) and keep their context, shared with the cells.
/// </summary>
public abstract class CarouselView<TData, TContext> : Component where TContext : class, new()
{
    [NonCopied] private List<CarouselCell<TData, TContext>> _pool = new();
    private float _current;
    private TContext _context = new();

    /// <summary>A (usually inactive) cell object copied for each visible cell.</summary>
    public GameObject? CellTemplate { get; set; }
    /// <summary>Where the cells live; the view's own rect when not set.</summary>
    public RectTransform? CellContainer { get; set; }
    /// <summary>Distance between neighbouring cells in cell positions (0.2: five cells across the view).</summary>
    public float CellInterval { get; set; } = 0.2f;
    public float ScrollOffset { get; set; } = 0.5f;
    /// <summary>Canvas units between neighbouring cells for the default layout.</summary>
    public Vector2 CellSpacing { get; set; } = new(200, 0);
    public float ScaleFalloff { get; set; } = 0.5f;
    public float AlphaFalloff { get; set; } = 0.8f;
    public bool Loop { get; set; }
    /// <summary>Cells nearer the centre draw over the others.</summary>
    public bool BringCenterToFront { get; set; } = true;
    /// <summary>Pose for a cell position; the default spreads cells along <see cref="CellSpacing"/>, shrinking and fading them away from the centre.</summary>
    public Func<float, CellPose>? CellLayout { get; set; }

    protected IList<TData> ItemsSource { get; private set; } = Array.Empty<TData>();
    protected TContext Context { get => _context; set => _context = value ?? new TContext(); }
    public int ItemCount => ItemsSource.Count;
    public float CurrentPosition => _current;

    public CellPose Pose(float position)
    {
        if (CellLayout != null) return CellLayout(position);
        float d = (position - ScrollOffset) / MathF.Max(1e-4f, CellInterval);
        float far = MathF.Abs(position - ScrollOffset) * 2f;
        return new CellPose(CellSpacing * d, MathF.Max(0, 1 - far * ScaleFalloff), Mathf.Clamp01(1 - far * AlphaFalloff));
    }

    protected void UpdateContents(IList<TData> items)
    {
        ItemsSource = items ?? Array.Empty<TData>();
        Refresh();
    }

    /// <summary>Gives every visible cell its item again.</summary>
    protected void Refresh() => Layout(_current, true);

    protected void UpdatePosition(float position) => Layout(position, false);

    private int PoolSize => (int)MathF.Ceiling(1f / MathF.Max(0.01f, CellInterval)) + 1;

    private void EnsurePool()
    {
        if (CellTemplate == null) return;
        var container = CellContainer ?? (RectTransform)Transform;
        while (_pool.Count < PoolSize)
        {
            var go = Instantiate(CellTemplate, container);
            go.Name = CellTemplate.Name;
            var cell = go.GetComponent<CarouselCell<TData, TContext>>()
                ?? throw new InvalidOperationException($"carousel cell template {CellTemplate.Name} has no cell component");
            cell.View = this;
            cell.Context = _context;
            go.SetActive(false);
            _pool.Add(cell);
        }
    }

    private void Layout(float position, bool force)
    {
        _current = position;
        EnsurePool();
        int n = ItemsSource.Count;
        if (_pool.Count == 0) return;
        float interval = MathF.Max(0.01f, CellInterval);
        float p = position - ScrollOffset / interval;
        int first = (int)MathF.Ceiling(p);
        float firstPos = (first - p) * interval;
        int size = _pool.Count;
        Span<bool> used = stackalloc bool[size];
        for (int i = 0; i < size; i++)
        {
            int index = first + i;
            float cellPos = firstPos + i * interval;
            if (cellPos > 1f + 1e-4f) break;
            var cell = _pool[((index % size) + size) % size];
            int slot = ((index % size) + size) % size;
            if (n == 0 || (!Loop && (index < 0 || index >= n))) continue;
            used[slot] = true;
            int data = Loop ? ((index % n) + n) % n : index;
            cell.Context = _context;
            if (force || cell.Index != index || !cell.GameObject.ActiveSelf)
            {
                cell.Index = index;
                cell.DataIndex = data;
                if (!cell.GameObject.ActiveSelf) cell.GameObject.SetActive(true);
                try { cell.UpdateContent(ItemsSource[data]); }
                catch (Exception e) { Log.Exception(e, "carousel cell content"); }
            }
            cell.LastPosition = cellPos;
            try { cell.UpdatePosition(cellPos); }
            catch (Exception e) { Log.Exception(e, "carousel cell position"); }
        }
        for (int i = 0; i < size; i++)
            if (!used[i] && _pool[i].GameObject.ActiveSelf) { _pool[i].GameObject.SetActive(false); _pool[i].Index = int.MinValue; }
        if (BringCenterToFront) SortByDistance();
    }

    // Farthest from the centre first, so the centre cell is drawn (and hit) last.
    private void SortByDistance()
    {
        int size = _pool.Count;
        Span<int> order = stackalloc int[size];
        Span<float> dist = stackalloc float[size];
        int first = int.MaxValue;
        for (int i = 0; i < size; i++)
        {
            order[i] = i;
            var c = _pool[i];
            dist[i] = c.GameObject.ActiveSelf ? MathF.Abs(c.LastPosition - ScrollOffset) : float.MaxValue;
            first = Math.Min(first, c.Transform.GetSiblingIndex());
        }
        for (int i = 1; i < size; i++)
        {
            int k = i, v = order[i];
            while (k > 0 && dist[order[k - 1]] < dist[v]) { order[k] = order[k - 1]; k--; }
            order[k] = v;
        }
        for (int k = 0; k < size; k++)
        {
            var t = _pool[order[k]].Transform;
            if (t.GetSiblingIndex() != first + k) t.SetSiblingIndex(first + k);
        }
    }

    /// <summary>The visible cells (active ones are on screen).</summary>
    public IReadOnlyList<CarouselCell<TData, TContext>> Cells => _pool;
}

/// <summary>One reusable cell of a <see cref="CarouselView{TData, TContext}"/>.</summary>
public abstract class CarouselCell<TData, TContext> : Component where TContext : class, new()
{
    [NonCopied] internal CarouselView<TData, TContext>? View;
    internal float LastPosition;

    /// <summary>Unwrapped index along the strip (in looping mode it runs past the item count).</summary>
    public int Index { get; internal set; } = int.MinValue;
    /// <summary>Index of the item this cell shows.</summary>
    public int DataIndex { get; internal set; }
    public TContext? Context { get; internal set; }

    public abstract void UpdateContent(TData data);

    /// <summary>Lays the cell out for a position from 0 to 1 across the view; the default applies the view's pose.</summary>
    public virtual void UpdatePosition(float position)
    {
        if (View != null) ApplyPose(View.Pose(position));
    }

    protected void ApplyPose(CellPose pose)
    {
        if (Transform is RectTransform rt) rt.AnchoredPosition = pose.Offset;
        Transform.LocalScale = new Vector3(pose.Scale, pose.Scale, 1);
        var g = GetComponent<CanvasGroup>();
        if (g != null) g.Alpha = pose.Alpha;
    }
}
