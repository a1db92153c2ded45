/*
 * Shows the state held by TournamentManager and passes the player's choices back to it. Open must
 * follow creation: it adds the player info bar, then calls CheckAward for the crown rows and Init
 * for buttons, cells and flag. After that Update only rewrites the countdown texts, so a change in
 * the run needs another Init, as the video retry does. The award pop-up calls CheckAward again
 * after each payment, which chains awards until none is due. Without a manager the ladder appears
 * as an ended run with no round passed.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;
using Game.Progression;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The daily tournament's ladder: five round cells, the crown awards, the day's countdown, the start of the
/// next round and, once the run is over, the retry by video.
/// </summary>
public sealed partial class UITournament : UIWindowBase
{
    public const float FlagDelay = 0.5f;
    public const float CollectedAlpha = 0.75f;

    public Transform Root_Top = null!;
    public GameObject Rect_Crown = null!;
    /// <summary>One cell per round, in round order.</summary>
    public TournamentItem[] m_Item = [];
    public Label Label_TimeCount = null!;
    public Label Label_TimeNext = null!;
    public Label Label_VideoTimeNext = null!;
    /// <summary>Crown row j shows award row T - 1 - j: row 0 shows the last award.</summary>
    public Label[] Label_CrownCoin = [];
    /// <summary>
    /// Im_CrownIcon, Go_Tick and Group_Crown are indexed by the same j as Label_CrownCoin and must
    /// be at least as long, since CheckAward loops over the labels.
    /// </summary>
    public Image[] Im_CrownIcon = [];
    public GameObject[] Go_Tick = [];
    public CanvasGroup[] Group_Crown = [];
    public Button Btn_Start = null!;
    public Button Btn_Video = null!;
    /// <summary>
    /// Format text with a slot for the countdown, fetched once in Open so that Update need not look
    /// it up each frame.
    /// </summary>
    private string str_TimeNext = "";
    private PlayerInfoItem? m_PlayerInfo;
    /// <summary>
    /// The pending wait before the flag starts waving; null when no wait is running.
    /// </summary>
    private Coroutine? m_FlagPlay;

    private static TournamentManager? Tm => TournamentManager.Instance;

    public override void Close() => base.Close();

    /// <summary>Called right after the window is created; the opener has set the close continuation.</summary>
    public void Open(bool fromMain)
    {
        m_PlayerInfo = UIManager.CreatPlayerInfoItem(Root_Top);
        // The callback clears OnCloseOpen before closing the windows, so that closing the ladder
        // does not also start its continuation. The last argument is the way back: the main menu,
        // or a fresh ladder when it was opened after a match.
        m_PlayerInfo?.Init(() =>
        {
            OnCloseOpen = null;
            UIManager.Instance?.CloseAllWindow();
        }, fromMain ? OpenMainMenu : ReopenAfterMatch);
        str_TimeNext = UiKit.Text(EventTexts.TournamentNext);
        CheckAward();
        Init();
    }

    private static void OpenMainMenu() => UIManager.Instance?.OpenWindow<UIMainMenu>(EUIName.MainMenu);

    /// <summary>
    /// Sets the continuation before calling Open, as Open expects, so closing the reopened ladder
    /// leads to GameRetry.
    /// </summary>
    private static void ReopenAfterMatch() =>
        UIManager.Instance?.OpenWindow<UITournament>(EUIName.Tournament, w =>
        {
            w.OnCloseOpen = GameManager.GameRetry;
            w.Open(false);
        });

    /// <summary>Opens the award pop-up when an award is due, and shows the crown rows.</summary>
    public void CheckAward()
    {
        var tm = Tm;
        var ui = UIManager.Instance;
        // The check for an open pop-up prevents a second one on top. The pop-up therefore closes
        // itself before it calls this method for the next award.
        if (tm != null && tm.IsAwardDue && ui != null && ui.GetOpenWindow<UITournamentAward>(EUIName.TournamentAward) == null)
            ui.OpenWindow<UITournamentAward>(EUIName.TournamentAward);

        var rows = AwardSetting.Instance.Tournament;
        uint collected = tm?.AwardIndex ?? 0;
        for (int j = 0; j < Label_CrownCoin.Length; j++)
        {
            // With three awards, j = 0 gives row 2 and j = 2 gives row 0. With only two, j = 2
            // gives -1 and that crown row is hidden.
            int row = rows.Length - 1 - j;
            var parent = Label_CrownCoin[j].Transform.Parent!.GameObject;
            if (row < 0 || row >= rows.Length)
            {
                parent.SetActive(false);
                Go_Tick[j].SetActive(false);
                Group_Crown[j].Alpha = 1f;
                continue;
            }
            parent.SetActive(true);
            Label_CrownCoin[j].Text = "+" + UiKit.Number(rows[row].Value);
            Im_CrownIcon[j].Sprite = EventArt.Get(rows[row].Icon, "crown");
            // Replaces the size set in the template with the sprite's own.
            Im_CrownIcon[j].SetNativeSize();
            // Awards are collected from row 0 up: an AwardIndex of 1 ticks only row 0, the lowest
            // crown when there are three.
            bool ticked = row < collected;
            Go_Tick[j].SetActive(ticked);
            Group_Crown[j].Alpha = ticked ? CollectedAlpha : 1f;
        }
    }

    /// <summary>Buttons, labels and round cells from the day's run.</summary>
    public void Init()
    {
        var tm = Tm;
        uint round = tm?.Round ?? 0;
        bool over = tm?.IsOver ?? true;
        var nextParent = Label_TimeNext.Transform.Parent!.GameObject;
        if (over)
        {
            Label_TimeCount.Text = UiKit.Text(EventTexts.TournamentOver);
            // The retry restarts the run only while an award is left to win.
            bool video = tm != null && round <= TournamentManager.MAX_ROUND - 1 && tm.RetryTimes == 0 && !tm.IsGetAward;
            Btn_Video.GameObject.SetActive(video);
            Btn_Start.GameObject.SetActive(false);
            // The wait for the next tournament takes the button's place when no retry is offered.
            nextParent.SetActive(!video);
        }
        else
        {
            Btn_Video.GameObject.SetActive(false);
            Btn_Start.GameObject.SetActive(true);
            nextParent.SetActive(false);
        }
        for (int i = 0; i < m_Item.Length; i++)
        {
            var cell = m_Item[i];
            cell.Index = i + 1;
            // Stop can leave the flag in mid-hop, so its position and rotation are reset to the
            // rest pose as well.
            cell.m_AnimationFlag.Stop();
            cell.m_AnimationFlag.GameObject.SetActive(false);
            cell.m_AnimationFlag.Transform.LocalPosition = Vector3.Zero;
            cell.m_AnimationFlag.Transform.LocalEulerAngles = Vector3.Zero;
            // Round counts passed rounds: at 2, cells 1 and 2 show as passed. Index must be set
            // before this comparison.
            cell.IsPass = round >= cell.Index;
        }
        // Math.Clamp throws when its maximum is below its minimum, which an empty array would
        // cause.
        if (m_Item.Length == 0) return;
        // The flag stands on the last passed round: Round 3 gives index 2. Round 0 gives -1,
        // clamped to the first cell.
        int flag = Math.Clamp((int)round - 1, 0, m_Item.Length - 1);
        m_Item[flag].m_AnimationFlag.GameObject.SetActive(true);
        // Init can run again during the delay; without this the earlier wait would still start its
        // own cell's flag.
        if (m_FlagPlay != null) StopCoroutine(m_FlagPlay);
        // The flag waves only after rounds 1 to 4; at 0 or 5 it is shown at rest.
        m_FlagPlay = round is >= 1 and <= 4 ? StartCoroutine(Co_PlayFlag(m_Item[flag])) : null;
    }

    private IEnumerator Co_PlayFlag(TournamentItem cell)
    {
        yield return new WaitForSeconds(FlagDelay);
        m_FlagPlay = null;
        cell.Play();
    }

    protected override void Update()
    {
        var tm = Tm;
        if (tm == null) return;
        // Clamped so that a passed deadline shows as zero, not as a negative time.
        string time = TUtility.GetTimeLED_Hour(Math.Max(0, TimeShowBase.Seconds(tm.RemainSeconds)));
        if (!tm.IsOver)
        {
            Label_TimeCount.Text = time;
            return;
        }
        string next = string.Format(str_TimeNext, time);
        // Only the visible label is written; Init decides which parent is active.
        if (Label_TimeNext.Transform.Parent!.GameObject.ActiveInHierarchy) Label_TimeNext.Text = next;
        else if (Label_VideoTimeNext.Transform.Parent!.GameObject.ActiveInHierarchy) Label_VideoTimeNext.Text = next;
    }

    // ---------------- buttons ----------------

    public void ButtonEvent_Close()
    {
        Common.PlaySoundEffect("Common:button");
        Close();
    }

    public void ButtonEvent_Start()
    {
        Common.PlaySoundEffect("Common:button");
        // Starting a match must not trigger the screen that normally follows closing. StartMatch
        // then runs before PlayGame, so the manager knows of the match before play begins.
        OnCloseOpen = null;
        Tm?.StartMatch();
        UIMainMenu.PlayGame(EGameType.Ranking);
    }

    public void ButtonEvent_Video()
    {
        Common.PlaySoundEffect("Common:button");
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.TournamentRetry_New, earned =>
        {
            // The advert's answer can arrive after the window has closed or been destroyed, and
            // then no retry is made.
            if (!earned || !this.IsAlive() || IsClosed) return;
            Tm?.RetryMatch();
            Init();
        });
    }
}
