using System.Globalization;
using Engine;
using Engine.UI;
using Game.Gameplay;
using Color = Engine.Color;
using Game.Foundation;

namespace Game.UI;

/// <summary>One row of the HUD's live leaderboard: the top three, and the player's own place below them.</summary>
public sealed class GamePlayRankingItem : Component
{
    public Image Im_Color = null!;
    public Image Im_Crown = null!;
    public Image Im_Self = null!;
    public Label Label_Ranking = null!;
    public Label Label_Name = null!;
    public Label Label_Score = null!;

    // The last texts written, so a row that did not change does not lay its labels out again.
    private int _shownRanking = -1;
    private float _shownRadius = float.NaN;
    private PlayerData? _shownData;

    public void Init(int ranking, PlayerData data, float firstRadius)
    {
        bool self = data.type == PlayerType.Master;
        var color = data.skin?.BallColor ?? Color.White;
        // The own row is filled with its ball's colour; another ball's dark name gets a light plate on the dark board.
        bool plate = !self && HudArt.IsDark(color);
        Im_Color.Color = plate ? HudArt.NamePlate : color;
        Im_Color.FillAmount = self || plate ? 1f : 0f;
        GamePlayIndicator.SetActive(Im_Self, self);
        GamePlayIndicator.SetActive(Im_Crown, ranking < 3);
        GamePlayIndicator.SetActive(Label_Ranking, ranking > 2);
        var textColor = self ? Color.White : color;
        Label_Name.Color = textColor;
        Label_Score.Color = textColor;
        Label_Ranking.Color = textColor;
        var outline = HudArt.OutlineFor(textColor);
        Label_Name.OutlineColor = outline;
        Label_Score.OutlineColor = outline;
        Label_Ranking.OutlineColor = outline;
        if (ranking != _shownRanking)
        {
            Label_Ranking.Text = (ranking + 1).ToString(CultureInfo.InvariantCulture) + " - ";
            // The name follows the place as written ("9 - " is narrower than "12 - "); below a crown, after it.
            float nameX = ranking > 2 ? ContentX + MathF.Min(Label_Ranking.PreferredWidth + SpaceWidth, RankingWidth) : NameAfterCrownX;
            var rt = Label_Name.RectTransform;
            rt.OffsetMin = new System.Numerics.Vector2(nameX, rt.OffsetMin.Y);
        }
        if (!ReferenceEquals(data, _shownData)) Label_Name.Text = data.name;
        if (data.radius != _shownRadius || ranking != _shownRanking || !ReferenceEquals(data, _shownData))
            Label_Score.Text = ShownSize(data.radius);
        _shownRanking = ranking;
        _shownRadius = data.radius;
        _shownData = data;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    /// <summary>The size shown in lists: radius x 20, "0.#", then the size unit.</summary>
    public static string ShownSize(float radius)
    {
        var unit = UiKit.Text(GameTexts.MetresUnit);
        float size = radius * 2f * 10f;
        // The leaderboard shows sizes many times a second: put together in a buffer, the text is made once.
        Span<char> buf = stackalloc char[64];
        if (unit.Length > 24 || !size.TryFormat(buf, out int n, "0.#", CultureInfo.InvariantCulture))
            return size.ToString("0.#", CultureInfo.InvariantCulture) + unit;
        unit.CopyTo(buf[n..]);
        return TextCache.Shared.Get(buf[..(n + unit.Length)]);
    }

    public void Hide()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    // The own row's marker sits half outside the plate, at the row's left; the place, crown and name start a
    // small gap after it, so the marker never covers the first digit.
    private const float SelfMarkerX = -22f, SelfMarkerSize = 30f;
    private const float ContentX = SelfMarkerX + SelfMarkerSize + 4f;
    private const float RankingWidth = 52f, NameAfterCrownX = ContentX + 46f;
    // The measured width leaves out the place's trailing space.
    private const float SpaceWidth = 7f;

    /// <summary>Builds a row on <paramref name="it"/>, at <paramref name="y"/> from the top of the leaderboard's plate.</summary>
    public static GamePlayRankingItem Build(UiBuilder it, float y)
    {
        it.Anchor(Anchor.StretchTop).Size(-20, 42).Pos(0, y);
        var row = it.Go.AddComponent<GamePlayRankingItem>();
        it.Child("Im_Color", c => c.Stretch().Art(out row.Im_Color, "hud_bar", HudArt.SelfRow).Filled(FillMethod.Horizontal, 0f))
            .Child("Im_Self", s => s.Anchor(Anchor.Left).Pos(SelfMarkerX, 0).Size(SelfMarkerSize, SelfMarkerSize).Art(out row.Im_Self, "hud_self"))
            .Child("Im_Crown", c => c.Anchor(Anchor.Left).Pos(ContentX + 4, 2).Size(36, 32).Image(out row.Im_Crown, "crown").PreserveAspect())
            .Child("Label_Ranking", r => r.Anchor(Anchor.Left).Pos(ContentX, 0).Size(RankingWidth, 40)
                .Label(out row.Label_Ranking, "", 24, Color.White, TextAnchor.MiddleLeft).Outline(UiKit.Ink, 2).Bold().NoWrap())
            .Child("Label_Name", n => n.Stretch(NameAfterCrownX, 0, 86, 0)
                .Label(out row.Label_Name, "", 24, Color.White, TextAnchor.MiddleLeft).Outline(UiKit.Ink, 2).Bold().BestFit(14, 24).NoWrap().PlainText())
            .Child("Label_Score", s => s.Anchor(Anchor.Right).Pos(-6, 0).Size(84, 40)
                .Label(out row.Label_Score, "", 24, Color.White, TextAnchor.MiddleRight).Outline(UiKit.Ink, 2).Bold().BestFit(14, 24).NoWrap());
        return row;
    }
}
