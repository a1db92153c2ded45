using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// Keeps the HUD's edge markers readable once they have placed themselves: a marker (its arrow with its label) that
/// would cover another marker or one of the HUD's panels slides along its edge to the nearest free place; one
/// that finds none within reach is folded into the marker it covers, which then shows how many it stands for.
/// Name tags over balls that would sit on a panel or on a marker are hidden for that frame.
/// </summary>
public sealed class MarkerLayout
{
    /// <summary>Space kept between two markers, and between a marker and a panel.</summary>
    public const float Gap = 4f;
    /// <summary>How far a marker may slide, as a share of the screen's longer side.</summary>
    public const float MaxShiftShare = 0.3f;
    /// <summary>The part of that reach a marker may move inward, away from its edge (a marker on the top or bottom
    /// edge moves out from under a panel as far as it must; one on a side slides along it instead).</summary>
    public const float InwardShare = 0.3f;
    public const int Hidden = -2;
    public const int Free = -1;

    private readonly List<IndicatorBase> _markers = new();
    private readonly List<Rect> _boxes = new();
    private readonly List<Rect> _blocked = new();
    private readonly List<IndicatorBase> _scratch = new();
    private Vector2[] _offsets = [];
    private int[] _merged = [];
    private int[] _order = [];
    private int[] _counts = [];
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>
    /// Where each box goes: <paramref name="offsets"/>[i] moves box i; <paramref name="mergedInto"/>[i] is
    /// <see cref="Free"/> for a box that keeps its own place, the index of the box it was folded into, or
    /// <see cref="Hidden"/> when it covers only panels and finds no place. Boxes are settled in order around the
    /// screen's centre, so the outcome does not hang on the order they are given in.
    /// </summary>
    public static void Resolve(IReadOnlyList<Rect> boxes, IReadOnlyList<Rect> blocked, Rect bounds, Span<Vector2> offsets,
        Span<int> mergedInto, Span<int> order)
    {
        int n = boxes.Count;
        var c = bounds.Center;
        for (int i = 0; i < n; i++) order[i] = i;
        // Insertion sort by angle (allocation-free; there are a few dozen markers at most).
        for (int i = 1; i < n; i++)
        {
            int k = order[i];
            float a = Angle(boxes[k].Center - c);
            int j = i - 1;
            while (j >= 0 && Angle(boxes[order[j]].Center - c) > a) { order[j + 1] = order[j]; j--; }
            order[j + 1] = k;
        }
        float maxShift = MaxShiftShare * MathF.Max(bounds.Width, bounds.Height);
        for (int oi = 0; oi < n; oi++)
        {
            int i = order[oi];
            // First pulled wholly onto the screen (a big arrow on a small margin would stick out).
            var inside = IntoBounds(boxes[i], bounds);
            var box = new Rect(boxes[i].X + inside.X, boxes[i].Y + inside.Y, boxes[i].Width, boxes[i].Height);
            offsets[i] = inside;
            mergedInto[i] = Free;
            // Along the edge it is nearest to: up and down on the sides, across at the top and bottom.
            bool slideY = MathF.Min(box.Center.X - bounds.XMin, bounds.XMax - box.Center.X)
                          < MathF.Min(box.Center.Y - bounds.YMin, bounds.YMax - box.Center.Y);
            var room = bounds;
            if (Fits(box, Vector2.Zero, room, boxes, blocked, offsets, mergedInto, order, oi)) continue;

            float bestCost = float.MaxValue;
            Vector2 best = default;
            for (int s = 0; s < blocked.Count + oi; s++)
            {
                // Obstacles are the panels, then the markers settled before this one.
                var o = s < blocked.Count ? blocked[s] : Moved(boxes, offsets, order[s - blocked.Count]);
                if (s >= blocked.Count && mergedInto[order[s - blocked.Count]] != Free) continue;
                for (int side = 0; side < 4; side++)
                {
                    var shift = side switch
                    {
                        0 => new Vector2(0, o.YMax + Gap - box.YMin),
                        1 => new Vector2(0, o.YMin - Gap - box.YMax),
                        2 => new Vector2(o.XMax + Gap - box.XMin, 0),
                        _ => new Vector2(o.XMin - Gap - box.XMax, 0),
                    };
                    float len = shift.Length();
                    if (len > maxShift) continue;
                    bool along = slideY ? shift.X == 0 : shift.Y == 0;
                    // Off its edge a marker may step in only a little, never into the middle of the view.
                    // Only a marker on the top or bottom edge steps out from under a panel as far as it must.
                    bool outFromPanel = s < blocked.Count && !slideY;
                    if (!along && !outFromPanel && len > maxShift * InwardShare) continue;
                    float cost = along ? len : len * 1.5f;
                    if (cost >= bestCost || !Fits(box, shift, room, boxes, blocked, offsets, mergedInto, order, oi)) continue;
                    bestCost = cost;
                    best = shift;
                }
            }
            if (bestCost < float.MaxValue)
            {
                offsets[i] = inside + best;
                continue;
            }
            mergedInto[i] = Hidden;
            for (int p = 0; p < oi; p++)
            {
                int j = order[p];
                if (mergedInto[j] == Free && Overlaps(box, Moved(boxes, offsets, j))) { mergedInto[i] = j; break; }
            }
        }
    }

    private static float Angle(Vector2 d) => MathF.Atan2(d.X, d.Y);

    private static Vector2 IntoBounds(Rect b, Rect bounds)
    {
        float dx = b.XMin < bounds.XMin ? bounds.XMin - b.XMin : b.XMax > bounds.XMax ? bounds.XMax - b.XMax : 0f;
        float dy = b.YMin < bounds.YMin ? bounds.YMin - b.YMin : b.YMax > bounds.YMax ? bounds.YMax - b.YMax : 0f;
        return new Vector2(dx, dy);
    }

