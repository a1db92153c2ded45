/*
 * Reveals the results window's offers in stages and handles its buttons. Settle starts
 * ButtonRoutine with the player bar's experience animation; once that ends the offers appear, and
 * the continue button follows after ContinueDelay. The handlers, bound in BuildTemplate, work on
 * the amounts and flags Settle left in the fields, so they rely on it having run. Rewards tied to
 * a video are given in its callback, which first checks that the window is still open. Handlers
 * that open another window hide the present ones first, then show them again or restart the game
 * when it closes.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Services;
using Game.Progression;
using Game.Gameplay;

namespace Game.UI;

/// <summary>The results' offers in their order (double experience, the prize wheel, the booster), then the ways out.</summary>
public sealed partial class UIGameOver
{
    public const float ContinueDelay = 2f;

    private static bool Survive => GameManager.m_Config?.GameType == EGameType.Survive;

    private IEnumerator ButtonRoutine(Coroutine? expAnimation)
    {
        while (expAnimation != null && !expAnimation.IsDone) yield return null;
        // Settle has already counted this match, so a count of 1 hides the doubling offer and a
        // count of 2 shows it.
        Btn_VideoExp.GameObject.SetActive(GameData.GetTotalTryTimes() > 1);

        Btn_Turntable.GameObject.SetActive(true);
        var overlay = Go_TutorialHand.Transform.Parent!;
        // The hint forces the free spin first; it is shown only when the wheel can open.
        if (GameData.GetTurntablePlayed() == 0)
        {
            overlay.GameObject.SetActive(true);
            // Moving the button into the shade's node lifts it above the shade while keeping its
            // world position; as first sibling it is still drawn beneath the hand.
            Btn_Turntable.Transform.SetParent(overlay, true);
            Btn_Turntable.Transform.SetAsFirstSibling();
            Go_TutorialHand.Transform.Position = Btn_Turntable.Transform.Position;
            // Start this only after the hand is placed: HandMotion takes the hand's current
            // position as the end of its slide.
            StartCoroutine(HandMotion());
            Im_Icon_TurntableVieo.GameObject.SetActive(false);
        }
        else Im_Icon_TurntableVieo.GameObject.SetActive(GameData.GetTurntablePlayed() != 0);

        var buffs = BuffManager.Instance;
        // Settle lowers the count after a match that was not won. While the start-size buff is
        // held the count is not reset, so the booster opens at the first results after the buff is
        // gone.
        if (UIBooster.CheckShowCount <= 0 && buffs?.GetBuff((int)EBuff.AddStartSize) == null)
        {
            UIBooster.CheckShowCount = UIBooster.ShowEvery;
            UIManager.Instance?.OpenWindow<UIBooster>(EUIName.Booster, w => w.Open(UIBooster.EOpen.Pop));
        }

        yield return new WaitForSecondsRealtime(ContinueDelay);
        Btn_Continue.GameObject.SetActive(true);
    }

    private IEnumerator HandMotion()
    {
        Go_TutorialHand.SetActive(true);
        var end = Go_TutorialHand.Transform.LocalPosition;
        // The slide begins 300 units below the target; at t = 0.5 the hand is 150 below it. The
        // tap clip starts only once the hand has arrived.
        var start = end + new Vector3(0, -300, 0);
        float remaining = 1f;
        while (remaining > 0f)
        {
            float t = Mathf.Clamp01(1f - remaining);
            Go_TutorialHand.Transform.LocalPosition = start + (end - start) * t;
            remaining -= Time.FixedDeltaTime;
            yield return null;
        }
        Go_TutorialHand.Transform.LocalPosition = end;
        HudMotion.PlayDefault(Anime_TutorialHand);
    }

    // ---------------- buttons ----------------

    public void ButtonEvent_VideoExp()
    {
        AdsManager.ShowRewardAds(Survive ? AdsManager.ERewardVideoType.GameOverVideoExp_Survive : AdsManager.ERewardVideoType.GameOverVideoExp_Ranking, earned =>
        {
            // The video can end after the window has closed, and it can end without a reward;
            // neither grants anything.
            if (!earned || IsClosed) return;
            Btn_VideoExp.GameObject.SetActive(false);
            if (m_PlayerInfo != null)
            {
                m_PlayerInfo.InitInfo();
                m_PlayerInfo.PlayAddExp(m_VideoAddExp);
            }
            GameData.AddPlayerExp(m_VideoAddExp, Btn_VideoExp.Transform.Position);
            // Settle sets both amounts equal, so 30 earned in the match now reads as 60.
            Label_Add_Exp.Text = ExpText(m_AddExp + m_VideoAddExp);
        });
        Common.PlaySoundEffect("Common:button");
    }

    /// <summary>
    /// The first spin opens at once; after a wheel has been played, each further spin needs a
    /// rewarded video.
    /// </summary>
    public void ButtonEvent_Turntable()
    {
        Common.PlaySoundEffect("Common:button");
        if (GameData.GetTurntablePlayed() != 0)
            AdsManager.ShowRewardAds(Survive ? AdsManager.ERewardVideoType.GameOverTurntable_Survive : AdsManager.ERewardVideoType.GameOverTurntable_Ranking, earned =>
            {
                if (earned && !IsClosed) OpenTurntable();
            });
        else OpenTurntable();
    }

    private void OpenTurntable()
    {
        var overlay = Go_TutorialHand.Transform.Parent!;
        // One wheel per results window.
        Btn_Turntable.Transform.SetParent(overlay.Parent, true);
        // With the button gone, the list's bottom inset shrinks from the template's 430 to 300,
        // which gives the rows 130 more units.
        Btn_Turntable.GameObject.SetActive(false);
        ((RectTransform)m_ScrollRect.Transform).OffsetMin = new Vector2(0, 300);
        overlay.GameObject.SetActive(false);
        var ui = UIManager.Instance;
        if (ui == null) return;
        // Hide first, open second: in the other order the wheel would be among the windows being
        // hidden.
        ui.ActiveAllWindow(false);
        ui.OpenWindow<UIWindowBase>(EUIName.Turntable, w => w.OnCloseOpen += () => UIManager.Instance?.ActiveAllWindow(true));
    }

    public void ButtonEvent_Continue()
    {
        // One press decides the way out; a second press must not restart the game or open the
        // ladder twice.
        if (b_ClickContinue) return;
        b_ClickContinue = true;
        if (b_OpenTournament)
        {
            ButtonEvent_Tournament();
            return;
        }
        Common.PlaySoundEffect("Common:button");
        GameManager.GameRetry();
    }

    public void ButtonEvent_Tournament()
    {
        Common.PlaySoundEffect("Common:button");
        var ui = UIManager.Instance;
        // Without a window manager the ladder cannot open, so the game restarts directly, as it
        // would when the ladder closes.
        if (ui == null)
        {
            GameManager.GameRetry();
            return;
        }
        ui.ActiveAllWindow(false);
        // The ladder reloads the map scene when it closes.
        ui.OpenWindow<UITournament>(EUIName.Tournament, w =>
        {
            w.OnCloseOpen = GameManager.GameRetry;
            w.Open(false);
        });
    }

    public void ButtonEvent_Ranking()
    {
        Common.PlaySoundEffect("Common:button");
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui.ActiveAllWindow(false);
        ui.OpenWindow<UIRanking>(EUIName.Ranking, w =>
        {
            w.OnCloseOpen = () => UIManager.Instance?.ActiveAllWindow(true);
            w.Open();
        });
    }

    public void ButtonEvent_Rank()
    {
        Common.PlaySoundEffect("Common:button");
        GamesService.ShowLeaderboardUI();
    }

    // ---------------- idle members ----------------

    public void MoveToSelect(int index) => StartCoroutine(Co_MoveToSelect(index));

    /// <summary>
    /// Scrolls the list until the row at index is at the top, or as near as the content allows.
    /// With 100-unit rows, spacing 10, content 1000 and a view of 450, index 3 gives offset 330,
    /// range 550 and end 1 - 0.6 = 0.4.
    /// </summary>
    private IEnumerator Co_MoveToSelect(int index)
    {
        // Row and content sizes are read below, so the frame's layout has to be finished first.
        yield return WaitForEndOfFrame.Instance;
        var content = m_ScrollRect.Content!;
        var layout = content.GetComponent<VerticalLayoutGroup>();
        float spacing = layout?.Spacing ?? 0f;
        float offset = 0f;
        for (int i = 0; i < index && i < List_Rank.Count; i++) offset += List_Rank[i].m_Rect.Size.Y + spacing;
        float range = content.Size.Y - ((RectTransform)m_ScrollRect.Transform).Size.Y;
        // Position 1 is the top; content that fits the view has no range to scroll and stays
        // there.
        float end = Mathf.Clamp01(range > 0 ? 1f - offset / range : 1f);
        float start = m_ScrollRect.VerticalNormalizedPosition;
        float remaining = 0.3f;
        while (remaining > 0f)
        {
            m_ScrollRect.VerticalNormalizedPosition = end + Mathf.Clamp01(remaining / 0.3f) * (start - end);
            remaining -= Time.UnscaledDeltaTime;
            yield return null;
        }
        // The loop's last write still has some time remaining, so the exact end is set here.
        m_ScrollRect.VerticalNormalizedPosition = end;
    }

    public void ShowColorPaperEffect()
    {
        if (Resources.LoadPrefab("Particles/ColorPaper") is not { } effect) return;
        var go = Instantiate(effect, Transform);
        go.Transform.LocalPosition = Vector3.Zero;
    }
}
