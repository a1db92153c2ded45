/*
 * Fills the card from saved data and the chosen level, then times it. Open sets the texts and the
 * booster offer and starts Fill, which advances the bar by frame time and calls Close when the
 * time is up. Close is therefore also the way forward, as it opens the match screen. A purchase
 * during the wait does not touch the timer.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;

namespace Game.UI;

/// <summary>
/// The three-second card before every match: the mode's target, a tip that changes from match to match, the
/// offer of a bigger start for coins, and a bar that hands over to the match screen when it is full.
/// </summary>
public sealed partial class UIGameLoading : UIWindowBase
{
    public const float Seconds = 3f;
    public const int StartSizePrice = 200;
    /// <summary>
    /// Puts the number at size 150 on a line of its own, above the goal text that Open appends.
    /// </summary>
    public const string TargetFormat = "<size=150>{0}</size>\n";

    public Slider m_Slider = null!;
    public RectTransform RT_BG = null!;
    public Image Im_Clock = null!;
    public Label Label_Tips = null!;
    public Label Label_Target = null!;
    public Label Label_LevelNum = null!;
    public GameObject Root_CHSOnly = null!;
    public GameObject Root_Buff = null!;
    public GameObject Go_Buy = null!;
    public GameObject Go_HasBuy = null!;

    public void Open()
    {
        Common.PlayBackground("Common:BGM_InGame");
        // The try count has two uses: zero hides the booster offer, and its remainder picks the
        // tip.
        int tries = GameData.GetTotalTryTimes();
        if (tries > 0)
        {
            Root_Buff.SetActive(true);
            bool held = BuffManager.Instance?.GetBuff((int)EBuff.AddStartSize) != null;
            Go_Buy.SetActive(!held);
            Go_HasBuy.SetActive(held);
        }
        else Root_Buff.SetActive(false);

        var config = UIMainMenu.CurrentLevel;
        if (config.GameType == EGameType.Survive)
        {
            Label_Target.Text = UiKit.Text(GameTexts.SurviveGoal);
            Im_Clock.GameObject.SetActive(false);
        }
        else
        {
            Label_Target.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, TargetFormat,
                TUtility.GetTimeLED_Min(config.GameTime)) + UiKit.Text(GameTexts.RankingGoal);
        }
        // The remainder plus one runs from 1 to 6; after 7 tries it is 2, which gives the text key
        // "3002".
        Label_Tips.Text = UiKit.Text("300" + UiKit.Number(tries % 6 + 1));

        Label_LevelNum.GameObject.SetActive(false);
        Root_CHSOnly.SetActive(false);
        RT_BG.OffsetMax = System.Numerics.Vector2.Zero;
        m_CanvasGroup.Alpha = 1f;
        StartCoroutine(Fill());
    }

    private IEnumerator Fill()
    {
        float timer = Seconds;
        while (true)
        {
            // Set before the timer is reduced, so the bar starts at 0; with 1.5 seconds left it
            // stands at 0.5.
            m_Slider.Value = 1f - timer / Seconds;
            timer -= Time.DeltaTime;
            if (timer <= 0f) break;
            yield return null;
        }
        Close();
    }

    /// <summary>Closes every window and opens the match screen.</summary>
    public override void Close()
    {
        if (IsClosed) return;
        base.Close();
        var manager = UIManager.Instance;
        if (manager == null) return;
        // Must come before the open call, or it would close the match screen too.
        manager.CloseAllWindow();
        manager.OpenWindow<UIWindowBase>(EUIName.GamePlay);
    }

    public void ButtonEvent_BuyAddSize()
    {
        if (GameData.GetCoin() >= StartSizePrice)
        {
            // SetCoin is given the change, -200, not a new balance.
            GameData.SetCoin(-StartSizePrice);
            BuffManager.Instance?.AddBuff((int)EBuff.AddStartSize, (int)EBuffLimit.Num, 1, 1);
            // Hiding the button also keeps the booster from being bought twice on this card.
            Go_Buy.SetActive(false);
            Go_HasBuy.SetActive(true);
        }
        else UIMessageBox.CreatFloat(UiKit.Text(GameTexts.NotEnoughCoins));
        Common.PlaySoundEffect("Common:button");
    }
}
