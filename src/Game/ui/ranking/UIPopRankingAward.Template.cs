/*
 * Builds the award pop-up as one tree: a shaded full-screen mask, a centred card, and on it a
 * ribbon title, a line of information, the coin picture with its amount and two buttons side by
 * side. While the tree is built, the labels, image and buttons needed later are stored in the
 * fields of the UIPopRankingAward on the root, and the clicks are bound to its handlers. The
 * placing, the amount and the doubled amount are empty here; Start fills them in.
 */
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The country award pop-up's template.</summary>
public sealed partial class UIPopRankingAward
{
    private const float CardWidth = 600;
    private const float CardHeight = 680;
    /// <summary>
    /// The button row is two buttons and a gap of 30, so 2 * 250 + 30 = 530 wide, which leaves 35
    /// on either side of the 600 wide card. Wider buttons eat into that margin.
    /// </summary>
    private const float ButtonWidth = 250;
    private const float ButtonHeight = 100;

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIPopRankingAward>(EUIName.PopRankingAward, out var w);
        root.Child("Im_Mask", m => m.Stretch().Image(null, UiKit.Shade))
            .Child("Card", card => card.Anchor(Anchor.Center).Size(CardWidth, CardHeight).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, 40).Size(440, 116).Image("ribbon")
                    .Child("Text", l => l.Stretch(50, 14, 50, 40).LocalCaption(EventTexts.CountryAward, 42).BestFit(20, 42).NoWrap()))
                .Child("Label_Info", l => l.Anchor(Anchor.StretchTop).Pos(0, -100).Height(100).Do(b => b.Rect.SizeDelta = new(-80, 100))
                    .Label(out w.Label_Info, "", 34, UiKit.TextDark).Bold().BestFit(16, 34).LineSpacing(1.2f))
                .Child("Award", a => a.Anchor(Anchor.Top).Pos(0, -220).Size(320, 220)
                    .Child("Glow", g => g.Anchor(Anchor.Center).Size(280, 280).Image("glow").NoRaycast())
                    .Child("Im_Coin", i => i.Anchor(Anchor.Center).Pos(0, 24).Size(140, 140).Image(out w.Im_Coin, "coin").PreserveAspect().NoRaycast())
                    .Child("Label_AwardNum", l => l.Anchor(Anchor.Bottom).Pos(0, -10).Size(320, 64)
                        .Label(out w.Label_AwardNum, "", 50, UiKit.Gold).Bold().Outline(Palette.Outline, 3).NoWrap()))
                .Child("Buttons", bs => bs.Anchor(Anchor.Bottom).Pos(0, 50).Size(2 * ButtonWidth + 30, ButtonHeight)
                    .Child("Btn_Get", b => b.Anchor(Anchor.Left).Size(ButtonWidth, ButtonHeight)
                        .LocalWideButton(out w.Btn_Get, "button_green", UiTexts.Collect, 38, w.ButtonEvent_Get))
                    .Child("Btn_Video", b => b.Anchor(Anchor.Right).Size(ButtonWidth, ButtonHeight).Image("button_purple")
                        .Child("Icon", i => i.Anchor(Anchor.Left).Pos(14, 4).Size(64, 64).Image("video").PreserveAspect().NoRaycast())
                        .Child("Label_AwardDouble", l => l.Stretch(84, 0, 16, 8).Caption(out w.Label_AwardDouble, "", 38).BestFit(18, 38).NoWrap())
                        .Button(out w.Btn_Video, w.ButtonEvent_Video))));
        return root;
    }
}
