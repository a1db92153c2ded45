/*
 * Init fills the row from a zero-based ranking and a player's data, and looks up the reward for
 * that place. The experience is shown in the row, while the coins are only kept in m_AddCoin for
 * other code to read.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;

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
        if (icon != null) Im_Icon_Lv.SetNativeSize();
        Label_Name.Text = data.name;
        Label_Score.Text = GamePlayRankingItem.ShownSize(data.radius);

        // Any game type but Survive, and a missing config too, takes its reward from the Ranking
        // entries.
        var type = GameManager.m_Config?.GameType == EGameType.Survive ? EGameType.Survive : EGameType.Ranking;
        var reward = ExpConfig.Instance.GetRewardData(type, ranking);
        m_AddExp = reward.Exp;
        m_AddCoin = reward.Coin;
        Label_Exp.Text = "+" + m_AddExp.ToString(CultureInfo.InvariantCulture) + " " + UiKit.Text("2011");

        bool self = data.type == PlayerType.Master;
        int bg = self ? 1 : 0;
        // With too few sprites set, the image keeps the one it has instead of the index running
        // out of range.
        if (bg < SP_BG.Length) Im_BG.Sprite = SP_BG[bg];

        // Rankings 0 to 2 show the crown image and hide the number; ranking 3 shows the text "4".
        bool medal = ranking < 3;
        Im_Icon_Rank.GameObject.SetActive(medal);
        Label_Rank.GameObject.SetActive(!medal);
        if (medal && ranking < SP_Crown.Length) Im_Icon_Rank.Sprite = SP_Crown[ranking];
        Label_Rank.Text = (ranking + 1).ToString(CultureInfo.InvariantCulture);
    }
}
