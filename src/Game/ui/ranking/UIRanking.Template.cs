/*
 * Builds the ranking screen once as a tree whose parts are stored in the fields of the UIRanking
 * on its root, which drives them later. Page, Tab and CountryAward build the repeated pieces, and
 * the things that exist once per tab are gathered in arrays indexed by tab. Pages and award strips
 * start inactive, and ButtonEvent_Tab shows the pair of the chosen tab. The lists start empty:
 * rows are cloned from Obj_CountryItem, which sits under an inactive parent, when the leaderboards
 * arrive.
 */
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Progression.Ranking;

namespace Game.UI;

/// <summary>
/// The ranking screen's template: header with the period's countdown, two tabs, and per tab the pinned own
/// row above its list and an award strip below it.
/// </summary>
public sealed partial class UIRanking
{
    /// <summary>
    /// The tab bar is 2 * 260 + 12 = 532 wide; Tab derives each button's place from the same
    /// numbers, so a changed width or gap moves both together.
    /// </summary>
    private const float TabWidth = 260f, TabHeight = 84f, TabGap = 12f;
    private const float PanelTop = 262f, PanelSide = 14f, PanelBottom = 16f;
    /// <summary>
    /// Both are measured down from the panel's top to the element's own top edge. The countdown box
    /// covers 12 to 72, the caption follows from 72 to 112, and the own row starts 6 below it at
    /// 118.
    /// </summary>
    private const float OwnCaptionY = -72f, OwnRowY = -118f;
    // The country award table of the strip under the country list, as the award pop-up pays it.
    private static readonly (string Place, int Coins)[] CountryAwards = [("1", 1000), ("2", 500), ("3-10", 200), ("11+", 100)];
    /// <summary>
    /// Each pair becomes one tile of the players' strip, in this order. Four tiles of 104 with gaps
    /// of 18 take 4 * 104 + 3 * 18 = 470.
    /// </summary>
    private static readonly (int Need, int Coin)[] PersonalAwards = [(500, 100), (2000, 300), (5000, 600), (10000, 1000)];

