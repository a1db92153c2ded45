/*
 * Builds the consent dialog's object tree and ties it to the UIGDPR component on its root.
 * BuildTemplate makes the shade and the card, then runs Page for each page number, and page 2 gets
 * its switches from SwitchRow. The builder callbacks fill the window's fields on the way, and Open
 * and ShowPage use those without null checks. Each button passes its page number to
 * ButtonEvent_Accept or ButtonEvent_Next, which decide what follows.
 */
using Engine;
using Engine.UI;
using Game.Services;

namespace Game.UI;

/// <summary>The consent dialog's template: four pages on one card.</summary>
public sealed partial class UIGDPR
{
    private const float CardWidth = 640;
    private const float CardHeight = 860;
    /// <summary>
    /// Two buttons and the gap of 30 take 2 * 260 + 30 = 550, just inside the 560 that the page's
    /// side insets of 40 leave of the card.
    /// </summary>
    private const float ButtonWidth = 260;
    private const float ButtonHeight = 96;
    private const float ButtonRowY = 40;
    private const float SwitchRowHeight = 110;

    /// <summary>
    /// Indexed by page, as are the two arrays below: each needs PageCount entries, or building the
    /// template throws.
    /// </summary>
    private static readonly string[] PageTexts = [UiTexts.ConsentPage1, UiTexts.ConsentPage2, UiTexts.ConsentPage3, UiTexts.ConsentPage4];
    /// <summary>
    /// Has to agree with ButtonEvent_Accept: pages 0 and 1 grant both consents, page 2 confirms the
    /// switches, page 3 returns to them.
    /// </summary>
    private static readonly string[] AcceptTexts = [UiTexts.ConsentAccept, UiTexts.ConsentAccept, UiTexts.ConsentConfirm, UiTexts.ConsentBack];
    /// <summary>
    /// Has to agree with ButtonEvent_Next, where page 2 goes back to page 1 and page 3 confirms.
    /// </summary>
    private static readonly string[] NextTexts = [UiTexts.ConsentOptions, UiTexts.ConsentOptions, UiTexts.ConsentBack, UiTexts.ConsentConfirm];

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIGDPR>(EUIName.GDPR, out var w);
        root.Child("Background", bg => bg.Stretch().Image(null, UiKit.Shade).Do(b => w.Background = b.Go))
            .Child("Card", card => card.Anchor(Anchor.Center).Size(CardWidth, CardHeight).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, 40).Size(480, 120).Image("ribbon")
                    .Child("Text", l => l.Stretch(50, 14, 50, 40).LocalCaption(UiTexts.ConsentTitle, 44).BestFit(22, 44).NoWrap()))
                .Do(c =>
                {
                    for (int i = 0; i < PageCount; i++)
                    {
                        // Lambdas share a for loop's variable; the copy gives each its own page
                        // number.
                        int page = i;
                        c.Child("Page" + i, p => Page(p, w, page));
                    }
                }));
        return root;
    }

    private static void Page(UiBuilder p, UIGDPR w, int page)
    {
        p.Stretch(40, 110, 40, 30).Active(page == 0).Do(b => w.Root_Page[page] = b.Go)
            .Child("Text", t => t.Anchor(Anchor.StretchTop).Pos(0, -10).Height(page == 2 ? 200 : 420)
                .LocalLabel(PageTexts[page], 30, UiKit.TextDark, TextAnchor.UpperLeft).LineSpacing(1.15f));
        if (page == 2)
        {
            p.Child("Analytics", s => w.Toggle_Analytics = SwitchRow(s, -230, UiTexts.ConsentAnalytics, w.Btn_Switch_Analytics, w.OnToggle_Analytics))
             .Child("Ads", s => w.Toggle_Ads = SwitchRow(s, -360, UiTexts.ConsentAds, w.Btn_Switch_Ads, w.OnToggle_Ads));
        }
        if (page == 0)
        {
            // Both labels fill the same strip, and only the google one starts visible. A tap opens
            // the label's own text, so that text must be a complete address.
            p.Child("Links", l => l.Anchor(Anchor.StretchBottom).Pos(0, 170).Height(50)
                .Child("URL_google", u => u.Stretch().Label(out w.URL_google, UISetting.PrivacyPageUrl, 26, UiKit.SkyBottom).Button(() => w.ButtonEvent_URL(w.URL_google)))
                .Child("URL_ios", u => u.Stretch().Label(out w.URL_ios, UISetting.PrivacyPageUrl, 26, UiKit.SkyBottom).Button(() => w.ButtonEvent_URL(w.URL_ios)).Active(false)));
        }
        p.Child("Btn_Next", b => b.Anchor(Anchor.Bottom).Pos(-(ButtonWidth + 30) / 2, ButtonRowY).Size(ButtonWidth, ButtonHeight)
                .LocalWideButton(out _, "button_blue", NextTexts[page], 32, () => w.ButtonEvent_Next(page)))
         .Child("Btn_Accept", b => b.Anchor(Anchor.Bottom).Pos((ButtonWidth + 30) / 2, ButtonRowY).Size(ButtonWidth, ButtonHeight)
                .LocalWideButton(out _, "button_green", AcceptTexts[page], 32, () => w.ButtonEvent_Accept(page)));
    }

    // A caption and a switch: [0] the face while consent is off, [1] while it is on.
    private static Toggle SwitchRow(UiBuilder s, float y, string caption, GameObject[] faces, Action<bool> changed)
    {
        // Assigned in the Do callback below, so the return relies on the builder having run its
        // callbacks by then.
        Toggle toggle = null!;
        // The toggle starts off with the Off face showing, so the two agree until ShowPage(2) sets
        // both. The faces take no raycasts, which leaves the tap to the switch's hit area.
        s.Anchor(Anchor.StretchTop).Pos(0, y).Height(SwitchRowHeight)
            .Child("Caption", c => c.Stretch(0, 0, 200, 0).LocalLabel(caption, 32, UiKit.TextDark, TextAnchor.MiddleLeft).Bold().BestFit(18, 32))
            .Child("Switch", sw => sw.Anchor(Anchor.Right).Size(170, 84).HitArea()
                .Child("Off", f => f.Stretch().Image("button_gray").NoRaycast()
                    .Child("Dot", d => d.Anchor(Anchor.Left).Pos(10, 0).Size(64, 64).Image("circle").NoRaycast())
                    .Do(b => faces[0] = b.Go))
                .Child("On", f => f.Stretch().Image("button_green").NoRaycast()
                    .Child("Dot", d => d.Anchor(Anchor.Right).Pos(-10, 0).Size(64, 64).Image("circle").NoRaycast())
                    .Do(b => faces[1] = b.Go).Active(false))
                // The toggle's own mark is an empty one: the faces above show its state.
                .Child("Checkmark", m => m.Stretch().HitArea())
                .Toggle(out var made, false, null, changed).Do(_ => toggle = made));
        return toggle;
    }
}
