using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// The UI of one world: its canvases, the layout pass, pointer event dispatch (an engine module, run after the
/// frame's updates) and the draw list the backend replays after the 3D pass. Created on first use.
/// </summary>
public sealed class UiSystem : IEngineModule
{
    private static readonly ConditionalWeakTable<World, UiSystem> Systems = new();

    /// <summary>The UI of a world, created (and registered as a module with its host) on first use.</summary>
    public static UiSystem Of(World world)
    {
        if (Systems.TryGetValue(world, out var s)) return s;
        s = new UiSystem(world);
        Systems.Add(world, s);
        world.Host.AddModule(s);
        return s;
    }

    public static UiSystem Of(EngineHost host) => Of(host.World);

    internal static UiSystem? OfOrNull(GameObject go) => Systems.TryGetValue(go.World, out var s) ? s : null;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    internal readonly LayoutScheduler Layout;
    public EventSystem Events { get; }
    public UiDrawList DrawList { get; } = new();

    /// <summary>Glyph metrics used for layout; the window backend installs one that reads its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproxTextMeasurer();

    /// <summary>Where sprite names used by templates are looked up.</summary>
    public SpriteLibrary Sprites { get; set; } = SpriteLibrary.Builtin;

    private UiSystem(World world)
    {
        _world = world;
        Layout = new LayoutScheduler(this);
        Events = new EventSystem(this);
        world.ActiveChanged += OnActiveChanged;
    }

    internal EngineHost Host => _world.Host;
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    private void OnActiveChanged(GameObject go)
    {
        if (go.Transform.Parent is RectTransform p) Layout.MarkDirty(p);
    }

    internal void OnHierarchyChanged(RectTransform rt)
    {
        if (rt.Parent is RectTransform p) Layout.MarkDirty(p);
    }

    // ---------------- frame ----------------

    void IEngineModule.Update(float dt)
    {
        Prepare();
        Events.Process(Host.Input, dt);
    }

    /// <summary>Sizes the root canvases to the screen, runs pending layout and orders everything drawable.</summary>
    public void Prepare()
    {
        FitScaledCanvases();
        Layout.Run();
        Collect();
    }

    /// <summary>Builds this frame's draw list (call after the frame's step, before drawing).</summary>
    public UiDrawList BuildDrawList()
    {
        Prepare();
        DrawList.Clear();
        for (int si = 0; si < _segmentCount; si++)
        {
            ref var seg = ref _segments[_order[si]];
            for (int i = seg.Start; i < seg.Start + seg.Count; i++)
            {
                ref var it = ref _items[i];
                if (it.Alpha <= 0.001f || !it.Visible) continue;
                var ctx = new UiDrawContext
                {
                    List = DrawList,
                    M = it.Graphic.Transform.LocalToWorldMatrix,
                    Alpha = it.Alpha,
                    HasClip = it.HasClip,
                    ClipRect = it.Clip,
                    Clip = it.HasClip ? DrawList.AddClip(it.Clip) : -1,
                };
                try { it.Graphic.Draw(ref ctx); }
                catch (Exception e) { Log.Exception(e, $"drawing {it.Graphic}"); }
            }
        }
        return DrawList;
    }

    private Vector2 _lastScreen;

