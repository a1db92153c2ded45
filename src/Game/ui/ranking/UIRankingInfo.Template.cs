/*
 * Builds the rules window: a shaded mask, a card with a ribbon title, the text area, a close
 * button and an OK button. The mask and both buttons are bound to the same ButtonEvent_Close, so a
 * tap outside the card closes it too.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>The ranking rules window's template.</summary>
public sealed partial class UIRankingInfo
{
    /// <summary>
    /// With its margins taken off, the text area is 600 - 88 = 512 wide and 560 - 250 = 310 high;
    /// longer rules shrink from size 32 down to 16.
    /// </summary>
    private const float CardWidth = 600;
    private const float CardHeight = 560;

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIRankingInfo>(EUIName.RankingInfo, out var w);
        root.Child("Im_Mask", m => m.Stretch().Image(null, UiKit.Shade).Button(w.ButtonEvent_Close))
            .Child("Card", card => card.Anchor(Anchor.Center).Size(CardWidth, CardHeight).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, 40).Size(400, 112).Image("ribbon")
                    .Child("Text", l => l.Stretch(50, 12, 50, 38).LocalCaption(EventTexts.Rules, 42).BestFit(20, 42).NoWrap()))
                .Child("Btn_Close", c => c.Anchor(Anchor.TopRight).Pos(20, 20).Size(86, 86).Image("close_button").Button(w.ButtonEvent_Close))
                .Child("Label_Info", l => l.Stretch(44, 100, 44, 150)
                    .Label(out w.Label_Info, "", 32, UiKit.TextDark, TextAnchor.UpperLeft).BestFit(16, 32).LineSpacing(1.25f))
                .Child("Btn_OK", b => b.Anchor(Anchor.Bottom).Pos(0, 40).Size(260, 96)
                    .LocalWideButton(out _, "button_green", GameTexts.Ok, 40, w.ButtonEvent_Close)));
        return root;
    }
}
