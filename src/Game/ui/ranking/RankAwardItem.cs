using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;

namespace Game.UI;

/// <summary>An award cell of the personal leaderboard: a score to reach and its coins; pressing it shows the tip.</summary>
public sealed class RankAwardItem : Component, IPointerDownHandler, IPointerUpHandler
{
    public Image Im_BG = null!;
    public Image Im_Light = null!;
    public Image Im_Icon = null!;
    /// <summary>[0] below the needed score, [1] at or above it.</summary>
    public Sprite?[] SP_BG = [];
    public int NeedScore;
    public int Coin;
    private Action? OnGetAward;
    // Nothing marks a cell ready: the cells stay inert apart from their tips.
    private readonly bool b_IsInit = false;

    public void Init(int selfScore, bool awardState, Action? onGetAward)
    {
        OnGetAward = onGetAward;
        bool reached = selfScore >= NeedScore;
        if (SP_BG.Length > 1) Im_BG.Sprite = SP_BG[reached ? 1 : 0];
        Im_Light.GameObject.SetActive(reached && !awardState);
        Im_Icon.Color = reached ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f);
    }

    // Nothing marks the cells ready, so a press pays nothing.
    public void ButtonEvent_Click()
    {
        if (!b_IsInit || !Im_Light.GameObject.ActiveSelf) return;
        if (SP_BG.Length > 1) Im_BG.Sprite = SP_BG[1];
        Im_Light.GameObject.SetActive(false);
        Im_Icon.Color = Color.White;
        GameData.SetCoin(Coin);
        OnGetAward?.Invoke();
    }

    public void OnPointerDown(PointerEventData e) => UIRanking.Alive?.ShowTips(NeedScore, Coin, Transform.Position);

    public void OnPointerUp(PointerEventData e) => UIRanking.Alive?.HideTips();

    internal static void BuildTemplate(UiBuilder c, int needScore, int coin)
    {
        var it = c.Go.AddComponent<RankAwardItem>();
        it.NeedScore = needScore;
        it.Coin = coin;
        it.SP_BG = [UiKit.Sprites.Get("cell"), UiKit.Sprites.Get("button_yellow")];
        c.Size(104, 96).Image(out it.Im_BG, "cell")
            .Child("Im_Light", l => l.Anchor(Anchor.Center).Size(130, 130).Image(out it.Im_Light, "glow").NoRaycast().Active(false))
            .Child("Im_Icon", i => i.Anchor(Anchor.Center).Pos(0, 8).Size(64, 64).Image(out it.Im_Icon, "chest", new Color(0.5f, 0.5f, 0.5f, 1f)).PreserveAspect().NoRaycast())
            .Child("Need", l => l.Anchor(Anchor.StretchBottom).Height(30).Pos(0, 2).Caption(UiKit.Number(needScore), 22).BestFit(12, 22).NoWrap());
    }
}
