using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Progression.Ranking;
using ProtoMessage.Ranking;

namespace Game.UI;

/// <summary>
/// The two leaderboards of the current period on two tabs (countries, players), the player's country and own
/// entry pinned above them, and the time left in the period. A waiting country award pops up over it.
/// </summary>
public sealed partial class UIRanking : UIWindowBase
{
    public const int CountryTab = 0;
    public const int PlayerTab = 1;
    public static readonly Vector2 ScrollPosDetails = new(0, -330);
    public static readonly Vector2 ScrollPosNoDetails = new(0, -230);
    public static readonly Vector2 ScrollOffsetMin = new(0, 114);

    /// <summary>The screen while it exists.</summary>
    public static UIRanking? Instance;
    private static int OpenTab;

    static UIRanking() => Statics.Register(() =>
    {
        Instance = null;
        OpenTab = 0;
    });

    public RankTopItem Obj_CountryItem = null!;
    public GameObject Root_Loading = null!;
    /// <summary>Says the leaderboards could not be had, in place of lists that stay empty.</summary>
    public GameObject Root_Unreachable = null!;
    /// <summary>The countdown's box, shown while a period is known.</summary>
    public GameObject Root_Time = null!;
    public Label Label_Time = null!;
    public Transform Root_Top = null!;
    public Transform Root_CountrySelf = null!;
    public Transform Root_PlayerSelf = null!;
    public Button[] Btn_Tab = [];
    public Label[] Label_Tab = [];
    public GameObject[] Root_Tab = [];
    public GameObject[] Root_Award = [];
    public ScrollRect m_ScrollCountry = null!;
    public ScrollRect m_ScrollPlayer = null!;
    public Slider? Slider_PersonalScore;
    public RankAwardItem[] m_PersonalAward = [];
    public GameObject Root_AwardTips = null!;
    public Label Label_TipsExp = null!;
    public Label Label_TipsCoin = null!;
    private bool b_IsInit;

    /// <summary>Whether the leaderboards have been answered (filled or empty).</summary>
    public bool IsInit => b_IsInit;

    /// <summary>The last tab shown; it outlives the window.</summary>
    public static int LastTab => OpenTab;

    /// <summary>The screen if it is open.</summary>
    public static UIRanking? Alive => Instance.IsAlive() && !Instance!.IsClosed ? Instance : null;

    /// <summary>Called by the opener inside its open callback, after it has set the close continuation.</summary>
    public void Open(int? tab = null)
    {
        Instance = this;
        Root_Loading.SetActive(true);
        if (tab is int t) OpenTab = Math.Clamp(t, 0, Math.Max(0, Btn_Tab.Length - 1));
        ButtonEvent_Tab(OpenTab);
        var ranking = RankingManager.Instance;
        if (ranking.IsAlive()) ranking!.Post_GetRankInfo(OnLoaded, OnFailed);
        else OnFailed();
        if (ranking.IsAlive() && ranking!.LastCountryRank >= 0)
            UIManager.Instance?.OpenWindow<UIPopRankingAward>(EUIName.PopRankingAward);
    }

    protected override void Update()
    {
        var ranking = RankingManager.Instance;
        if (ranking.IsAlive()) Label_Time.Text = TUtility.GetTimeLED_Day(TimeShowBase.Seconds(ranking!.TimeRemain));
        // Without the server's configuration there is no period, and a countdown at zero would read as broken.
        Root_Time.SetActive(ranking.IsAlive() && ranking!.ServerConfig != null && ranking.TimeRemain > 0);
    }

    // A reply that lands after the screen closed has nowhere to go.
    private bool Gone => !this.IsAlive() || IsClosed;

    private void OnLoaded(RankInfo? info)
    {
        if (Gone) return;
        if (info != null) Fill(info);
        b_IsInit = true;
        Root_Loading.SetActive(false);
        // A cached reply that did not decode leaves the lists as empty as a failure does.
        Root_Unreachable.SetActive(info == null);
    }

