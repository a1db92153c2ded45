/*
 * Builds a gallery of UI widgets in code: a background that reports drags, a top bar, three pages
 * and a tab bar. Gallery.Build creates all pages up front, and the tabs only switch which one is
 * active. Movement comes from small components: ScrollUv shifts the background pattern, and
 * Animate feeds a repeating 0 to 1 value to a callback. On the wheel page PrizeStrip joins a
 * scroller to PrizeCell items; its scroller, template and spacing must be set before Init, and
 * Init must run before Spin. The builder callbacks assign locals that later statements read, so
 * the code counts on them running at once.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Raylib = Raylib_cs.Raylib;
using Color = Engine.Color;
using Image = Engine.UI.Image;
using Texture2D = Engine.Rendering.Texture2D;

namespace UiGallery;

/// <summary>Clears the window when no camera draws a 3D view under the UI.</summary>
internal sealed class ClearPass : IRaylibPass
{
    /// <summary>
    /// The lowest possible order, since a clear that ran after another pass would wipe what that
    /// pass drew.
    /// </summary>
    public int Order => int.MinValue;
    public void Draw(RaylibBackend backend)
    {
        if (Camera.Main == null) Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 70, 255));
    }
}

/// <summary>Moves a raw image's uv rectangle at a steady speed (a scrolling tiled texture).</summary>
internal sealed class ScrollUv : Component
{
    /// <summary>
    /// Texture widths and heights per second: at 0.05 the pattern moves by one full width in 20
    /// seconds.
    /// </summary>
    public Vector2 Speed = new(0.05f, 0.02f);
    private RawImage? _raw;
    protected override void Start() => _raw = GetComponent<RawImage>();
    protected override void Update()
    {
        if (_raw == null) return;
        var r = _raw.UvRect;
        // The offset is not wrapped, so the texture must repeat, as the one from Stripes does. The
        // size of the rectangle is kept, and with it the tiling.
        _raw.UvRect = new Rect(r.X + Speed.X * Time.DeltaTime, r.Y + Speed.Y * Time.DeltaTime, r.Width, r.Height);
    }
}

/// <summary>Runs a value from 0 to 1 and round again, for the fills and the countdown.</summary>
internal sealed class Animate : Component
{
    /// <summary>
    /// May stay null; the time then runs on without any effect.
    /// </summary>
    public Action<float>? Apply;
    public float Period = 3f;
    private float _t;
    protected override void Update()
    {
        // The remainder carries over, so no time is lost at the turn: 0.99 plus 0.02 goes on at
        // 0.01. Period must not be zero, because infinity modulo 1 is NaN and _t would never
        // recover from it.
        _t = (_t + Time.DeltaTime / Period) % 1f;
        Apply?.Invoke(_t);
    }
}

/// <summary>
/// Starts at -1, which is no item's index, until the strip's selection listener stores a real one.
/// </summary>
internal sealed class PrizeContext { public int Selected = -1; }

internal sealed class PrizeCell : CarouselCell<(string Icon, string Text), PrizeContext>
{
    /// <summary>
    /// WheelPage fills these three right after adding the component to the cell template; the
    /// updates below use them without a null check.
    /// </summary>
    public Image Icon = null!;
    public Label Amount = null!;
    public Image Frame = null!;
    public override void UpdateContent((string Icon, string Text) data)
    {
        Icon.Sprite = SpriteLibrary.Builtin.Get(data.Icon);
        Amount.Text = data.Text;
    }

    public override void UpdatePosition(float position)
    {
        base.UpdatePosition(position);
        // Position 0.5 is the middle of the strip. The band from 0.4 to 0.6 is as wide as the
        // CellInterval of 0.2 set in WheelPage, so changing one alone alters how many frames can
        // be gold together.
        bool centre = MathF.Abs(position - 0.5f) < 0.1f;
        Frame.Color = centre ? Palette.Gold : Color.White;
    }
}

internal sealed class PrizeStrip : CarouselView<(string Icon, string Text), PrizeContext>
{
    /// <summary>
    /// Must be assigned before Init, which uses it at once. Result may stay null, and the selection
    /// is then not shown as text.
    /// </summary>
    public CarouselScroller Scroller = null!;
    public Label? Result;

    public void Init(IList<(string, string)> prizes)
    {
        // The listeners go in before the jump at the end, so an event raised by it already reaches
        // the view. A second call to Init would add them twice.
        Scroller.OnPositionChanged.AddListener(UpdatePosition);
        Scroller.OnItemSelected.AddListener(i =>
        {
            // Stored before Refresh, so that cells updated by it see the new selection.
            Context.Selected = i;
            if (Result != null) Result.Text = "Selected: <color=#FFD040>" + ItemsSource[i].Text + "</color>";
            Refresh();
        });
        // The scroller keeps only a count and the view keeps the items. Both come from the same
        // list, which is what makes the selected index valid for ItemsSource.
        Scroller.DataCount = prizes.Count;
        Scroller.Loop = true;
        UpdateContents(prizes);
        Scroller.JumpTo(0);
    }

    /// <summary>The chest's spin: the position is driven for four seconds with the dragging flag set, then settles.</summary>
    public void Spin(int index)
    {
        var s = Scroller;
        s.Dragging = true;
        // Goes four full rounds and on to the wanted item, ending on a whole cell. With six
        // prizes, a start of 2.4 and index 5, and with IndexAt giving 2, the goal is 2 + 5 + 24 -
        // 2 = 29, and 29 modulo 6 is 5.
        float start = s.Position, goal = MathF.Round(start) + index + ItemCount * 4 - s.IndexAt(start);
        float t = 0;
        // The tween runs a plain 0 to 1 value, and the setter turns it into a position between
        // start and goal. The dragging flag is cleared only on completion.
        Tweens.To(() => t, v => { t = v; s.UpdatePosition(start + (goal - start) * v); }, 1f, 4f)
            .SetEase(Ease.OutCubic).SetTarget(this).OnComplete(() => s.Dragging = false);
    }
}

internal static class Gallery
{
    /// <summary>
    /// Sprite names for the icon grid in ControlsPage. At eight to a row the 22 icons take three
    /// rows, 3 x 70 + 2 x 10 = 230, which just fits the height of 232 there; a 25th icon would need
    /// a fourth row.
    /// </summary>
    private static readonly string[] Icons =
    [
        "coin", "star", "crown", "lock", "arrow_left", "arrow_right", "arrow_up", "arrow_down", "skull", "chest",
        "gift", "check", "close", "close_button", "play", "gear", "trophy", "video", "plus", "clock", "ball", "badge",
    ];

    private static readonly Color Sky = Color.FromBytes(88, 150, 240);

    /// <summary>
    /// The page index runs from 0 to 2; any other value makes Show hide all three pages.
    /// </summary>
    public static void Build(int startPage)
    {
        var root = Ui.Root("UIRoot");
        PointerEventRelay? relay = null;
        Label? touch = null;
        // Children added later lie in front, so the background and its touch surface come before
        // the bars and pages and get only what those leave.
        root.Child("Background", b => b.Stretch().Fill(Sky))
            .Child("Pattern", b => b.Stretch().RawImage(out _, Stripes(), new Rect(0, 0, 6, 10)).NoRaycast().With<ScrollUv>())
            // Behind every window: what no window takes lands here (the match steers with it).
            .Child("TouchSurface", t => t.Stretch().HitArea().With(out relay))
            .Child("TouchInfo", t => t.Anchor(Anchor.Bottom).Pos(0, 120).Size(700, 30)
                .Label(out touch, "Drag on the background", 20, new Color(1, 1, 1, 0.8f)));
        // Shows the distance from where the press began, not the movement since the last event.
        relay!.onDrag += e => touch!.Text = $"Touch surface: drag {e.Position.X - e.PressPosition.X:0}, {e.Position.Y - e.PressPosition.Y:0}";
        relay.onPointerUp += _ => touch!.Text = "Touch surface: released";

        TopBar(root);
        // Filled by the Do callback at the end of the chain below. TabBar has to come after it,
        // because it calls Show, which touches each entry.
        var pages = new GameObject[3];
        root.Child("Pages", p => p.Stretch(0, 110, 0, 130)
            .Child("Controls", out var c0, ControlsPage)
            .Child("Shop", out var c1, ShopPage)
            .Child("Wheel", out var c2, WheelPage)
            .Do(_ => { pages[0] = c0.Go; pages[1] = c1.Go; pages[2] = c2.Go; }));
        TabBar(root, pages, startPage);
    }

    private static Texture2D Stripes()
    {
        var t = new Texture2D(32, 32) { Name = "stripes", Repeat = true };
        // Diagonal bands 8 pixels wide: a sum x + y of 0 to 7 is faint white, 8 to 15 is clear,
        // and so on. The pattern repeats every 16 pixels, which divides 32, so neighbouring tiles
        // join without a seam.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                t.SetPixel(x, y, ((x + y) / 8) % 2 == 0 ? new Color(1, 1, 1, 0.07f) : new Color(1, 1, 1, 0f));
        t.Apply();
        return t;
    }

    /// <summary>
    /// White text with a dark outline unless a colour is given. The parameter is nullable because a
    /// Color value cannot be a default argument.
    /// </summary>
    private static UiBuilder Caption(this UiBuilder b, string text, float size = 28, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter) =>
        b.Label(text, size, color ?? Color.White, align).Outline(Palette.Outline, 2);

    private static void TopBar(UiBuilder root)
    {
        // The numbers are literals and no reference to the widgets is kept, so nothing updates
        // this bar once it is built. The level slider only displays its 0.62 and takes no input.
        root.Child("Top", t => t.Anchor(Anchor.StretchTop).Height(100)
            .Child("Coins", c => c.Anchor(Anchor.TopLeft).Pos(20, -20).Size(230, 64).Image("pill", new Color(0, 0, 0, 0.35f))
                .Child("Icon", i => i.Anchor(Anchor.Left).Pos(-6, 0).Size(72, 72).Image("coin"))
                .Child("Amount", a => a.Stretch(70, 0, 56, 0).Caption("12,345", 32, align: TextAnchor.MiddleLeft).Bold())
                .Child("Add", a => a.Anchor(Anchor.Right).Pos(-6, 0).Size(48, 48).Image("plus").Button()))
            .Child("Level", c => c.Anchor(Anchor.Top).Pos(40, -20).Size(200, 64).Image("pill", new Color(0, 0, 0, 0.35f))
                .Child("Star", i => i.Anchor(Anchor.Left).Pos(-8, 0).Size(76, 76).Image("star")
                    .Child("N", n => n.Stretch().Caption("7", 30).Bold()))
                .Child("Bar", b => b.Stretch(76, 20, 16, 20).Slider(out _, 0.62f, interactable: false, fill: Palette.Orange)))
            .Child("Settings", s => s.Anchor(Anchor.TopRight).Pos(-20, -16).Size(72, 72).Image("button_blue")
                .Child("Gear", g => g.Stretch(10, 10, 10, 14).Image("gear").PreserveAspect().NoRaycast()).Button()));
    }

    private static void TabBar(UiBuilder root, GameObject[] pages, int start)
    {
        // Assigned by the ToggleGroup call in the chain before Do creates the tabs, so each toggle
        // gets the finished group.
        ToggleGroup? group = null;
        (string Icon, string Text)[] tabs = [("gear", "Controls"), ("coin", "Shop"), ("gift", "Wheel")];
        root.Child("Tabs", t => t.Anchor(Anchor.StretchBottom).Height(120).Image("panel_dark").ToggleGroup(out group)
            .HLayout(10, new Padding(16, 16, 12, 16), TextAnchor.MiddleCenter, controlWidth: true, controlHeight: true)
            .Do(b =>
            {
                b.Get<HorizontalLayoutGroup>().ChildForceExpandWidth = true;
                for (int i = 0; i < tabs.Length; i++)
                {
                    // A copy for this tab. The toggle's callback runs long after the loop, when i
                    // would be 3 and Show would hide every page.
                    int k = i;
                    // The callback reacts only to being switched on; without that test the tab
                    // being switched off could bring its own page back.
                    b.Child("Tab" + i, tab => tab.Image("button_gray")
                        .Child("Checkmark", m => m.Stretch().Image("button_orange").NoRaycast())
                        .Child("Icon", ic => ic.Anchor(Anchor.Left).Pos(16, 2).Size(56, 56).Image(tabs[k].Icon).PreserveAspect().NoRaycast())
                        .Child("Text", tx => tx.Stretch(70, 0, 8, 4).Caption(tabs[k].Text, 30).Bold())
                        .Toggle(out var toggle, k == start, group, on => { if (on) Show(pages, k); }));
                }
            }));
        // Sets the first page directly, so the start does not depend on whether a toggle's initial
        // state raises its callback.
        Show(pages, start);
    }

    private static void Show(GameObject[] pages, int k)
    {
        // Pages are hidden, not destroyed, so sliders and text keep their values when the user
        // changes tabs.
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == k);
    }

    // ---------------- page 1: controls ----------------

    private static void ControlsPage(UiBuilder page)
    {
        // One column of rows. The ribbon opts out of the layout to sit across the panel's top
        // edge, and the top padding of 70 leaves room for it. In the volume row the listener is
        // added after the value is set to 70, so the label starts with a literal "70" that has to
        // match.
        page.Stretch().Child("Panel", panel => panel.Stretch(16, 16, 16, 40).Image("panel")
            .VLayout(14, new Padding(28, 28, 70, 20), TextAnchor.UpperCenter)
            .Child("Ribbon", r => r.Height(0).LayoutSize(ignore: true).Anchor(Anchor.Top).Pos(0, 34).Size(440, 84).Image("ribbon")
                .Child("T", t => t.Stretch(0, 0, 0, 8).Caption("Widget Gallery", 38).Bold()))
            .Child("Buttons", row => row.Height(84).HLayout(14, default, TextAnchor.MiddleCenter, controlWidth: true).Do(b =>
            {
                b.Get<HorizontalLayoutGroup>().ChildForceExpandWidth = true;
                Btn(b, "Play", "button_green", "play");
                Btn(b, "Video", "button_purple", "video");
                Btn(b, "Shop", "button_orange", "coin");
                Btn(b, "Locked", "button_gray", "lock", interactable: false);
            }))
            .Child("Icons", g => g.Height(232).Grid(new Vector2(70, 70), new Vector2(10, 10), 8, default, TextAnchor.MiddleCenter)
                .Do(b => { foreach (var n in Icons) b.Child(n, ic => ic.Image(n).PreserveAspect()); }))
            .Child("Toggles", row => row.Height(60).HLayout(20, default, TextAnchor.MiddleLeft).Do(b =>
            {
                // The outer image is made clear, not left out, so the whole width of 190 can take
                // the tap. The box and tick that are seen are children that ignore raycasts.
                foreach (var (name, on) in new[] { ("Sound", true), ("Music", false), ("Vibrate", true) })
                    b.Child(name, t => t.Width(190).Image("checkbox").Simple()
                        .Child("Box", x => x.Anchor(Anchor.Left).Size(56, 56).Image("checkbox").NoRaycast()
                            .Child("Checkmark", m => m.Stretch(4, 4, 4, 4).Image("check").PreserveAspect().NoRaycast()))
                        .Child("Label", l => l.Stretch(64, 0, 0, 0).Label(name, 30, Palette.Text, TextAnchor.MiddleLeft))
                        .Do(x => x.Get<Image>().Color = Color.Clear)
                        .Toggle(out _, on));
            }))
            .Child("Volume", row => row.Height(56)
                .Child("L", l => l.Anchor(Anchor.StretchLeft).Width(150).Label("Volume", 30, Palette.Text, TextAnchor.MiddleLeft))
                .Child("S", s => s.Stretch(160, 10, 110, 10).Slider(out var slider, 0.7f, 0, 100, Palette.Blue, handle: true)
                    .Do(_ => slider.WholeNumbers = true).Do(_ => slider.Value = 70)
                    .Child("V", out var val, v => v.Anchor(Anchor.Right).Pivot(0, 0.5f).Pos(24, 0).Size(90, 40).Label("70", 30, Palette.Text, TextAnchor.MiddleLeft))
                    .Do(_ => slider.OnValueChanged.AddListener(x => val.Get<Label>().Text = x.ToString("0")))))
            .Child("Mission", row => row.Height(56)
                .Child("L", l => l.Anchor(Anchor.StretchLeft).Width(150).Label("Mission", 30, Palette.Text, TextAnchor.MiddleLeft))
                .Child("Bar", s => s.Stretch(160, 8, 0, 8).Slider(out var bar, 3, 0, 5, Palette.Green, interactable: false)
                    .Child("T", t => t.Stretch().Caption("Eat 5 balls  3/5", 24))))
            .Child("Name", row => row.Height(72)
                .Child("L", l => l.Anchor(Anchor.StretchLeft).Width(150).Label("Name", 30, Palette.Text, TextAnchor.MiddleLeft))
                .Child("F", f => f.Stretch(160, 0, 0, 0).Input(out var field, "Your name (12 max)", 30, 12)))
            .Child("Fills", row => row.Height(110).HLayout(24, default, TextAnchor.MiddleCenter).Do(b =>
            {
                // The 0.6 here, like the fill amounts in the next two, is only a first value:
                // Animate overwrites it from its first Update on. Without a Period of its own,
                // this one takes 3 seconds a round.
                b.Child("Radial", r => r.Width(100).Image("circle", new Color(0, 0, 0, 0.15f))
                    .Child("Fill", f => f.Stretch(6, 6, 6, 6).Image(out var img, "circle", Palette.Orange).Filled(FillMethod.Radial360, 0.6f, FillOrigin.Top)
                        .With<Animate>(a => a.Apply = t => img.FillAmount = t))
                    .Child("Clock", c => c.Stretch(22, 22, 22, 22).Image("clock").PreserveAspect()));
                // The same sprite lies underneath as a dark, faint copy, so the part not yet
                // filled still shows its outline.
                b.Child("Chest", r => r.Width(100).Image("chest", new Color(0, 0, 0, 0.25f)).PreserveAspect()
                    .Child("Fill", f => f.Stretch().Image(out var img, "chest").PreserveAspect().Filled(FillMethod.Vertical, 0.5f)
                        .With<Animate>(a => { a.Period = 4; a.Apply = t => img.FillAmount = t; })));
                b.Child("Bars", r => r.Width(330)
                    .Child("H", h => h.Anchor(Anchor.StretchTop).Height(36).Image("bar_bg")
                        .Child("F", f => f.Stretch(4, 4, 4, 4).Image(out var img, "bar_fill", Palette.Red).Filled(FillMethod.Horizontal, 0.4f)
                            .With<Animate>(a => { a.Period = 5; a.Apply = t => img.FillAmount = t; })))
                    .Child("T", t => t.Anchor(Anchor.StretchBottom).Height(60).Label("<b>Fill</b> horizontal, vertical, radial", 22, Palette.Text)));
            }))
            .Child("Rich", row => row.Height(96).Label(
                "<size=40><color=#E84050>Rich</color></size> text: <b>bold</b>, <color=#2E9E4CFF>colour</color>, <size=20>small</size>\n中文也可以显示：你好，世界！ <unknown> tags stay",
                26, Palette.Text).LineSpacing(1.1f))
            .Child("Flags", row => row.Height(50).HLayout(6, default, TextAnchor.MiddleCenter).Do(b =>
            {
                // The code is both the child's name and the end of the sprite name, so a new entry
                // needs a sprite called "flag_" plus that code.
                foreach (var code in new[] { "fr", "it", "ie", "be", "de", "ru", "nl", "at", "pl", "ua", "id" })
                    b.Child(code, f => f.Width(48).Image("flag_" + code).PreserveAspect());
            })));
    }

    private static void Btn(UiBuilder row, string text, string sprite, string icon, bool interactable = true)
    {
        // The text also names the object and appears in the log line. It shrinks from size 28 to
        // 16 before it would run out of room, as wrapping is off. Interactable is set in a later
        // Do because btn exists only once Button has run.
        row.Child(text, b => b.Image(sprite)
            .Child("Icon", i => i.Anchor(Anchor.Left).Pos(10, 3).Size(50, 50).Image(icon).PreserveAspect().NoRaycast())
            .Child("Text", t => t.Stretch(58, 0, 8, 6).Caption(text, 28).Bold().BestFit(16, 28).NoWrap())
            .Button(out var btn, () => Log.Info($"gallery: {text} pressed"))
            .Do(_ => btn.Interactable = interactable));
    }

    // ---------------- page 2: shop ----------------

    private static readonly (string Title, Color Color, int Count)[] Sections =
    [
        ("VIP", Color.FromBytes(255, 237, 0), 3), ("Free", Color.White, 5), ("Coin", Color.FromBytes(3, 176, 76), 7),
        ("Mission", Color.FromBytes(255, 169, 0), 4), ("Video", Color.FromBytes(61, 160, 253), 6),
    ];

    private static void ShopPage(UiBuilder page)
    {
        page.Stretch().Child("Panel", panel => panel.Stretch(16, 16, 16, 40).Image("panel_dark")
            .Child("TabSkins", t => t.Anchor(Anchor.TopLeft).Pos(24, -18).Size(200, 70).Image("tab")
                .Child("T", x => x.Stretch().Label("Skins", 32, Color.Black).Bold()))
            .Child("TabCoins", t => t.Anchor(Anchor.TopLeft).Pos(234, -18).Size(200, 70).Image("tab", new Color(0.7f, 0.72f, 0.8f))
                .Child("T", x => x.Stretch().Label("Coins", 32, Palette.TextMuted).Bold()).Button())
            .Child("List", l => l.Stretch(16, 96, 16, 16).Image("panel", new Color(1, 1, 1, 0.12f))
                .Scroll(out var scroll, true, content => content.VLayout(18, new Padding(8, 8, 12, 24)).Fit().Do(c =>
                {
                    // The fixed seed gives the same colours and progress on each run. All cells
                    // draw from this one generator, so adding a cell changes the look of those
                    // after it.
                    var rng = new Random(4);
                    // Runs on across the sections, so the 25 cells are numbered 0 to 24 and their
                    // names stay unique.
                    int cell = 0;
                    // The title is more than a caption: it goes to SkinCell as the type, where
                    // "Coin", "Video" and "VIP" choose the price text and the crown. Renaming a
                    // section changes both.
                    foreach (var (title, color, count) in Sections)
                        c.Child(title, s => s.VLayout(8).Fit()
                            .Child("Title", h => h.Height(56)
                                .Child("LineL", x => x.Anchor(Anchor.Left).Pos(20, 0).Size(160, 6).Fill(color))
                                .Child("LineR", x => x.Anchor(Anchor.Right).Pos(-20, 0).Size(160, 6).Fill(color))
                                .Child("T", x => x.Stretch().Label(title, 38, color).Bold().Outline(Palette.Outline, 2)))
                            .Child("Grid", g => g.Grid(new Vector2(145, 175), new Vector2(12, 12), 4, default, TextAnchor.UpperCenter).Fit().Do(gb =>
                            {
                                for (int i = 0; i < count; i++) SkinCell(gb, cell++, title, color, rng);
                            })));
                }))));
    }

    private static void SkinCell(UiBuilder grid, int n, string type, Color tint, Random rng)
    {
        // Every third skin counts as owned, which hides its lock and price. Number 3 is in use and
        // is also one of the owned ones.
        bool owned = n % 3 == 0, inUse = n == 3;
        // The dark cover fills 1 - progress of the cell: at a progress of 0.25 it still covers
        // three quarters. The value is drawn for owned skins too, which keeps the random sequence
        // the same whatever is owned.
        float progress = (float)rng.NextDouble();
        // Next leaves out its upper bound, so each channel lies between 60 and 254 and no ball
        // gets too dark to see.
        var ball = Color.FromBytes((byte)rng.Next(60, 255), (byte)rng.Next(60, 255), (byte)rng.Next(60, 255));
        // The price depends on the running number. The first skin under "Coin" is number 8 and
        // costs 500 + 8 x 250 = 2500. The first under "Video" is number 19 and shows 19 % 4 + 1 =
        // 4; that count stays between 1 and 4. Other sections show "Free".
        grid.Child("Skin" + n, c => c.Image("cell", Color.Lerp(Color.White, tint, 0.35f))
            .Child("Icon", i => i.Anchor(Anchor.Top).Pos(0, -14).Size(110, 110).Image("ball", ball).PreserveAspect().NoRaycast())
            .Child("Lock", lk => lk.Stretch(6, 6, 6, 6).Image("cell", new Color(0.1f, 0.1f, 0.2f, 0.55f)).Filled(FillMethod.Vertical, 1 - progress).NoRaycast()
                .Child("L", l => l.Anchor(Anchor.Center).Pos(0, 14).Size(56, 56).Image("lock"))
                .Active(!owned))
            .Child("Price", p => p.Anchor(Anchor.StretchBottom).Pos(0, 8).Height(40)
                .Child("Coin", i => i.Anchor(Anchor.Left).Pos(14, 0).Size(36, 36).Image("coin"))
                .Child("T", t => t.Stretch(48, 0, 6, 0).Caption(type == "Coin" ? (500 + n * 250).ToString() : type == "Video" ? "▶ " + (n % 4 + 1) : "Free", 26, align: TextAnchor.MiddleLeft))
                .Active(!owned))
            .Child("Using", u => u.Anchor(Anchor.TopRight).Pos(4, 4).Size(48, 48).Image("check").Active(inUse))
            .Child("Vip", v => v.Anchor(Anchor.TopLeft).Pos(-4, 6).Size(48, 40).Image("crown").Active(type == "VIP"))
            .Button(() => Log.Info($"gallery: skin {n} tapped")));
    }

    // ---------------- page 3: wheel and chest strip ----------------

    private static void WheelPage(UiBuilder page)
    {
        (string Icon, string Text)[] prizes = [("coin", "100"), ("coin", "250"), ("coin", "50"), ("gift", "Skin"), ("coin", "500"), ("coin", "1000")];
        // These locals link parts of the tree that are built at different moments. The button
        // handlers read them only when tapped, by which time all are assigned, hence the
        // null-forgiving marks.
        RectTransform? turn = null;
        Label? countdown = null, result = null;
        PrizeStrip? strip = null;
        Image? icon = null;
        Label? amount = null;
        // Wheel, prize strip, buttons and countdown in one chain. The countdown splits its 0 to 1
        // value into three seconds: at 0.5 the text is 3 - (int)1.5 = 2 and the opacity is 1 - 0.5
        // = 0.5, so each number fades out before the next appears.
        page.Stretch()
            .Child("Wheel", w => w.Anchor(Anchor.Top).Pos(0, 0).Size(540, 540)
                .Child("Lights", l => l.Stretch().Do(lb =>
                {
                    for (int i = 0; i < 24; i++)
                    {
                        // Starts at the top and goes clockwise in steps of 15 degrees: light 0 is
                        // at (0, 252) and light 6 at (252, 0). 24 lights close the circle.
                        float a = (-15f * i + 90f) * Mathf.Deg2Rad;
                        // Odd lights run half a period behind, so the two sets take turns every
                        // 0.6 seconds. The phase is worked out while the loop is still at this
                        // light; the callback keeps ph and not i, which goes on changing.
                        lb.Child("Light" + i, x => x.Anchor(Anchor.Center).Pos(MathF.Cos(a) * 252, MathF.Sin(a) * 252).Size(34, 34).Image("light")
                            .With<Animate>(an => { an.Period = 1.2f; float ph = i % 2 * 0.5f; an.Apply = t => x.Get<Image>().Color = new Color(1, 1, 1, (t + ph) % 1f < 0.5f ? 1f : 0.35f); }));
                    }
                }))
                .Child("Turn", out var turnB, t => t.Anchor(Anchor.Center).Size(480, 480).Image("wheel").Simple().Do(tb =>
                {
                    for (int i = 0; i < 6; i++)
                    {
                        int k = i;
                        // The pivot at the bottom centre puts the turning point at the hub, so
                        // each cell is an arm reaching outwards. Prize k lies 60 x k degrees
                        // clockwise from the top, and SpinWheel relies on this angle.
                        tb.Child("Cell" + i, c => c.Anchor(Anchor.Center).Pivot(0.5f, 0).Size(120, 230).Rotate(-60 * k)
                            .Child("Icon", ic => ic.Anchor(Anchor.Top).Pos(0, -18).Size(80, 80).Image(prizes[k].Icon).PreserveAspect())
                            .Child("Num", n => n.Anchor(Anchor.Top).Pos(0, -96).Size(140, 44).Caption(prizes[k].Text, 34).Bold()));
                    }
                }))
                .Child("Pointer", p => p.Anchor(Anchor.Top).Pos(0, 30).Size(64, 80).Image("wheel_pointer"))
                .Child("Spin", s => s.Anchor(Anchor.Center).Size(140, 140).Image("circle", Palette.Red)
                    .Child("T", t => t.Stretch().Caption("SPIN", 36).Bold())
                    .Button(() => SpinWheel(turn!, result!, prizes))))
            .Child("Strip", s => s.Anchor(Anchor.StretchBottom).Pos(0, 170).Height(200).Image("panel_dark").Mask()
                .With(out CarouselScroller scroller).With(out strip)
                .Child("Cell", out var cellB, c => c.Anchor(Anchor.Center).Size(150, 170).Group()
                    .Image(out var frame, "cell").NoRaycast()
                    .Child("Icon", i => i.Anchor(Anchor.Top).Pos(0, -14).Size(96, 96).Image(out icon, "coin").PreserveAspect())
                    .Child("Num", n => n.Anchor(Anchor.StretchBottom).Pos(0, 10).Height(44).Label(out amount, "", 32, Palette.Text).Bold())
                    .With<PrizeCell>(pc => { pc.Frame = frame; pc.Icon = icon!; pc.Amount = amount!; }))
                .Do(_ =>
                {
                    // The cell is only a template for the strip, so it is switched off and not
                    // shown as an item itself.
                    cellB.Active(false);
                    strip!.Scroller = scroller;
                    strip.CellTemplate = cellB.Go;
                    // The cells are 150 wide, which leaves a gap of 20. This spacing equals
                    // UnitsPerCell below, so a drag of 170 units stands for one cell; change both
                    // together.
                    strip.CellSpacing = new Vector2(170, 0);
                    strip.CellInterval = 0.2f;
                    strip.Loop = true;
                    scroller.UnitsPerCell = 170;
                }))
            .Child("Open", o => o.Anchor(Anchor.Bottom).Pos(-150, 40).Size(260, 96).Image("button_green")
                .Child("I", i => i.Anchor(Anchor.Left).Pos(10, 4).Size(70, 70).Image("chest").PreserveAspect())
                .Child("T", t => t.Stretch(80, 0, 10, 8).Caption("Open", 36).Bold())
                .Button(() => strip!.Spin(Rng.Range(0, prizes.Length))))
            .Child("Result", r => r.Anchor(Anchor.Bottom).Pos(140, 40).Size(300, 96).Label(out result, "Selected: -", 30, Color.White).Outline(Palette.Outline))
            .Child("Countdown", c => c.Anchor(Anchor.TopLeft).Pos(10, -10).Size(120, 140).Label(out countdown, "3", 110, Color.White).Bold().Outline(Palette.Outline, 4)
                .NoRaycast()
                .With<Animate>(a => { a.Period = 3; a.Apply = t => { countdown!.Text = (3 - (int)(t * 3)).ToString(); countdown.Color = new Color(1, 1, 1, 1 - (t * 3) % 1f); }; }))
            .Child("Kill", k => k.Anchor(Anchor.Bottom).Pos(0, 380).Size(680, 130)
                .Label("<size=56><color=#FFD040FF>Double kill!</color></size>\n<size=30>You ate <b>Bob</b></size>", 30, Color.White).Outline(Palette.Outline, 3).NoRaycast());
        // Looks the wheel up by the child names used above, so renaming "Wheel" or "Turn" breaks
        // the lookup. The Spin button reads this variable when tapped.
        turn = (RectTransform)page.Rect.Find("Wheel/Turn")!;
        turn.LocalEulerAngles = new Vector3(0, 0, 20);
        // Set before Init, so a selection made during the first jump can already be shown. The
        // wheel writes its prize to the same label.
        strip!.Result = result;
        strip.Init(prizes);
        // Leaves the strip between two cells at first; Spin copes with this by rounding its start.
        strip.Scroller.UpdatePosition(2.4f);
    }

    private static void SpinWheel(RectTransform turn, Label result, (string Icon, string Text)[] prizes)
    {
        // Ignores taps while the wheel is turning. This works because the tween below names turn
        // as its target.
        if (Tweens.IsTweening(turn)) return;
        int slot = Rng.Range(0, 6);
        // The slot is drawn first and the animation only leads to it. Twelve whole turns are
        // subtracted, which adds a long clockwise run without changing the resting angle. For slot
        // 2 the target is 120 - 4320 = -4200, the same as 120 degrees, and this brings the cell
        // placed at -120 to the top.
        float start = turn.LocalEulerAngles.Z, target = slot * 60f - 12 * 360f;
        float angle = start;
        // The tween reads its own angle variable and not the transform, so an angle that is
        // wrapped when read back cannot disturb the turn.
        Tweens.To(() => angle, v => { angle = v; turn.LocalEulerAngles = new Vector3(0, 0, v); }, target, 4f)
            .SetEase(Ease.OutQuart).SetTarget(turn)
            .OnComplete(() => result.Text = "Wheel: <color=#FFD040>" + prizes[slot].Text + "</color>");
    }
}