    internal static GameObject BuildTemplate()
    {
        EventArt.Ensure();
        var root = WindowRoot<UIRanking>(EUIName.Ranking, out var w);
        // The builder callbacks below fill these by tab index, 0 for countries and 1 for players,
        // matching CountryTab and PlayerTab. ButtonEvent_Tab walks the pages and uses the same
        // index for the award strips, so a new tab needs an entry in each array.
        var tabs = new Button[2];
        var captions = new Label[2];
        var pages = new GameObject[2];
        var awards = new GameObject[2];
        var personal = new List<RankAwardItem>();
        root.Child("Back", b => b.Stretch().RawImage(out _, UiKit.Sky))
            .Child("Root_Top", t => t.Anchor(Anchor.StretchTop).Height(120).Do(b => w.Root_Top = b.Rect))
            .Child("Btn_Close", c => c.Anchor(Anchor.TopLeft).Pos(24, -36).Size(84, 84).Image("close_button").Button(w.ButtonEvent_Close))
            .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, -22).Size(420, 112).Image("ribbon")
                .Child("Text", l => l.Stretch(50, 12, 50, 38).LocalCaption(EventTexts.RankingEvent, 42).BestFit(20, 42).NoWrap()))
            .Child("Tabs", ts => ts.Anchor(Anchor.Top).Pos(-40, -180).Size(2 * TabWidth + TabGap, TabHeight)
                .Child("Tab0", t => Tab(t, 0, EventTexts.TabCountries, "Flag/US", w, out tabs[0], out captions[0]))
                .Child("Tab1", t => Tab(t, 1, EventTexts.TabPlayers, "badge_tier0", w, out tabs[1], out captions[1])))
            .Child("Btn_Question", q => q.Anchor(Anchor.Top).Pos(280, -184).Size(76, 76).Image("button_blue")
                .Child("Q", l => l.Stretch(0, 0, 0, 6).Caption("?", 46).Bold())
                .Button(w.ButtonEvent_Question))
            .Child("Panel", p => p.Stretch(PanelSide, PanelTop, PanelSide, PanelBottom).Image("panel")
                .Child("Time", p => p.Anchor(Anchor.Top).Pivot(0.5f, 1f).Pos(0, -12).Size(520, 60).Image("pill", UiKit.PillDark).Do(b => w.Root_Time = b.Go)
                    .Child("Clock", c => c.Anchor(Anchor.Left).Pos(8, 0).Size(46, 46).Image("clock").PreserveAspect().NoRaycast())
                    .Child("Caption", l => l.Anchor(Anchor.Left).Pos(60, 0).Size(210, 50).LocalLabel(EventTexts.SeasonEndsIn, 26, Color.White, TextAnchor.MiddleLeft).BestFit(14, 26).NoWrap())
                    .Child("Label_Time", l => l.Stretch(274, 0, 14, 3).Label(out w.Label_Time, "", 30, UiKit.Gold, TextAnchor.MiddleRight).Bold().BestFit(16, 30).NoWrap()))
                .Child("Root_Tab0", r => Page(r, EventTexts.YourCountry, w, out pages[0], out w.m_ScrollCountry, out w.Root_CountrySelf))
                .Child("Root_Tab1", r => Page(r, EventTexts.You, w, out pages[1], out w.m_ScrollPlayer, out w.Root_PlayerSelf))
                .Child("Root_Award0", a => a.Anchor(Anchor.StretchBottom).Height(ScrollOffsetMin.Y).Do(b => awards[0] = b.Go).Active(false)
                    .Child("Line", l => l.Stretch(12, 6, 12, 6).Image("panel_dark").NoRaycast()
                        .HLayout(0, new Padding(14, 14, 0, 0), TextAnchor.MiddleCenter, controlWidth: true)
                        .Do(b => { foreach (var (place, coins) in CountryAwards) CountryAward(b, place, coins); })))
                .Child("Root_Award1", a => a.Anchor(Anchor.StretchBottom).Height(ScrollOffsetMin.Y).Do(b => awards[1] = b.Go).Active(false)
                    .Child("Cells", l => l.Stretch(12, 6, 12, 6).Image("panel_dark").NoRaycast()
                        .HLayout(18, default, TextAnchor.MiddleCenter, controlWidth: false, controlHeight: false)
                        .Do(b =>
                        {
                            foreach (var (need, coin) in PersonalAwards)
                                b.Child("Award" + UiKit.Number(need), c =>
                                {
                                    // The tile is built on the child itself, so its RankAwardItem
                                    // can be fetched from that same object right after and kept in
                                    // table order.
                                    RankAwardItem.BuildTemplate(c.LayoutSize(104, 96), need, coin);
                                    personal.Add(c.Go.GetComponent<RankAwardItem>()!);
                                });
                        })))
                .Child("Root_Loading", l => l.Anchor(Anchor.Center).Size(400, 90).Image("pill", UiKit.PillDark).Do(b => w.Root_Loading = b.Go)
                    .Child("Text", t => t.Stretch(20, 0, 20, 4).LocalCaption(UiTexts.Loading, 36).BestFit(18, 36).NoWrap()))
                .Child("Root_Unreachable", l => l.Anchor(Anchor.Center).Size(600, 140).Image("pill", UiKit.PillDark).Do(b => w.Root_Unreachable = b.Go).Active(false)
                    .Child("Text", t => t.Stretch(30, 10, 30, 14).LocalCaption(EventTexts.RankingUnreachable, 32).BestFit(18, 32))))
            .Child("Root_AwardTips", t => t.Anchor(Anchor.Center).Size(230, 130).Image("panel_dark").NoRaycast().Do(b => w.Root_AwardTips = b.Go).Active(false)
                .Child("Exp", e => e.Anchor(Anchor.Top).Pos(0, -12).Size(210, 50)
                    .Child("Star", s => s.Anchor(Anchor.Left).Pos(8, 0).Size(44, 44).Image("star").PreserveAspect().NoRaycast())
                    .Child("Label_TipsExp", l => l.Stretch(60, 0, 8, 3).Caption(out w.Label_TipsExp, "", 30).BestFit(14, 30).NoWrap()))
                .Child("Coin", e => e.Anchor(Anchor.Bottom).Pos(0, 12).Size(210, 50)
                    .Child("Coin", s => s.Anchor(Anchor.Left).Pos(8, 0).Size(44, 44).Image("coin").PreserveAspect().NoRaycast())
                    .Child("Label_TipsCoin", l => l.Stretch(60, 0, 8, 3).Caption(out w.Label_TipsCoin, "", 30).BestFit(14, 30).NoWrap())))
            .Child("Templates", t => t.Stretch().Active(false)
                .Child("Obj_CountryItem", r => RankTopItem.BuildTemplate(r.Anchor(Anchor.StretchTop), out w.Obj_CountryItem)));
        w.Btn_Tab = tabs;
        w.Label_Tab = captions;
        w.Root_Tab = pages;
        w.Root_Award = awards;
        // This copies the list as it stands, so it has to come after the chain above, whose
        // callbacks add the tiles.
        w.m_PersonalAward = [.. personal];
        return root;
    }

    // A tab page: the caption and pinned own row at the top, the list from the top offset down to the award strip.
    private static void Page(UiBuilder r, string ownKey, UIRanking w, out GameObject page, out ScrollRect scroll, out Transform own)
    {
        // A lambda cannot capture an out parameter, so the callbacks write to these locals, and
        // the out parameters are assigned from them once the chain is done.
        Transform self = null!;
        ScrollRect list = null!;
        r.Stretch().Active(false)
            .Child("Own", o => o.Anchor(Anchor.StretchTop).Pivot(0.5f, 1f).Pos(0, OwnCaptionY).Height(40)
                .LocalLabel(ownKey, 28, UiKit.TextDark).Bold().NoWrap())
            .Child("Self", s => s.Anchor(Anchor.StretchTop).Pivot(0.5f, 1f).Pos(0, OwnRowY).Height(RankTopItem.RowHeight)
                .Do(b => b.Rect.SizeDelta = new(-24, RankTopItem.RowHeight))
                .VLayout(0, default, TextAnchor.UpperCenter, controlWidth: true, controlHeight: true).Do(b => self = b.Rect))
            .Child("Scroll", s => s.Stretch().Pivot(0.5f, 1f)
                .Scroll(out list, true, content => content.VLayout(4, new Padding(12, 12, 4, 12), TextAnchor.UpperCenter, controlWidth: true, controlHeight: true).Fit())
                .Do(b =>
                {
                    // The order matters. The position first moves the stretched list down, putting
                    // its top edge 230 below the page's top; OffsetMin then raises only the bottom
                    // edge to 114, the height of the award strip. The other way round, the move
                    // would drag the bottom along to 114 - 230 = -116, below the page.
                    // ShowSelfDetails sets the two in the same order.
                    b.Rect.AnchoredPosition = ScrollPosNoDetails;
                    b.Rect.OffsetMin = ScrollOffsetMin;
                }));
        page = r.Go;
        scroll = list;
        own = self;
    }

    /// <summary>
    /// Adds one cell to the countries' strip: the pair ("3-10", 200) gives the text No.3-10 above a
    /// coin and the number 200. The number starts at 42, where the 36 wide coin placed at 6 ends.
    /// </summary>
    private static void CountryAward(UiBuilder line, string place, int coins) =>
        line.Child("Place" + place, c => c.LayoutSize(150, 96)
            .Child("Place", l => l.Anchor(Anchor.StretchTop).Height(40).Pos(0, -6).Label("No." + place, 26, Color.White).Bold().NoWrap())
            .Child("Coins", x => x.Anchor(Anchor.StretchBottom).Height(44).Pos(0, 8)
                .Child("Coin", i => i.Anchor(Anchor.Left).Pos(6, 0).Size(36, 36).Image("coin").PreserveAspect().NoRaycast())
                .Child("N", l => l.Stretch(42, 0, 0, 3).Label(UiKit.Number(coins), 28, UiKit.Gold, TextAnchor.MiddleLeft).Bold().BestFit(14, 28).NoWrap())));

    private static void Tab(UiBuilder t, int index, string key, string icon, UIRanking w, out Button button, out Label caption)
    {
        // Half of a tab plus the gap is (260 + 12) / 2 = 136, so the first tab is centred at -136
        // and the second at 136, which leaves the gap of 12 between them.
        float x = (index == 0 ? -1 : 1) * (TabWidth + TabGap) / 2;
        Label label = null!;
        t.Anchor(Anchor.Center).Pos(x, 0).Size(TabWidth, TabHeight).Image("tab")
            .Child("Icon", i => i.Anchor(Anchor.Left).Pos(18, 4).Size(52, 52).Image(icon).PreserveAspect().NoRaycast())
            .Child("Label_Tab", l => l.Stretch(76, 0, 14, 0).Label(out label, UiKit.Text(key), 34, Color.Black).Localized(key).Bold().BestFit(18, 34).NoWrap())
            .Button(out button, () => w.ButtonEvent_Tab(index));
        // A disabled tab is drawn in full white and an enabled one in a dimmer, bluish tint, so
        // the disabled one stands out as the brighter of the two.
        var colors = ColorBlock.Default;
        colors.Disabled = Color.White;
        colors.Normal = new Color(0.78f, 0.8f, 0.88f, 1f);
        button.Colors = colors;
        caption = label;
    }
}
