/*
 * Sizes and places UI rects from their content. A changed setting or rect size calls
 * LayoutScheduler.MarkDirty, which queues the outermost controlling ancestor; Run then walks each
 * queued tree from the top down, applying fitters, letting groups place their children and
 * descending. Sizes are asked for through LayoutScheduler.Preferred, which may call a group's
 * Preferred and so recurse into its children. Groups write results with
 * SetInsetAndSizeFromParentEdge, which also moves the child's anchors to the left or top edge.
 * Axis 0 is x and axis 1 is y throughout, with y insets measured down from the top.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Padding inside a layout group, in canvas units.</summary>
public struct Padding
{
    public float Left, Right, Top, Bottom;
    public Padding(float all) { Left = Right = Top = Bottom = all; }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Overrides what a layout group reads of a child, or keeps the child out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// Read afresh by each Participates call, so a new value counts from the next arrange on. It
    /// has no effect while this component is disabled.
    /// </summary>
    public bool IgnoreLayout { get; set; }
    /// <summary>Negative: not set.</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
}

/// <summary>Places the active children of its rect transform.</summary>
public abstract class LayoutGroup : Component
{
    private Padding _padding;
    private TextAnchor _align = TextAnchor.UpperLeft;

    /// <summary>
    /// Padding is a struct, so the getter hands out a copy: to change one side, assign a whole new
    /// value, which also marks the layout dirty.
    /// </summary>
    public Padding Padding { get => _padding; set { _padding = value; SetDirty(); } }
    public TextAnchor ChildAlignment { get => _align; set { _align = value; SetDirty(); } }

    public RectTransform RectTransform => (UI.RectTransform)Transform;

    protected override void Awake()
    {
        // The cast in the RectTransform property depends on this having run.
        if (GameObject.Transform is not UI.RectTransform) GameObject.AddComponent<UI.RectTransform>();
    }

    protected override void OnEnable() => SetDirty();

    protected void SetDirty()
    {
        if (GameObject.Transform is UI.RectTransform rt) UiSystem.Of(GameObject.World).Layout.MarkDirty(rt);
    }

    /// <summary>Places the children now (the layout pass calls this).</summary>
    public abstract void Arrange();

    /// <summary>
    /// The size the group wants along an axis, padding included. It must count the same children as
    /// Arrange, those accepted by Participates, or a fitter would size the rect for different
    /// content.
    /// </summary>
    public abstract float Preferred(int axis);

    /// <summary>
    /// Decides which children a group counts and places. On false, rt is null and must not be used.
    /// ActiveSelf is tested rather than the state of the whole hierarchy, so the answer does not
    /// depend on the group's ancestors.
    /// </summary>
    internal static bool Participates(Transform child, out RectTransform rt)
    {
        rt = null!;
        if (child is not RectTransform r || !child.GameObject.ActiveSelf) return false;
        if (child.GameObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true }) return false;
        rt = r;
        return true;
    }

    protected float AlignFraction(int axis)
    {
        // Reads the anchor as an index into a 3 by 3 grid stored row by row: value 5 gives column
        // 2 and row 1, so 1 on x and 0.5 on y. The order of the TextAnchor values matters here.
        int a = (int)_align;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f; // y: 0 top, 0.5 middle, 1 bottom
    }
}

/// <summary>Children in a row (horizontal) or a column (vertical), top-down / left-right.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlW, _controlH, _expandW, _expandH;

    public float Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    /// <summary>The group sets the children's width (to their preferred size, or the full width when expanding).</summary>
    public bool ChildControlWidth { get => _controlW; set { _controlW = value; SetDirty(); } }
    public bool ChildControlHeight { get => _controlH; set { _controlH = value; SetDirty(); } }
    public bool ChildForceExpandWidth { get => _expandW; set { _expandW = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => _expandH; set { _expandH = value; SetDirty(); } }

    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? _controlW : _controlH;
    private bool Expands(int axis) => axis == 0 ? _expandW : _expandH;

    /// <summary>
    /// A child with a fitter is asked for its preferred size because an outer fitter may measure
    /// this group before the child's own fitter has run, when its current size is still the old
    /// one.
    /// </summary>
    private float ChildSize(RectTransform c, int axis) =>
        Controls(axis) || LayoutScheduler.HasFitter(c, axis) ? LayoutScheduler.Preferred(c, axis) : c.Size[axis];

    public override float Preferred(int axis)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float total = 0;
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (!Participates(Transform.GetChild(i), out var c)) continue;
            float s = ChildSize(c, axis);
            // Sizes add up along the main axis, while the largest child decides the other. Three
            // children of 50, 30 and 40 with spacing 10 and 20 of padding want 120 + 20 + 20 = 160
            // along the main axis.
            if (axis == MainAxis) total += s; else total = MathF.Max(total, s);
            n++;
        }
        if (axis == MainAxis && n > 1) total += Spacing * (n - 1);
        return total + pad;
    }

    /// <summary>
    /// Measures the children along the main axis first, then places them one after another. Both
    /// loops must use the same Participates test and ChildSize, or the free space would not match
    /// what is placed.
    /// </summary>
    public override void Arrange()
    {
        var rt = RectTransform;
        var size = rt.Size;
        int main = MainAxis, cross = 1 - main;
        float mainPadStart = main == 0 ? Padding.Left : Padding.Top;
        float crossPadStart = cross == 0 ? Padding.Left : Padding.Top;
        float mainAvail = size[main] - (main == 0 ? Padding.Horizontal : Padding.Vertical);
        float crossAvail = size[cross] - (cross == 0 ? Padding.Horizontal : Padding.Vertical);
        int n = 0;
        float used = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (!Participates(Transform.GetChild(i), out var c)) continue;
            used += ChildSize(c, main);
            n++;
        }
        if (n == 0) return;
        used += Spacing * (n - 1);
        // Never negative: when the children need more than there is, they keep their sizes and run
        // past the end instead of shrinking.
        float extra = MathF.Max(0, mainAvail - used);
        float grow = Expands(main) && Controls(main) ? extra / n : 0;
        float pos = mainPadStart;
        if (grow == 0) pos += extra * AlignFraction(main);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (!Participates(Transform.GetChild(i), out var c)) continue;
            float ms = ChildSize(c, main) + grow;
            // A controlled child gets the full cross size when expanding, or else its preferred
            // size capped at what is available. An uncontrolled one keeps its own size and may be
            // larger than the group; the offset below then turns negative, so a centred child of
            // 120 in 100 sticks out by 10 on both sides.
            float cs = Controls(cross) ? (Expands(cross) ? crossAvail : MathF.Min(crossAvail, LayoutScheduler.Preferred(c, cross))) : ChildSize(c, cross);
            float cpos = crossPadStart + (crossAvail - cs) * AlignFraction(cross);
            c.SetInsetAndSizeFromParentEdge(main, pos, ms);
            c.SetInsetAndSizeFromParentEdge(cross, cpos, cs);
            pos += ms + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup { protected override int MainAxis => 0; }
public sealed class VerticalLayoutGroup : LinearLayoutGroup { protected override int MainAxis => 1; }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size in rows from the top-left: a fixed number of columns (or rows), or as many as fit.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cell = new(100, 100), _spacing;
    private GridConstraint _constraint;
    private int _count = 2;

    public Vector2 CellSize { get => _cell; set { _cell = value; SetDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>
    /// At least 1, because GridSize divides by this count.
    /// </summary>
    public int ConstraintCount { get => _count; set { _count = Math.Max(1, value); SetDirty(); } }

    private int ActiveCount()
    {
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++) if (Participates(Transform.GetChild(i), out _)) n++;
        return n;
    }

    /// <summary>Columns and rows for n cells at the current width.</summary>
    public (int Columns, int Rows) GridSize(int n)
    {
        int cols;
        // Fixed rows derive the columns by rounding up: 7 cells in 2 rows give (7 + 1) / 2 = 4
        // columns.
        if (_constraint == GridConstraint.FixedColumnCount) cols = _count;
        else if (_constraint == GridConstraint.FixedRowCount) cols = Math.Max(1, (n + _count - 1) / _count);
        else
        {
            float w = RectTransform.Size.X - Padding.Horizontal;
            // Columns need one gap fewer than their number, so one spacing is added to the width
            // before dividing. Cells of 100 with spacing 10 in a width of 320 give 330 / 110 = 3.
            // The small constant keeps rounding from losing a column that fits exactly, and a
            // narrow rect still gets one.
            cols = Math.Max(1, (int)MathF.Floor((w + _spacing.X + 0.001f) / (_cell.X + _spacing.X)));
        }
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        if (_constraint == GridConstraint.FixedRowCount) rows = Math.Min(rows, _count);
        return (cols, rows);
    }

    public override float Preferred(int axis)
    {
        // Under the flexible constraint the columns come from the current width, so the preferred
        // height is right only once the width is set.
        var (cols, rows) = GridSize(ActiveCount());
        int k = axis == 0 ? cols : rows;
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        return pad + (k == 0 ? 0 : k * _cell[axis] + (k - 1) * _spacing[axis]);
    }

    public override void Arrange()
    {
        int n = ActiveCount();
        if (n == 0) return;
        var (cols, rows) = GridSize(n);
        var size = RectTransform.Size;
        // A single row that is not full is aligned by the cells it has: 2 children in 4 columns
        // make a block two cells wide.
        float blockW = Math.Min(cols, n) * _cell.X + (Math.Min(cols, n) - 1) * _spacing.X;
        float blockH = rows * _cell.Y + (rows - 1) * _spacing.Y;
        // The block starts at the padding when it is larger than the room left, whatever the
        // alignment.
        float x0 = Padding.Left + MathF.Max(0, size.X - Padding.Horizontal - blockW) * AlignFraction(0);
        float y0 = Padding.Top + MathF.Max(0, size.Y - Padding.Vertical - blockH) * AlignFraction(1);
        int k = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (!Participates(Transform.GetChild(i), out var c)) continue;
            // k counts placed children only, so skipped ones leave no hole. With 3 columns, k = 5
            // lands in column 2 of row 1.
            int col = k % cols, row = k / cols;
            c.SetInsetAndSizeFromParentEdge(0, x0 + col * (_cell.X + _spacing.X), _cell.X);
            c.SetInsetAndSizeFromParentEdge(1, y0 + row * (_cell.Y + _spacing.Y), _cell.Y);
            k++;
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its own rect to its content's preferred size (a layout group's, or a label's text).</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _h, _v;
    public FitMode HorizontalFit { get => _h; set { _h = value; SetDirty(); } }
    public FitMode VerticalFit { get => _v; set { _v = value; SetDirty(); } }

    protected override void Awake()
    {
        if (GameObject.Transform is not UI.RectTransform) GameObject.AddComponent<UI.RectTransform>();
    }

    protected override void OnEnable() => SetDirty();

    private void SetDirty()
    {
        if (GameObject.Transform is UI.RectTransform rt) UiSystem.Of(GameObject.World).Layout.MarkDirty(rt);
    }

    public bool Fits(int axis) => (axis == 0 ? _h : _v) == FitMode.PreferredSize;

    internal void Apply()
    {
        var rt = (RectTransform)Transform;
        // Width goes before height: a label's preferred height is the text wrapped at the rect's
        // current width, so the reverse order would measure against the old one.
        if (_h == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(0, LayoutScheduler.Preferred(rt, 0));
        if (_v == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(1, LayoutScheduler.Preferred(rt, 1));
    }
}

/// <summary>Collects rects whose layout must be redone and redoes it, from the outermost controlled rect down.</summary>
internal sealed class LayoutScheduler
{
    /// <summary>
    /// Roots waiting for the next Run, each held once.
    /// </summary>
    private readonly List<RectTransform> _dirty = new();
    private readonly List<RectTransform> _running = new();
    private bool _inRun;

    public LayoutScheduler(UiSystem ui) { }

    /// <summary>
    /// The "or" belongs to the type pattern, so the enabled and destroyed tests apply to groups and
    /// fitters alike.
    /// </summary>
    private static bool IsController(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup or ContentSizeFitter && comps[i].Enabled && !comps[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>
    /// Climbs as long as each parent is a controller and queues the topmost one, since a changed
    /// child can resize every controller above it. A label in a group whose parent has a fitter
    /// queues that parent. The first parent that controls nothing ends the climb, and if no
    /// controller is found nothing is queued.
    /// </summary>
    public void MarkDirty(RectTransform rt)
    {
        // Resizing a rect calls back into this method, so without the _inRun test every pass would
        // queue its own results again. Size changes made by SizeChanged handlers during a run are
        // therefore not queued either.
        if (_inRun || rt.IsDestroyed) return;
        RectTransform? root = IsController(rt) ? rt : null;
        for (var p = rt.Parent as RectTransform; p != null; p = p.Parent as RectTransform)
        {
            if (IsController(p)) root = p;
            else break;
        }
        if (root == null || _dirty.Contains(root)) return;
        _dirty.Add(root);
    }

    public bool HasWork => _dirty.Count > 0;

    public void Run()
    {
        if (_dirty.Count == 0) return;
        _inRun = true;
        try
        {
            // Two passes settle fitters that depend on sizes set by groups inside them (wrapped text heights).
            _running.Clear();
            // The queue is copied and emptied before the work starts. Roots that are destroyed or
            // inactive are skipped and do not stay queued.
            _running.AddRange(_dirty);
            _dirty.Clear();
            for (int pass = 0; pass < 2; pass++)
                foreach (var rt in _running)
                    if (!rt.IsDestroyed && rt.GameObject.ActiveInHierarchy) LayoutTree(rt);
        }
        finally { _inRun = false; }
    }

    /// <summary>
    /// The order matters: a rect's own size is settled before its group divides it, the children's
    /// fitters run before the group places them, and the descent comes last because each child's
    /// layout starts from the size it was just given. If a rect has several enabled fitters or
    /// groups, the last of each kind is used.
    /// </summary>
    private static void LayoutTree(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        ContentSizeFitter? fitter = null;
        LayoutGroup? group = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ContentSizeFitter f && f.Enabled) fitter = f;
            else if (comps[i] is LayoutGroup g && g.Enabled) group = g;
        }
        fitter?.Apply();
        if (group != null)
        {
            for (int i = 0; i < rt.ChildCount; i++)
                if (rt.GetChild(i) is RectTransform c && c.GameObject.ActiveSelf && c.GameObject.GetComponent<ContentSizeFitter>() is { Enabled: true } cf) cf.Apply();
            // A group that throws is logged, and the walk goes on with its children and the
            // remaining rects.
            try { group.Arrange(); }
            catch (Exception e) { Log.Exception(e, $"layout of {rt.GameObject.Name}"); }
        }
        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform c && c.GameObject.ActiveSelf) LayoutTree(c);
    }

    internal static bool HasFitter(RectTransform rt, int axis) =>
        rt.GameObject.GetComponent<ContentSizeFitter>() is { Enabled: true } f && f.Fits(axis);

    /// <summary>What a rect would like to be along an axis: a layout element's setting, its group's content, its
    /// graphic's natural size, or else its current size.</summary>
    internal static float Preferred(RectTransform rt, int axis)
    {
        var go = rt.GameObject;
        if (go.GetComponent<LayoutElement>() is { Enabled: true } le)
        {
            // Zero counts as set. Each axis is decided alone, so an element with width 200 and
            // height -1 fixes the width and leaves the height to the group or graphic below.
            float v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (v >= 0) return v;
        }
        // A group outranks a graphic on the same object, so a panel with both is measured by its
        // children.
        if (go.GetComponent<LayoutGroup>() is { Enabled: true } g) return g.Preferred(axis);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutElement e && comps[i].Enabled && comps[i] is not Image { Type: ImageType.Sliced })
                return axis == 0 ? e.PreferredWidth : e.PreferredHeight;
        // With nothing to measure, the current size is the answer, so a fitter on such a rect
        // leaves it unchanged.
        return rt.Size[axis];
    }
}
