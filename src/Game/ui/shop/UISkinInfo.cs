using System.Globalization;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Gameplay;
using Game.Progression;
using Game.Services;

namespace Game.UI;

/// <summary>
/// One skin up close: the menu's random offer (a one-match trial for coins or a video), a skin a counter has
/// just unlocked (equip it), or how a skin is unlocked (its condition and progress; one more video for a
/// video skin).
/// </summary>
public sealed partial class UISkinInfo : UIWindowBase
{
    public enum EWinType
    {
        Random = 0,
        UnlockNew = 1,
        MissionInfo = 2,
    }

    public const int TrialPrice = 200;
    public static readonly Color VideoBarColor = Color.FromBytes(44, 163, 247);
    public static readonly Color MissionBarColor = Color.FromBytes(255, 138, 0);

    public Image Im_SkinBG = null!;
    public Image Im_Icon = null!;
    public Image Im_SliderMission = null!;
    public Image Im_Slider_BG = null!;
    public Image Im_Slider_FG = null!;
    public Button Btn_RandomUseCoin = null!;
    public Button Btn_RandomVideo = null!;
    public Button Btn_UnlockUse = null!;
    public Button Btn_MissionVideo = null!;
    public Label Label_Title = null!;
    public Label Label_Info = null!;
    public Label Label_SliderMission = null!;
    public GameObject Go_SkinMask = null!;
    public EWinType m_WinType;
    public SkinConfig? m_Config;

    /// <summary>Run when a watched video has made the shown skin owned; the opening shop cell adds its own check.</summary>
    public Action? OnCheckSkin;

    private GameObject SliderBar => Im_SliderMission.Transform.Parent!.GameObject;

    /// <summary>Whether the progress bar is on show.</summary>
    public bool ProgressShown => SliderBar.ActiveSelf;

    /// <summary>The unlock condition of a skin: its unlock type's text, with the target in it except for the next-day login.</summary>
    public static string UnlockCondition(SkinConfig skin)
    {
        var key = ((int)skin.UnlockType).ToString(CultureInfo.InvariantCulture);
        var text = UiKit.Text(key);
        if (key == SkinTexts.LoginTomorrow) return text;
        try { return string.Format(CultureInfo.InvariantCulture, text, skin.UnlockValue); }
        catch (FormatException) { return text; }
    }

