using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    // A 100 x 50 box in the top-right corner 20 in and 30 down, on a 720 x 1280 reference canvas, for several windows.
    // Expand scaling keeps the whole reference area visible: the scale is the smaller of the two ratios.
    [Theory]
    [InlineData(720, 1280, 1f)]
    [InlineData(1080, 1920, 1.5f)]
    [InlineData(1280, 1024, 0.8f)]   // wide window: height decides
    [InlineData(360, 1280, 0.5f)]    // narrow window: width decides
    public void AnchorsAndPivotPlaceTheRectForEachWindowSize(int w, int h, float scale)
    {
        using var f = new UiFixture(w, h);
        UiBuilder? box = null;
        f.Root.Child("Box", out box, b => b.Anchor(Anchor.TopRight).Pos(-20, -30).Size(100, 50));
        f.Ui.Prepare();
        var c = box!.Rect.GetWorldCorners();
        Assert.Equal(w - 20 * scale, c[2].X, 2);
        Assert.Equal(h - 30 * scale, c[2].Y, 2);
        Assert.Equal(w - 120 * scale, c[0].X, 2);
        Assert.Equal(h - 80 * scale, c[0].Y, 2);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void StretchedRectKeepsItsInsetsWhenTheWindowResizes(int w, int h)
    {
        using var f = new UiFixture(720, 1280);
        UiBuilder? panel = null;
        f.Root.Child("Panel", out panel, b => b.Stretch(10, 20, 30, 40));
        f.Host.Input.ScreenWidth = w;
        f.Host.Input.ScreenHeight = h;
        f.Host.Step();
        float scale = MathF.Min(w / 720f, h / 1280f);
        var canvas = f.Root.Rect.Size;
        Assert.Equal(new Vector2(w, h) / scale, canvas);
        Assert.Equal(canvas.X - 40, panel!.Rect.Size.X, 3);
        Assert.Equal(canvas.Y - 60, panel.Rect.Size.Y, 3);
        var c = panel.Rect.GetWorldCorners();
        Assert.Equal(10 * scale, c[0].X, 2);
        Assert.Equal(40 * scale, c[0].Y, 2);
    }

    // A nested canvas with a turned scaler under the portrait root: in portrait it matches the root; in landscape it
    // fits the turned 1280 x 720 reference while the root keeps its portrait fit. Also after the window turns.
    [Theory]
    [InlineData(540, 960, 0.75f, 0.75f)]
    [InlineData(1080, 1920, 1.5f, 1.5f)]
    [InlineData(900, 600, 0.46875f, 0.703125f)]
    [InlineData(1920, 1080, 0.84375f, 1.5f)]
    public void NestedTurnedScalerFitsTheScreenByItsOwnScale(int w, int h, float rootScale, float ownScale)
    {
        using var f = new UiFixture(w == 540 ? 1080 : 540, w == 540 ? 1920 : 960);
        UiBuilder? hud = null, box = null, rootBox = null;
        f.Root.Child("Windows", ws => ws.Stretch()
                .Child("Hud", out hud, h => h.Stretch().Canvas().Scaler(turnWithScreen: true)
                    .Child("Box", out box, b => b.Anchor(Anchor.TopRight).Pos(-20, -30).Size(100, 50))))
            .Child("RootBox", out rootBox, b => b.Anchor(Anchor.TopRight).Pos(-20, -30).Size(100, 50));
        f.Host.Step();
        f.Host.Input.ScreenWidth = w;
        f.Host.Input.ScreenHeight = h;
        f.Host.Step();
        Assert.Equal(ownScale, hud!.Go.GetComponent<Canvas>()!.ScaleFactor, 4);
        Assert.Equal(rootScale, f.Root.Go.GetComponent<Canvas>()!.ScaleFactor, 4);
        var c = box!.Rect.GetWorldCorners();
        Assert.Equal(w - 20 * ownScale, c[2].X, 2);
        Assert.Equal(h - 30 * ownScale, c[2].Y, 2);
        Assert.Equal(w - 120 * ownScale, c[0].X, 2);
        Assert.Equal(h - 80 * ownScale, c[0].Y, 2);
        var r = rootBox!.Rect.GetWorldCorners();
        Assert.Equal(w - 120 * rootScale, r[0].X, 2);
        Assert.Equal(h - 80 * rootScale, r[0].Y, 2);
    }

    [Fact]
    public void OffsetsPivotAndChildrenFollowTheParentsSize()
    {
        using var f = new UiFixture();
        UiBuilder? parent = null, child = null;
        f.Root.Child("P", out parent, p => p.Anchor(Anchor.BottomLeft).Size(200, 100)
            .Child("C", out child, c => c.Anchor(Anchor.StretchRight).Size(40, 0)));
        Assert.Equal(new Vector2(40, 100), child!.Rect.Size);
        parent!.Rect.SizeDelta = new Vector2(300, 150);
        Assert.Equal(new Vector2(40, 150), child.Rect.Size);
        var c = child.Rect.GetWorldCorners();
        Assert.Equal(300, c[2].X, 3);
        Assert.Equal(260, c[0].X, 3);
        // Offsets are the corners relative to the anchors.
        child.Rect.OffsetMin = new Vector2(-60, 10);
        Assert.Equal(new Vector2(60, 140), child.Rect.Size);
        Assert.Equal(new Vector2(-60, 10), child.Rect.OffsetMin);
        Assert.Equal(new Vector2(0, 0), child.Rect.OffsetMax);
    }

    [Fact]
    public void WritingLocalPositionMovesTheAnchoredPositionAndReparentingKeepsTheLayout()
    {
        using var f = new UiFixture();
        UiBuilder? a = null, b = null, item = null;
        f.Root.Child("A", out a, x => x.Anchor(Anchor.BottomLeft).Size(200, 200).Pos(0, 0)
                .Child("Item", out item, i => i.Anchor(Anchor.TopLeft).Pos(10, -10).Size(20, 20)))
            .Child("B", out b, x => x.Anchor(Anchor.BottomLeft).Size(400, 400).Pos(300, 300));
        item!.Rect.LocalPosition = Vector3.Zero;      // the parent's pivot: its lower-left corner
        Assert.Equal(new Vector2(0, -200), item.Rect.AnchoredPosition);
        item.Rect.SetParent(b!.Rect, false);
        // Same anchored position against the new parent's top-left corner.
        var c = item.Rect.GetWorldCorners();
        Assert.Equal(300, c[1].X, 3);
        Assert.Equal(300 + 400 - 200, c[1].Y, 3);
    }

    [Fact]
    public void ScaleAndRotationOfAParentCarryItsChildren()
    {
        using var f = new UiFixture();
        UiBuilder? wheel = null, cell = null;
        f.Root.Child("Wheel", out wheel, w => w.Anchor(Anchor.BottomLeft).Pivot(0.5f, 0.5f).Pos(300, 300).Size(200, 200)
            .Child("Cell", out cell, c => c.Anchor(Anchor.Center).Pos(0, 80).Size(20, 20)));
        wheel!.Rotate(-90).Scale(2);
        // The cell 80 above the centre turns to 80 right of it (clockwise), at twice the distance.
        var p = UiFixture.Center(cell!.Rect);
        Assert.Equal(300 + 160, p.X, 2);
        Assert.Equal(300, p.Y, 2);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(cell.Rect, p + new Vector2(0, -10), null, out var local));
        // The cell's x axis now points down the screen: ten pixels down is 5 units along it.
        Assert.Equal(5, local.X, 3);
        Assert.Equal(0, local.Y, 3);
    }

    [Fact]
    public void AWorldPointSeenByThe3DCameraLandsOnTheRightSpotOfARect()
    {
        using var f = new UiFixture(1080, 1920);
        var camGo = new GameObject("Cam");
        var cam = camGo.AddComponent<Engine.Rendering.Camera>();
        UiBuilder? arrows = null;
        f.Root.Child("Arrows", out arrows, a => a.Stretch());
        f.Ui.Prepare();
        // Straight ahead of the camera is the middle of the screen, the middle of the stretched rect.
        var screen = RectTransformUtility.WorldToScreenPoint(cam, new Vector3(0, 0, 10));
        Assert.Equal(new Vector2(540, 960), screen);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(arrows!.Rect, screen, null, out var local));
        Assert.Equal(Vector2.Zero, local);
        // A screen corner is half the canvas (720 x 1280 units at scale 1.5) away from the centre.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(arrows.Rect, new Vector2(1080, 0), null, out local);
        Assert.Equal(new Vector2(360, -640), local);
        // Through a camera the same point is found on the rect's plane by a ray.
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(arrows.Rect, new Vector2(540, 960), null, out var w));
        Assert.Equal(new Vector3(540, 960, 0), w);
    }
}
