/*
 * Runs the festival window: it lists the skins of the open festivals, follows the carousel's
 * selection and equips the chosen skin. Awake switches the decorations, then Start fills the
 * carousel and selects the first entry. Selection changes arrive in SetSelectitem, which remembers
 * the skin in m_SelectData and sets the buttons and progress panel; the select button later passes
 * that remembered skin to SetUseItem.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;
using Game.Progression;

namespace Game.UI;

/// <summary>
/// The festival's skins on a carousel: the selected skin is equipped from here when owned; otherwise its
/// unlock condition and progress show, with a button straight into a match.
/// </summary>
public sealed partial class UIFestivalSkin : UIWindowBase
{
    /// <summary>
    /// Set in Awake and cleared by the registered reset. Closing the window does not clear it here.
    /// </summary>
    public static UIFestivalSkin? Instance;

    static UIFestivalSkin() => Statics.Register(() => Instance = null);

    public FestivalSkinScrollCell Obj_Item = null!;
    public Transform Root_Top = null!;
    public FestivalSkinScrollView m_ScrollView = null!;
    public Button Btn_Pre = null!;
    public Button Btn_Next = null!;
    public Button Btn_Select = null!;
    public Button Btn_Selected = null!;
    public Button Btn_PlayNow = null!;
    public Image Im_Progress = null!;
    public Image Im_Tick = null!;
    public Label Label_MissionInfo = null!;
    public Label Label_Progress = null!;
    public FestivalActiveRoot[] m_ActiveRoot = [];
    public PlayerInfoItem? m_PlayerInfo;
    /// <summary>
    /// The skin last passed to SetSelectitem; null until then, which SetUseItem accepts.
    /// </summary>
    public SkinConfig? m_SelectData;
    /// <summary>Shown while no festival skin is on the carousel.</summary>
    public GameObject Go_Empty = null!;
    /// <summary>The unlock condition, progress bar and tick of a skin not owned.</summary>
    public GameObject Root_Progress = null!;

    /// <summary>
    /// Empty until Start replaces the whole list.
    /// </summary>
    [NonCopied] private List<SkinConfig> m_Skins = [];

    public IReadOnlyList<SkinConfig> Skins => m_Skins;
    public bool ProgressShown => Root_Progress.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        // Without a festival manager this is None, which matches neither decoration of the
        // template, so both are set inactive.
        var current = FestivalManager.Instance?.CurrentFestival ?? EFestival.None;
        foreach (var root in m_ActiveRoot) root.IsActive = root.Type == current;
    }

    protected override void Start()
    {
        m_PlayerInfo = UIManager.CreatPlayerInfoItem(Root_Top);
        // The first callback hides this window and the second brings it back. The window may be
        // destroyed in between, hence the check in the second.
        m_PlayerInfo?.Init(() => GameObject.SetActive(false), () => { if (this.IsAlive()) GameObject.SetActive(true); });

        var festivals = FestivalManager.Instance;
        // Without a festival manager no skin passes the filter, so the list is empty and the empty
        // notice shows.
        m_Skins = SkinSetting.Instance.Skins
            .Where(s => s.ShopType == ESkinShopType.Festival && (festivals?.CheckFestivalOpen(s.FestivalType) ?? false))
            .ToList();
        Go_Empty.SetActive(m_Skins.Count == 0);
        // Registered before the data and the first selection are set, so that a change they raise
        // already reaches SetSelectitem.
        m_ScrollView.OnSelectedIndexChanged((_, skin) => SetSelectitem(skin));
        m_ScrollView.UpdateData(m_Skins);
        m_ScrollView.UpdateSelection(0);
    }

    public void SetSelectitem(SkinConfig skin)
    {
        m_SelectData = skin;
        var skins = SkinManager.Instance;
        // Without a skin manager, ownership falls back to whether the skin is owned from the
        // start.
        bool owned = skins?.CheckOwnSkin(skin) ?? SkinSetting.OwnedFromStart(skin);
        bool equipped = GameData.GetSkinUse() == skin.Key;
        // Exactly one button results: play when not owned, select when owned but not equipped,
        // selected when both. The progress panel goes with the play button.
        Btn_PlayNow.GameObject.SetActive(!owned);
        Root_Progress.SetActive(!owned);
        Btn_Select.GameObject.SetActive(owned && !equipped);
        Btn_Selected.GameObject.SetActive(owned && equipped);
        // Filled in even when the panel is hidden. With a value of 3 and a target of 10 the label
        // reads 3/10 and the tick is off; at 10 or more it is on.
        int v = skins?.GetMissionValue((int)skin.UnlockType) ?? 0;
        Label_MissionInfo.Text = UISkinInfo.UnlockCondition(skin);
        Label_Progress.Text = v.ToString(CultureInfo.InvariantCulture) + "/" + skin.UnlockValue.ToString(CultureInfo.InvariantCulture);
        // A target of 0 counts as reached rather than dividing by it.
        Im_Progress.FillAmount = skins?.GetMissionProgress(skin) ?? 0f;
        Im_Tick.GameObject.SetActive(v >= skin.UnlockValue);
    }

    public void SetUseItem(SkinConfig? skin)
    {
        // Nothing is selected while the carousel is empty.
        if (skin == null) return;
        // Skipped for the skin already in use. Otherwise the buttons are swapped here directly,
        // without waiting for a new selection.
        if (GameData.GetSkinUse() != skin.Key)
        {
            Btn_Select.GameObject.SetActive(false);
            Btn_Selected.GameObject.SetActive(true);
            GameData.SetSkinUse(skin.Key);
            GameManager.Instance?.SetShowBall(skin);
        }
        // Runs in both cases, with the index unchanged.
        m_ScrollView.UpdateSelection(m_ScrollView.SelectIndex);
    }

    public void ButtonEvent_Select() => SetUseItem(m_SelectData);

    public void ButtonEvent_PlayNow()
    {
        // Dropped before the match starts, so that the opener's close continuation does not run if
        // this window closes on the way.
        OnCloseOpen = null;
        UIMainMenu.PlayGame(UIMainMenu.CurrentLevel.GameType);
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_Close()
    {
        Close();
        Common.PlaySoundEffect("Common:button");
    }

    public override void Close() => base.Close();
}
