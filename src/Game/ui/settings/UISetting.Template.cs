/*
 * Builds the settings window's object tree and fills the fields of the UISetting component on its
 * root. BuildTemplate lays out the rows of the card and leaves the repeated pieces to Switch,
 * QualityToggle and TestButton, which hand their buttons and toggles back through the face arrays
 * or out parameters. What is visible here is only a starting state: the window's Start reads the
 * saved settings and the tuning asset and then sets faces, toggles and test buttons. Start uses
 * the fields without null checks, so a control removed here has to go there too.
 */
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The settings window's template: a card with three switches, the quality choice and the service buttons.</summary>
public sealed partial class UISetting
{
    private const float CardWidth = 640;
    private const float CardHeight = 800;
    private const float SwitchSize = 150;
    /// <summary>
    /// Centres 190 apart leave 40 between switches 150 wide. The captions are 150 + 40 = 190 wide,
    /// so neighbours just meet without overlapping. On a tablet CenterSwitches uses half of this,
    /// placing the two remaining switches at -95 and 95.
    /// </summary>
    private const float SwitchSpacing = 190;
    /// <summary>
    /// The row offsets count from the card's top edge, negative downwards; TestRowY counts up from
    /// its bottom edge.
    /// </summary>
    private const float SwitchRowY = -130;
    private const float QualityRowY = -390;
    private const float ServiceRowY = -610;
    private const float TestRowY = 20;
    /// <summary>
    /// A pair with its gap of 30 takes 2 * 270 + 30 = 570 of the card's 640; the centres lie at
    /// -150 and 150.
    /// </summary>
    private const float WideButtonWidth = 270;
    private const float WideButtonHeight = 96;

