using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Game.Services;

namespace Game.UI;

/// <summary>Pays a finished mission's award: once, doubled for a video.</summary>
public sealed partial class UIPopMissionAward : UIWindowBase
{
    public const float FlyDelay = 0.7f;

    public Image Im_Mask = null!;
    public Image Im_Icon = null!;
    public Label Label_AwardValue = null!;
    public Label Label_MissionInfo = null!;
    public Label Label_AwardDouble = null!;
    public Button Btn_Video = null!;
    private MissionData? m_Data;
    private bool m_Paying;

    public override void Close() => base.Close();

    protected override void Start()
    {
        m_Data = MissionManager.Instance?.NowMission;
        var row = m_Data?.Config;
        // Nothing to pay: an award already taken (or no mission at all) closes the pop-up at once.
        if (m_Data == null || row == null || m_Data.IsGetAward)
        {
            Close();
            return;
        }
        Label_MissionInfo.Text = UIMission.Describe(row, m_Data.NowValue);
        var award = row.Award;
        if (award.AwardType == EAwarType.Skin)
        {
            Im_Icon.Sprite = UiKit.Sprites.Get("ball");
            Label_AwardValue.Text = "";
            Label_AwardDouble.Text = "";
            Btn_Video.GameObject.SetActive(false);
        }
        else
        {
            // An award row may name an icon the sprite library does not draw: the coin stands in.
            Im_Icon.Sprite = UiKit.Sprites.TryGet(award.Icon, out var icon) ? icon : UiKit.Sprites.Get("coin");
            Label_AwardValue.Text = UiKit.Number(award.Value);
            Label_AwardDouble.Text = UiKit.Number(award.Value * 2L);
        }
    }

    public void ButtonEvent_Collect()
    {
        StartAward(1);
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_Video()
    {
        if (!m_Paying)
            AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.MissionVideoGetDoubleAward, ok =>
            {
                if (ok && this.IsAlive()) StartAward(2);
            });
        Common.PlaySoundEffect("Common:button");
    }

    // The award is marked taken in the moment it is paid, and only one payment (collect or video) happens.
    private void StartAward(int times)
    {
        if (m_Paying || m_Data?.Config == null || m_Data.IsGetAward) return;
        m_Paying = true;
        m_Data.IsGetAward = true;
        StartCoroutine(Co_Award(m_Data.Config, times));
    }

    private IEnumerator Co_Award(MissionConfig row, int times)
    {
        var award = row.Award;
        if (award.AwardType == EAwarType.Skin)
        {
            if (award.Skin != null)
            {
                bool forGood = row.SkinTimeLimit <= 0;
                SkinManager.Instance?.AddSkin((int)(forGood ? ESkinLimitType.Own : ESkinLimitType.Time), award.Skin.Key,
                    forGood ? 0 : times * row.SkinTimeLimit, (int)ESkinUnlockTypeQM.Mission);
            }
        }
        else GameData.SetCoin(award.Value * times, Im_Icon.Transform.Position);
        yield return new WaitForSeconds(FlyDelay);
        UIMission.FlyToMenu(this, Im_Mask);
    }
}
