/*
 * Builds the skin detail window: a shade over the screen and a centred panel with title, skin
 * picture, text, progress bar and buttons. One tree serves all three window types, so it holds the
 * parts of each, and the ones that depend on the type start inactive. UISkinInfo.Open then fills
 * the texts and activates what its type needs.
 */
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The skin detail window's template.</summary>
public sealed partial class UISkinInfo
{
    /// <summary>
    /// The height is nearly used up. From the top, the picture takes 110 to 410, the text 430 to
    /// 580 and the bar 600 to 656, with its label just below, while the buttons begin at 706.
    /// </summary>
    private const float PanelWidth = 620f, PanelHeight = 860f;
    /// <summary>
    /// The icon and the mask are inset by 30 on each side, so both are 240 wide and cover the same
    /// area.
    /// </summary>
    private const float SkinSize = 300f;
    // Clear of the close button in the panel's corner.
    private const float TitleWidth = 470f;
    /// <summary>
    /// The paired coin and video buttons have their centres at -144 and 144, which leaves 28 units
    /// between them. The single buttons are 60 wider, 320 in all, and stand in the middle.
    /// </summary>
    private const float ButtonWidth = 260f, ButtonHeight = 110f;
    /// <summary>
    /// Shared by all four buttons. The single ones overlap the pair, which works because Open shows
    /// the pair only for Random and one single button at most for the other types.
    /// </summary>
    private const float ButtonsY = 44f;

    /// <summary>
    /// Two parent links matter to UISkinInfo. It finds the whole bar as the parent of
    /// Im_SliderMission and hides the ribbon as the parent of Label_Title, so neither may get an
    /// extra object in between.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        // The component comes first so that buttons can bind to its handlers. Label_Info needs
        // rich text switched on, because Open writes colour tags into it for MissionInfo.
        var root = WindowRoot<UISkinInfo>(EUIName.SkinInfo, out var w);
        root.Child("Shade", s => s.Stretch().Image("white", UiKit.Shade))
            .Child("Panel", p => p.Anchor(Anchor.Center).Pos(0, -10).Size(PanelWidth, PanelHeight).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, 40).Size(TitleWidth, 120).Image("ribbon")
                    .Child("Label_Title", l => l.Stretch(60, 12, 60, 36).Caption(out w.Label_Title, "", 46).BestFit(20, 46).NoWrap()))
                .Child("Btn_Close", c => c.Anchor(Anchor.TopRight).Pos(22, 22).Size(84, 84).Image("close_button").Button(w.ButtonEvent_Close))
                .Child("Im_SkinBG", b => b.Anchor(Anchor.Top).Pos(0, -110).Size(SkinSize, SkinSize).Image(out w.Im_SkinBG, "cell").NoRaycast()
                    .Child("Im_Icon", i => i.Stretch(30, 30, 30, 30).Image(out w.Im_Icon, "ball").PreserveAspect().NoRaycast())
                    .Child("Go_SkinMask", m => m.Stretch(30, 30, 30, 30).Image("circle", new Color(0.05f, 0.08f, 0.25f, 0.72f)).NoRaycast()
                        .Child("Video", v => v.Anchor(Anchor.Center).Size(110, 110).Image("video").PreserveAspect().NoRaycast())
                        .Do(b => w.Go_SkinMask = b.Go).Active(false)))
                .Child("Label_Info", l => l.Anchor(Anchor.Top).Pos(0, -430).Size(560, 150)
                    .Label(out w.Label_Info, "", 36, Color.Black).Bold().BestFit(18, 36).Do(b => b.Get<Label>().SupportRichText = true))
                .Child("Slider", s => s.Anchor(Anchor.Top).Pos(0, -600).Size(500, 56).Image(out w.Im_Slider_BG, "bar_bg").NoRaycast().Active(false)
                    .Child("Im_SliderMission", f => f.Stretch(5, 5, 5, 5).Image(out w.Im_SliderMission, "white").NoRaycast().Filled(FillMethod.Horizontal, 0f))
                    .Child("Im_Slider_FG", f => f.Stretch(-4, -4, -4, -4).Image(out w.Im_Slider_FG, "frame").NoRaycast())
                    .Child("Label_SliderMission", t => t.Anchor(Anchor.Bottom).Pos(0, -46).Size(400, 44)
                        .Label(out w.Label_SliderMission, "0/0", 34).Outline(UiKit.Ink, 2).Bold().NoWrap()))
                .Child("Btn_RandomUseCoin", b => b.Anchor(Anchor.Bottom).Pos(-ButtonWidth / 2 - 14, ButtonsY).Size(ButtonWidth, ButtonHeight)
                    .WideButton(out w.Btn_RandomUseCoin, "button_orange", UiKit.Number(TrialPrice), 44, w.ButtonEvent_UseCoin, "coin").Active(false))
                .Child("Btn_RandomVideo", b => b.Anchor(Anchor.Bottom).Pos(ButtonWidth / 2 + 14, ButtonsY).Size(ButtonWidth, ButtonHeight)
                    .LocalWideButton(out w.Btn_RandomVideo, "button_purple", SkinTexts.TryFree, 44, w.ButtonEvent_Video, "video").Active(false))
                .Child("Btn_UnlockUse", b => b.Anchor(Anchor.Bottom).Pos(0, ButtonsY).Size(ButtonWidth + 60, ButtonHeight)
                    .LocalWideButton(out w.Btn_UnlockUse, "button_green", SkinTexts.Use, 48, w.ButtonEvent_UnlockUse).Active(false))
                .Child("Btn_MissionVideo", b => b.Anchor(Anchor.Bottom).Pos(0, ButtonsY).Size(ButtonWidth + 60, ButtonHeight)
                    .LocalWideButton(out w.Btn_MissionVideo, "button_blue", SkinTexts.WatchVideo, 44, w.ButtonEvent_MissionVideo, "video").Active(false)));
        return root;
    }
}
