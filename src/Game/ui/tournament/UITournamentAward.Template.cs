/*
 * Builds the pop-up that shows a single crown award and binds its changing parts to the
 * UITournamentAward component. The component's Start writes the amount and crown sprite, and
 * Btn_Collect leads to ButtonEvent_Collect, which pays the award from the position of Rect_Coin.
 */
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The crown award pop-up's template.</summary>
public sealed partial class UITournamentAward
{
    private const float CardWidth = 560;
    /// <summary>
    /// The coin row ends 430 below the card's top (350 + 80) and the button begins at 480 (640 - 50
    /// - 110), so a shorter card soon makes them overlap.
    /// </summary>
    private const float CardHeight = 640;

    internal static GameObject BuildTemplate()
    {
        EventArt.Ensure();
        var root = WindowRoot<UITournamentAward>(EUIName.TournamentAward, out var w);
        // The mask stretches over the whole window, while the card keeps its fixed size in the
        // centre.
        root.Child("Im_Mask", m => m.Stretch().Image(null, UiKit.Shade))
            .Child("Card", card => card.Anchor(Anchor.Center).Size(CardWidth, CardHeight).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, 40).Size(440, 116).Image("ribbon")
                    .Child("Text", l => l.Stretch(50, 14, 50, 40).LocalCaption(EventTexts.CrownAward, 42).BestFit(20, 42).NoWrap()))
                .Child("Glow", g => g.Anchor(Anchor.Top).Pos(0, -90).Size(300, 300).Image("glow").NoRaycast())
                .Child("Im_Crown", i => i.Anchor(Anchor.Top).Pos(0, -150).Size(192, 168).Image(out w.Im_Crown, "crown").PreserveAspect().NoRaycast())
                .Child("Rect_Coin", c => c.Anchor(Anchor.Top).Pos(0, -350).Size(300, 80).Do(b => w.Rect_Coin = b.Rect)
                    .Child("Coin", i => i.Anchor(Anchor.Left).Pos(20, 0).Size(72, 72).Image("coin").PreserveAspect().NoRaycast())
                    .Child("Label_Coin", l => l.Stretch(100, 0, 0, 4).Label(out w.Label_Coin, "", 52, UiKit.Gold, TextAnchor.MiddleLeft)
                        .Bold().Outline(Palette.Outline, 3).NoWrap()))
                .Child("Btn_Collect", b => b.Anchor(Anchor.Bottom).Pos(0, 50).Size(320, 110)
                    .LocalWideButton(out w.Btn_Collect, "button_green", UiTexts.Collect, 44, w.ButtonEvent_Collect)));
        return root;
    }
}
