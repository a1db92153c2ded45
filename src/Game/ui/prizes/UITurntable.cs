using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The prize wheel: six prizes (coins, at most one skin) on a wheel that spins by itself when the window opens,
/// stops on the drawn prize and hands it out. The first spin ever gives the player's country skin for good;
/// later skins are 24-hour trials. After the hand-out a video spins it once more.
/// </summary>
public sealed partial class UITurntable : UIWindowBase
{
    public const int Slots = 6;
    public const float SlotAngle = 60f;
    public const float LightAngle = 15f;
    /// <summary>Seconds from the stop to the hand-out, and from the hand-out to the close button.</summary>
    public const float HandOutDelay = 2f;
    public const float SkinShrinkSeconds = 0.5f;

    public static UITurntable? Instance { get; private set; }

    static UITurntable() => Statics.Register(() => Instance = null);

    public Button Btn_OnceMore = null!;
    public Button Btn_Close = null!;
    public TurntableItem[] m_AwardItems = [];
    public TurntableItem m_GetAward = null!;
    /// <summary>The spin's angle progress over its time, 0 to 1.</summary>
    public Func<float, float> m_AnimationCurve = EaseOut;
    public Transform Root_Turn = null!;
    public Transform Root_Light = null!;
    public float TurnDuration = 4f;
    public int TurnRound = 12;
    public float SoundAngle = 15f;
    public PlayerInfoItem? m_PlayerInfo;
    [NonCopied] public List<AwardConfig> List_Award = [];
    public bool b_IsSpinning;
    public bool b_IsTurOver;
    public bool b_IsGetAward;
    public int m_AwardIndex;

    /// <summary>Ticks played by the latest spin.</summary>
    public int TickCount { get; private set; }

    // The prize of the stopped spin until it is handed out; the hand-out timer of that spin.
    private AwardConfig? m_Pending;
    private TimerHandle? m_HandOutTimer;
    private TimerHandle? m_CloseTimer;

    /// <summary>Starts fast and slows to a stop.</summary>
    public static float EaseOut(float t)
    {
        float k = 1f - Mathf.Clamp01(t);
        return 1f - k * k * k;
    }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void Start()
    {
        m_PlayerInfo = UIManager.CreatPlayerInfoItem(Transform);
        if (m_PlayerInfo != null)
        {
            m_PlayerInfo.Init(null, null);
            m_PlayerInfo.Btn_Coin.Interactable = false;
            m_PlayerInfo.HideExp();
            m_PlayerInfo.Im_Add.GameObject.SetActive(false);
        }

        bool freeUsed = GameData.GetTurntablePlayed() != 0;
        var awards = AwardSetting.Instance;
        var prizes = new List<AwardConfig>();
        if (freeUsed)
        {
            var skins = SkinManager.Instance;
            var left = AwardSetting.NotOwned(awards.Turntable_Skin, s => skins != null && skins.CheckOwnSkin(s));
            if (left.Count > 0) prizes.Add(left[Rng.Range(0, left.Count)]);
        }
        else if (SkinSetting.Instance.GetCountrySkin() is { } country)
            prizes.Add(new AwardConfig { AwardType = EAwarType.Skin, Weight = 0, Value = 0, Skin = country });
        // A short coin table leaves the wheel with fewer prizes rather than failing.
        for (int i = 0; prizes.Count < Slots && i < awards.Turntable_Coin.Length; i++) prizes.Add(awards.Turntable_Coin[i]);
        List_Award = Shuffle(prizes);

        for (int i = 0; i < m_AwardItems.Length; i++)
        {
            var cell = m_AwardItems[i];
            bool has = i < List_Award.Count;
            cell.GameObject.SetActive(has);
            if (!has) continue;
            cell.m_IsSureGetAward = List_Award[i].AwardType == EAwarType.Skin && !freeUsed;
            cell.Init(List_Award[i]);
        }
        ButtonEvent_Turn();
    }

    /// <summary>
    /// Each prize in turn goes to a random place among those built so far, never after the last: the first prize
    /// therefore always ends in the last slot and the others are spread over the rest.
    /// </summary>
    public static List<AwardConfig> Shuffle(IReadOnlyList<AwardConfig> prizes)
    {
        var list = new List<AwardConfig>(prizes.Count);
        foreach (var p in prizes) list.Insert(Rng.Range(0, Math.Max(1, list.Count)), p);
        return list;
    }

    private GameObject PrizePanel => m_GetAward.Transform.Parent!.GameObject;

    /// <summary>The wheel's angle about the view axis, 0 to 360.</summary>
    public float WheelAngle => Mathf.Repeat(Root_Turn.LocalEulerAngles.Z, 360f);

