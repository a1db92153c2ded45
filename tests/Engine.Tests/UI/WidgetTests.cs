/*
 * Checks the widgets end to end: scroll views, grids and lists, text inputs, toggles, sliders,
 * filled images and group alpha. Each test builds a small tree under a UiFixture's root, and the
 * builder lambdas fill the out variables while the tree is being built. Input is queued on the
 * host and takes effect on the next Step, so a step (or a Tap or Drag helper) has to come before
 * the widget's state is read. The expected numbers are screen pixels with the origin at the bottom
 * left of a 720 x 1280 screen at scale 1, so (360, 640) is the centre.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Both movement types must meet the same numbers: Elastic may overshoot during a drag, but
    /// once enough frames have run it has to rest where Clamped does.
    /// </summary>
    [Theory]
    [InlineData(MovementType.Clamped)]
    [InlineData(MovementType.Elastic)]
    public void AScrollViewStopsAtItsEndsAndReportsItsNormalisedPosition(MovementType movement)
    {
        using var f = new UiFixture();
        ScrollRect? scroll = null;
        // A 400-high view over 1000 of content: 600 of travel.
        f.Root.Child("View", v => v.Anchor(Anchor.Center).Size(400, 400).Image("panel")
            .Scroll(out scroll, true, c => c.Height(1000), movement));
        Assert.Equal(1f, scroll!.VerticalNormalizedPosition, 3);   // starts at the top
        // Drag up by 300 px: half way.
        f.Drag(new Vector2(360, 500), new Vector2(360, 800), steps: 10, release: false);
        // The drag left the pointer down, so the release is sent by hand at the same spot. The 120
        // frames let any remaining motion die out. 300 of 600 gives 0.5, and since the content may
        // coast on toward the bottom, the check accepts anything from 0 up to that.
        f.Host.Input.PointerUp(new Vector2(360, 800));
        f.Host.Step();
        f.Host.RunFrames(120);
        float afterHalf = scroll.VerticalNormalizedPosition;
        Assert.InRange(afterHalf, 0f, 0.5f + 0.001f);
        // Way past the bottom: it ends exactly at 0.
        f.Drag(new Vector2(360, 450), new Vector2(360, 1250), steps: 10);
        // The drag starts at y 450, just inside the view's lower edge at 440, and its 800 px
        // exceed the whole travel. The extra frames give elastic content time to spring back
        // before the exact end is checked.
        f.Host.RunFrames(240);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(600, scroll.Content!.AnchoredPosition.Y, 1);
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        scroll.VerticalNormalizedPosition = 0.25f;
        // Position 1 is the top, so the content's offset is (1 - 0.25) * 600 = 450. Setting the
        // value in code also notifies listeners, with no step in between.
        Assert.Equal(450, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, seen[^1].Y, 3);
        // The wheel moves toward the top.
        f.Host.Input.PointerMove(new Vector2(360, 640));
        f.Host.Input.AddScroll(new Vector2(0, 2));
        f.Host.Step();
        Assert.True(scroll.VerticalNormalizedPosition > 0.25f);
    }

    [Fact]
    public void ContentOutsideTheViewportNeitherDrawsNorTakesTaps()
    {
        using var f = new UiFixture();
        int clicks = 0;
        f.Root.Child("View", v => v.Anchor(Anchor.Center).Size(400, 200)
            .Scroll(out _, true, c => c.Height(600)
                .Child("Below", b => b.Anchor(Anchor.Top).Pos(0, -450).Size(300, 100).Image("button").Button(() => clicks++))));
        // The button sits 450 below the content's top: outside the 200-high view.
        f.Tap(new Vector2(360, 640 + 100 - 500));
        // The tap lands on the button's centre: the view's top is at 640 + 100, and the centre is
        // 450 + 50 below it, at y 240. Only clipping by the viewport can keep the click away.
        Assert.Equal(0, clicks);
        var list = f.Ui.BuildDrawList();
        Assert.Equal(0, list.Count);
    }

    [Theory]
    [InlineData(7, 3, 3)]
    [InlineData(6, 3, 2)]
    [InlineData(1, 4, 1)]
    [InlineData(9, 1, 9)]
    public void AGridPlacesItsCellsInRowsOfTheColumnCount(int cells, int columns, int rows)
    {
        using var f = new UiFixture();
        UiBuilder? grid = null;
        f.Root.Child("Grid", out grid, g => g.Anchor(Anchor.TopLeft).Size(600, 100)
            .Grid(new Vector2(100, 80), new Vector2(10, 20), columns, new Padding(5, 5, 30, 0), TextAnchor.UpperLeft).Fit());
        for (int i = 0; i < cells; i++) grid!.Child("Cell" + i, c => c.Image("cell"));
        f.Host.Step();
        for (int i = 0; i < cells; i++)
        {
            // Cells fill a row from left to right, then the next row down, with a pitch of cell
            // plus gap: 110 across and 100 down. With 3 columns, cell 4 is in column 1, row 1, so
            // its top-left corner is at x 115, y 1280 - 30 - 100 = 1150.
            var rt = (RectTransform)grid!.Rect.GetChild(i);
            var c = rt.GetWorldCorners();
            Assert.Equal(new Vector2(100, 80), rt.Size);
            Assert.Equal(5 + (i % columns) * 110, c[1].X, 2);
            Assert.Equal(1280 - 30 - (i / columns) * 100, c[1].Y, 2);
        }
        // The fitter makes the grid as tall as its rows.
        Assert.Equal(30 + rows * 80 + (rows - 1) * 20, grid!.Rect.Size.Y, 2);
        // Hiding a cell closes the gap.
        grid.Rect.GetChild(0).GameObject.SetActive(false);
        f.Host.Step();
        // The hidden cell is still child 0, so child 1 is the first visible one and must move into
        // the first slot. A grid of one cell has no child 1 to look at.
        if (cells > 1) Assert.Equal(5, ((RectTransform)grid.Rect.GetChild(1)).GetWorldCorners()[1].X, 2);
    }

    [Fact]
    public void AVerticalListWithAFitterStacksItsRows()
    {
        using var f = new UiFixture();
        UiBuilder? list = null;
        f.Root.Child("List", out list, l => l.Anchor(Anchor.Top).Size(400, 0).VLayout(10, new Padding(0, 0, 20, 20)).Fit()
            .Child("A", a => a.Height(50))
            .Child("B", b => b.Height(70).Label("x", 20))
            .Child("C", c => c.Height(30)));
        f.Host.Step();
        Assert.Equal(20 + 50 + 10 + 70 + 10 + 30 + 20, list!.Rect.Size.Y, 2);
        var b = (RectTransform)list.Rect.GetChild(1);
        // The rows set only a height; the layout widens them to the list's 400.
        Assert.Equal(400, b.Size.X, 2);
        Assert.Equal(1280 - 20 - 50 - 10, b.GetWorldCorners()[1].Y, 2);
    }

    [Theory]
    [InlineData("hello", 10, "hello")]
    [InlineData("a much longer name", 6, "a much")]
    [InlineData("名字很长的玩家", 4, "名字很长")]
    public void ATextInputTakesTypingUpToItsLimit(string typed, int limit, string expected)
    {
        using var f = new UiFixture();
        InputField? field = null;
        f.Root.Child("Name", n => n.Anchor(Anchor.Center).Size(400, 80).Input(out field, "Your name", 30, limit));
        var changes = new List<string>();
        var ends = new List<string>();
        field!.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        foreach (var c in typed) f.Host.Input.TypeChar(c);
        f.Host.Step();
        Assert.Equal("", field.Text);            // not focused yet
        f.Tap(new Vector2(360, 640));
        Assert.True(field.IsFocused);
        foreach (var c in typed) f.Host.Input.TypeChar(c);
        f.Host.Step();
        Assert.Equal(expected, field.Text);
        // The step between press and release lets a frame see the key go down.
        f.Host.Input.PressKey(KeyCode.Backspace);
        f.Host.Step();
        f.Host.Input.ReleaseKey(KeyCode.Backspace);
        Assert.Equal(expected[..^1], field.Text);
        Assert.Equal(expected[..^1], changes[^1]);
        f.Host.Input.TypeChar('\r');
        f.Host.Step();
        Assert.False(field.IsFocused);
        // Return ends the edit once, reporting the text as it stood after the Backspace.
        Assert.Equal([expected[..^1]], ends);
        // Text set in code is cut to the limit too, and the shown label is not read as rich text.
        field.Text = "<b>" + new string('x', 20);
        Assert.Equal(limit, field.Text.Length);
        Assert.False(field.TextComponent!.SupportRichText);
    }

    // Presses that came between two frames all count, in order: several Backspaces at once, and letters between them.
    [Theory]
    [InlineData("abcdefgh", "\b\b\b\b\b\b", "ab")]
    [InlineData("abcdefgh", "\b\bx\b\by", "abcdey")]
    [InlineData("ab", "\b\b\b\bc", "c")]
    public void A_text_input_takes_every_press_of_a_frame_in_order(string before, string frame, string expected)
    {
        using var f = new UiFixture();
        InputField? field = null;
        f.Root.Child("Name", n => n.Anchor(Anchor.Center).Size(400, 80).Input(out field, "Your name", 30, 20));
        f.Tap(new Vector2(360, 640));
        foreach (var c in before) f.Host.Input.TypeChar(c);
        // The first text goes in during its own frame, so everything in the second batch is
        // handled by a single step. For "\b\bx\b\by" the text runs abcdef, abcdefx, abcdef, abcde,
        // abcdey; a Backspace on empty text does nothing.
        f.Host.Step();
        foreach (var c in frame) f.Host.Input.TypeChar(c);
        f.Host.Step();
        Assert.Equal(expected, field!.Text);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOnAndSlidersClampAndFill()
    {
        using var f = new UiFixture();
        ToggleGroup? group = null;
        Toggle? a = null, b = null;
        Slider? slider = null;
        // The group has to be created before the children, because their lambdas read the variable
        // as they run.
        f.Root.ToggleGroup(out group)
            .Child("A", t => t.Anchor(Anchor.Left).Pos(100, 0).Size(64, 64).Image("checkbox").Simple().Toggle(out a, true, group))
            .Child("B", t => t.Anchor(Anchor.Left).Pos(300, 0).Size(64, 64).Image("checkbox").Simple().Toggle(out b, false, group))
            .Child("S", s => s.Anchor(Anchor.Bottom).Pos(0, 100).Size(400, 40).Slider(out slider, 0.25f, 0, 1, handle: true));
        f.Host.Step();
        f.Tap(UiFixture.Center((RectTransform)b!.Transform));
        Assert.True(b.IsOn);
        Assert.False(a!.IsOn);
        Assert.False(a.Graphic!.Enabled);
        f.Tap(UiFixture.Center((RectTransform)b.Transform));   // the last one on stays on
        Assert.True(b.IsOn);
        slider!.Value = 3;
        Assert.Equal(1, slider.Value);
        // The fill shows the value through its right anchor, so the clamped maximum of 1 spans the
        // whole bar.
        Assert.Equal(new Vector2(1, 1), slider.FillRect!.AnchorMax);
        // Pressing at a quarter of the bar sets a quarter.
        var c = ((RectTransform)slider.FillRect.Parent!).GetWorldCorners();
        // The press is measured along the fill's parent, the rect whose width stands for the full
        // range.
        f.Tap(new Vector2(c[0].X + (c[2].X - c[0].X) * 0.25f, (c[0].Y + c[2].Y) / 2));
        Assert.Equal(0.25f, slider.Value, 2);
    }

    [Fact]
    public void FilledImagesCutTheirQuads()
    {
        using var f = new UiFixture();
        Image? img = null;
        f.Root.Child("I", i => i.Anchor(Anchor.BottomLeft).Size(100, 100).Image(out img, "coin").Filled(FillMethod.Horizontal, 0.3f));
        var list = f.Ui.BuildDrawList();
        Assert.Equal(1, list.Count);
        Assert.Equal(30, list[0].P2.X - list[0].P0.X, 3);
        img!.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Top;
        img.FillAmount = 0.25f;
        list = f.Ui.BuildDrawList();
        // A clockwise quarter from the top: from the top middle round the top-right corner to the right middle.
        Assert.Equal(2, list.Count);
        // Compares with a tolerance, as the corners of a radial cut are computed floats.
        static void Near(Vector2 e, Vector2 a) => Assert.True(Vector2.Distance(e, a) < 1e-3f, $"{e} != {a}");
        Near(new Vector2(50, 50), list[0].P0);
        Near(new Vector2(50, 100), list[0].P1);
        Near(new Vector2(100, 100), list[0].P2);
        Near(new Vector2(100, 50), list[1].P2);
        img.FillAmount = 0;
        // An empty fill emits no quad at all, not one of zero size.
        Assert.Equal(0, f.Ui.BuildDrawList().Count);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTreeAndRawImagesMapTheirUvRect()
    {
        using var f = new UiFixture();
        f.Root.Child("Outer", o => o.Stretch().Group(0.5f)
            .Child("Inner", i => i.Stretch().Group(0.5f)
                .Child("Img", im => im.Anchor(Anchor.BottomLeft).Size(64, 64).RawImage(out _, null, new Rect(0.25f, 0.5f, 2, 1)).Color(new Color(1, 1, 1, 0.8f)))));
        var list = f.Ui.BuildDrawList();
        Assert.Equal(1, list.Count);
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, list[0].Color.A, 4);
        // Lower-left corner samples (0.25, 0.5) from the bottom, i.e. v = 0.5 from the top; upper-right (2.25, 1.5).
        Assert.Equal(new Vector2(0.25f, 0.5f), list[0].T0);
        // The rect's y counts from the bottom while v counts from the top, so its upper edge at
        // 0.5 + 1 becomes 1 - 1.5 = -0.5. Coordinates outside 0 to 1 are passed on unclamped.
        Assert.Equal(new Vector2(2.25f, -0.5f), list[0].T2);
    }
}
