/*
 * Runs one cell of the shop's skin grid, from its template to equipping or buying its skin. A
 * section clones the template, sets Tab and calls Init, which derives the look from the skin's
 * configuration, its stored data and the skin in use. Later changes go through CheckLock, which
 * asks for ownership again and sets the lock object that IsLocked reads back. Taps, purchases and
 * video unlocks end in the tab's SetSkinUse once the skin is owned, and that method moves the
 * in-use mark between cells. While a trial's countdown is visible, LateUpdate refreshes it until
 * the time is past.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Progression;

namespace Game.UI;

/// <summary>
/// One skin cell of the shop: icon on the shop type's colour, lock overlay filled by the part still to unlock,
/// in-use mark, coin price with its buy button, VIP badge, the masked look of video skins and the countdown of
/// a timed trial. A tap equips, buys or explains the skin.
/// </summary>
public sealed class SkinItem : Component, IPointerClickHandler
{
    public Image Im_BG = null!;
    public Image Im_Icon = null!;
    /// <summary>
    /// The active state of this object doubles as the cell's record of being locked; CheckLock sets
    /// it, and its fill shows the share of the counter still to go.
    /// </summary>
    public Image Im_Lock = null!;
    public Image Im_Using = null!;
    public Image Im_SliderMission = null!;
    public Image Im_IconMission = null!;
    public Image Im_VIP = null!;
    public Label Label_CostCoin = null!;
    public Label Label_TimeLimited = null!;
    public Button Btn_CoinBuy = null!;
    public Mask m_Mask = null!;
    public GameObject Go_SkinMask = null!;
    public int m_Index;
    public SkinConfig m_Data = null!;
    public SkinData? m_SkinData;
    public bool b_IsInit;
    /// <summary>
    /// End of the trial in UTC, so it has to be compared with a UTC clock.
    /// </summary>
    public DateTime m_LimitTime;
    public TimeSpan m_TimeSpan;
    /// <summary>
    /// Set by the section before Init, which registers the cell in use with it. While it is null
    /// the cell still draws, but equipping is skipped.
    /// </summary>
    [NonCopied] internal ShopSkinTab? Tab;

    /// <summary>
    /// The countdown's box is found as the label's direct parent, so putting another object between
    /// them in the template would make this toggle the wrong one. ProgressBar relies on the same
    /// arrangement.
    /// </summary>
    private GameObject TimeBox => Label_TimeLimited.Transform.Parent!.GameObject;
    private GameObject ProgressBar => Im_SliderMission.Transform.Parent!.GameObject;

    /// <summary>Whether the cell shows its unlock counter's progress bar.</summary>
    public bool ProgressShown => ProgressBar.ActiveSelf;

    /// <summary>Whether the trial countdown is on show.</summary>
    public bool CountdownShown => TimeBox.ActiveSelf;

    protected override void Awake() => Btn_CoinBuy.OnClick.AddListener(ButtonEvent_CoinBuy);

    /// <summary>
    /// Ownership may have changed while the cell was hidden, so the lock is checked again. The
    /// guard matters because a clone is activated before Init has given it a skin.
    /// </summary>
    protected override void OnEnable()
    {
        if (b_IsInit) CheckLock();
    }

    public void Init(int index, SkinConfig skin)
    {
        m_Data = skin;
        m_Index = index;
        var skins = SkinManager.Instance;
        m_SkinData = skins?.GetSkinData(skin.Key);
        Im_Icon.Sprite = SkinIcons.Get(skin);
        Im_BG.Color = SkinSetting.Instance.GetTypeColor(skin.ShopType);
        bool inUse = GameData.GetSkinUse() == skin.Key;
        SetUse(inUse);
        // Has to come before the switch, whose mission icon and video mask depend on whether the
        // lock is active.
        CheckLock();
        // Lets the tab find this cell later: SetSkinUse clears the mark on m_UseSkinItem, so
        // without this the mark would stay here after another skin is equipped.
        if (inUse && Tab != null) Tab.m_UseSkinItem = this;
        Im_IconMission.GameObject.SetActive(false);
        Btn_CoinBuy.GameObject.SetActive(false);
        Im_VIP.GameObject.SetActive(false);
        SetMasked(false);
        switch (skin.ShopType)
        {
            case ESkinShopType.Mission:
            case ESkinShopType.Festival:
            case ESkinShopType.Video:
            {
                float p = skins?.GetMissionProgress(skin) ?? 0f;
                var festivals = FestivalManager.Instance;
                // A festival skin shows no progress while its festival is closed or there is no
                // festival manager, whatever its counter says.
                if (skin.ShopType == ESkinShopType.Festival && !(festivals?.CheckFestivalOpen(skin.FestivalType) ?? false)) p = 0f;
                Im_SliderMission.FillAmount = p;
                // Bar and lock are complements: at a progress of 0.25 the bar is a quarter full
                // and the lock covers the upper 0.75 of the cell. At 1 the lock covers nothing,
                // and the mission icon below is hidden too.
                Im_Lock.FillAmount = 1f - p;
                Im_IconMission.GameObject.SetActive(Im_Lock.GameObject.ActiveSelf && Im_Lock.FillAmount > 0f);
                SetMasked(skin.ShopType == ESkinShopType.Video && Im_Lock.GameObject.ActiveSelf);
                break;
            }
            case ESkinShopType.Coin:
            case ESkinShopType.Country:
                // Missing skin data counts as not bought, since null differs from Own. A skin on a
                // timed trial also keeps its buy button.
                Btn_CoinBuy.GameObject.SetActive(m_SkinData?.LimitType != ESkinLimitType.Own);
                Label_CostCoin.Text = skin.Price.ToString(CultureInfo.InvariantCulture);
                break;
            case ESkinShopType.VIP:
                Im_VIP.GameObject.SetActive(true);
                break;
        }
        if (m_SkinData is { LimitType: ESkinLimitType.Time })
        {
            TimeBox.SetActive(true);
            // For a timed skin, Value is the end of the trial in Unix seconds. If that is already
            // past, the update below hides the countdown again within this call.
            m_LimitTime = DateTimeOffset.FromUnixTimeSeconds(m_SkinData.Value).UtcDateTime;
            UpdateTimeLimit();
        }
        b_IsInit = true;
    }

    public void ReInit() => Init(m_Index, m_Data);

    private void SetMasked(bool masked)
    {
        m_Mask.Enabled = masked;
        Go_SkinMask.SetActive(masked);
    }

    public void SetUse(bool use) => Im_Using.GameObject.SetActive(use);

    /// <summary>Shows the lock exactly while the skin is not owned, and a counter skin's progress bar with it.</summary>
    public void CheckLock()
    {
        // Without a skin manager, ownership falls back to what the configuration grants from the
        // start.
        bool owned = SkinManager.Instance?.CheckOwnSkin(m_Data) ?? SkinSetting.OwnedFromStart(m_Data);
        Im_Lock.GameObject.SetActive(!owned);
        // The lock's lifted part alone reads as a full bar along the cell's foot (a few per cent lifts only the
        // band under the icon), so the bar says how far the counter is.
        ProgressBar.SetActive(!owned && m_Data.ShopType is ESkinShopType.Mission or ESkinShopType.Festival or ESkinShopType.Video);
    }

    public bool IsLocked => Im_Lock.GameObject.ActiveSelf;

    protected override void LateUpdate()
    {
        if (b_IsInit && TimeBox.ActiveSelf) UpdateTimeLimit();
    }

    private void UpdateTimeLimit()
    {
        m_TimeSpan = m_LimitTime - Clock.UtcNow.UtcDateTime;
        // Fractions of a second are cut off and negative time is shown as zero: 90.7 seconds left
        // gives 90.
        Label_TimeLimited.Text = TUtility.GetTimeLED_Hour(Math.Max(0L, (long)m_TimeSpan.TotalSeconds));
        if (m_TimeSpan < TimeSpan.Zero)
        {
            // Hiding the box also ends the polling in LateUpdate, so expiry is handled once.
            // CheckLock comes after CheckLimitSkin so that the lock reflects whatever that call
            // changed.
            TimeBox.SetActive(false);
            SkinManager.Instance?.CheckLimitSkin();
            CheckLock();
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!b_IsInit) return;
        Common.PlaySoundEffect("Common:button");
        var skins = SkinManager.Instance;
        if (skins != null && skins.CheckOwnSkin(m_Data))
        {
            Tab?.SetSkinUse(this);
            return;
        }
        // Reached when the skin is not owned or there is no manager to ask. VIP has no case, so
        // tapping such a cell gives the click sound and nothing more.
        switch (m_Data.ShopType)
        {
            case ESkinShopType.Mission:
            case ESkinShopType.Festival:
            case ESkinShopType.Video:
                UIManager.Instance?.OpenWindow<UISkinInfo>(EUIName.SkinInfo, w =>
                {
                    // Subscribed before Open, so a report raised while the window opens would
                    // still arrive.
                    w.OnCheckSkin += AfterVideoUnlock;
                    w.Open(UISkinInfo.EWinType.MissionInfo, m_Data);
                });
                break;
            case ESkinShopType.Coin:
            case ESkinShopType.Country:
                ButtonEvent_CoinBuy();
                break;
        }
    }

    // The detail window reports a skin a watched video unlocked; this cell may be gone by then.
    private void AfterVideoUnlock()
    {
        if (!this.IsAlive()) return;
        CheckLock();
        // The report alone is not taken as proof: the skin is equipped once CheckLock has found it
        // owned.
        if (IsLocked) return;
        Tab?.SetSkinUse(this);
        TimeBox.SetActive(false);
    }

    public void ButtonEvent_CoinBuy()
    {
        Common.PlaySoundEffect("Common:button");
        // A balance equal to the price is enough. With less, the shop switches to its coin tab and
        // nothing is spent.
        if (GameData.GetCoin() < m_Data.Price)
        {
            UIShop.Alive?.ButtonEvent_Tab(UIShop.CoinTab);
            return;
        }
        Btn_CoinBuy.GameObject.SetActive(false);
        // SetCoin takes a change, not a new balance, so a price of 500 is passed as -500.
        GameData.SetCoin(-m_Data.Price, Transform.Position);
        SkinManager.Instance?.AddSkin((int)ESkinLimitType.Own, m_Data.Key, 0, (int)ESkinUnlockTypeQM.CoinBuy);
        // Read again because the skin may have had no data, or trial data, before AddSkin.
        // CheckLock follows for the same reason, as it asks the manager.
        m_SkinData = SkinManager.Instance?.GetSkinData(m_Data.Key);
        CheckLock();
        Tab?.SetSkinUse(this);
        // A skin bought during its trial no longer needs the countdown, and hiding the box stops
        // LateUpdate from refreshing it.
        TimeBox.SetActive(false);
    }

    // ---------------- template ----------------

    private const float IconSize = 118f;
    /// <summary>
    /// Height of the buy button, not of the progress bar, which is 18.
    /// </summary>
    private const float BarHeight = 40f;
    // Above the buy button: a coin skin on a timed trial shows both.
    private const float TimeBoxY = 52f;

    internal static void BuildTemplate(UiBuilder c, out SkinItem item)
    {
        // The lambdas below fill the cell through this local, since C# does not let a lambda
        // capture an out parameter.
        var it = c.Go.AddComponent<SkinItem>();
        item = it;
        // The images laid over the cell, apart from the buy button's, are marked NoRaycast so that
        // a tap on the icon or lock reaches the cell's own click handler.
        c.Size(ShopSkinType.CellWidth, ShopSkinType.CellHeight).Image(out it.Im_BG, "cell")
            .Child("Icon", i => i.Anchor(Anchor.Top).Pos(0, -12).Size(IconSize, IconSize).Image("white", Color.White.WithAlpha(0f)).NoRaycast()
                .Do(b => it.m_Mask = b.Go.AddComponent<Mask>())
                .Child("Im_Icon", x => x.Stretch().Image(out it.Im_Icon, "ball").PreserveAspect().NoRaycast())
                .Child("Go_SkinMask", m => m.Stretch().Image("circle", new Color(0.05f, 0.08f, 0.25f, 0.72f)).NoRaycast()
                    .Child("Video", v => v.Anchor(Anchor.Center).Size(60, 60).Image("video").PreserveAspect().NoRaycast())
                    .Do(b => it.Go_SkinMask = b.Go).Active(false)))
            .Child("Im_Lock", l => l.Stretch().Image(out it.Im_Lock, "cell", new Color(0.04f, 0.05f, 0.16f, 0.55f)).NoRaycast()
                .Filled(FillMethod.Vertical, 1f, FillOrigin.Top)
                .Child("Lock", k => k.Anchor(Anchor.TopRight).Pos(-8, -8).Size(44, 44).Image("lock").PreserveAspect().NoRaycast()))
            .Child("Im_IconMission", m => m.Anchor(Anchor.TopLeft).Pos(8, -8).Size(40, 40).Image(out it.Im_IconMission, "star").PreserveAspect().NoRaycast().Active(false))
            .Child("Mission", m => m.Anchor(Anchor.Bottom).Pos(0, 14).Size(126, 18).Image("bar_bg").NoRaycast().Active(false)
                .Child("Im_SliderMission", f => f.Stretch(2, 2, 2, 2).Image(out it.Im_SliderMission, "bar_fill").NoRaycast().Filled(FillMethod.Horizontal, 0f)))
            .Child("Im_Using", u => u.Anchor(Anchor.TopRight).Pos(-6, -6).Size(48, 48).Image(out it.Im_Using, "check").PreserveAspect().NoRaycast().Active(false))
            .Child("Im_VIP", v => v.Anchor(Anchor.TopLeft).Pos(6, -4).Size(52, 44).Image(out it.Im_VIP, "crown").PreserveAspect().NoRaycast().Active(false))
            .Child("Btn_CoinBuy", b => b.Anchor(Anchor.Bottom).Pos(0, 8).Size(132, BarHeight).Image("button_green")
                .Child("Coin", i => i.Anchor(Anchor.Left).Pos(4, 1).Size(34, 34).Image("coin").PreserveAspect().NoRaycast())
                .Child("Label_CostCoin", t => t.Stretch(38, 0, 6, 4).Caption(out it.Label_CostCoin, "0", 26).BestFit(14, 26).NoWrap())
                .Button(out it.Btn_CoinBuy).Active(false))
            .Child("TimeLimited", t => t.Anchor(Anchor.Bottom).Pos(0, TimeBoxY).Size(132, 34).Image("pill", UiKit.PillDark).NoRaycast().Active(false)
                .Child("Clock", i => i.Anchor(Anchor.Left).Pos(4, 0).Size(32, 32).Image("clock").PreserveAspect().NoRaycast())
                .Child("Label_TimeLimited", l => l.Stretch(36, 0, 6, 3).Caption(out it.Label_TimeLimited, "00:00:00", 22).BestFit(12, 22).NoWrap()));
    }
}
