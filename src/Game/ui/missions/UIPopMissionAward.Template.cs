/*
 * Builds the mission pop-up's tree: a shade over the window and a centred card with title, mission
 * text, award and two buttons. The method is static and works on the component that WindowRoot
 * hands out as w; the out arguments store the built images, labels and video button in its fields.
 * Those fields hold null until then, and Start writes to them, so this must run first. The mission
 * text, the amount and the doubled amount stay empty here because Start takes them from the
 * current mission.
 */
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The mission award pop-up's template.</summary>
public sealed partial class UIPopMissionAward
{
    private const float CardWidth = 600;
    private const float CardHeight = 720;
    /// <summary>
    /// Two buttons and a gap of 30 make a row 530 wide, which fits the 600 of the card with 35 left
    /// on each side.
    /// </summary>
    private const float ButtonWidth = 250;
    private const float ButtonHeight = 100;

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIPopMissionAward>(EUIName.PopMissionAward, out var w);
        // Btn_Video is kept because Start hides it for a skin award; the collect button's
        // reference is discarded, as only its click handler matters.
        root.Child("Im_Mask", m => m.Stretch().Image(out w.Im_Mask, null, UiKit.Shade))
            .Child("Card", card => card.Anchor(Anchor.Center).Size(CardWidth, CardHeight).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, 40).Size(460, 120).Image("ribbon")
                    .Child("Text", l => l.Stretch(50, 14, 50, 40).LocalCaption(UiTexts.MissionDone, 44).BestFit(22, 44).NoWrap()))
                .Child("Label_MissionInfo", l => l.Anchor(Anchor.StretchTop).Pos(0, -110).Height(120).Do(b => b.Rect.SizeDelta = new(-80, 120))
                    .Label(out w.Label_MissionInfo, "", 30, UiKit.TextDark).BestFit(18, 30).LineSpacing(1.2f))
                .Child("Award", a => a.Anchor(Anchor.Top).Pos(0, -250).Size(300, 200)
                    .Child("Glow", g => g.Anchor(Anchor.Center).Size(260, 260).Image("glow").NoRaycast())
                    .Child("Im_Icon", i => i.Anchor(Anchor.Center).Pos(0, 20).Size(140, 140).Image(out w.Im_Icon, "coin").PreserveAspect())
                    .Child("Label_AwardValue", l => l.Anchor(Anchor.Bottom).Pos(0, -10).Size(300, 60).Caption(out w.Label_AwardValue, "", 46)))
                .Child("Buttons", bs => bs.Anchor(Anchor.Bottom).Pos(0, 50).Size(2 * ButtonWidth + 30, ButtonHeight)
                    .Child("Btn_Collect", b => b.Anchor(Anchor.Left).Size(ButtonWidth, ButtonHeight)
                        .LocalWideButton(out _, "button_green", UiTexts.Collect, 38, w.ButtonEvent_Collect))
                    .Child("Btn_Video", b => b.Anchor(Anchor.Right).Size(ButtonWidth, ButtonHeight).Image("button_purple")
                        .Child("Icon", i => i.Anchor(Anchor.Left).Pos(14, 4).Size(64, 64).Image("video").PreserveAspect().NoRaycast())
                        .Child("Label_AwardDouble", l => l.Stretch(84, 0, 16, 8).Caption(out w.Label_AwardDouble, "", 38).BestFit(18, 38).NoWrap())
                        .Button(out w.Btn_Video, w.ButtonEvent_Video))));
        return root;
    }
}
