/*
 * Runs the chest from its idle shake to the collected prize. Start fills List_Award and the strip
 * in the same order, so an index means the same prize in both and the list must not be reordered
 * later. A video or coins lead to OpenChest, whose clip sends events through OnChestEvent; the
 * last one starts Spin, which draws the prize, moves the strip and then shows Btn_Close. That
 * button pays the prize and HandOut closes the window. IsOpened and m_Collected keep the opening
 * and the payment to one each.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The chest a match's ball collected: opened for a video or 200 coins, it spins a strip of six prizes (coins,
/// at most one skin) to the drawn one, which the player collects. "No thanks" shows after 2 seconds. Closing it
/// in any way runs its continuation (the results).
/// </summary>
public sealed partial class UIChestAward : UIWindowBase
{
    public const int Price = 200;
    public const float NoThanksDelay = 2f;
    public const string EffectPath = "Particles/GetChest";
    public const string ClipShock = "UIChestAward_Shock";
    public const string ClipOpen = "UIChestAward_ChestOpen";
    public const string ClipFadeIn = "UICanvasGroup_FadeIn";
    public const string ClipFadeOut = "UICanvasGroup_FadeOut";

    public Button Btn_Video = null!;
    public Button Btn_Coin = null!;
    public Button Btn_NoThanks = null!;
    public Button Btn_Close = null!;
    public ClipAnimation Animation_Chest = null!;
    public Transform Root_Effect = null!;
    public TurntableItem m_GetAward = null!;
    public ClipAnimation Animation_ScrollView = null!;
    public ChestAwardScrollView m_ScrollView = null!;
    /// <summary>The strip's position progress over the spin, 0 to 1.</summary>
    public Func<float, float> m_TurnCurve = UITurntable.EaseOut;
    public int ChestTotalAwardNum = 6;
    public int SkinAwardNum = 1;
    /// <summary>
    /// Measured in cells: the spin ticks about every half cell while it is slow enough.
    /// </summary>
    public float SoundDeltaPosition = 0.5f;
    public float TurnDuration = 4f;
    /// <summary>
    /// Full rounds of the strip before it stops: with six prizes, 12 rounds are 72 cells within
    /// TurnDuration.
    /// </summary>
    public int TurnRound = 12;
    public PlayerInfoItem? m_PlayerInfo;
    [NonCopied] public List<AwardConfig> List_Award = [];

    /// <summary>The drawn prize's slot, and where the strip was sent to stop; -1 before the spin.</summary>
    public int AwardIndex { get; private set; } = -1;
    public int Goal { get; private set; } = -1;
    /// <summary>
    /// Set as soon as the opening begins, not when the prize is shown.
    /// </summary>
    public bool IsOpened { get; private set; }

    private TimerHandle? m_NoThanksTimer;
    private bool m_Collected;

    private GameObject PrizePanel => m_GetAward.Transform.Parent!.GameObject;

    protected override void Awake()
    {
        base.Awake();
        // Subscribed before Start plays the first clip, so no event is missed.
        Animation_Chest.EventFired += OnChestEvent;
    }

    protected override void Start()
    {
        m_PlayerInfo = UIManager.CreatPlayerInfoItem(Transform);
        if (m_PlayerInfo != null)
        {
            m_PlayerInfo.Init(null, null);
            // The coin display only informs here: its button is disabled, and its plus sign and
            // experience are hidden.
            m_PlayerInfo.Btn_Coin.Interactable = false;
            m_PlayerInfo.HideExp();
            m_PlayerInfo.Im_Add.GameObject.SetActive(false);
        }

        var awards = AwardSetting.Instance;
        var skins = SkinManager.Instance;
        // Without a skin manager the test answers false for every skin, so none counts as owned.
        var left = AwardSetting.NotOwned(awards.Chest_Skin, s => skins != null && skins.CheckOwnSkin(s));
        var prizes = new List<AwardConfig>();
        for (int i = 0; i < SkinAwardNum && left.Count > 0; i++)
        {
            int pick = Rng.Range(0, left.Count);
            prizes.Add(left[pick]);
            // Taking the skin out keeps it from being picked twice if SkinAwardNum is raised.
            left.RemoveAt(pick);
        }
        // Coins fill what the skins leave: five slots beside one skin, six without. If Chest_Coin
        // has fewer rows, the strip is shorter.
        int n = ChestTotalAwardNum - prizes.Count;
        for (int i = 0; i < n && i < awards.Chest_Coin.Length; i++) prizes.Add(awards.Chest_Coin[i]);
        List_Award = UITurntable.Shuffle(prizes);

        // The view gets its own copy of the list, in the same order.
        m_ScrollView.UpdateData(new List<AwardConfig>(List_Award));
        m_ScrollView.UpdateSelection(0);
        Animation_Chest.Play(ClipShock);
        Btn_NoThanks.GameObject.SetActive(false);
        // The handle is kept so that OpenChest can cancel the timer; otherwise "No thanks" could
        // appear during the spin.
        m_NoThanksTimer = Invoke(ShowNoThanks, NoThanksDelay);
        // Nothing to win: the chest cannot be opened, only left.
        if (List_Award.Count == 0)
        {
            Log.Error("the chest has no prizes; it only closes");
            Btn_Video.GameObject.SetActive(false);
            Btn_Coin.GameObject.SetActive(false);
        }
    }

    public void ShowNoThanks() => Btn_NoThanks.GameObject.SetActive(true);

    public void ButtonEvent_Video()
    {
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.ChestOpen, earned =>
        {
            // The video can end after the window was closed, hence the check here; OpenChest
            // itself handles a chest that is already open.
            if (earned && !IsClosed) OpenChest();
        });
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_Coin()
    {
        if (IsOpened || List_Award.Count == 0) return;
        if (GameData.GetCoin() >= Price)
        {
            // The check at the top covers the same conditions as OpenChest, so the chest is sure
            // to open before the coins go. SetCoin takes a change, not a total, hence the minus.
            OpenChest();
            GameData.SetCoin(-Price);
        }
        else UIShop.OpenCoinsOverAll();
        Common.PlaySoundEffect("Common:button");
    }

    public void OpenChest()
    {
        // Once: a video ending after a coin opening opens nothing more.
        if (IsOpened || List_Award.Count == 0) return;
        IsOpened = true;
        CancelInvoke(m_NoThanksTimer);
        Btn_Video.GameObject.SetActive(false);
        Btn_Coin.GameObject.SetActive(false);
        Btn_NoThanks.GameObject.SetActive(false);
        Animation_Chest.Stop();
        // Stopping the shake can leave the chest tilted, and the opening clip changes only the
        // scale, so the rotation is reset here.
        Animation_Chest.Transform.LocalRotation = Quaternion.Identity;
        Animation_Chest.Play(ClipOpen);
    }

    private void OnChestEvent(string name)
    {
        switch (name)
        {
            case nameof(ShowChestEffest): ShowChestEffest(); break;
            case nameof(ShowTurnWheel): ShowTurnWheel(); break;
            case nameof(ShowAward): ShowAward(); break;
        }
    }

    public void ShowChestEffest()
    {
        // Without the prefab only the burst is missing; the strip and the spin have their own
        // events.
        if (Resources.LoadPrefab(EffectPath) is not { } effect) return;
        var go = Instantiate(effect, Root_Effect);
        go.Transform.LocalPosition = Vector3.Zero;
        Destroy(go, 6f);
    }

    public void ShowTurnWheel() => Animation_ScrollView.Play(ClipFadeIn);

    public void ShowAward() => StartCoroutine(Spin());

    private IEnumerator Spin()
    {
        // The prize is drawn by weight before anything moves; the spin only leads to it.
        int index = AwardSetting.GetRandomAwardByWeight(List_Award);
        var prize = List_Award[index];
        AwardIndex = index;
        // Must be set before Init, which picks the trial caption for a skin from this flag.
        m_GetAward.m_IsSureGetAward = false;
        m_GetAward.Init(prize);
        Log.Debug("Get index:" + index + "==" + prize.Value);

        m_ScrollView.UpdateSelection(0);
        var controller = m_ScrollView.m_Controller;
        float remaining = TurnDuration;
        // Held true while this coroutine writes the positions itself, and released after the last
        // one.
        controller.Dragging = true;
        float last = controller.Position, travelled = 0f;
        // Whole rounds plus the slot: index 2 of six prizes gives 2 + 72 = 74, and 74 modulo 6 is
        // slot 2 again.
        Goal = index + List_Award.Count * TurnRound;
        do
        {
            last = controller.Position;
            // Progress runs from 0 to 1: with 1 of 4 seconds remaining it is 0.75, which the curve
            // turns into a share of Goal.
            float position = Goal * m_TurnCurve(Mathf.Clamp01(1f - remaining / TurnDuration));
            controller.UpdatePosition(position);
            travelled += position - last;
            if (travelled / SoundDeltaPosition >= 1f)
            {
                Common.PlaySoundEffect("Common:turntable");
                // Drops the whole half cells and keeps the rest: 1.3 travelled leaves 0.3. However
                // many were passed, a frame plays one sound.
                travelled -= SoundDeltaPosition * MathF.Floor(travelled / SoundDeltaPosition);
            }
            remaining -= Time.DeltaTime;
            yield return null;
        } while (remaining > 0f);
        // The strip stops on the prize it pays, not on the cell nearest a curve that fell short.
        controller.UpdatePosition(Goal);
        controller.Dragging = false;
        yield return new WaitForSeconds(1f);
        Animation_ScrollView.Play(ClipFadeOut);
        PrizePanel.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        Btn_Close.GameObject.SetActive(true);
    }

    /// <summary>Collects the prize (a skin is always a 24-hour trial) and closes the window after the hand-out.</summary>
    public void ButtonEvent_GetAward()
    {
        // The config is null until Spin has chosen the prize, so there is nothing to pay before
        // that.
        if (m_Collected || m_GetAward.m_Config == null) return;
        m_Collected = true;
        Btn_Close.GameObject.SetActive(false);
        // Paid before the animation, so the prize is not lost if the window goes away while it
        // shrinks.
        m_GetAward.AddToPlayer(false, m_GetAward.Transform.Position);
        StartCoroutine(HandOut(m_GetAward.m_Config));
        Common.PlaySoundEffect("Common:button");
    }

    private IEnumerator HandOut(AwardConfig prize)
    {
        // Without the coin display the duration falls back to 1, so coins shrink for half a
        // second.
        float d = prize.AwardType == EAwarType.Skin ? 0.25f : (m_PlayerInfo?.Duratoin_AddCoin ?? 1f) * 0.5f;
        var panel = PrizePanel.Transform;
        for (float t = 0f; t < d; t += Time.DeltaTime)
        {
            // t stays below d, so the scale does not quite reach 0 and the panel is switched off
            // after the loop. A duration of 0 skips the loop and with it the division.
            panel.LocalScale = new Vector3(1f - t / d, 1f - t / d, 1f);
            yield return null;
        }
        panel.GameObject.SetActive(false);
        yield return new WaitForSeconds(0.5f);
        Close();
    }

    /// <summary>
    /// Wired to "No thanks", not to Btn_Close: it leaves without paying a prize.
    /// </summary>
    public void ButtonEvent_Close()
    {
        Close();
        Common.PlaySoundEffect("Common:button");
    }
}