    /// <summary>Called by the opener inside its open callback; again on an open window to refresh it.</summary>
    public void Open(EWinType type, SkinConfig? config)
    {
        m_WinType = type;
        var skins = SkinManager.Instance;
        bool festivalClosed = false;
        switch (type)
        {
            case EWinType.MissionInfo:
            {
                m_Config = config;
                if (m_Config == null) break;
                Label_Title.Text = "";
                int v = skins?.GetMissionValue((int)m_Config.UnlockType) ?? 0;
                Label_Info.Color = new Color(1, 1, 1, 1);
                Label_Info.Text = "<color=#808080ff>" + UiKit.Text(SkinTexts.UnlockHeading) + "</color>"
                    + "\n<color=#FF8A00FF>" + UnlockCondition(m_Config) + "</color>";
                // A target of 0 counts as reached rather than dividing by it.
                Im_SliderMission.FillAmount = skins?.GetMissionProgress(m_Config) ?? 0f;
                Label_SliderMission.Text = v.ToString(CultureInfo.InvariantCulture) + "/" + m_Config.UnlockValue.ToString(CultureInfo.InvariantCulture);
                bool video = m_Config.ShopType == ESkinShopType.Video;
                var bar = video ? VideoBarColor : MissionBarColor;
                Im_Slider_BG.Color = bar;
                Im_Slider_FG.Color = bar;
                Im_SliderMission.Color = bar;
                Label_SliderMission.Color = bar;
                Go_SkinMask.SetActive(video);
                if (m_Config.ShopType == ESkinShopType.Festival && !(FestivalManager.Instance?.CheckFestivalOpen(m_Config.FestivalType) ?? false))
                {
                    festivalClosed = true;
                    Label_Info.Text += "\n<color=#FF0000FF>( " + UiKit.Text(SkinTexts.FestivalClosed) + " )</color>";
                }
                break;
            }
            case EWinType.UnlockNew:
                m_Config = SkinSetting.Instance.GetSkinData(skins?.SkinNewUnlock);
                Label_Title.Text = UiKit.Text(SkinTexts.UnlockNewTitle);
                Label_Info.Text = m_Config != null ? UnlockCondition(m_Config) : "";
                Label_Info.Color = new Color(0, 0, 0, 1);
                break;
            case EWinType.Random:
                m_Config = config;
                Label_Title.Text = UiKit.Text(SkinTexts.RandomTitle);
                Label_Info.Text = UiKit.Text(SkinTexts.RandomInfo);
                Label_Info.Color = new Color(0, 0, 0, 1);
                break;
        }
        if (m_Config == null)
        {
            // Nothing to show (no pending new skin, or an opener without a skin): the window goes again.
            Log.Warn($"[SkinInfo] opened in {type} without a skin; closing");
            Close();
            return;
        }
        // The ribbon goes with its title: the unlock condition has none.
        Label_Title.Transform.Parent!.GameObject.SetActive(Label_Title.Text.Length > 0);
        Im_SkinBG.Color = SkinSetting.Instance.GetTypeColor(m_Config.ShopType);
        Im_Icon.Sprite = SkinIcons.Get(m_Config);
        Btn_RandomUseCoin.GameObject.SetActive(type == EWinType.Random);
        Btn_RandomVideo.GameObject.SetActive(type == EWinType.Random);
        Btn_UnlockUse.GameObject.SetActive(type == EWinType.UnlockNew);
        Btn_MissionVideo.GameObject.SetActive(type == EWinType.MissionInfo && m_Config.ShopType == ESkinShopType.Video);
        SliderBar.SetActive(type == EWinType.MissionInfo && !festivalClosed);
    }

    /// <summary>The shown skin on trial for the next finished match.</summary>
    public void TrySkin()
    {
        if (m_Config == null) return;
        SkinManager.Instance?.AddSkin((int)ESkinLimitType.GameNum, m_Config.Key, 1, (int)ESkinUnlockTypeQM.None);
    }

    public void ButtonEvent_UseCoin()
    {
        Common.PlaySoundEffect("Common:button");
        if (GameData.GetCoin() < TrialPrice)
        {
            OnCloseOpen = null;
            UIShop.OpenCoinsThenMenu();
            return;
        }
        GameData.SetCoin(-TrialPrice, Im_Icon.Transform.Position);
        TrySkin();
        Close();
    }

    public void ButtonEvent_Video()
    {
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.TryRandomSkinVideo, ok =>
        {
            if (!ok || !this.IsAlive() || IsClosed) return;
            TrySkin();
            Close();
        });
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_UnlockUse()
    {
        var skins = SkinManager.Instance;
        if (skins != null) GameData.SetSkinUse(skins.SkinNewUnlock);
        GameManager.Instance?.SetShowBall(m_Config);
        Close();
        Common.PlaySoundEffect("Common:close");
    }

    public void ButtonEvent_MissionVideo()
    {
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.VideoSkin_Watch, ok =>
        {
            if (!ok || !this.IsAlive() || IsClosed || m_Config == null) return;
            var skin = m_Config;
            Open(m_WinType, skin);
            // The shop behind may have gone; its cells are refreshed only while it is there.
            OnCloseOpen += () => ShopSkinTab.Alive?.ReInitSkinType((int)skin.ShopType);
            var skins = SkinManager.Instance;
            if (skins == null || !skins.CheckOwnSkin(skin)) return;
            OnCheckSkin?.Invoke();
            if (skins.SkinNewUnlock == skin.Key) skins.SkinNewUnlock = "";
            Close();
        });
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_Close()
    {
        Common.PlaySoundEffect("Common:close");
        Close();
    }

    public override void Close()
    {
        if (IsClosed) return;
        base.Close();
        if (m_WinType == EWinType.UnlockNew && SkinManager.Instance is { } skins) skins.SkinNewUnlock = "";
    }
}
