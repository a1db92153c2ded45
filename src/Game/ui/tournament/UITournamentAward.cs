using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;

namespace Game.UI;

/// <summary>Pays one crown award of the tournament; a second later the ladder shows the next one due.</summary>
public sealed partial class UITournamentAward : UIWindowBase
{
    public const float NextDelay = 1f;

    public RectTransform Rect_Coin = null!;
    public Image Im_Crown = null!;
    public Label Label_Coin = null!;
    public Button Btn_Collect = null!;
    private bool m_Collected;

    public override void Close() => base.Close();

    protected override void Start()
    {
        var row = TournamentManager.Instance?.NextAward;
        if (row == null) return;
        Label_Coin.Text = "+" + UiKit.Number(row.Value);
        Im_Crown.Sprite = EventArt.Get(row.Icon, "crown");
    }

    public void ButtonEvent_Collect()
    {
        // One award per pop-up: a second press before it closes would pay the next, unearned row.
        if (m_Collected) return;
        m_Collected = true;
        Btn_Collect.Interactable = false;
        TournamentManager.Instance?.GetAward(Rect_Coin.Position);
        StartCoroutine(Co_Next());
    }

    private IEnumerator Co_Next()
    {
        yield return new WaitForSeconds(NextDelay);
        CheckAward();
    }

    /// <summary>Closes the pop-up and lets the open ladder refresh its crowns and show the next award due.</summary>
    public void CheckAward()
    {
        Close();
        UIManager.Instance?.GetOpenWindow<UITournament>(EUIName.Tournament)?.CheckAward();
    }
}
