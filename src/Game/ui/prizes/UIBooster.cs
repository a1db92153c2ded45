using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The booster window: one use of the start-size boost for 200 coins or a video. The menu's button opens it, and
/// the results offer it by themselves after a run of matches not won, counted by <see cref="CheckShowCount"/>.
/// </summary>
public sealed partial class UIBooster : UIWindowBase
{
    public enum EOpen
    {
        Click = 2,
        Pop = 4,
    }

    public const int ShowEvery = 3;
    public const int Price = 200;

    /// <summary>Matches not won left before the automatic offer; every run starts at 3.</summary>
    public static int CheckShowCount = ShowEvery;

    static UIBooster() => Statics.Register(() => CheckShowCount = ShowEvery);

    public Label Label_Time = null!;
    public Button Btn_Coin = null!;
    public Button Btn_Video = null!;
    public GameObject Go_HasBuy = null!;
    public BuffData? m_Data;
    public string str_Time = "";
    public EOpen OpenType;

    private GameObject TimeBox => Label_Time.Transform.Parent!.GameObject;

    public void Open(EOpen open)
    {
        TimeBox.SetActive(false);
        OpenType = open;
        str_Time = UiKit.Text(PrizeTexts.BoostTimeLeft);
        Init();
    }

    public void Init() => m_Data = BuffManager.Instance?.GetBuff((int)EBuff.AddStartSize);

    protected override void Update()
    {
        if (m_Data is not { Limit: EBuffLimit.Time } data) return;
        long left = data.Value - TUtility.TimestampNow;
        if (left <= 0)
        {
            TimeBox.SetActive(false);
            return;
        }
        TimeBox.SetActive(true);
        Label_Time.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, str_Time, TUtility.GetTimeLED_Min(left));
    }

    public void ButtonEvent_Coin()
    {
        if (Btn_Coin.GameObject.ActiveSelf && GameData.GetCoin() >= Price)
        {
            GameData.SetCoin(-Price);
            Take();
        }
        else if (Btn_Coin.GameObject.ActiveSelf) UIShop.OpenCoinsOverAll();
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_Video()
    {
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.BuffVideoAddSize, earned =>
        {
            // One boost per window, however many videos end.
            if (earned && !IsClosed && Btn_Video.GameObject.ActiveSelf) Take();
        });
        Common.PlaySoundEffect("Common:button");
    }

    private void Take()
    {
        Btn_Coin.GameObject.SetActive(false);
        Btn_Video.GameObject.SetActive(false);
        Go_HasBuy.SetActive(true);
        BuffManager.Instance?.AddBuff((int)EBuff.AddStartSize, (int)EBuffLimit.Num, 1, 1);
        Init();
    }

    public void ButtonEvent_Close()
    {
        Close();
        Common.PlaySoundEffect("Common:button");
    }
}
