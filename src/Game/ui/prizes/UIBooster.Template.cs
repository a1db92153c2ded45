/*
 * Builds the booster window's tree and fills the fields that the window's code works with. The two
 * buying buttons and the Go_HasBuy pill share the bottom of the panel: the pill starts inactive,
 * and Take hides the buttons and shows it. The time box also starts inactive, and Update shows it
 * only while a timed boost has time left.
 */
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The booster window's template.</summary>
public sealed partial class UIBooster
{
    private const float PanelW = 600, PanelH = 700, PanelY = 20;
    private const float IconSize = 220, IconY = -150;
    /// <summary>
    /// The button centres lie (250 + 24) / 2 = 137 to either side of the middle, so the pair is 524
    /// wide and fits the panel's 600.
    /// </summary>
    private const float ButtonW = 250, ButtonH = 108, ButtonY = 60, ButtonGap = 24;

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIBooster>(EUIName.Booster, out var w);
        // Label_Time must stay a direct child of TimeBox: the window finds the box as the label's
        // parent, and a node put between them would be switched on and off in its place. The coin
        // button's caption is made from Price, the same constant that the purchase checks and
        // charges, so the shown and the paid price cannot differ.
        root.Child("Back", b => b.Stretch().Image("white", UiKit.Shade))
            .Child("Panel", p => p.Anchor(Anchor.Center).Pos(0, PanelY).Size(PanelW, PanelH).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, 50).Size(PanelW - 60, 120).Image("ribbon")
                    .Child("Label", l => l.Stretch(60, 14, 60, 40).LocalCaption(UiTexts.Booster, 48).BestFit(22, 48).NoWrap()))
                .Child("Glow", g => g.Anchor(Anchor.Top).Pos(0, IconY + 40).Size(IconSize + 120, IconSize + 120).PrizeImage("prize_rays").NoRaycast())
                .Child("Icon", i => i.Anchor(Anchor.Top).Pos(0, IconY).Size(IconSize, IconSize).Image("icon_booster").PreserveAspect().NoRaycast())
                .Child("Description", d => d.Anchor(Anchor.Top).Pos(0, -400).Size(PanelW - 80, 100)
                    .LocalLabel(PrizeTexts.BoostDescription, 34, UiKit.TextDark).Bold().BestFit(18, 34))
                .Child("TimeBox", tb => tb.Anchor(Anchor.Top).Pos(0, -500).Size(360, 56).Image("pill", UiKit.PillDark).Active(false)
                    .Child("Label_Time", l => l.Stretch(16, 0, 16, 4).Caption(out w.Label_Time, "", 30).BestFit(16, 30).NoWrap()))
                .Child("Btn_Coin", b => b.Anchor(Anchor.Bottom).Pos(-(ButtonW + ButtonGap) / 2, ButtonY).Size(ButtonW, ButtonH)
                    .WideButton(out w.Btn_Coin, "button_yellow", UiKit.Number(Price), 40, w.ButtonEvent_Coin, "coin"))
                .Child("Btn_Video", b => b.Anchor(Anchor.Bottom).Pos((ButtonW + ButtonGap) / 2, ButtonY).Size(ButtonW, ButtonH)
                    .LocalWideButton(out w.Btn_Video, "button_green", HudTexts.Free, 40, w.ButtonEvent_Video, "video"))
                .Child("Go_HasBuy", h => h.Anchor(Anchor.Bottom).Pos(0, ButtonY).Size(420, ButtonH).Image("pill", Color.FromBytes(60, 170, 80)).Active(false)
                    .Child("Check", c => c.Anchor(Anchor.Left).Pos(20, 0).Size(72, 72).Image("check").PreserveAspect().NoRaycast())
                    .Child("Label", l => l.Stretch(100, 0, 20, 6).LocalCaption(UiTexts.BoostReady, 40).BestFit(20, 40).NoWrap())
                    .Do(b => w.Go_HasBuy = b.Go))
                .Child("Btn_Close", b => b.Anchor(Anchor.TopRight).Pos(20, 20).Size(88, 88).Image("close_button")
                    .Button(w.ButtonEvent_Close)));
        return root;
    }
}