    private void OnFailed()
    {
        if (Gone) return;
        Root_Loading.SetActive(false);
        Root_Unreachable.SetActive(true);
    }

    // The reply comes from outside: absent lists count as empty, absent entries are skipped.
    private void Fill(RankInfo info)
    {
        string local = TUtility.GetCountryCodeLocal();
        var countries = info.countryRank?.countries;
        if (countries != null)
        {
            for (int i = 0; i < countries.Count; i++)
            {
                var entry = countries[i];
                if (entry == null) continue;
                MakeRow(m_ScrollCountry.Content!).Init(i, entry);
                if (!string.IsNullOrEmpty(entry.countryCode) && entry.countryCode == local)
                {
                    var own = MakeRow(Root_CountrySelf);
                    own.IsShowPlayerBG = true;
                    own.Init(i, entry);
                }
            }
        }
        var personal = info.personalRank;
        if (personal == null) return;
        for (int i = 0; i < personal.persons.Count; i++)
        {
            var entry = personal.persons[i];
            if (entry != null) MakeRow(m_ScrollPlayer.Content!).Init(i, entry);
        }
        if (personal.self == null) return;
        var self = MakeRow(Root_PlayerSelf);
        self.IsShowPlayerBG = true;
        // A placing of 0 or less is no placing: it must not show the first medal.
        int index = personal.selfPlacingSpecified && personal.selfPlacing > 0 ? personal.selfPlacing - 1 : RankTopItem.UnknownRank;
        self.Init(index, personal.self);
        self.OnShowDetails = ShowSelfDetails;
    }

    private RankTopItem MakeRow(Transform parent)
    {
        var go = Instantiate(Obj_CountryItem.GameObject, parent);
        go.SetActive(true);
        return go.GetComponent<RankTopItem>()!;
    }

    private void ShowSelfDetails(bool shown)
    {
        var rect = (RectTransform)m_ScrollPlayer.Transform;
        rect.AnchoredPosition = shown ? ScrollPosDetails : ScrollPosNoDetails;
        rect.OffsetMin = ScrollOffsetMin;
    }

    /// <summary>Shows the award tip bubble at a world position.</summary>
    public void ShowTips(int exp, int coin, Vector3 worldPos)
    {
        Root_AwardTips.SetActive(true);
        Root_AwardTips.Transform.Position = worldPos;
        Label_TipsExp.Text = UiKit.Number(exp);
        Label_TipsCoin.Text = UiKit.Number(coin);
    }

    public void HideTips() => Root_AwardTips.SetActive(false);

    // ---------------- buttons ----------------

    public void ButtonEvent_Tab(int tab)
    {
        Common.PlaySoundEffect("Common:tab_click");
        OpenTab = tab;
        UiKit.ShowTabButtons(Btn_Tab, Label_Tab, tab);
        for (int i = 0; i < Root_Tab.Length; i++)
        {
            Root_Tab[i].SetActive(i == tab);
            Root_Award[i].SetActive(i == tab);
        }
    }

    public void ButtonEvent_Question()
    {
        Common.PlaySoundEffect("Common:button");
        string key = OpenTab == CountryTab ? EventTexts.RankingInfoCountries : EventTexts.RankingInfoPlayers;
        UIManager.Instance?.OpenWindow<UIRankingInfo>(EUIName.RankingInfo, w => w.Open(key));
    }

    public void ButtonEvent_Close()
    {
        Common.PlaySoundEffect("Common:close");
        Close();
    }

    public override void Close()
    {
        base.Close();
        Log.Info("--->Close Ranking");
    }

    // ---------------- openers ----------------

    /// <summary>Every window closes, the screen opens on that tab (the last one without), and a new main menu opens when it closes.</summary>
    public static void OpenThenMenu(int? tab = null)
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui.CloseAllWindow();
        ui.OpenWindow<UIRanking>(EUIName.Ranking, w =>
        {
            w.OnCloseOpen = () => UIManager.Instance?.OpenWindow<UIMainMenu>(EUIName.MainMenu);
            w.Open(tab);
        });
    }
}