    private static Rect Moved(IReadOnlyList<Rect> boxes, ReadOnlySpan<Vector2> offsets, int i)
    {
        var b = boxes[i];
        return new Rect(b.X + offsets[i].X, b.Y + offsets[i].Y, b.Width, b.Height);
    }

    private static bool Fits(Rect box, Vector2 shift, Rect room, IReadOnlyList<Rect> boxes, IReadOnlyList<Rect> blocked,
        ReadOnlySpan<Vector2> offsets, ReadOnlySpan<int> mergedInto, ReadOnlySpan<int> order, int placed)
    {
        var b = new Rect(box.X + shift.X, box.Y + shift.Y, box.Width, box.Height);
        if (b.XMin < room.XMin - 0.01f || b.XMax > room.XMax + 0.01f || b.YMin < room.YMin - 0.01f || b.YMax > room.YMax + 0.01f)
            return false;
        for (int i = 0; i < blocked.Count; i++) if (Overlaps(b, blocked[i])) return false;
        for (int p = 0; p < placed; p++)
        {
            int j = order[p];
            if (mergedInto[j] == Free && Overlaps(b, Moved(boxes, offsets, j))) return false;
        }
        return true;
    }

    public static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.XMin, b.XMin), y0 = MathF.Min(a.YMin, b.YMin);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    /// <summary>Lays out the markers under <paramref name="root"/> around the given panels (those active this frame).</summary>
    public void Apply(RectTransform root, IReadOnlyList<RectTransform> panels)
    {
        _blocked.Clear();
        // By index: a foreach over the interface would box the list's enumerator every frame.
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (p.IsAlive() && p.GameObject.ActiveInHierarchy) _blocked.Add(LocalBounds(root, p));
        }

        _markers.Clear();
        _boxes.Clear();
        _scratch.Clear();
        root.GameObject.GetComponentsInChildren(_scratch, false);
        foreach (var m in _scratch)
        {
            if (m is GamePlayIndicator g && g.Label_HeadName.GameObject.ActiveSelf)
            {
                var tag = LocalBounds(root, g.Label_HeadName.RectTransform);
                foreach (var b in _blocked)
                    if (Overlaps(tag, b)) { g.Label_HeadName.GameObject.SetActive(false); break; }
            }
            if (!m.Im_Arrow.GameObject.ActiveSelf) continue;
            var box = LocalBounds(root, m.Im_Arrow.RectTransform);
            if (m.Label_ArrowName.GameObject.ActiveInHierarchy && m.Label_ArrowName.Text.Length > 0)
                box = Union(box, TextBounds(root, m.Label_ArrowName));
            _markers.Add(m);
            _boxes.Add(box);
        }
        int n = _boxes.Count;
        if (n == 0) return;
        if (_offsets.Length < n)
        {
            _offsets = new Vector2[n * 2];
            _merged = new int[n * 2];
            _order = new int[n * 2];
            _counts = new int[n * 2];
        }
        Resolve(_boxes, _blocked, root.Rect, _offsets, _merged, _order);
        Array.Clear(_counts, 0, n);
        for (int i = 0; i < n; i++)
        {
            var arrow = _markers[i].Im_Arrow;
            if (_merged[i] != Free)
            {
                if (_merged[i] >= 0) _counts[_merged[i]]++;
                arrow.GameObject.SetActive(false);
                continue;
            }
            if (_offsets[i] != Vector2.Zero) arrow.RectTransform.AnchoredPosition += _offsets[i];
        }
        for (int i = 0; i < n; i++)
        {
            if (_counts[i] == 0) continue;
            var m = _markers[i];
            m.ShowFolded(_counts[i]);
            // The count lengthens the label after it was placed: a marker on the edge steps in to keep it on screen.
            var grown = Union(LocalBounds(root, m.Im_Arrow.RectTransform), TextBounds(root, m.Label_ArrowName));
            var inside = IntoBounds(grown, root.Rect);
            if (inside != Vector2.Zero) m.Im_Arrow.RectTransform.AnchoredPosition += inside;
        }

        // A ball near the edge would lay its name tag over the markers placed there: the tag gives way.
        foreach (var m in _scratch)
        {
            if (m is not GamePlayIndicator g || !g.Label_HeadName.GameObject.ActiveSelf) continue;
            var tag = TextBounds(root, g.Label_HeadName);
            for (int i = 0; i < n; i++)
            {
                if (_merged[i] != Free || !Overlaps(tag, Moved(_boxes, _offsets, i))) continue;
                g.Label_HeadName.GameObject.SetActive(false);
                break;
            }
        }
    }

    private Rect LocalBounds(RectTransform root, RectTransform rt)
    {
        rt.GetWorldCorners(_corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in _corners)
        {
            var l = root.InverseTransformPoint(w);
            x0 = MathF.Min(x0, l.X); y0 = MathF.Min(y0, l.Y);
            x1 = MathF.Max(x1, l.X); y1 = MathF.Max(y1, l.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // A label's box is as wide as its text, not its rect (the rect is wide enough for the longest name).
    private Rect TextBounds(RectTransform root, Label label)
    {
        var r = LocalBounds(root, label.RectTransform);
        float w = MathF.Min(r.Width, label.PreferredWidth + 6f);
        float h = MathF.Min(r.Height * 2f, MathF.Max(r.Height, label.PreferredHeight + 4f));
        var c = r.Center;
        return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
    }
}
