using System.Globalization;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The one revive offer of a survival match: a ring runs down for five seconds while the player pays 200 coins,
/// takes a rewarded video or declines. When the ring runs out or the player declines, the match ends for good.
/// </summary>
public sealed partial class UIGameContinue : UIWindowBase
{
    public const int ReviveCoins = 200;

    public Image Im_Circle = null!;
    public float CountDown = 5f;
    public float CurrentTime;
    public bool b_IsCountDown = true;

    // Template parts: the seconds left inside the ring and the three answers.
    public Label Label_Second = null!;
    public Button Btn_UseCoin = null!;
    public Button Btn_WatchVideo = null!;
    public Button Btn_NoThanks = null!;

    // One answer per offer: after a revive, a decline or the time running out, nothing else of it acts.
    private bool m_Answered;

    protected override void Start()
    {
        CurrentTime = CountDown;
        ShowTime();
    }

    protected override void Update()
    {
        if (!b_IsCountDown || m_Answered) return;
        CurrentTime -= Time.DeltaTime;
        ShowTime();
        if (CurrentTime <= 0f)
        {
            m_Answered = true;
            UIManager.Instance?.CloseAllWindow();
            GameManager.Instance?.GameOver();
        }
    }

    private void ShowTime()
    {
        Im_Circle.FillAmount = CountDown > 0 ? CurrentTime / CountDown : 0f;
        Label_Second.Text = ((int)MathF.Ceiling(Math.Max(0f, CurrentTime))).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the offer still stands: not answered, and the match not ended meanwhile.</summary>
    private bool OfferOpen()
    {
        if (m_Answered || IsClosed) return false;
        var gm = GameManager.Instance;
        if (gm == null || gm.IsMatchOver)
        {
            // The match ended under the offer (the final countdown ran out): nothing is taken or granted.
            m_Answered = true;
            Close();
            return false;
        }
        return true;
    }

    public void ButtonEvent_UseCoin()
    {
        if (!OfferOpen()) return;
        if (GameData.GetCoin() >= ReviveCoins)
        {
            m_Answered = true;
            Close();
            GameData.SetCoin(-ReviveCoins);
            GameManager.Instance!.ContinueGame();
            Common.PlaySoundEffect("Common:button");
            return;
        }
        b_IsCountDown = false;
        var ui = UIManager.Instance;
        if (ui == null) { b_IsCountDown = true; return; }
        ui.OpenWindow<UIMessageBox>(EUIName.MessageBox, box =>
        {
            box.Open(UiKit.Text(GameTexts.NotEnoughCoins), "");
            box.OnCloseOpen += () => b_IsCountDown = true;
        });
    }

    public void ButtonEvent_WatchVideo()
    {
        if (!OfferOpen()) return;
        m_Answered = true;
        Close();
        GameManager.ShowVideoAfterOver = true;
        GameManager.Instance!.ContinueGame();
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_NoThanks()
    {
        if (!OfferOpen()) return;
        m_Answered = true;
        Common.PlaySoundEffect("Common:button");
        UIManager.Instance?.CloseAllWindow();
        GameManager.Instance!.GameOver();
    }

    // Kept for the designers; nothing calls them.
    public void Continue() => b_IsCountDown = true;

    public void ResetCountDown()
    {
        CurrentTime = CountDown;
        b_IsCountDown = true;
    }

    public override void Close() => base.Close();
}
