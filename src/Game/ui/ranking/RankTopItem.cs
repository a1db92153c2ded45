/*
 * Fills and builds one leaderboard row, for a country or for a player. Each typed Init first sets
 * which parts show, then calls the shared Init for flag, name, score, placing and background; the
 * player version afterwards puts the nickname over the country name. A click on a player row opens
 * or closes the details, changes the row's layout height and reports the new state through
 * OnShowDetails. The sprite arrays are indexed by placing, so their order in BuildTemplate is part
 * of the logic.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using ProtoMessage.Ranking;

namespace Game.UI;

/// <summary>One leaderboard row: placing (a medal for the first three), flag, name, score; player rows expand to their totals.</summary>
public sealed class RankTopItem : Component
{
    /// <summary>
    /// The difference, 184 - 84 = 100, is the room for the details; their panel takes 94 of it and
    /// leaves a gap of 6.
    /// </summary>
    public const float RowHeight = 84f, ExpandedHeight = 184f;
    /// <summary>
    /// Index into SP_BG, so it must match the place of the own-row sprite in the array built by
    /// BuildTemplate.
    /// </summary>
    public const int OwnBackground = 4;
    /// <summary>Placing indexes above this show "-".</summary>
    public const int MaxShownRank = 999;
    /// <summary>The placing index of an own row whose placing the server did not give.</summary>
    public const int UnknownRank = 99999;

    /// <summary>
    /// ButtonEvent_Click writes the preferred height here, which is how an expanding row asks its
    /// list for more room.
    /// </summary>
    public LayoutElement m_Layout = null!;
    public Button m_Button = null!;
    public Image Im_BG = null!;
    public Image Im_Icon_Rank = null!;
    public Image Im_Icon_Country = null!;
    public Image Icon_Lv = null!;
    public Image Im_Arrow = null!;
    public Label Label_Rank = null!;
    public Label Label_Name = null!;
    public Label Label_Score = null!;
    public Label Label_GameTimes = null!;
    public Label Label_Win = null!;
    public Label Label_Kill = null!;
    public GameObject Root_PlayerDetails = null!;
    /// <summary>0-2 places 1-3, 3 any other place, 4 the player's own row.</summary>
    public Sprite?[] SP_BG = [];
    /// <summary>
    /// Medals for placing indexes 0 to 2, in that order; Init reads the array only for those three.
    /// </summary>
    public Sprite?[] SP_Rank = [];
    /// <summary>
    /// Read only while Init runs, so set it before calling Init; a later change shows at the next
    /// Init.
    /// </summary>
    public bool IsShowPlayerBG;
    /// <summary>
    /// False until the player version of Init runs, so a click on a row not yet filled does
    /// nothing.
    /// </summary>
    private bool b_ClickShowDetails;
    /// <summary>
    /// Called after the panel, height and arrow have changed, with true when the details have just
    /// opened.
    /// </summary>
    public Action<bool>? OnShowDetails;

    // Rows are copies of the template, which do not take its listeners: each row wires its own.
    protected override void Awake() => m_Button.OnClick.AddListener(ButtonEvent_Click);

    /// <summary>Whether the row can expand (player rows).</summary>
    public bool CanExpand => b_ClickShowDetails;

    /// <summary>
    /// Switches the player-only parts off explicitly, so a row that showed a player before does not
    /// keep its badge, arrow or details.
    /// </summary>
    public void Init(int rank, CountryScore data)
    {
        b_ClickShowDetails = false;
        Root_PlayerDetails.SetActive(false);
        Im_Arrow.GameObject.SetActive(false);
        Icon_Lv.GameObject.SetActive(false);
        Init(rank, data.countryCode, data.score);
    }

    public void Init(int rank, PersonScore data)
    {
        b_ClickShowDetails = true;
        Root_PlayerDetails.SetActive(false);
        Im_Arrow.GameObject.SetActive(true);
        Icon_Lv.GameObject.SetActive(true);
        Init(rank, data.countryCode, data.totalScore);
        // An empty level table is never queried: lv stays null and the sprite lookup gets a null
        // icon name along with the fallback badge.
        var lv = ExpConfig.Instance.LvDatas.Length == 0 ? null : ExpConfig.Instance.GetLvData(data.level);
        // Kept at the row's badge size: the badges are drawn larger than a row.
        Icon_Lv.Sprite = EventArt.Get(lv?.Icon, "badge_tier0");
        // Must come after the shared Init, which has just written the country's name or code into
        // this label.
        Label_Name.Text = data.nick;
        Label_GameTimes.Text = UiKit.Number(data.totalGameDuration);
        Label_Win.Text = UiKit.Number(data.totalWinTimes);
        Label_Kill.Text = UiKit.Number(data.totalKills);
    }

    /// <summary>The part common to both lists.</summary>
    public void Init(int rank, string? countryCode, int score)
    {
        // A code that maps to no country hides the flag and shows the code itself as the name, or
        // an empty text when it is null.
        var country = TUtility.GetCountryType(countryCode);
        if (country == ECountry.None)
        {
            Im_Icon_Country.GameObject.SetActive(false);
            Label_Name.Text = countryCode ?? "";
        }
        else
        {
            Im_Icon_Country.GameObject.SetActive(true);
            Im_Icon_Country.Sprite = EventArt.Get(CountrySetting.Instance.GetCountryIcon(country), "white");
            // The name's text key is a number, the base plus the enum's integer value, so
            // renumbering ECountry would change which name appears.
            Label_Name.Text = UiKit.Text(UiKit.Number(EventTexts.CountryNameBase + (int)country));
        }
        Label_Score.Text = UiKit.Number(score);
        // Placings count from 0: rank 0 gets the first medal and rank 3 shows as 4. A negative
        // rank is raised to 0, which keeps the array indexes below in range.
        int r = Math.Max(0, rank);
        // Index 999 is the last one shown as a number, for place 1000; UnknownRank is far above it
        // and therefore shows the dash.
        Label_Rank.Text = r > MaxShownRank ? "-" : UiKit.Number(r + 1L);
        bool medal = r < 3;
        Im_Icon_Rank.GameObject.SetActive(medal);
        Label_Rank.GameObject.SetActive(!medal);
        if (medal) Im_Icon_Rank.Sprite = SP_Rank[r];
        Im_BG.Sprite = SP_BG[medal ? r : 3];
        // Comes last so that the own-row colour wins over a top-three background; the medal icon
        // stays.
        if (IsShowPlayerBG) Im_BG.Sprite = SP_BG[OwnBackground];
    }

    public void ButtonEvent_Click()
    {
        if (!b_ClickShowDetails) return;
        // The new state is taken from the panel itself, which both typed Init methods close, so
        // the first click after either of them on a player row opens it.
        bool show = !Root_PlayerDetails.ActiveSelf;
        Root_PlayerDetails.SetActive(show);
        m_Layout.PreferredHeight = show ? ExpandedHeight : RowHeight;
        // A Y scale of -1 flips the down arrow to point up while the details are open.
        Im_Arrow.Transform.LocalScale = new Vector3(1, show ? -1 : 1, 0);
        OnShowDetails?.Invoke(show);
    }

    /// <summary>A row: background and click surface, placing, flag, name, level badge, score, arrow and the details line.</summary>
    internal static void BuildTemplate(UiBuilder c, out RankTopItem item)
    {
        EventArt.Ensure();
        var it = c.Go.AddComponent<RankTopItem>();
        // Lambdas cannot capture an out parameter, so the callbacks below use the local variable
        // instead.
        item = it;
        it.SP_BG =
        [
            UiKit.Sprites.Get("button_yellow"), UiKit.Sprites.Get("button_gray"), UiKit.Sprites.Get("button_orange"),
            UiKit.Sprites.Get("cell"), UiKit.Sprites.Get("button_blue"),
        ];
        it.SP_Rank = [UiKit.Sprites.Get(EventArt.MedalPrefix + "1"), UiKit.Sprites.Get(EventArt.MedalPrefix + "2"), UiKit.Sprites.Get(EventArt.MedalPrefix + "3")];
        var text = UiKit.TextDark;
        // The background is pinned to the top with a fixed height, so it does not grow when the
        // row expands; the details start one RowHeight down, in the space that opens up. The
        // layout element is fetched after LayoutSize because m_Layout must not be null when a
        // click sets the height.
        c.Height(RowHeight).LayoutSize(-1, RowHeight).Do(b => it.m_Layout = b.Go.GetComponent<LayoutElement>()!)
            .Child("Im_BG", bg => bg.Anchor(Anchor.StretchTop).Height(RowHeight - 6).Pos(0, -3).Image(out it.Im_BG, "cell").NoRaycast()
                .Child("Im_Icon_Rank", i => i.Anchor(Anchor.Left).Pos(10, 0).Size(64, 64).Image(out it.Im_Icon_Rank, "star").PreserveAspect().NoRaycast())
                .Child("Label_Rank", l => l.Anchor(Anchor.Left).Pos(6, 0).Size(76, 60).Label(out it.Label_Rank, "", 32, text).Bold().BestFit(16, 32).NoWrap())
                .Child("Im_Icon_Country", i => i.Anchor(Anchor.Left).Pos(88, 0).Size(60, 40).Image(out it.Im_Icon_Country, "white").PreserveAspect().NoRaycast())
                .Child("Icon_Lv", i => i.Anchor(Anchor.Left).Pos(156, 0).Size(56, 56).Image(out it.Icon_Lv, "badge_tier0").PreserveAspect().NoRaycast())
                .Child("Label_Name", l => l.Stretch(218, 0, 190, 4).Label(out it.Label_Name, "", 30, text, TextAnchor.MiddleLeft).BestFit(16, 30).NoWrap().PlainText())
                .Child("Label_Score", l => l.Anchor(Anchor.Right).Pos(-60, 0).Size(170, 60).Label(out it.Label_Score, "", 32, text, TextAnchor.MiddleRight).Bold().BestFit(16, 32).NoWrap())
                .Child("Im_Arrow", a => a.Anchor(Anchor.Right).Pos(-14, 0).Size(36, 36).Image(out it.Im_Arrow, "arrow_down").PreserveAspect().NoRaycast()))
            .Child("Root_PlayerDetails", d => d.Anchor(Anchor.StretchTop).Pos(0, -RowHeight).Height(ExpandedHeight - RowHeight - 6).Image("panel_dark").NoRaycast()
                .Do(b => it.Root_PlayerDetails = b.Go).Active(false)
                .HLayout(0, new Padding(10, 10, 0, 0), TextAnchor.MiddleCenter, controlWidth: true)
                .Child("GameTimes", x => Detail(x, EventTexts.Matches, out it.Label_GameTimes))
                .Child("Win", x => Detail(x, EventTexts.Wins, out it.Label_Win))
                .Child("Kill", x => Detail(x, EventTexts.Kills, out it.Label_Kill)))
            .Button(out it.m_Button);
    }

    private static void Detail(UiBuilder x, string key, out Label value)
    {
        // The out parameter cannot be set inside the lambda, so the label goes through a local.
        // This relies on Child running its callback before it returns; otherwise the caller would
        // receive null.
        Label v = null!;
        x.LayoutSize(200, 90)
            .Child("Caption", l => l.Anchor(Anchor.StretchTop).Height(40).Pos(0, -4).LocalLabel(key, 24, Palette.TextMuted).BestFit(12, 24).NoWrap())
            .Child("Value", l => l.Anchor(Anchor.StretchBottom).Height(46).Pos(0, 4).Caption(out v, "", 32).BestFit(16, 32).NoWrap());
        value = v;
    }
}
