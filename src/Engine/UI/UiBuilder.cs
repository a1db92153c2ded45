/*
 * Builds trees of UI objects through chained calls, each builder wrapping one GameObject and its
 * RectTransform. Ui.Node, Ui.On and Ui.Root start a chain with the sprite library of the object's
 * world, and Child passes that library down and runs its callback at once on the new child. Calls
 * that add a graphic record it in _lastGraphic, and modifiers such as Sliced, Color or Bold act on
 * that record, so they must follow the graphic. Controls use a graphic already on the object or
 * add one, so the image goes before Button, Toggle, Slider, Input or Scroll.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Presets that UiBuilder.Anchor turns into anchor min, anchor max and pivot. A value without an
/// arm of its own in that switch, as Stretch is now, gets the full stretch of the default arm.
/// </summary>
public enum Anchor
{
    TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight,
    /// <summary>Stretched across the top edge, bottom edge, left edge, right edge, or both ways.</summary>
    StretchTop, StretchBottom, StretchLeft, StretchRight, StretchMiddle, StretchCenter, Stretch,
}

/// <summary>
/// A fluent way to build UI trees in code, so a window template reads top-down:
/// <code>
/// Ui.Node("Shop").Stretch().Canvas().Group()
///   .Child("Panel", p => p.Anchor(Anchor.Center).Size(640, 900).Image("panel").Sliced()
///       .Child("Title", t => t.Anchor(Anchor.StretchTop).Pos(0, -60).Height(80).Label("Shop", 48)))
///   .Child("Btn_Close", c => c.Anchor(Anchor.TopRight).Pos(-60, -60).Size(88, 88).Image("close_button").Button(out closeButton));
/// </code>
/// Each call returns the same builder; <c>out</c> overloads hand back the components for the window's fields.
/// </summary>
public sealed class UiBuilder
{
    public GameObject Go { get; }
    public RectTransform Rect { get; }
    /// <summary>
    /// Taken when the builder is made and handed on to its children. Assigning another library to
    /// UiSystem.Sprites later does not reach builders that already exist.
    /// </summary>
    private readonly SpriteLibrary _sprites;

    internal UiBuilder(GameObject go, SpriteLibrary sprites)
    {
        Go = go;
        // An existing RectTransform is kept, so wrapping a finished UI object through Ui.On leaves
        // its layout as it was.
        Rect = go.Transform as RectTransform ?? go.AddComponent<RectTransform>();
        _sprites = sprites;
    }

    /// <summary>
    /// Lets a chain be passed directly where a GameObject is expected, such as to Attach.
    /// </summary>
    public static implicit operator GameObject(UiBuilder b) => b.Go;
    public GameObject Build() => Go;

    public Sprite? Sprite(string name) => _sprites.Get(name);

    // ---------------- hierarchy ----------------

    /// <summary>Adds a child and configures it; returns this builder for the next sibling.</summary>
    public UiBuilder Child(string name, Action<UiBuilder>? build = null)
    {
        // The child is already parented when build runs, so the callback can rely on its place in
        // the tree.
        var c = NewChild(name);
        build?.Invoke(c);
        return this;
    }

    /// <summary>Adds a child and hands back its builder.</summary>
    public UiBuilder Child(string name, out UiBuilder child, Action<UiBuilder>? build = null)
    {
        // Assigned before build runs, so the callback may already use the caller's variable.
        // Slider, Toggle, Input and Scroll rely on the out value being set as soon as this call
        // returns.
        child = NewChild(name);
        build?.Invoke(child);
        return this;
    }

    /// <summary>Attaches an object built elsewhere (a unit template) as a child.</summary>
    public UiBuilder Attach(GameObject go)
    {
        // No layer is copied here, unlike in NewChild; the attached object arrives with the layer
        // it was built with.
        go.Transform.SetParent(Rect, false);
        return this;
    }

    private UiBuilder NewChild(string name)
    {
        var go = new GameObject(name);
        // The builder is made first because its constructor ensures the RectTransform;
        // go.Transform is read for parenting only after that.
        var b = new UiBuilder(go, _sprites);
        go.Transform.SetParent(Rect, false);
        // Takes the layer this object has now, so set the layer before adding children.
        go.Layer = Go.Layer;
        return b;
    }

    public UiBuilder Active(bool active) { Go.SetActive(active); return this; }
    public UiBuilder Tag(string tag) { Go.Tag = tag; return this; }
    /// <summary>
    /// Runs arbitrary code without breaking the chain; Ui.Root uses it to set the sorting order of
    /// the canvas it has just received.
    /// </summary>
    public UiBuilder Do(Action<UiBuilder> a) { a(this); return this; }

    // ---------------- layout of this rect ----------------

    public UiBuilder Anchor(Anchor a)
    {
        // Anchors are fractions of the parent, with x growing to the right and y upward, so the
        // top edge is y = 1. Equal min and max pin an axis to a point; different ones span it. The
        // UI. prefix is needed because inside this class a bare Anchor in an expression means this
        // method.
        var (min, max, pivot) = a switch
        {
            UI.Anchor.TopLeft => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            UI.Anchor.Top => (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            UI.Anchor.TopRight => (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1)),
            UI.Anchor.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            UI.Anchor.Center => (new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f)),
            UI.Anchor.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            UI.Anchor.BottomLeft => (new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0)),
            UI.Anchor.Bottom => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            UI.Anchor.BottomRight => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            UI.Anchor.StretchTop => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            UI.Anchor.StretchBottom => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)),
            UI.Anchor.StretchLeft => (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f)),
            UI.Anchor.StretchRight => (new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f)),
            UI.Anchor.StretchMiddle => (new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f)),
            UI.Anchor.StretchCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f)),
            _ => (Vector2.Zero, Vector2.One, new Vector2(0.5f)),
        };
        // On a spanned axis the size delta is added to the span, so an old fixed size would
        // overshoot the parent. With a size of (640, 80), StretchTop has x from 0 to 1 and y fixed
        // at 1, giving (0, 80); Center keeps (640, 80).
        var size = Rect.SizeDelta;
        if (min.X != max.X) size.X = 0;
        if (min.Y != max.Y) size.Y = 0;
        // The position goes back to zero, so Pos must come after Anchor, as must a width or height
        // meant for a stretched axis.
        Rect.Set(min, max, pivot, Vector2.Zero, size);
        return this;
    }

    /// <summary>
    /// Writes just the two anchors. Unlike Anchor, it does not set the pivot or position or clear
    /// the size on stretched axes.
    /// </summary>
    public UiBuilder Anchors(float minX, float minY, float maxX, float maxY)
    {
        Rect.AnchorMin = new(minX, minY); Rect.AnchorMax = new(maxX, maxY);
        return this;
    }

    public UiBuilder Pivot(float x, float y) { Rect.Pivot = new(x, y); return this; }
    public UiBuilder Pos(float x, float y) { Rect.AnchoredPosition = new(x, y); return this; }
    public UiBuilder Size(float w, float h) { Rect.SizeDelta = new(w, h); return this; }
    /// <summary>
    /// Replaces one axis and keeps the other. On a stretched axis the number is relative to the
    /// parent's span: -40 makes the rect 40 narrower than the span.
    /// </summary>
    public UiBuilder Width(float w) { Rect.SizeDelta = new(w, Rect.SizeDelta.Y); return this; }
    public UiBuilder Height(float h) { Rect.SizeDelta = new(Rect.SizeDelta.X, h); return this; }

    /// <summary>Fills the parent, less the insets.</summary>
    public UiBuilder Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        Rect.Set(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        // Offsets run from the anchored corners, lower left and upper right, so right and top are
        // negated to point inward. Stretch(20, 6, 20, 6) gives (20, 6) and (-20, -6), which leaves
        // 160 x 48 inside a 200 x 60 parent. This has to follow Set, which clears the position and
        // size.
        Rect.OffsetMin = new(left, bottom);
        Rect.OffsetMax = new(-right, -top);
        return this;
    }

    public UiBuilder Scale(float s) { Rect.LocalScale = new Vector3(s, s, 1); return this; }
    public UiBuilder Rotate(float degrees) { Rect.LocalEulerAngles = new Vector3(0, 0, degrees); return this; }

    // ---------------- canvases ----------------

    /// <summary>A canvas; a nested one with a sorting order draws in its own place.</summary>
    public UiBuilder Canvas(int? sortingOrder = null) => Canvas(out _, sortingOrder);

    public UiBuilder Canvas(out Canvas canvas, int? sortingOrder = null)
    {
        // Reuses a canvas already on the object, so a second call changes it instead of stacking
        // another.
        canvas = Go.GetComponent<Canvas>() ?? Go.AddComponent<Canvas>();
        // Null leaves sorting alone, while 0 is a real order and still turns the override on. For
        // a nested canvas the override is what makes UiSystem sort it as a segment of its own;
        // without it, its graphics stay in the parent canvas's order.
        if (sortingOrder is int o) { canvas.OverrideSorting = true; canvas.SortingOrder = o; }
        return this;
    }

    /// <summary>A screen canvas scaled from the reference resolution (read turned on a screen of the other orientation
    /// when <paramref name="turnWithScreen"/>).</summary>
    public UiBuilder Scaler(float refWidth = 720, float refHeight = 1280, ScreenMatchMode mode = ScreenMatchMode.Expand,
        bool turnWithScreen = false)
    {
        // A repeated call reuses the scaler but rewrites all its settings, so omitted arguments
        // return to the defaults here.
        var s = Go.GetComponent<CanvasScaler>() ?? Go.AddComponent<CanvasScaler>();
        s.ReferenceResolution = new(refWidth, refHeight);
        s.ScreenMatchMode = mode;
        s.TurnWithScreen = turnWithScreen;
        return this;
    }

    public UiBuilder Group(float alpha = 1) => Group(out _, alpha);
    /// <summary>
    /// UiSystem multiplies this alpha down the subtree: 0.5 inside 0.5 draws at 0.25. At 0 the
    /// subtree is neither drawn nor hit by the pointer, unless a group further down ignores its
    /// parents.
    /// </summary>
    public UiBuilder Group(out CanvasGroup group, float alpha = 1)
    {
        group = Go.GetComponent<CanvasGroup>() ?? Go.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return this;
    }

    /// <summary>
    /// Clips the children, not this object's own graphic, to the upright screen bounds of the rect.
    /// With showGraphic false the graphic is not drawn, yet it can still catch the pointer.
    /// </summary>
    public UiBuilder Mask(bool showGraphic = true)
    {
        (Go.GetComponent<Mask>() ?? Go.AddComponent<Mask>()).ShowMaskGraphic = showGraphic;
        return this;
    }

    // ---------------- graphics ----------------

    public UiBuilder Image(string? sprite = null, Color? color = null) => Image(out _, sprite, color);

    public UiBuilder Image(out Image image, string? sprite = null, Color? color = null)
    {
        // UiSystem draws just the first enabled graphic of an object, so a label over an image
        // belongs on a child.
        image = Go.AddComponent<Image>();
        if (sprite != null)
        {
            image.Sprite = _sprites.Get(sprite);
            // A sprite with a border becomes sliced without being asked; call Simple afterwards to
            // undo that. When the lookup gives null, the type is left as it was.
            if (image.Sprite is { Border: var b } && b != Vector4.Zero) image.Type = ImageType.Sliced;
        }
        if (color is Color c) image.Color = c;
        _lastGraphic = image;
        return this;
    }

    /// <summary>A plain coloured rectangle.</summary>
    public UiBuilder Fill(Color color) => Image("white", color);

    /// <summary>Draws the last image as a fill (bars, timers, lock overlays).</summary>
    public UiBuilder Filled(FillMethod method, float amount = 1f, FillOrigin origin = FillOrigin.Left)
    {
        if (_lastGraphic is Image img)
        {
            img.Type = ImageType.Filled; img.FillMethod = method; img.FillAmount = amount;
            // Left is the default origin and has no use for a vertical fill, so it becomes Bottom
            // there: Filled(FillMethod.Vertical, 0.3f) fills from the bottom. Other origins pass
            // through unchanged.
            img.FillOrigin = method == FillMethod.Vertical && origin == FillOrigin.Left ? FillOrigin.Bottom : origin;
        }
        return this;
    }

    /// <summary>
    /// This and the next three calls silently do nothing unless the last graphic is an Image.
    /// </summary>
    public UiBuilder Simple() { if (_lastGraphic is Image img) img.Type = ImageType.Simple; return this; }
    public UiBuilder Sliced() { if (_lastGraphic is Image img) img.Type = ImageType.Sliced; return this; }
    public UiBuilder PreserveAspect() { if (_lastGraphic is Image img) img.PreserveAspect = true; return this; }
    public UiBuilder NativeSize() { if (_lastGraphic is Image img) img.SetNativeSize(); return this; }
    /// <summary>
    /// Works on whatever graphic was added last, labels and raw images included.
    /// </summary>
    public UiBuilder Color(Color c) { if (_lastGraphic != null) _lastGraphic.Color = c; return this; }
    /// <summary>The last graphic does not catch the pointer.</summary>
    public UiBuilder NoRaycast() { if (_lastGraphic != null) _lastGraphic.RaycastTarget = false; return this; }

    public UiBuilder RawImage(out RawImage raw, Rendering.Texture2D? texture, Rect? uv = null)
    {
        raw = Go.AddComponent<RawImage>();
        raw.Texture = texture;
        if (uv is Rect r) raw.UvRect = r;
        _lastGraphic = raw;
        return this;
    }

    /// <summary>An invisible hit area.</summary>
    public UiBuilder HitArea()
    {
        // Counts as the last graphic, so a modifier chained after it no longer reaches an earlier
        // image.
        _lastGraphic = Go.AddComponent<HitArea>();
        return this;
    }

    public UiBuilder Label(string text, float size = 32, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter) =>
        Label(out _, text, size, color, align);

    public UiBuilder Label(out Label label, string text, float size = 32, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        label = Go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color ?? UI.Palette.Text;
        // Text lets the pointer through to whatever is drawn below it, so a caption on a button
        // does not block the button.
        label.RaycastTarget = false;
        _lastGraphic = label;
        return this;
    }

    /// <summary>
    /// This and the text calls below take effect only while the last graphic is a Label; otherwise
    /// they are skipped without an error.
    /// </summary>
    public UiBuilder Bold() { if (_lastGraphic is Label l) l.FontStyle = FontStyle.Bold; return this; }
    public UiBuilder Outline(Color c, float width = 2) { if (_lastGraphic is Label l) { l.OutlineColor = c; l.OutlineWidth = width; } return this; }
    public UiBuilder BestFit(float min, float max) { if (_lastGraphic is Label l) { l.ResizeTextForBestFit = true; l.ResizeTextMinSize = min; l.ResizeTextMaxSize = max; } return this; }
    public UiBuilder NoWrap() { if (_lastGraphic is Label l) l.HorizontalOverflow = HorizontalWrapMode.Overflow; return this; }
    public UiBuilder LineSpacing(float k) { if (_lastGraphic is Label l) l.LineSpacing = k; return this; }

    /// <summary>
    /// The graphic most recently added through this builder. It starts null, even when Ui.On wraps
    /// an object that already has graphics, and graphics added to children do not change it.
    /// </summary>
    private Graphic? _lastGraphic;

    // ---------------- controls ----------------

    public UiBuilder Button(Action? onClick = null) => Button(out _, onClick);

    public UiBuilder Button(out Button button, Action? onClick = null)
    {
        // The pointer search finds only graphics, so a bare object gets an invisible one. Add the
        // image before Button: otherwise the hit area comes first and is taken as the target.
        if (Go.GetComponent<Graphic>() == null) HitArea();
        button = Go.AddComponent<Button>();
        button.TargetGraphic = Go.GetComponent<Graphic>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        return this;
    }

    /// <summary>A toggle whose check mark is the child named "Checkmark" (made when missing).</summary>
    public UiBuilder Toggle(out Toggle toggle, bool isOn = false, ToggleGroup? group = null, Action<bool>? changed = null)
    {
        if (Go.GetComponent<Graphic>() == null) HitArea();
        toggle = Go.AddComponent<Toggle>();
        toggle.TargetGraphic = Go.GetComponent<Graphic>();
        // Searches the whole subtree, so a custom check mark must be built before Toggle is
        // called, or a second one is made.
        var mark = FindDeep(Rect, "Checkmark");
        if (mark == null)
        {
            // Simple undoes the slicing that Image picks for a bordered sprite, and NoRaycast lets
            // clicks on the mark fall through to the toggle's own graphic.
            Child("Checkmark", out var m, c => c.Stretch(8, 8, 8, 8).Image("check").Simple().PreserveAspect().NoRaycast());
            mark = m.Rect;
        }
        toggle.Graphic = mark.GameObject.GetComponent<Graphic>();
        toggle.Group = group;
        // The starting state is set before the listener is added, so changed is not called for it.
        toggle.SetIsOnWithoutNotify(isOn);
        if (changed != null) toggle.OnValueChanged.AddListener(changed);
        return this;
    }

    /// <summary>
    /// Searches depth first and returns the first match, or null; t itself is not tested. Each
    /// child's subtree is finished before the next sibling, so with children A (holding a
    /// "Checkmark") and "Checkmark", the one inside A is returned.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }

    public UiBuilder ToggleGroup(out ToggleGroup group, bool allowSwitchOff = false)
    {
        group = Go.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        return this;
    }

    /// <summary>A horizontal bar: background, a fill whose anchors follow the value, and optionally a handle.</summary>
    public UiBuilder Slider(out Slider slider, float value = 0, float min = 0, float max = 1, Color? fill = null, bool handle = false, bool interactable = true)
    {
        if (Go.GetComponent<Graphic>() == null) Image("bar_bg");
        slider = Go.AddComponent<Slider>();
        UiBuilder? fillB = null, handleB = null;
        Child("Fill Area", a => a.Stretch(4, 4, 4, 4)
            .Child("Fill", out fillB, f => f.Stretch().Image("bar_fill", fill ?? UI.Palette.Green).NoRaycast()));
        // Added after the fill because siblings are drawn in child order, which puts the handle on
        // top.
        if (handle)
            Child("Handle Slide Area", a => a.Stretch(16, 0, 16, 0)
                .Child("Handle", out handleB, h => h.Anchor(UI.Anchor.Center).Size(48, 48).Image("handle").Simple()));
        // Child has run both callbacks by now, so fillB is set; handleB stays null when no handle
        // was asked for.
        slider.FillRect = fillB!.Rect;
        slider.HandleRect = handleB?.Rect;
        // With a handle, the handle's image is the target graphic; without one, the bar's
        // background is.
        slider.TargetGraphic = handleB?.Go.GetComponent<Graphic>() ?? Go.GetComponent<Graphic>();
        slider.Interactable = interactable;
        // The range goes in before the value, so that 50 on a 0 to 100 slider is set against that
        // range and not the component's initial one.
        slider.MinValue = min; slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return this;
    }

    /// <summary>A text entry with a text label and a placeholder.</summary>
    public UiBuilder Input(out InputField field, string placeholder = "", float size = 32, int characterLimit = 0)
    {
        if (Go.GetComponent<Graphic>() == null) Image("input");
        field = Go.AddComponent<InputField>();
        UiBuilder? text = null, ph = null;
        // Placeholder and text share insets, size and alignment, so typed text appears exactly
        // where the placeholder stood. Change both lines together.
        Child("Placeholder", out ph, p => p.Stretch(20, 6, 20, 6).Label(placeholder, size, UI.Palette.TextMuted, TextAnchor.MiddleLeft).NoWrap());
        Child("Text", out text, t => t.Stretch(20, 6, 20, 6).Label("", size, UI.Palette.Text, TextAnchor.MiddleLeft).NoWrap());
        field.TextComponent = text!.Go.GetComponent<Label>();
        field.Placeholder = ph!.Go.GetComponent<Label>();
        field.CharacterLimit = characterLimit;
        field.TargetGraphic = Go.GetComponent<Graphic>();
        return this;
    }

    /// <summary>A scroll view: this rect is the viewport (masked) and <paramref name="content"/> builds the content,
    /// anchored to the top (vertical) or the left (horizontal) edge.</summary>
    public UiBuilder Scroll(out ScrollRect scroll, bool vertical, Action<UiBuilder> content, MovementType movement = MovementType.Elastic)
    {
        // Gives the viewport something for the pointer to hit in the gaps where the content has no
        // raycast target.
        if (Go.GetComponent<Graphic>() == null) HitArea();
        Mask();
        scroll = Go.AddComponent<ScrollRect>();
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        scroll.MovementType = movement;
        UiBuilder? c = null;
        Child("Content", out c, b =>
        {
            // The content starts as long as the viewport is at this moment along the scrolling
            // axis, so size this rect before calling Scroll. The content callback runs afterwards
            // and can replace that length, for example with VLayout and Fit.
            if (vertical) b.Anchor(UI.Anchor.StretchTop).Height(Rect.Size.Y);
            else b.Anchor(UI.Anchor.StretchLeft).Pivot(0, 0.5f).Width(Rect.Size.X);
            content(b);
        });
        // Wired only after the content callback has returned, so the callback must not count on
        // scroll.Content or scroll.Viewport.
        scroll.Content = c!.Rect;
        scroll.Viewport = Rect;
        return this;
    }

    // ---------------- layout groups ----------------

    public UiBuilder VLayout(float spacing = 0, Padding padding = default, TextAnchor align = TextAnchor.UpperCenter, bool controlWidth = true, bool controlHeight = false)
    {
        // Adds a new component on every call, where Canvas, Scaler, Group and Mask reuse theirs,
        // so call a layout method once per object.
        var g = Go.AddComponent<VerticalLayoutGroup>();
        g.Spacing = spacing; g.Padding = padding; g.ChildAlignment = align;
        // controlWidth also switches forced expansion, so by default children fill the column's
        // width and keep their own heights.
        g.ChildControlWidth = controlWidth; g.ChildForceExpandWidth = controlWidth; g.ChildControlHeight = controlHeight;
        return this;
    }

    public UiBuilder HLayout(float spacing = 0, Padding padding = default, TextAnchor align = TextAnchor.MiddleLeft, bool controlWidth = false, bool controlHeight = true)
    {
        var g = Go.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = spacing; g.Padding = padding; g.ChildAlignment = align;
        // The mirror of VLayout: by default children fill the row's height and keep their own
        // widths.
        g.ChildControlHeight = controlHeight; g.ChildForceExpandHeight = controlHeight; g.ChildControlWidth = controlWidth;
        return this;
    }

    public UiBuilder Grid(Vector2 cell, Vector2 spacing, int columns, Padding padding = default, TextAnchor align = TextAnchor.UpperCenter) =>
        Grid(out _, cell, spacing, columns, padding, align);

    public UiBuilder Grid(out GridLayoutGroup grid, Vector2 cell, Vector2 spacing, int columns, Padding padding = default, TextAnchor align = TextAnchor.UpperCenter)
    {
        grid = Go.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell; grid.Spacing = spacing; grid.Padding = padding; grid.ChildAlignment = align;
        // The column count is fixed and the rows follow from the children: 7 children in 3 columns
        // make 3 rows.
        grid.Constraint = GridConstraint.FixedColumnCount; grid.ConstraintCount = columns;
        return this;
    }

    /// <summary>Sizes this rect to its content (a layout group's or a label's) along the chosen axes.</summary>
    public UiBuilder Fit(bool horizontal = false, bool vertical = true)
    {
        // A fitted axis is driven by the content, so a Size or Height given for it does not last.
        // The other axis keeps its set size.
        var f = Go.AddComponent<ContentSizeFitter>();
        f.HorizontalFit = horizontal ? FitMode.PreferredSize : FitMode.Unconstrained;
        f.VerticalFit = vertical ? FitMode.PreferredSize : FitMode.Unconstrained;
        return this;
    }

    public UiBuilder LayoutSize(float preferredWidth = -1, float preferredHeight = -1, bool ignore = false)
    {
        // Read by a layout group on the parent, so it matters for children of a VLayout or HLayout
        // object; ignore takes this object out of that arrangement.
        var e = Go.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth; e.PreferredHeight = preferredHeight; e.IgnoreLayout = ignore;
        return this;
    }

    // ---------------- any component ----------------

    public UiBuilder With<T>(Action<T>? init = null) where T : Component, new() => With(out T _, init);

    public UiBuilder With<T>(out T component, Action<T>? init = null) where T : Component, new()
    {
        // Adds a component even if one of this type is present; use Get to reach an existing one.
        // init runs once it is attached, so it can look up its neighbours on the object.
        component = Go.AddComponent<T>();
        init?.Invoke(component);
        return this;
    }

    /// <summary>A component added earlier to this object.</summary>
    public T Get<T>() where T : class => Go.GetComponent<T>() ?? throw new InvalidOperationException($"{Go.Name} has no {typeof(T).Name}");
}

/// <summary>Entry points of the builder and the toolkit's colours.</summary>
public static class Ui
{
    /// <summary>A new UI object (with a rect transform) under an optional parent.</summary>
    public static UiBuilder Node(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        var b = new UiBuilder(go, SpritesOf(go));
        // Done after the builder has ensured the RectTransform. Unlike Child, this does not copy
        // the parent's layer.
        if (parent != null) go.Transform.SetParent(parent, false);
        return b;
    }

    /// <summary>A builder over an existing object.</summary>
    public static UiBuilder On(GameObject go) => new(go, SpritesOf(go));

    /// <summary>A screen root: a canvas scaled from the 720 x 1280 reference to the window.</summary>
    public static UiBuilder Root(string name, int sortingOrder = 0) =>
        Node(name).Canvas(out var c).Scaler().Do(_ => c.SortingOrder = sortingOrder);

    /// <summary>
    /// The first call for a world also creates its UiSystem and registers it with the host. Install
    /// a custom sprite library before building, since builders keep the one read here.
    /// </summary>
    private static SpriteLibrary SpritesOf(GameObject go) => UiSystem.Of(go.World).Sprites;
}

/// <summary>The colours the toolkit's own parts use.</summary>
public static class Palette
{
    /// <summary>
    /// Used by Label when no colour is given, and by Input for typed text.
    /// </summary>
    public static readonly Color Text = Color.FromBytes(52, 48, 78);
    /// <summary>
    /// Colours the placeholder made by Input.
    /// </summary>
    public static readonly Color TextMuted = Color.FromBytes(150, 150, 170);
    public static readonly Color TextLight = Color.White;
    public static readonly Color Outline = Color.FromBytes(40, 36, 60);
    /// <summary>
    /// The fill of a Slider when the caller passes no colour.
    /// </summary>
    public static readonly Color Green = Color.FromBytes(90, 210, 90);
    public static readonly Color Blue = Color.FromBytes(70, 160, 245);
    public static readonly Color Orange = Color.FromBytes(255, 160, 40);
    public static readonly Color Red = Color.FromBytes(236, 70, 76);
    public static readonly Color Gold = Color.FromBytes(255, 200, 50);
    /// <summary>
    /// Given as fractions from 0 to 1 rather than bytes; the last value is the alpha, so what lies
    /// behind still shows through.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0.05f, 0.6f);
}
