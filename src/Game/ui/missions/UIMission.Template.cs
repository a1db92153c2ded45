/*
 * Lays out the mission card with both of its states in one tree: Root_Doing for a running mission,
 * Root_Finish for a missing or already awarded one. References to the parts that change are stored
 * in the window, whose Init switches between the states and whose Update writes the countdown.
 * Clicks are bound directly to the window's handlers.
 */
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The mission screen's template: a card with the mission, its countdown and the replace buttons.</summary>
public sealed partial class UIMission
{
    private const float CardWidth = 640;
    private const float CardHeight = 760;
    /// <summary>
    /// Two buttons and the 30 gap take 2 * 270 + 30 = 570 of the 640 card, leaving 35 on either
    /// side; above 305 each they would be wider than the card.
    /// </summary>
    private const float ButtonWidth = 270;
    private const float ButtonHeight = 100;

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIMission>(EUIName.Mission, out var w);
        // Root_Finish and Label_NoMission start inactive so that only one state is up before Init
        // runs. The SizeDelta of -80 on the stretched texts makes them 80 narrower than the card,
        // 560 wide.
        root.Child("Im_Mask", m => m.Stretch().Image(out w.Im_Mask, null, UiKit.Shade).Button(w.ButtonEvent_Close))
            .Child("Card", card => card.Anchor(Anchor.Center).Size(CardWidth, CardHeight).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, 40).Size(460, 120).Image("ribbon")
                    .Child("Text", l => l.Stretch(50, 14, 50, 40).LocalCaption(UiTexts.MissionTitle, 46).BestFit(22, 46).NoWrap()))
                .Child("Btn_Close", c => c.Anchor(Anchor.TopRight).Pos(20, 20).Size(86, 86).Image("close_button").Button(w.ButtonEvent_Close))
                .Child("Icon", i => i.Anchor(Anchor.Top).Pos(0, -110).Size(130, 130).Image("icon_mission").PreserveAspect().NoRaycast())
                .Child("Label_MissionTitle", l => l.Anchor(Anchor.StretchTop).Pos(0, -250).Height(50)
                    .Label(out w.Label_MissionTitle, UiKit.Text(UiTexts.MissionToday), 34, UiKit.TextDark).Bold())
                .Child("Label_MissionInfo", l => l.Anchor(Anchor.StretchTop).Pos(0, -310).Height(130).Do(b => b.Rect.SizeDelta = new(-80, 130))
                    .Label(out w.Label_MissionInfo, "", 32, UiKit.TextDark).BestFit(18, 32).LineSpacing(1.2f))
                .Child("Label_NoMission", l => l.Anchor(Anchor.StretchTop).Pos(0, -280).Height(160).Do(b => b.Rect.SizeDelta = new(-80, 160))
                    .Label(out w.Label_NoMission, UiKit.Text(UiTexts.MissionNone), 34, UiKit.TextDark).BestFit(18, 34).Active(false))
                .Child("Label_RefreshTime", l => l.Anchor(Anchor.StretchTop).Pos(0, -450).Height(44)
                    .Label(out w.Label_RefreshTime, "", 28, UiKit.SkyBottom))
                .Child("Root_Doing", d => d.Anchor(Anchor.StretchBottom).Pos(0, 40).Height(230).Do(b => w.Root_Doing = b.Go)
                    .Child("Btn_PlayNow", b => b.Anchor(Anchor.Top).Size(2 * ButtonWidth + 30, ButtonHeight)
                        .LocalWideButton(out _, "button_green", UiTexts.MissionPlay, 40, w.ButtonEvent_PlayNow, "play"))
                    .Child("Skips", s => SkipButtons(s, w)))
                .Child("Root_Finish", d => d.Anchor(Anchor.StretchBottom).Pos(0, 40).Height(100).Active(false).Do(b => w.Root_Finish = b.Go)
                    .Child("Skips", s => SkipButtons(s, w))));
        return root;
    }

    /// <summary>
    /// Runs once for each state root, and as only one root is active, one pair is seen. Both roots
    /// sit 40 above the card's bottom, so the pair keeps its place when the state changes. The
    /// price shown comes from the same constant that the coin handler checks and deducts.
    /// </summary>
    private static void SkipButtons(UiBuilder s, UIMission w) =>
        s.Anchor(Anchor.Bottom).Size(2 * ButtonWidth + 30, ButtonHeight)
            .Child("Btn_VideoSkip", b => b.Anchor(Anchor.Left).Size(ButtonWidth, ButtonHeight)
                .LocalWideButton(out _, "button_purple", UiTexts.MissionNew, 32, w.ButtonEvent_VideoSkip, "video"))
            .Child("Btn_CoinSkip", b => b.Anchor(Anchor.Right).Size(ButtonWidth, ButtonHeight)
                .WideButton(out _, "button_orange", UiKit.Number(SkipCoinPrice), 36, w.ButtonEvenet_CoinSkip, "coin"));
}
