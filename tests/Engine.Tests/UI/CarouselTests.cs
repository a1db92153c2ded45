/*
 * Tests a carousel by running frames in a UiFixture. Make builds a strip from one cell template,
 * and Strip.Init ties the scroller to it: position changes go to UpdatePosition, and selections
 * land in the context and in Selections. The tests then move the scroller by position, by ScrollTo
 * or by pointer drags, step the host, and compare the resting position, the recorded selections
 * and the cells shown. Positions count in cells, so 1 is one item further on.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// -1 stands for no selection, as 0 is a valid index.
/// </summary>
public sealed class StripContext { public int Selected = -1; }

public sealed class StripCell : CarouselCell<string, StripContext>
{
    public string Shown = "";
    public override void UpdateContent(string data) => Shown = data;
}

public sealed class Strip : CarouselView<string, StripContext>
{
    public CarouselScroller Scroller = null!;
    public List<int> Selections = new();

    /// <summary>
    /// Scroller must be set beforehand. The context gets the new index before Refresh, so the
    /// redraw can see it; Selections keeps each event, which exposes repeated ones.
    /// </summary>
    public void Init(IList<string> items)
    {
        Scroller.OnPositionChanged.AddListener(UpdatePosition);
        Scroller.OnItemSelected.AddListener(i => { Context.Selected = i; Selections.Add(i); Refresh(); });
        Scroller.DataCount = items.Count;
        Scroller.Loop = Loop;
        UpdateContents(items);
    }

    public StripContext Ctx => Context;
}

public class CarouselTests
{
    private static (UiFixture F, Strip S) Make(bool loop, int count = 6)
    {
        var f = new UiFixture();
        Strip? strip = null;
        CarouselScroller? scroller = null;
        UiBuilder? cell = null;
        f.Root.Child("Strip", s => s.Anchor(Anchor.Center).Size(700, 200).HitArea().With(out scroller).With(out strip)
            .Child("Cell", out cell, c => c.Anchor(Anchor.Center).Size(150, 150).Image("cell").With<StripCell>().Group()));
        // The cell is only the template, so it is switched off and does not show beside the
        // strip's own cells.
        cell!.Active(false);
        strip!.Scroller = scroller!;
        strip.CellTemplate = cell.Go;
        strip.Loop = loop;
        strip.CellSpacing = new Vector2(160, 0);
        scroller!.UnitsPerCell = 160;
        strip.Init(Enumerable.Range(0, count).Select(i => "item" + i).ToList());
        return (f, strip);
    }

    /// <summary>
    /// Sorts the active cells by their distance from x = 0 and takes the nearest; with no active
    /// cell, First throws.
    /// </summary>
    private static StripCell Centre(Strip s) =>
        s.Cells.Where(c => c.GameObject.ActiveSelf).Cast<StripCell>().OrderBy(c => MathF.Abs(((RectTransform)c.Transform).AnchoredPosition.X)).First();

    /// <summary>
    /// With six items, index 5 is five steps forward or one back from 0, so the loop ends at -1,
    /// which still selects 5. Position 75 is item 3 (75 - 72), so index 2 lies one back, at 74.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 4, 4f, 4)]
    [InlineData(false, 0f, 9, 5f, 5)]     // clamped to the last item
    [InlineData(true, 0f, 5, -1f, 5)]     // looping: the short way round
    [InlineData(true, 0f, 3, 3f, 3)]
    [InlineData(true, 75f, 2, 74f, 2)]    // after many turns it stays near where it is
    public void ScrollToEndsExactlyOnItsIndex(bool loop, float start, int index, float endPosition, int selected)
    {
        var (f, s) = Make(loop);
        using var _ = f;
        s.Scroller.UpdatePosition(start);
        s.Scroller.ScrollTo(index, 0.4f);
        f.Host.RunFrames(10);
        Assert.True(s.Scroller.IsAutoScrolling);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(endPosition, s.Scroller.Position);
        Assert.Equal([selected], s.Selections);
        Assert.Equal("item" + selected, Centre(s).Shown);
        Assert.Equal(selected, s.Ctx.Selected);
    }

    [Fact]
    public void DrivingThePositionWithTheDraggingFlagSettlesOnTheDrawnCell()
    {
        var (f, s) = Make(loop: true);
        using var _ = f;
        s.Scroller.UpdatePosition(2);
        s.Scroller.ScrollTo(0, 0.4f);      // a scroll is under way when the spin takes over
        s.Scroller.Dragging = true;
        const int drawn = 3;
        // 3 + 72 = 75: twelve full turns of six items, ending on item 3.
        float goal = drawn + 6 * 12;
        for (float t = 0; t < 4f; t += 1 / 60f)
        {
            // The factor stops the drive at 74.925, a little short of 75, so the last bit has to
            // come from the snap once Dragging is off.
            s.Scroller.UpdatePosition(goal * MathF.Min(1, t / 3.9f) * 0.999f);
            f.Host.Step();
        }
        Assert.Empty(s.Selections);        // suspended: neither the old scroll nor a snap ran
        s.Scroller.Dragging = false;
        f.Host.RunSeconds(1f);
        Assert.Equal(goal, s.Scroller.Position);
        Assert.Equal([drawn], s.Selections);
        Assert.Equal("item3", Centre(s).Shown);
    }

    [Fact]
    public void ASwipeGlidesAndSnapsToAWholeCell()
    {
        var (f, s) = Make(loop: false);
        using var _ = f;
        // A quick swipe to the left of two cells' width.
        f.Drag(new Vector2(560, 640), new Vector2(240, 640), steps: 4);
        f.Host.RunSeconds(3f);
        float p = s.Scroller.Position;
        Assert.Equal(MathF.Round(p), p);
        // The drag alone covers two cells, and the last index is 5.
        Assert.InRange(p, 2, 5);
        Assert.Equal([(int)p], s.Selections);
        // Pulling past the start springs back to the first item.
        s.Selections.Clear();
        f.Drag(new Vector2(100, 640), new Vector2(700, 640), steps: 30);
        f.Host.RunSeconds(3f);
        Assert.Equal(0f, s.Scroller.Position);
        // Only the last entry is checked, so other selections on the way back are allowed.
        Assert.Equal(0, s.Selections[^1]);
    }

    [Fact]
    public void CellsTakeTheirPoseFromThePositionAndLoopTheData()
    {
        var (f, s) = Make(loop: true, count: 3);
        using var _ = f;
        // Cells sit 160 apart in a view 700 wide, so centres at -320 and 320 lie inside its edges
        // at 350 and those at 480 do not. The item is (1 + offset) mod 3, so offsets -2 to 2 give
        // 2, 0, 1, 2, 0.
        s.Scroller.UpdatePosition(1f);
        var shown = s.Cells.Where(c => c.GameObject.ActiveSelf).Cast<StripCell>()
            .OrderBy(c => ((RectTransform)c.Transform).AnchoredPosition.X).ToList();
        // Five cells across the view around item 1, the data repeating.
        Assert.Equal(["item2", "item0", "item1", "item2", "item0"], shown.Select(c => c.Shown));
        var centre = shown[2];
        Assert.Equal(Vector2.Zero, ((RectTransform)centre.Transform).AnchoredPosition);
        Assert.Equal(1f, centre.Transform.LocalScale.X, 3);
        Assert.True(shown[0].Transform.LocalScale.X < 1f);
        Assert.True(shown[0].GetComponent<CanvasGroup>()!.Alpha < 1f);
        // The centre cell draws last.
        Assert.Equal(s.Transform.ChildCount - 1, centre.Transform.GetSiblingIndex());
    }
}
