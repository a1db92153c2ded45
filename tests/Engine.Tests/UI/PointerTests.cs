/*
 * Tests how pointer and key input finds its way to buttons and relays. A test builds a small tree
 * in a UiFixture, feeds input through Tap, Drag or the host's Input, and steps the host where it
 * drives Input itself, because input takes effect when a frame runs. Callbacks add names to a list
 * or raise a counter, which the asserts then compare. Y grows upwards, and (360, 640) is the
 * centre of the screen, where the centred widgets lie.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    // Two windows with their own canvases, each a full-screen button; which one is on top decides who gets the tap.
    [Theory]
    [InlineData(50, 60, false, "B")]  // higher sorting order wins
    [InlineData(60, 50, false, "A")]
    [InlineData(50, 50, false, "B")]  // same order: the later sibling is on top
    [InlineData(50, 50, true, "A")]   // ... unless the siblings swap
    public void SortingOrderThenSiblingOrderDecideDrawingAndHits(int orderA, int orderB, bool swap, string expected)
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        UiBuilder? a = null, b = null;
        f.Root.Child("A", out a, w => w.Stretch().Canvas(orderA).Image("white").Button(() => clicks.Add("A")))
              .Child("B", out b, w => w.Stretch().Canvas(orderB).Image("white").Button(() => clicks.Add("B")));
        // The last sibling is on top when the sorting orders are equal.
        if (swap) a!.Rect.SetAsLastSibling();
        f.Tap(new Vector2(360, 640));
        Assert.Equal([expected], clicks);
        var order = new List<Graphic>();
        f.Ui.Prepare();
        f.Ui.GetDrawOrder(order);
        // The draw order runs from back to front, so its last entry must be the window that got
        // the tap.
        Assert.Equal(expected, order[^1].GameObject.Name);
        var list = f.Ui.BuildDrawList();
        Assert.Equal(2, list.Count);
    }

    [Theory]
    [InlineData(1f, true, true, "top")]
    [InlineData(0f, true, true, "bottom")]      // faded out: not there for the pointer
    [InlineData(1f, false, true, "bottom")]     // does not block raycasts
    [InlineData(1f, true, false, "none")]       // not interactable: takes the tap but does nothing
    public void CanvasGroupsDecideWhetherAWindowTakesTheTap(float alpha, bool blocks, bool interactable, string expected)
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        f.Root.Child("Bottom", w => w.Stretch().Canvas(10).Image("white").Button(() => clicks.Add("bottom")))
              .Child("Top", w => w.Stretch().Canvas(20).Group(out var g)
                  .Do(_ => { g.Alpha = alpha; g.BlocksRaycasts = blocks; g.Interactable = interactable; })
                  .Child("Panel", p => p.Anchor(Anchor.Center).Size(300, 300)
                      .Child("Btn", bt => bt.Stretch().Image("button").Button(() => clicks.Add("top")))));
        // The point lies inside both the 300 by 300 Panel and the full-screen Bottom, so a tap
        // that Top lets through reaches Bottom.
        f.Tap(new Vector2(360, 640));
        // "none" stands for an empty list: Top swallowed the tap, and Bottom did not get it
        // either.
        Assert.Equal(expected == "none" ? [] : [expected], clicks);
    }

    [Theory]
    [InlineData(true, true, "upper")]
    [InlineData(false, true, "")]      // a disabled button still covers the one below
    [InlineData(true, false, "lower")] // its image is no raycast target: the tap passes through
    public void AClickLandsOnTheTopmostButtonOnly(bool upperInteractable, bool upperRaycast, string expected)
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        Button? upper = null;
        // Both buttons have the same size and place, and the later sibling lies on top, so Upper
        // covers Lower completely.
        f.Root.Child("Lower", l => l.Anchor(Anchor.Center).Size(200, 200).Image("button").Button(() => clicks.Add("lower")))
              .Child("Upper", u => u.Anchor(Anchor.Center).Size(200, 200).Image("button").Button(out upper, () => clicks.Add("upper")));
        upper!.Interactable = upperInteractable;
        upper.TargetGraphic!.RaycastTarget = upperRaycast;
        f.Tap(new Vector2(360, 640));
        Assert.Equal(expected.Length == 0 ? [] : [expected], clicks);
        // Outside both: nothing.
        f.Tap(new Vector2(10, 10));
        // The buttons span 260 to 460 by 540 to 740, so (10, 10) misses them and the count must
        // stay as it was.
        Assert.Equal(expected.Length == 0 ? 0 : 1, clicks.Count);
    }

    [Fact]
    public void ReleasingElsewhereOrDraggingCancelsTheClick()
    {
        using var f = new UiFixture();
        int clicks = 0, downs = 0, ups = 0;
        Button? btn = null;
        f.Root.Child("B", b => b.Anchor(Anchor.Center).Size(200, 200).Image("button").Button(out btn, () => clicks++));
        btn!.OnPointerDownEvent.AddListener(() => downs++);
        btn.OnPointerUpEvent.AddListener(() => ups++);
        f.Host.Input.PointerDown(new Vector2(360, 640));
        f.Host.Step();
        Assert.Equal(SelectionState.Pressed, btn.State);
        // The button that took the press also gets the release, though it happens elsewhere; only
        // the click is dropped, hence (0, 1, 1).
        f.Host.Input.PointerUp(new Vector2(10, 10));
        f.Host.Step();
        Assert.Equal((0, 1, 1), (clicks, downs, ups));
        // A full tap afterwards must count, so the cancelled press may leave nothing behind.
        f.Tap(new Vector2(360, 640));
        Assert.Equal(1, clicks);
    }

    // Presses and releases that all came between two frames, as the window reports them.
    [Fact]
    public void PressesAndReleasesInsideOneFrameAreAllSeen()
    {
        using var f = new UiFixture();
        int clicks = 0;
        f.Root.Child("B", b => b.Anchor(Anchor.Center).Size(200, 200).Image("button").Button(() => clicks++));
        var input = f.Host.Input;
        // The pointer has already moved away by the time the frame runs: the click counts where it was pressed.
        input.MousePosition = new Vector2(10, 10);
        // Queued changes keep their order, and the mouse ones carry their own point, so the click
        // lands on the button at (360, 640) and not at (10, 10).
        input.QueueKey(KeyCode.Space, true);
        input.QueueKey(KeyCode.Mouse0, true, new Vector2(360, 640));
        input.QueueKey(KeyCode.Mouse0, false, new Vector2(360, 640));
        input.QueueKey(KeyCode.Space, false);
        // A press and release of the same key are spread over frames: the first step shows both
        // keys going down, the second shows both going up with the click counted, and after the
        // third neither is held.
        f.Host.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetKeyDown(KeyCode.Space));
        f.Host.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.True(input.GetKeyUp(KeyCode.Space));
        Assert.Equal(1, clicks);
        f.Host.Step();
        Assert.False(input.GetMouseButton(0) || input.GetKey(KeyCode.Space) || input.GetKeyUp(KeyCode.Space));
        // Two quick clicks in one frame make two clicks.
        for (int i = 0; i < 2; i++)
        {
            input.QueueKey(KeyCode.Mouse0, true, new Vector2(360, 640));
            input.QueueKey(KeyCode.Mouse0, false, new Vector2(360, 640));
        }
        // Two presses and two releases are four changes; at one a frame, five steps see them all
        // through. The earlier click and these two make 3.
        for (int i = 0; i < 5; i++) f.Host.Step();
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void TheRelayBehindTheWindowsGetsWhatNoWindowTook()
    {
        using var f = new UiFixture();
        var events = new List<string>();
        PointerEventRelay? relay = null;
        Vector2 lastDelta = default, press = default;
        // Windows has no graphic of its own, so a press beside Btn passes through it to the relay.
        f.Root.Child("Touch", t => t.Stretch().HitArea().With(out relay))
              .Child("Windows", w => w.Stretch().Canvas(50)
                  .Child("Btn", b => b.Anchor(Anchor.Top).Pos(0, -100).Size(200, 100).Image("button").Button(() => events.Add("button"))));
        relay!.onPointerDown += _ => events.Add("down");
        // PressPosition must still be the starting point (360, 400), although the pointer has
        // moved by the time a drag begins.
        relay.onBeginDrag += e => { events.Add("begin"); press = e.PressPosition; };
        // Drags do not go into the list, so its content does not depend on how many there are.
        relay.onDrag += e => lastDelta = e.Delta;
        relay.onEndDrag += _ => events.Add("end");
        relay.onPointerUp += _ => events.Add("up");
        f.Drag(new Vector2(360, 400), new Vector2(460, 400), steps: 5);
        // The relay hears of the release before the end of the drag.
        Assert.Equal(["down", "begin", "up", "end"], events);
        Assert.Equal(new Vector2(360, 400), press);
        // 100 units in 5 steps make 20 a step.
        Assert.Equal(new Vector2(20, 0), lastDelta);
        events.Clear();
        // 1280 - 150 = 1130 is near the top, over Btn, which takes the whole tap: no down or up
        // may reach the relay.
        f.Tap(new Vector2(360, 1280 - 150));
        Assert.Equal(["button"], events);
    }

    // Every notification the toolkit sends reaches the relay's event of the same name.
    [Theory]
    [InlineData("hover", "pointerEnter")]
    [InlineData("leave", "pointerExit")]
    [InlineData("press", "select pointerDown initializePotentialDrag updateSelected")]
    [InlineData("tap", "select pointerDown initializePotentialDrag updateSelected pointerUp pointerClick updateSelected")]
    [InlineData("drag", "beginDrag drag drop endDrag")]
    [InlineData("scroll", "scroll")]
    [InlineData("arrow", "move")]
    [InlineData("return", "submit")]
    [InlineData("escape", "cancel")]
    [InlineData("elsewhere", "deselect")]
    public void TheRelayRaisesEachNotificationAsItsOwnEvent(string input, string expected)
    {
        using var f = new UiFixture();
        var events = new List<string>();
        PointerEventRelay? relay = null;
        // Touch leaves the lowest 200 units to Other, so a pointer at y = 700 is on the relay and
        // one at y = 100 is off it.
        f.Root.Child("Touch", t => t.Stretch(0, 0, 0, 200).HitArea().With(out relay))
              .Child("Other", o => o.Anchor(Anchor.StretchBottom).Height(200).Image("white"));
        var r = relay!;
        // The lambda in each call below passes its argument on as object, so one handler shape
        // serves the events whatever their argument type; only the name is kept.
        void On(string name, Action<Action<object>> subscribe) => subscribe(_ => events.Add(name));
        On("pointerEnter", h => r.onPointerEnter += e => h(e));
        On("pointerExit", h => r.onPointerExit += e => h(e));
        On("pointerDown", h => r.onPointerDown += e => h(e));
        On("pointerUp", h => r.onPointerUp += e => h(e));
        On("pointerClick", h => r.onPointerClick += e => h(e));
        On("initializePotentialDrag", h => r.onInitializePotentialDrag += e => h(e));
        On("beginDrag", h => r.onBeginDrag += e => h(e));
        On("drag", h => r.onDrag += e => h(e));
        On("drop", h => r.onDrop += e => h(e));
        On("endDrag", h => r.onEndDrag += e => h(e));
        On("scroll", h => r.onScroll += e => h(e));
        On("move", h => r.onMove += e => h(e));
        On("select", h => r.onSelect += e => h(e));
        On("deselect", h => r.onDeselect += e => h(e));
        On("updateSelected", h => r.onUpdateSelected += e => h(e));
        On("submit", h => r.onSubmit += e => h(e));
        On("cancel", h => r.onCancel += e => h(e));

        var over = new Vector2(360, 700);
        var outside = new Vector2(360, 100);
        var ui = UiSystem.Of(f.Host.World).Events;
        void Frame() => f.Host.Step();
        // Selecting raises events of its own, so the list is cleared after a frame to leave just
        // what the key or press causes.
        void SelectFirst() { ui.SetSelected(r.GameObject); Frame(); events.Clear(); }
        // The key is released only after the frame, so the step sees it held.
        void Key(KeyCode k) { f.Host.Input.PressKey(k); Frame(); f.Host.Input.ReleaseKey(k); }

        // The first move puts the pointer over the relay, and clearing then drops the
        // pointerEnter, so the list holds only what the tested input causes. A tap takes two
        // frames, and updateSelected closes each of them: once after initializePotentialDrag and
        // once after pointerClick.
        switch (input)
        {
            case "hover": f.Host.Input.PointerMove(over); Frame(); break;
            case "leave": f.Host.Input.PointerMove(over); Frame(); events.Clear(); f.Host.Input.PointerMove(outside); Frame(); break;
            case "press": f.Host.Input.PointerMove(over); Frame(); events.Clear(); f.Host.Input.PointerDown(over); Frame(); break;
            case "tap": f.Host.Input.PointerMove(over); Frame(); events.Clear(); f.Host.Input.PointerDown(over); Frame(); f.Host.Input.PointerUp(over); Frame(); break;
            // A drag repeats its drag event, so Distinct keeps the first of each name, in order.
            // The release is over the relay itself, which is why it also gets the drop.
            case "drag": f.Drag(over, over + new Vector2(100, 0), steps: 5); events.RemoveAll(e => e is not ("beginDrag" or "drag" or "drop" or "endDrag")); events = events.Distinct().ToList(); break;
            case "scroll": f.Host.Input.PointerMove(over); Frame(); events.Clear(); f.Host.Input.AddScroll(new Vector2(0, 1)); Frame(); break;
            case "arrow": SelectFirst(); Key(KeyCode.LeftArrow); break;
            case "return": SelectFirst(); Key(KeyCode.Return); break;
            case "escape": SelectFirst(); Key(KeyCode.Escape); break;
            // The press lands on Other, so the relay loses its selection.
            case "elsewhere": SelectFirst(); f.Host.Input.PointerDown(outside); Frame(); f.Host.Input.PointerUp(outside); Frame(); break;
        }
        // updateSelected comes with each frame while the relay is selected, and enter and exit
        // depend on where the pointer is, so these cases leave them out.
        if (input is "arrow" or "return" or "escape" or "elsewhere") events.RemoveAll(e => e is "updateSelected" or "pointerEnter" or "pointerExit");
        Assert.Equal(expected.Split(' '), events);
    }

    [Fact]
    public void EnterAndExitFollowThePointer()
    {
        using var f = new UiFixture();
        Button? btn = null;
        f.Root.Child("B", b => b.Anchor(Anchor.Center).Size(200, 200).Image("button").Button(out btn));
        // Without a fade the tint jumps to its target, so the exact colour can be compared after a
        // single step.
        btn!.Colors = btn.Colors with { FadeDuration = 0 };
        f.Host.Input.PointerMove(new Vector2(360, 640));
        f.Host.Step();
        Assert.Equal(SelectionState.Highlighted, btn.State);
        f.Host.Input.PointerMove(new Vector2(5, 5));
        f.Host.Step();
        Assert.Equal(SelectionState.Normal, btn.State);
        btn.Interactable = false;
        f.Host.Step();
        Assert.Equal(btn.Colors.Disabled, btn.TargetGraphic!.Tint);
    }
}
