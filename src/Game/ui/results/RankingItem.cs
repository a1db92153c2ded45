/*
 * Shows one player's result as a row. Build creates the row's parts and loads its sprites, and
 * Init then fills it from a 0-based placing and the player's data. Init also looks up the
 * placing's reward and keeps it in m_AddExp and m_AddCoin; the row itself displays just the
 * experience.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>A row of the results' standings: place, level badge, name, size and the placing's experience.</summary>
public sealed class RankingItem : Component
{
    public RectTransform m_Rect = null!;
    public Image Im_BG = null!;
    public Image Im_Icon_Lv = null!;
    public Image Im_Icon_Rank = null!;
    public Label Label_Name = null!;
    public Label Label_Score = null!;
    public Label Label_Exp = null!;
    public Label Label_Rank = null!;
    /// <summary>[0] the others' rows, [1] the player's own.</summary>
    public Sprite?[] SP_BG = [];
    /// <summary>The marks of the first three places.</summary>
    public Sprite?[] SP_Crown = [];
    [NonCopied] public PlayerData? m_Data;

    public int m_AddExp { get; private set; }
    public int m_AddCoin { get; private set; }

    public void Init(int ranking, PlayerData data)
    {
        m_Data = data;
        var icon = GamePlayIndicator.LevelIcon(data.lv);
        Im_Icon_Lv.Sprite = icon;
        // The size is taken from the sprite, so it is left alone when there is no icon for the
        // level.
        if (icon != null) Im_Icon_Lv.SetNativeSize();
        Label_Name.Text = data.name;
        Label_Score.Text = GamePlayRankingItem.ShownSize(data.radius);

        // Survive has its own rewards; any other game type, and a missing configuration, falls
        // back to those of Ranking.
        var type = GameManager.m_Config?.GameType == EGameType.Survive ? EGameType.Survive : EGameType.Ranking;
        var reward = ExpConfig.Instance.GetRewardData(type, ranking);
        m_AddExp = reward.Exp;
        m_AddCoin = reward.Coin;
        Label_Exp.Text = "+" + m_AddExp.ToString(CultureInfo.InvariantCulture) + " " + UiKit.Text(GameTexts.Exp);

        bool self = data.type == PlayerType.Master;
        int bg = self ? 1 : 0;
        // The sprite arrays are empty until Build fills them, so a missing entry leaves the image
        // as it is.
        if (bg < SP_BG.Length) Im_BG.Sprite = SP_BG[bg];

        // Placings 0 to 2 show a medal and hide the number; placing 3 is the first to show a
        // number, and reads 4.
        bool medal = ranking < 3;
        Im_Icon_Rank.GameObject.SetActive(medal);
        Label_Rank.GameObject.SetActive(!medal);
        if (medal && ranking < SP_Crown.Length) Im_Icon_Rank.Sprite = SP_Crown[ranking];
        Label_Rank.Text = (ranking + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Builds a standings row on <paramref name="r"/>.</summary>
    public static RankingItem Build(UiBuilder r)
    {
        // The size is given twice: once for the rectangle itself and once as the layout size a
        // parent layout group can read.
        r.Size(640, 84).LayoutSize(640, 84);
        var row = r.Go.AddComponent<RankingItem>();
        row.m_Rect = r.Rect;
        row.SP_BG = [HudArt.Get("hud_row"), HudArt.Get("hud_row_self")];
        row.SP_Crown = [HudArt.Get("hud_medal_1"), HudArt.Get("hud_medal_2"), HudArt.Get("hud_medal_3")];
        // Medal and number share the same 64 by 64 spot at the left, which is why Init shows just
        // one of them. The name leaves 250 free on the right for the size, whose column reaches
        // 128 + 120 = 248 in, and the experience beside it.
        r.Art(out row.Im_BG, "hud_row")
            .Child("Im_Icon_Rank", i => i.Anchor(Anchor.Left).Pos(14, 0).Size(64, 64).Image(out row.Im_Icon_Rank, "star").PreserveAspect())
            .Child("Label_Rank", l => l.Anchor(Anchor.Left).Pos(14, 0).Size(64, 64).Label(out row.Label_Rank, "", 36, UiKit.TextDark).Bold().NoWrap())
            .Child("Lv", lv => lv.Anchor(Anchor.Left).Pos(86, 0).Size(96, 96).Scale(0.6f)
                .Child("Im_Icon_Lv", i => i.Anchor(Anchor.Center).Size(96, 96).Image(out row.Im_Icon_Lv, UiKit.BadgeName(1))))
            .Child("Label_Name", l => l.Stretch(152, 0, 250, 0).Label(out row.Label_Name, "", 30, UiKit.TextDark, TextAnchor.MiddleLeft).Bold().BestFit(16, 30).NoWrap().PlainText())
            .Child("Label_Score", l => l.Anchor(Anchor.Right).Pos(-128, 0).Size(120, 60).Label(out row.Label_Score, "", 28, HudArt.TextSoft, TextAnchor.MiddleRight).Bold().BestFit(14, 28).NoWrap())
            .Child("Label_Exp", l => l.Anchor(Anchor.Right).Pos(-14, 0).Size(112, 60).Label(out row.Label_Exp, "", 26, Color.FromBytes(40, 150, 220), TextAnchor.MiddleRight).Bold().BestFit(14, 26).NoWrap());
        return row;
    }
}