    internal static GameObject BuildTemplate()
    {
        // The window's field initialisers have already made the two-element arrays for faces and
        // toggles; the helpers below only fill their elements.
        var root = WindowRoot<UISetting>(EUIName.Setting, out var w);
        // The shade is a button too, so a tap beside the card closes the window just as Btn_Close
        // does. Btn_Privacy and Btn_GDPR share one place in the service row, at x = 150, so only
        // one of them may be active at a time; here that is Btn_Privacy.
        root.Child("Mask", m => m.Stretch().Image(null, UiKit.Shade).Button(w.ButtonEvent_Close))
            .Child("Card", card => card.Anchor(Anchor.Center).Pos(0, 20).Size(CardWidth, CardHeight).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, 40).Size(460, 120).Image("ribbon")
                    .Child("Text", l => l.Stretch(50, 14, 50, 40).LocalCaption(UiTexts.Settings, 48).BestFit(24, 48).NoWrap()))
                .Child("Btn_Close", c => c.Anchor(Anchor.TopRight).Pos(20, 20).Size(86, 86).Image("close_button").Button(w.ButtonEvent_Close))
                .Child("Switches", s => s.Anchor(Anchor.StretchTop).Pos(0, SwitchRowY).Height(SwitchSize + 60)
                    .Child("Audio", a => Switch(a, -SwitchSpacing, "icon_sound", UiTexts.Sound, w.Btn_Audio, w.ButtonEvent_Audio))
                    .Child("BGM", a => Switch(a, 0, "icon_music", UiTexts.Music, w.Btn_BGM, w.ButtonEvent_BGM))
                    .Child("Vibrate", a => Switch(a, SwitchSpacing, "icon_vibrate", UiTexts.Vibration, w.Btn_Vibrate, w.ButtonEvent_Vibrate)))
                .Child("Quality", q => q.Anchor(Anchor.StretchTop).Pos(0, QualityRowY).Height(170)
                    .Child("Caption", c => c.Anchor(Anchor.StretchTop).Height(56).LocalLabel(UiTexts.Graphics, 36, UiKit.TextDark).Bold())
                    .Child("Toggles", t => t.Anchor(Anchor.Bottom).Pos(0, 0).Size(2 * WideButtonWidth + 30, WideButtonHeight).ToggleGroup(out var group, true)
                        .Child("Low", l => QualityToggle(l, -(WideButtonWidth + 30) / 2, UiTexts.QualityLow, group, out w.Toggle_Quality[0], w.ToggleEvent_QualityLow))
                        .Child("High", l => QualityToggle(l, (WideButtonWidth + 30) / 2, UiTexts.QualityHigh, group, out w.Toggle_Quality[1], w.ToggleEvent_QualityHigh))))
                .Child("Services", s => s.Anchor(Anchor.StretchTop).Pos(0, ServiceRowY).Height(WideButtonHeight)
                    .Child("Btn_Ranking", b => b.Anchor(Anchor.Center).Pos(-(WideButtonWidth + 30) / 2, 0).Size(WideButtonWidth, WideButtonHeight)
                        .LocalWideButton(out w.Btn_Ranking, "button_blue", UiTexts.Leaderboard, 32, w.ButtonEvent_Rank, "trophy"))
                    .Child("Btn_Privacy", b => b.Anchor(Anchor.Center).Pos((WideButtonWidth + 30) / 2, 0).Size(WideButtonWidth, WideButtonHeight)
                        .LocalWideButton(out w.Btn_Privacy, "button_purple", UiTexts.Privacy, 32, w.ButtonEvent_Privacy, "lock"))
                    // The consent button has no function on this platform.
                    .Child("Btn_GDPR", b => b.Anchor(Anchor.Center).Pos((WideButtonWidth + 30) / 2, 0).Size(WideButtonWidth, WideButtonHeight)
                        .LocalWideButton(out w.Btn_GDPR, "button_purple", UiTexts.Consent, 32, w.ButtonEvent_GDPR, "lock").Active(false)))
                // Tuning aids, shown only in builds whose tuning asset switches them on.
                .Child("Tests", t => t.Anchor(Anchor.StretchBottom).Pos(0, TestRowY).Height(150)
                    .Child("Row", r => r.Stretch(30, 0, 30, 50).HLayout(12, default, TextAnchor.MiddleCenter)
                        .Child("Btn_TestLevel", b => TestButton(b, "Level", out w.Btn_TestLevel, w.ButtonEvent_TestLevel))
                        .Child("Btn_TestABMode", b => TestButton(b, "AB", out w.Btn_TestABMode, w.ButtonEvent_ABTestMode))
                        .Child("Btn_TestMotion", b => TestButton(b, "Motion", out w.Btn_TestMotion, w.ButtonEvent_TestMotion))
                        .Child("Btn_TestOutLine", b => TestButton(b, "OutLine", out w.Btn_TestOutLine, w.ButtonEvent_TestOutLine)
                            .Child("Label_TextOutLine", l => l.Anchor(Anchor.Bottom).Pos(0, -30).Size(160, 30).Label(out w.Label_TextOutLine, "", 20, UiKit.TextDark).NoWrap())))
                    .Child("Label_ABTest", l => l.Anchor(Anchor.StretchBottom).Pos(0, 0).Height(36).Label(out w.Label_ABTest, "", 22, new Color(0.2f, 0.19f, 0.3f, 0.55f)))));
        return root;
    }

    // Two faces in one place: [0] while the setting is on, [1] (grey, slashed) while it is off.
    private static void Switch(UiBuilder b, float x, string icon, string caption, Button[] faces, Action onClick)
    {
        // Both faces must stay direct children of this object: Start hides the whole vibration
        // switch, caption included, through the first face's parent, and CenterSwitches moves the
        // other two the same way. The faces share one handler, which works because it flips the
        // stored setting and does not ask which face was tapped. The On face shows until Start
        // picks the right one.
        b.Anchor(Anchor.Top).Pos(x, 0).Size(SwitchSize, SwitchSize + 60)
            .Child("On", f => f.Anchor(Anchor.Top).Size(SwitchSize, SwitchSize).Image("button_green")
                .Child("Icon", i => i.Stretch(24, 20, 24, 28).Image(icon).PreserveAspect().NoRaycast())
                .Button(out faces[0], onClick))
            .Child("Off", f => f.Anchor(Anchor.Top).Size(SwitchSize, SwitchSize).Image("button_gray")
                .Child("Icon", i => i.Stretch(24, 20, 24, 28).Image(icon).PreserveAspect().NoRaycast())
                .Child("Slash", i => i.Stretch(20, 16, 20, 24).Image("slash").PreserveAspect().NoRaycast())
                .Button(out faces[1], onClick).Active(false))
            .Child("Caption", c => c.Anchor(Anchor.Bottom).Size(SwitchSize + 40, 50).LocalLabel(caption, 30, UiKit.TextDark).Bold().BestFit(18, 30).NoWrap());
    }

    /// <summary>
    /// Index 0 in Toggle_Quality stands for level 0 and index 1 for level 2, so index and level are
    /// not interchangeable. At level 1 Start leaves both toggles off and both open to a tap.
    /// </summary>
    private static void QualityToggle(UiBuilder b, float x, string caption, ToggleGroup group, out Toggle toggle, Action<bool> changed)
    {
        // The yellow Checkmark is the toggle's mark and covers the grey plate, so the chosen level
        // shows as a yellow button. The toggle is built off, and Start switches on the one that
        // matches the level in force.
        b.Anchor(Anchor.Center).Pos(x, 0).Size(WideButtonWidth, WideButtonHeight).Image("button_gray")
            .Child("Checkmark", c => c.Stretch().Image("button_yellow").NoRaycast())
            .Child("Text", t => t.Stretch(16, 0, 16, 8).LocalCaption(caption, 34).BestFit(18, 34).NoWrap())
            .Toggle(out toggle, false, group, changed);
    }

    /// <summary>
    /// Returns the builder so that the caller can add to the button, as Btn_TestOutLine does with
    /// its state label. Each button starts inactive until Start applies its own tuning flag. Four
    /// of them take 4 * 130 = 520 of the row's 580, leaving 60 for the gaps; a fifth would not fit
    /// at this width.
    /// </summary>
    private static UiBuilder TestButton(UiBuilder b, string caption, out Button button, Action onClick) =>
        b.Size(130, 80).LayoutSize(130, 80).Image("button_orange")
            .Child("Text", t => t.Stretch(8, 0, 8, 6).Caption(caption, 24).BestFit(14, 24).NoWrap())
            .Button(out button, onClick).Active(false);
}
