/*
 * Builds the object tree of the festival window and wires it to the window component, which holds
 * the behaviour. BuildTemplate creates the root, then adds the children in one chain whose
 * callbacks store the created parts in the component's fields. Decoration makes the backdrop of
 * one festival and BuildCell the pattern for a carousel cell. Parts that depend on the selected
 * skin start inactive; SetSelectitem later decides which of them show, so a part added here
 * usually needs a matching line there.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;

namespace Game.UI;

/// <summary>The festival window's template.</summary>
public sealed partial class UIFestivalSkin
{
    /// <summary>
    /// Measured down from the top edge, past the 120 units of Root_Top; the close button sits at
    /// -136 and the title at -142.
    /// </summary>
    private const float HeaderY = -132f;
    /// <summary>
    /// Measured from the window's centre. The strip covers -10 to 390, and the arrows and the empty
    /// notice share StripY so that they stay level with the cells.
    /// </summary>
    private const float StripY = 190f, StripHeight = 400f;
    /// <summary>
    /// CellStep is the distance between cell centres, so 250-wide cells stand 10 units apart at
    /// full scale.
    /// </summary>
    private const float CellSize = 250f, CellStep = 260f, CellInterval = 0.34f;
    /// <summary>
    /// Used with both signs. A 90-wide arrow at 310 reaches from 265 to 355, just inside half of
    /// the 720-wide strip.
    /// </summary>
    private const float ArrowX = 310f;
    /// <summary>
    /// The panel covers -275 to -25, leaving 15 units below the strip. Inside it the bar ends at
    /// 200 and the tick starts at 215.
    /// </summary>
    private const float PanelY = -150f, PanelWidth = 640f, PanelHeight = 250f;
    /// <summary>
    /// Shared by Btn_Select, Btn_Selected and Btn_PlayNow, which lie on top of each other;
    /// SetSelectitem activates exactly one of them.
    /// </summary>
    private const float ButtonY = 120f;

    /// <summary>
    /// Returns the finished root. The callbacks must have run by the end of the chain, because the
    /// lines after it read what they stored.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        // The component exists before the children, so their buttons can bind to its methods and
        // their parts go straight into its fields.
        var root = WindowRoot<UIFestivalSkin>(EUIName.FestivalSkin, out var w);
        // One slot per Decoration call below. Awake reads the Type of each entry without a null
        // check, so the length must match the number of calls.
        var decor = new FestivalActiveRoot[2];
        root.Child("Back", b => b.Stretch().RawImage(out _, UiKit.Sky))
            .Child("Fes_Halloween", f => Decoration(f, EFestival.Halloween, new Color(0.28f, 0.1f, 0.4f, 0.75f), "icon_pumpkin", out decor[0]))
            .Child("Fes_Christmas", f => Decoration(f, EFestival.Christmas, new Color(0.08f, 0.2f, 0.45f, 0.6f), "icon_xmas", out decor[1]))
            .Child("Root_Top", t => t.Anchor(Anchor.StretchTop).Height(120).Do(b => w.Root_Top = b.Rect))
            .Child("Btn_Close", c => c.Anchor(Anchor.TopLeft).Pos(24, HeaderY - 4).Size(84, 84).Image("close_button").Button(w.ButtonEvent_Close))
            .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, HeaderY - 10).Size(440, 110).Image("ribbon")
                .Child("Label", l => l.Stretch(50, 10, 50, 32).LocalCaption(GameTexts.FestivalSkins, 42).BestFit(20, 42).NoWrap()))
            .Child("Strip", s => s.Anchor(Anchor.Center).Pos(0, StripY).Size(720, StripHeight).HitArea()
                .With<CarouselScroller>(out var scroller, c => { c.UnitsPerCell = CellStep; c.SnapDuration = 0.25f; })
                .With<FestivalSkinScrollView>(out w.m_ScrollView, v =>
                {
                    // The scroller is added to the same object first, which is why it is already
                    // available here.
                    v.scrollPositionController = scroller;
                    v.CellInterval = CellInterval;
                    // The same step as the scroller's UnitsPerCell; change both through CellStep,
                    // or the drag distance and the cell spacing drift apart.
                    v.CellSpacing = new Vector2(CellStep, 0);
                    v.ScaleFalloff = 0.5f;
                    v.AlphaFalloff = 0.7f;
                })
                .Child("Cells", c => c.Anchor(Anchor.Center).Size(0, 0).Do(b => w.m_ScrollView.CellContainer = b.Rect))
                .Child("Templates", t => t.Stretch().Active(false)
                    .Child("Obj_Item", c => BuildCell(c, out w.Obj_Item))))
            .Child("Btn_Pre", b => b.Anchor(Anchor.Center).Pos(-ArrowX, StripY).Size(90, 90).Image("arrow_left").PreserveAspect()
                .Button(out w.Btn_Pre, () => w.m_ScrollView.SelectPrevCell()))
            .Child("Btn_Next", b => b.Anchor(Anchor.Center).Pos(ArrowX, StripY).Size(90, 90).Image("arrow_right").PreserveAspect()
                .Button(out w.Btn_Next, () => w.m_ScrollView.SelectNextCell()))
            .Child("Go_Empty", e => e.Anchor(Anchor.Center).Pos(0, StripY).Size(600, 120).LocalCaption(SkinTexts.NoFestivalSkins, 40).BestFit(20, 40)
                .Do(b => w.Go_Empty = b.Go).Active(false))
            .Child("Progress", p => p.Anchor(Anchor.Center).Pos(0, PanelY).Size(PanelWidth, PanelHeight).Image("panel").Do(b => w.Root_Progress = b.Go).Active(false)
                .Child("Label_MissionInfo", l => l.Anchor(Anchor.StretchTop).Pos(0, -20).Height(110).Do(b => b.Rect.OffsetMin = new Vector2(30, b.Rect.OffsetMin.Y))
                    .Do(b => b.Rect.OffsetMax = new Vector2(-30, b.Rect.OffsetMax.Y))
                    .Label(out w.Label_MissionInfo, "", 34, UiKit.TextDark).Bold().BestFit(18, 34))
                .Child("Bar", bar => bar.Anchor(Anchor.Bottom).Pos(-30, 60).Size(460, 50).Image("bar_bg").NoRaycast()
                    .Child("Im_Progress", f => f.Stretch(5, 5, 5, 5).Image(out w.Im_Progress, "bar_fill", Palette.Orange).NoRaycast().Filled(FillMethod.Horizontal, 0f))
                    .Child("Label_Progress", t => t.Stretch(0, -4, 0, -2).Caption(out w.Label_Progress, "0/0", 30).NoWrap()))
                .Child("Im_Tick", t => t.Anchor(Anchor.Bottom).Pos(250, 60).Size(70, 70).Image(out w.Im_Tick, "check").PreserveAspect().NoRaycast().Active(false)))
            .Child("Btn_Select", b => b.Anchor(Anchor.Bottom).Pos(0, ButtonY).Size(420, 130)
                .LocalWideButton(out w.Btn_Select, "button_blue", SkinTexts.Select, 54, w.ButtonEvent_Select).Active(false))
            .Child("Btn_Selected", b => b.Anchor(Anchor.Bottom).Pos(0, ButtonY).Size(420, 130)
                .LocalWideButton(out w.Btn_Selected, "button_gray", SkinTexts.Selected, 54, () => { }, "check").Active(false))
            .Child("Btn_PlayNow", b => b.Anchor(Anchor.Bottom).Pos(0, ButtonY).Size(420, 130)
                .LocalWideButton(out w.Btn_PlayNow, "button_green", SkinTexts.PlayNow, 54, w.ButtonEvent_PlayNow, "play").Active(false));
        w.m_ActiveRoot = decor;
        // Obj_Item is set only while the chain runs, so this cannot move up. The cell lies under
        // the inactive Templates object and is therefore not shown itself.
        w.m_ScrollView.CellTemplate = w.Obj_Item.GameObject;
        return root;
    }

    // A festival's tint over the sky with its icons along the bottom, shown while that festival runs.
    private static void Decoration(UiBuilder f, EFestival type, Color tint, string icon, out FestivalActiveRoot holder)
    {
        f.Stretch().With(out holder);
        // A lambda cannot capture an out parameter, so the callback below works through this
        // local, which refers to the same holder.
        var h = holder;
        h.Type = type;
        // Only Decor is registered and starts inactive; the object carrying the holder stays
        // active. The tile's UV rectangle is 11.25 by 20, one repeat per 64 units of a 720 by 1280
        // area.
        f.Child("Decor", d => d.Stretch().Do(b => h.Objects.Add(b.Go))
            .Child("Tint", t => t.Stretch().Image("white", tint).NoRaycast())
            .Child("Tile", t => t.Stretch().RawImage(out _, SkinIcons.Tile, new Rect(0, 0, 720 / 64f, 1280 / 64f)).NoRaycast()
                .With<ScrollRawUV>(s => { s.Speed_x = 0.02f; s.Speed_y = 0.1f; }))
            .Child("L", i => i.Anchor(Anchor.BottomLeft).Pos(10, 250).Size(120, 120).Image(icon).PreserveAspect().NoRaycast())
            .Child("R", i => i.Anchor(Anchor.BottomRight).Pos(-10, 250).Size(120, 120).Image(icon).PreserveAspect().NoRaycast())
            .Active(false));
    }

    /// <summary>
    /// Makes the single cell that the scroll view uses as its template, with the button on the cell
    /// object itself.
    /// </summary>
    private static void BuildCell(UiBuilder c, out FestivalSkinScrollCell cell)
    {
        var ce = c.Go.AddComponent<FestivalSkinScrollCell>();
        cell = ce;
        // One entry for each festival that BuildTemplate decorates, with the sprites of indices 0,
        // 1 and 2.
        ce.m_LightBG =
        [
            new FestivalSkinScrollCell.LightBG { Type = EFestival.Halloween, Sprites = [.. Enumerable.Range(0, 3).Select(i => SkinIcons.FestivalCell(EFestival.Halloween, i))] },
            new FestivalSkinScrollCell.LightBG { Type = EFestival.Christmas, Sprites = [.. Enumerable.Range(0, 3).Select(i => SkinIcons.FestivalCell(EFestival.Christmas, i))] },
        ];
        // The icon is inset by 34 on each side, which leaves 182 of the cell's 250 units.
        c.Anchor(Anchor.Center).Size(CellSize, CellSize).Group()
            .Image(out ce.Im_BG, "cell")
            .Child("Im_SkinIcon", i => i.Stretch(34, 34, 34, 34).Image(out ce.Im_SkinIcon, "ball").PreserveAspect().NoRaycast())
            .Button(out ce.m_Button);
    }
}
