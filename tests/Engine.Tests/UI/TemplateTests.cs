/*
 * Checks that windows made from one template stay independent in canvas order, close button, click
 * count and text. BuildDemo makes the tree, and DemoWindow counts the clicks on its own Close
 * button. One test instantiates a registered prefab twice, the other copies a tree already under
 * the root. Both lay two windows over each other, so SortingOrder alone decides which one a tap
 * reaches.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A window component of the kind the game's templates carry.</summary>
public sealed class DemoWindow : Component
{
    public Canvas Canvas = null!;
    public Button Close = null!;
    public Label Title = null!;
    public int Closed;
    /// <summary>
    /// Close must be assigned before Awake runs, as it is dereferenced here. The lambda captures
    /// this instance, so a click counts on the window that added the listener.
    /// </summary>
    protected override void Awake() => Close.OnClick.AddListener(() => Closed++);
}

public class TemplateTests
{
    private static GameObject BuildDemo()
    {
        Canvas? canvas = null;
        Button? close = null;
        Label? title = null;
        // With comes last because it hands the component the three locals, which the Canvas, Label
        // and Button calls before it fill.
        return Ui.Node("Demo").Stretch().Canvas(out canvas, 50).Group().Fill(Palette.Dim)
            .Child("Panel", p => p.Anchor(Anchor.Center).Size(500, 600).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.StretchTop).Height(80).Label(out title, "Hello", 40))
                .Child("Btn_Close", c => c.Anchor(Anchor.TopRight).Pos(20, 20).Size(80, 80).Image("close_button").Button(out close)))
            .With<DemoWindow>(w => { w.Canvas = canvas!; w.Close = close!; w.Title = title!; });
    }

    [Fact]
    public void WindowsFromTemplatesStackByTheirSortingOrderAndCloseOnTheirOwnButton()
    {
        using var f = new UiFixture();
        f.Host.Resources.RegisterPrefab("UI/Demo", BuildDemo);
        var first = Component.Instantiate(f.Host.Resources.LoadPrefab("UI/Demo")!, f.Root.Rect).GetComponent<DemoWindow>()!;
        var second = Component.Instantiate(f.Host.Resources.LoadPrefab("UI/Demo")!, f.Root.Rect).GetComponent<DemoWindow>()!;
        second.Canvas.SortingOrder = 60;
        Assert.Equal("Demo", first.GameObject.Name);
        // The close button of the upper window sits at the panel's top-right corner.
        var btn = UiFixture.Center((RectTransform)second.Close.Transform);
        // The button's top-right corner is at (630, 960); half its 80 size back from there gives
        // (590, 920).
        Assert.Equal(new Vector2(360 + 250 + 20 - 40, 640 + 300 + 20 - 40), btn);
        f.Tap(btn);
        Assert.Equal((0, 1), (first.Closed, second.Closed));
        // The first window still has the template's 50, so at 40 the second falls behind it and
        // the same point hits the first.
        second.Canvas.SortingOrder = 40;
        f.Tap(btn);
        Assert.Equal((1, 1), (first.Closed, second.Closed));
    }

    [Fact]
    public void CopiesOfALiveTreeGetTheirOwnListenersAndLayouts()
    {
        using var f = new UiFixture();
        f.Host.World.BeginConstruction();
        var original = BuildDemo().GetComponent<DemoWindow>()!;
        f.Host.World.EndConstruction();
        original.Transform.SetParent(f.Root.Rect, false);
        original.Canvas.SortingOrder = 10;
        // Gives the original a finished text layout before the copy is made, so that a layout
        // shared by both would show up below.
        _ = original.Title.Layout;
        var copy = Component.Instantiate(original.GameObject, f.Root.Rect).GetComponent<DemoWindow>()!;
        copy.Canvas.SortingOrder = 20;
        Assert.NotSame(original.Close, copy.Close);
        Assert.NotSame(original.Close.OnClick, copy.Close.OnClick);
        copy.Title.Text = "Copy";
        Assert.Equal("Hello", original.Title.Layout.Runs[0].Text);
        Assert.Equal("Copy", copy.Title.Layout.Runs[0].Text);
        f.Tap(UiFixture.Center((RectTransform)copy.Close.Transform));
        Assert.Equal((0, 1), (original.Closed, copy.Closed));
        copy.Canvas.SortingOrder = 5;
        f.Tap(UiFixture.Center((RectTransform)copy.Close.Transform));
        Assert.Equal((1, 1), (original.Closed, copy.Closed));
    }
}
