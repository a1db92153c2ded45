/*
 * Turns the country placing held by RankingManager into coins and pays them through one of two
 * buttons. Start works out the amount and fills the labels; both buttons then end in GetNum, the
 * video one with twice the amount. GetNum hides the buttons and starts the coroutine that closes
 * the window.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression.Ranking;
using Game.Services;

namespace Game.UI;

/// <summary>The country award of the last period: its placing and coins, paid once, doubled after a video.</summary>
public sealed partial class UIPopRankingAward : UIWindowBase
{
    public const float CloseDelay = 0.5f;

    public Label Label_Info = null!;
    public Label Label_AwardNum = null!;
    public Label Label_AwardDouble = null!;
    public Image Im_Coin = null!;
    public Button Btn_Video = null!;
    public Button Btn_Get = null!;
    private int countryAward;
    private bool m_Paid;

    public override void Close() => base.Close();

    /// <summary>The coins of a 0-based placing: 1000, 500, 200 up to the tenth, 100 after.</summary>
    public static int AwardOf(int lastCountryRank) => lastCountryRank switch
    {
        <= 0 => 1000,
        1 => 500,
        <= 9 => 200,
        _ => 100,
    };

    protected override void Start()
    {
        // The placing is 0-based and shown from 1: a rank of 1 reads as 2 and offers 500 coins, or
        // 1000 after the video.
        int rank = Math.Max(0, RankingManager.Instance?.LastCountryRank ?? 0);
        countryAward = AwardOf(rank);
        Label_Info.Text = string.Format(UiKit.Text(EventTexts.CountryAwardInfo), UiKit.Number(rank + 1L));
        Label_AwardNum.Text = UiKit.Number(countryAward);
        Label_AwardDouble.Text = UiKit.Number(countryAward * 2L);
    }

    public void ButtonEvent_Get()
    {
        GetNum(countryAward);
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_Video()
    {
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.RankingAwardVidoeCoin, ok =>
        {
            // The answer comes after the ad, when the window may already be closed or destroyed.
            // Without success nothing is paid and both buttons stay usable.
            if (ok && this.IsAlive() && !IsClosed) GetNum(countryAward * 2);
        });
        Common.PlaySoundEffect("Common:button");
    }

    /// <summary>Pays the amount once and ends the pop-up half a second later.</summary>
    public void GetNum(int coin)
    {
        // The collect button still works while a video's answer is pending, so whichever reaches
        // this point first is paid and the other is ignored.
        if (m_Paid) return;
        m_Paid = true;
        GameData.SetCoin(coin, Im_Coin.Transform.Position);
        RankingManager.Instance?.ResetLasRank();
        Btn_Video.GameObject.SetActive(false);
        Btn_Get.GameObject.SetActive(false);
        StartCoroutine(Co_Close());
    }

    private IEnumerator Co_Close()
    {
        yield return new WaitForSeconds(CloseDelay);
        Close();
    }
}