    private void FitScaledCanvases()
    {
        var screen = new Vector2(Host.Input.ScreenWidth, Host.Input.ScreenHeight);
        // Roots first, so a nested scaled canvas reads its parent's scale of this frame.
        for (int pass = 0; pass < 2; pass++)
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || c.Transform is not RectTransform rt || c.IsRootCanvas != (pass == 0)) continue;
            var scaler = c.GetComponent<CanvasScaler>() is { Enabled: true } sc ? sc : null;
            // A nested canvas keeps its parent's layout unless it has a scaler of its own.
            if (!c.IsRootCanvas && scaler == null) continue;
            float scale = scaler?.Compute(screen) ?? 1f;
            if (scale <= 0) scale = 1f;
            var size = screen / scale;
            if (rt.SizeDelta != size || rt.AnchorMin != rt.AnchorMax) rt.Set(new(0.5f), new(0.5f), new(0.5f), rt.AnchoredPosition, size);
            // Under a scaled parent the local scale is the ratio, so the canvas covers the screen at its own scale.
            float parentScale = rt.Parent is { } parent ? parent.LossyScale.X : 1f;
            if (parentScale > 0) scale /= parentScale;
            var ls = new Vector3(scale, scale, 1);
            if (rt.LocalScale != ls) rt.LocalScale = ls;
            var pos = new Vector3(screen.X / 2, screen.Y / 2, 0);
            if (rt.Position != pos) rt.Position = pos;
            if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
        }
        _lastScreen = screen;
    }

    /// <summary>Screen size at the last preparation.</summary>
    public Vector2 ScreenSize => _lastScreen;

    // ---------------- ordering ----------------

    internal struct Item
    {
        public Graphic Graphic;
        public float Alpha;
        public bool BlocksRaycasts;
        public bool HasClip;
        public bool Visible;
        public Rect Clip;
    }

    private struct Segment
    {
        public Canvas Canvas;
        public int SortingOrder, Seq, Start, Count;
        public float Alpha;
        public bool Blocks, HasClip;
        public Rect Clip;
    }

    private Item[] _items = new Item[256];
    private int _itemCount;
    private Segment[] _segments = new Segment[16];
    private int[] _order = new int[16];
    private int _segmentCount;
    private int _pendingRead;

    private void Collect()
    {
        // Last frame's entries name its graphics and canvases; left in the arrays, a closed window's would stay alive.
        Array.Clear(_items, 0, _itemCount);
        Array.Clear(_segments, 0, _segmentCount);
        _itemCount = 0;
        _segmentCount = 0;
        int seq = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            AddSegment(c, seq++, 1f, true, false, default);
        }
        // Nested sorting canvases are queued as the walk meets them and walked in turn.
        for (_pendingRead = 0; _pendingRead < _segmentCount; _pendingRead++)
        {
            ref var seg = ref _segments[_pendingRead];
            seg.Start = _itemCount;
            var s = seg;
            Visit(s.Canvas.Transform, s.Canvas.Transform, s.Alpha, s.Blocks, s.HasClip, s.Clip, ref seq);
            _segments[_pendingRead].Count = _itemCount - _segments[_pendingRead].Start;
        }
        // Stable insertion sort by sorting order; ties keep the order met.
        if (_order.Length < _segmentCount) Array.Resize(ref _order, _segments.Length);
        for (int i = 0; i < _segmentCount; i++)
        {
            int k = i;
            var key = _segments[i];
            while (k > 0)
            {
                var prev = _segments[_order[k - 1]];
                if (prev.SortingOrder < key.SortingOrder || (prev.SortingOrder == key.SortingOrder && prev.Seq < key.Seq)) break;
                _order[k] = _order[k - 1];
                k--;
            }
            _order[k] = i;
        }
    }

    private void AddSegment(Canvas c, int seq, float alpha, bool blocks, bool hasClip, Rect clip)
    {
        if (_segmentCount == _segments.Length) { Array.Resize(ref _segments, _segmentCount * 2); Array.Resize(ref _order, _segments.Length); }
        _segments[_segmentCount++] = new Segment
        {
            Canvas = c, SortingOrder = c.SortingOrder, Seq = seq, Alpha = alpha, Blocks = blocks, HasClip = hasClip, Clip = clip,
        };
    }

    private void Visit(Transform t, Transform canvasRoot, float alpha, bool blocks, bool hasClip, Rect clip, ref int seq)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        Graphic? graphic = null;
        Mask? mask = null;
        if (t != canvasRoot)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas { Enabled: true, OverrideSorting: true, IsDestroyed: false } c)
                {
                    AddSegment(c, seq++, alpha, blocks, hasClip, clip);
                    return;
                }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsDestroyed) continue;
            switch (comp)
            {
                case CanvasGroup g when g.Enabled:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
                    break;
                case Graphic gr when gr.Enabled && graphic == null:
                    graphic = gr;
                    break;
                case Mask m when m.Enabled:
                    mask = m;
                    break;
            }
        }
        if (graphic != null && t is RectTransform)
        {
            if (_itemCount == _items.Length) Array.Resize(ref _items, _itemCount * 2);
            _items[_itemCount++] = new Item
            {
                Graphic = graphic, Alpha = alpha, BlocksRaycasts = blocks, HasClip = hasClip, Clip = clip,
                Visible = mask == null || mask.ShowMaskGraphic,
            };
        }
        if (mask != null && t is RectTransform mrt)
        {
            var r = ScreenBounds(mrt);
            clip = hasClip ? Intersect(clip, r) : r;
            hasClip = true;
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), canvasRoot, alpha, blocks, hasClip, clip, ref seq);
    }

    internal static Rect ScreenBounds(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The topmost raycast target under a screen point: highest sorting order first, then the last drawn.
    /// Canvas groups with alpha 0 or blocks-raycasts off, and masks, keep their subtree out.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int si = _segmentCount - 1; si >= 0; si--)
        {
            ref var seg = ref _segments[_order[si]];
            for (int i = seg.Start + seg.Count - 1; i >= seg.Start; i--)
            {
                ref var it = ref _items[i];
                var g = it.Graphic;
                if (!it.BlocksRaycasts || it.Alpha <= 0f || !g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
                if (it.HasClip && !it.Clip.Contains(screen)) continue;
                if (g.HitTest(screen)) return g;
            }
        }
        return null;
    }

    /// <summary>Draw order of the graphics as of the last preparation (tests and tools).</summary>
    public void GetDrawOrder(List<Graphic> into)
    {
        into.Clear();
        for (int si = 0; si < _segmentCount; si++)
        {
            ref var seg = ref _segments[_order[si]];
            for (int i = seg.Start; i < seg.Start + seg.Count; i++) into.Add(_items[i].Graphic);
        }
    }
}