    public void ButtonEvent_Turn()
    {
        if (b_IsTurOver || b_IsSpinning) return;
        if (List_Award.Count == 0)
        {
            Log.Error("the prize wheel has no prizes; it only closes");
            ShowButtonClosw();
            return;
        }
        b_IsTurOver = true;
        bool free = GameData.GetTurntablePlayed() == 0;
        int skinSlot = List_Award.FindIndex(a => a.AwardType == EAwarType.Skin);
        m_AwardIndex = free && skinSlot >= 0 ? skinSlot : AwardSetting.GetRandomAwardByWeight(List_Award);
        var prize = List_Award[m_AwardIndex];
        m_GetAward.m_IsSureGetAward = prize.AwardType == EAwarType.Skin && free;
        m_GetAward.Init(prize);
        CancelInvoke(m_CloseTimer);
        CancelInvoke(m_HandOutTimer);
        Btn_Close.GameObject.SetActive(false);
        StartCoroutine(Spin(TurnDuration, m_AwardIndex * SlotAngle - TurnRound * 360f, prize));
        Log.Debug("Award: " + prize.AwardType + "===" + prize.Value);
    }

    private IEnumerator Spin(float duration, float target, AwardConfig prize)
    {
        Btn_OnceMore.GameObject.SetActive(false);
        Btn_Close.GameObject.SetActive(false);
        b_IsGetAward = false;
        b_IsSpinning = true;
        TickCount = 0;
        float start = WheelAngle;
        float travel = target - start;
        float elapsed = 0f, turned = 0f, last = 0f;
        while (elapsed < duration)
        {
            float offset = travel * m_AnimationCurve(elapsed / duration);
            turned += MathF.Abs(offset - last);
            SetWheelAngle(start + offset);
            elapsed += Time.DeltaTime;
            // One tick a frame at most, however far the frame turned.
            if (turned / SoundAngle >= 1f)
            {
                Common.PlaySoundEffect("Common:turntable");
                TickCount++;
                turned -= SoundAngle * MathF.Floor(turned / SoundAngle);
            }
            last = offset;
            yield return null;
        }
        SetWheelAngle(target);
        b_IsSpinning = false;
        m_Pending = prize;
        PrizePanel.Transform.LocalScale = Vector3.One;
        PrizePanel.SetActive(true);
        Common.PlaySoundEffect("Common:getitem");
        m_HandOutTimer = Invoke(ButtonEvent_GetAward, HandOutDelay);
    }

    private void SetWheelAngle(float degrees) => Root_Turn.LocalEulerAngles = new Vector3(0, 0, degrees);

    /// <summary>Hands out the prize of the stopped spin, once; the timer of that spin calls it by itself.</summary>
    public void ButtonEvent_GetAward()
    {
        if (b_IsGetAward || m_Pending == null) return;
        b_IsGetAward = true;
        CancelInvoke(m_HandOutTimer);
        m_HandOutTimer = null;
        var prize = m_Pending;
        Grant();
        StartCoroutine(HandOut(prize));
    }

    private void Grant()
    {
        m_Pending = null;
        m_GetAward.AddToPlayer(GameData.GetTurntablePlayed() == 0, Root_Turn.Position);
        GameData.SetTurntablePlayed(1);
    }

    private IEnumerator HandOut(AwardConfig prize)
    {
        float d = prize.AwardType == EAwarType.Skin ? SkinShrinkSeconds : m_PlayerInfo?.Duratoin_AddCoin ?? 1f;
        var panel = PrizePanel.Transform;
        for (float t = 0f; t < d; t += Time.DeltaTime)
        {
            panel.LocalScale = new Vector3(1f - t / d, 1f - t / d, 1f);
            yield return null;
        }
        panel.LocalScale = Vector3.Zero;
        panel.GameObject.SetActive(false);
        yield return WaitForEndOfFrame.Instance;
        Btn_OnceMore.GameObject.SetActive(true);
        m_CloseTimer = Invoke(ShowButtonClosw, HandOutDelay);
    }

    public void ShowButtonClosw() => Btn_Close.GameObject.SetActive(true);

    public void ButtonEvent_OnceMore()
    {
        // Not while spinning, nor before this spin's prize is handed out.
        if (b_IsSpinning || m_Pending != null) return;
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.TurntableOnceMore, earned =>
        {
            if (!earned || IsClosed || b_IsSpinning || m_Pending != null) return;
            b_IsTurOver = false;
            PrizePanel.SetActive(false);
            ButtonEvent_Turn();
        });
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_Close()
    {
        Common.PlaySoundEffect("Common:close");
        Close();
    }

    /// <summary>Ignored while the wheel spins; a prize still waiting for its hand-out is handed out first.</summary>
    public override void Close()
    {
        if (b_IsSpinning || IsClosed) return;
        if (m_Pending != null && !b_IsGetAward)
        {
            b_IsGetAward = true;
            CancelInvoke(m_HandOutTimer);
            Grant();
        }
        if (Instance == this) Instance = null;
        base.Close();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---------------- layout operations ----------------

    /// <summary>Turns cell i of the wheel to −60 × i degrees about the centre.</summary>
    public void GridAward()
    {
        for (int i = 0; i < m_AwardItems.Length; i++) m_AwardItems[i].Transform.Parent!.LocalEulerAngles = new Vector3(0, 0, -SlotAngle * i);
    }

    /// <summary>Turns light i to −15 × i degrees about the centre.</summary>
    public void GridLight()
    {
        for (int i = 0; i < Root_Light.ChildCount; i++) Root_Light.GetChild(i).LocalEulerAngles = new Vector3(0, 0, -LightAngle * i);
    }
}
