/*
 * Builds the daily award window as one chained tree, storing the coin image, amount label and
 * button in the window's fields as each is made. Pressing the button runs ButtonEvent_Get, which
 * hides it, passes the coin image's position to VIPManager.GetAward and then closes the window.
 */
using Engine;
using Engine.UI;
using Game.Progression;

namespace Game.UI;

/// <summary>The daily award pop-up's template.</summary>
public sealed partial class UIPopVIPAward
{
    private const float CardWidth = 560;
    private const float CardHeight = 640;

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIPopVIPAward>(EUIName.PopVIPAward, out var w);
        // The amount label is formatted here from VIPManager.AwardCoins, so it keeps the value
        // read at build time unless Label_AwardNum is written again. The info text stretches with
        // the card, and its width delta of -80 leaves 560 - 80 = 480 units.
        root.Child("Im_Mask", m => m.Stretch().Image(null, UiKit.Shade))
            .Child("Card", card => card.Anchor(Anchor.Center).Size(CardWidth, CardHeight).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, 40).Size(440, 116).Image("ribbon")
                    .Child("Text", l => l.Stretch(50, 14, 50, 40).LocalCaption(EventTexts.DailyAward, 42).BestFit(20, 42).NoWrap()))
                .Child("Info", i => i.Anchor(Anchor.StretchTop).Pos(0, -100).Height(70).Do(b => b.Rect.SizeDelta = new(-80, 70))
                    .LocalLabel(EventTexts.DailyAwardInfo, 30, UiKit.TextDark).BestFit(16, 30))
                .Child("Glow", g => g.Anchor(Anchor.Top).Pos(0, -160).Size(280, 280).Image("glow").NoRaycast())
                .Child("Im_Coin", i => i.Anchor(Anchor.Top).Pos(0, -200).Size(170, 170).Image(out w.Im_Coin, "coin").PreserveAspect().NoRaycast())
                .Child("Label_AwardNum", l => l.Anchor(Anchor.Top).Pos(0, -380).Size(400, 70)
                    .Label(out w.Label_AwardNum, "+" + UiKit.Number(VIPManager.AwardCoins), 56, UiKit.Gold).Bold().Outline(Palette.Outline, 3).NoWrap())
                .Child("Btn_Get", b => b.Anchor(Anchor.Bottom).Pos(0, 50).Size(320, 110)
                    .LocalWideButton(out w.Btn_Get, "button_green", UiTexts.Collect, 44, w.ButtonEvent_Get)));
        return root;
    }
}
