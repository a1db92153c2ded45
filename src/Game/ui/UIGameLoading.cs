/*
 * Shows the card between the menu and a match, and moves on by itself. Open fills the labels from
 * the current level and the total try count, then starts the Fill coroutine, which moves the bar
 * and calls Close when time runs out. Close is the hand-over: it clears the other windows before
 * it opens the match screen. While the bar runs, the buy button may spend coins on the start-size
 * buff. BuildTemplate makes the object tree and sets the widget fields that Open relies on, so it
 * has to come first.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Progression;

namespace Game.UI;

/// <summary>
/// The three-second card before every match: the mode's target, a tip that changes from match to match, the
/// offer of a bigger start for coins, and a bar that hands over to the match screen when it is full.
/// </summary>
public sealed class UIGameLoading : UIWindowBase
{
    /// <summary>
    /// Fill divides by this to place the bar, so it must stay above zero.
    /// </summary>
    public const float Seconds = 3f;
    public const int StartSizePrice = 200;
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

    /// <summary>
    /// Prepares the card and starts its timer. The boost offer appears only after at least one try,
    /// so a player with a try count of 0 sees no panel at all.
    /// </summary>
    public void Open()
    {
        Common.PlayBackground("Common:BGM_InGame");
        int tries = GameData.GetTotalTryTimes();
        if (tries > 0)
        {
            Root_Buff.SetActive(true);
            // A missing buff manager counts as "not held", which leaves the buy button on show.
            // The two objects take the same place in the panel, so exactly one of them is switched
            // on.
            bool held = BuffManager.Instance?.GetBuff((int)EBuff.AddStartSize) != null;
            Go_Buy.SetActive(!held);
            Go_HasBuy.SetActive(held);
        }
        else Root_Buff.SetActive(false);

        var config = UIMainMenu.CurrentLevel;
        if (config.GameType == EGameType.Survive)
        {
            Label_Target.Text = UiKit.Text("2075");
            Im_Clock.GameObject.SetActive(false);
        }
        else
        {
            Label_Target.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, TargetFormat,
                TUtility.GetTimeLED_Min(config.GameTime)) + UiKit.Text("2007");
        }
        // Builds a text key from 3001 to 3006 that cycles with the try count: 7 tries give 7 % 6 +
        // 1 = 2, so key 3002, and 12 tries give 3001.
        Label_Tips.Text = UiKit.Text("300" + UiKit.Number(tries % 6 + 1));

        Label_LevelNum.GameObject.SetActive(false);
        Root_CHSOnly.SetActive(false);
        RT_BG.OffsetMax = System.Numerics.Vector2.Zero;
        m_CanvasGroup.Alpha = 1f;
        StartCoroutine(Fill());
    }

    /// <summary>
    /// The bar is written before the frame's time is taken off, so it starts at 0; with 1.5 seconds
    /// left it stands at 0.5. The loop ends in the same frame that the time runs out, without
    /// another yield.
    /// </summary>
    private IEnumerator Fill()
    {
        float timer = Seconds;
        while (true)
        {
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
        // A second call stops here, so the match screen is not requested twice.
        if (IsClosed) return;
        base.Close();
        var manager = UIManager.Instance;
        if (manager == null) return;
        // This has to run before the match screen is opened, or that screen would be among the
        // windows it closes.
        manager.CloseAllWindow();
        if (UIManager.HasWindowTemplate(EUIName.GamePlay)) manager.OpenWindow<UIWindowBase>(EUIName.GamePlay);
        else Log.Info("[GameLoading] the match screen is not built yet");
    }

    /// <summary>
    /// Exactly 200 coins is enough. After a purchase the button gives way to the check mark, which
    /// keeps the player from paying again on this card. The click sound plays whether or not the
    /// purchase went through.
    /// </summary>
    public void ButtonEvent_BuyAddSize()
    {
        if (GameData.GetCoin() >= StartSizePrice)
        {
            // The amount is passed as a signed change, hence the minus sign, and not as a new
            // balance.
            GameData.SetCoin(-StartSizePrice);
            BuffManager.Instance?.AddBuff((int)EBuff.AddStartSize, (int)EBuffLimit.Num, 1, 1);
            Go_Buy.SetActive(false);
            Go_HasBuy.SetActive(true);
        }
        else UIMessageBox.CreatFloat(UiKit.Text("1034"));
        Common.PlaySoundEffect("Common:button");
    }

    internal static GameObject BuildTemplate()
    {
        // The builder callbacks store each created widget in w, the window component on the root.
        // A widget that Open uses must be assigned here, since its field is declared with null!.
        var root = WindowRoot<UIGameLoading>(EUIName.GameLoading, out var w);
        root.Child("RT_BG", b => b.Stretch().Image(null, new Color(0.05f, 0.08f, 0.22f, 0.82f)).Do(x => w.RT_BG = x.Rect))
            .Child("Label_LevelNum", t => t.Anchor(Anchor.Top).Pos(0, -120).Size(600, 70).Caption(out w.Label_LevelNum, "", 48))
            .Child("Target", g => g.Anchor(Anchor.Center).Pos(0, 250).Size(660, 420)
                .Child("Im_Clock", i => i.Anchor(Anchor.Top).Pos(0, 40).Size(120, 120).Image(out w.Im_Clock, "clock").PreserveAspect().NoRaycast())
                .Child("Label_Target", t => t.Stretch(0, 80, 0, 0).Caption(out w.Label_Target, "", 38).LineSpacing(1.05f)))
            .Child("Root_Buff", r => r.Anchor(Anchor.Center).Pos(0, -150).Size(600, 230).Image("panel")
                .Child("Icon", i => i.Anchor(Anchor.Left).Pos(24, 4).Size(150, 150).Image("icon_booster").PreserveAspect().NoRaycast())
                .Child("Title", t => t.Anchor(Anchor.TopLeft).Pos(190, -28).Size(390, 60).Label(UiKit.Text(UiTexts.StartBigger), 40, UiKit.TextDark, TextAnchor.MiddleLeft).Bold().BestFit(24, 40).NoWrap())
                .Child("Go_Buy", b => b.Anchor(Anchor.BottomLeft).Pos(190, 30).Size(250, 96).Image("button_orange")
                    .Child("Coin", c => c.Anchor(Anchor.Left).Pos(14, 4).Size(64, 64).Image("coin").NoRaycast())
                    .Child("Price", t => t.Stretch(82, 0, 14, 8).Caption(UiKit.Number(StartSizePrice), 42).NoWrap())
                    .Button(w.ButtonEvent_BuyAddSize).Do(x => w.Go_Buy = x.Go))
                .Child("Go_HasBuy", b => b.Anchor(Anchor.BottomLeft).Pos(190, 30).Size(360, 96)
                    .Child("Check", c => c.Anchor(Anchor.Left).Size(80, 80).Image("check").PreserveAspect().NoRaycast())
                    .Child("Text", t => t.Stretch(90, 0, 0, 0).Label(UiKit.Text(UiTexts.BoostReady), 38, Palette.Green, TextAnchor.MiddleLeft).Bold().Outline(UiKit.Ink, 2).NoWrap())
                    .Do(x => w.Go_HasBuy = x.Go).Active(false))
                .Do(x => w.Root_Buff = x.Go))
            .Child("Label_Tips", t => t.Anchor(Anchor.Bottom).Pos(0, 220).Size(640, 120).Caption(out w.Label_Tips, "", 32).LineSpacing(1.1f))
            .Child("m_Slider", s => s.Anchor(Anchor.Bottom).Pos(0, 140).Size(560, 44).Slider(out w.m_Slider, 0, fill: Palette.Green, interactable: false))
            .Child("Root_CHSOnly", c => c.Stretch().Do(x => w.Root_CHSOnly = x.Go));
        return root;
    }
}
