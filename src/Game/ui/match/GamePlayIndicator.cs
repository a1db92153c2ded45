/*
 * Follows one roster entry with two separate marks: an arrow for a ball out of view and a name tag
 * over the ball. Init binds the PlayerData and sets the colours and texts that depend on it.
 * LateUpdate then looks up the ball for that data each frame, updates the tag first and the arrow
 * second, and hides both when there is no live ball. The arrow and the tag are siblings in the
 * tree made by Build, so either can show without the other.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>
/// One ball of the roster: an edge arrow while the ball is off screen (the player's own never shows one), and a
/// name tag above the ball with a skull when that ball can eat the player's.
/// </summary>
public sealed class GamePlayIndicator : IndicatorBase
{
    public CanvasGroup? m_CanvasGroup;
    public Image Im_Lv = null!;
    public Image? Im_Crown;
    public Image Im_Skull = null!;
    public Image Im_CheckArrow = null!;
    public Image Im_ChestName = null!;
    public Label Label_HeadName = null!;
    public Image Im_NamePlate = null!;
    /// <summary>
    /// Key into GameManager.Dic_Player. The ball itself is not kept, so a new ball entered for the
    /// same data is picked up on the next frame.
    /// </summary>
    [NonCopied] public PlayerData? m_Data;
    public float m_Distance;
    [NonCopied] private bool m_DarkName;
    /// <summary>
    /// The text the plate was last sized for; null forces a new measurement.
    /// </summary>
    [NonCopied] private string? m_PlateText;

    public void Init(PlayerData data)
    {
        m_RT.AnchoredPosition = Vector2.Zero;
        m_Data = data;
        // Data without a skin is shown in white.
        var color = data.skin?.BallColor ?? Color.White;
        Im_Arrow.Color = color;
        Label_ArrowName.Color = color;
        Label_HeadName.Color = color;
        Label_ArrowName.OutlineColor = HudArt.OutlineFor(color);
        Label_HeadName.OutlineColor = HudArt.OutlineFor(color);
        Label_HeadName.OutlineWidth = HudArt.OutlineWidthFor(color, HeadNameOutline);
        // A dark name beside the arrow gets a light plate: a wider outline would blot small Chinese names.
        m_DarkName = HudArt.IsDark(color);
        m_PlateText = null;
        SetActive(Im_NamePlate, false);
        Label_ArrowName.Text = data.name;
        // The distance shown for earlier data is dropped before the texts for the new name are
        // prepared.
        ForgetShownDistance();
        MakeDistanceTextsAhead(data.name);
        Label_HeadName.Text = data.name;
        Im_Lv.Sprite = LevelIcon(data.lv);
        // Takes the size from the sprite just assigned, so it has to follow that line. The parent
        // made in Build scales the badge by 0.42, which brings a 96-unit one to about 40.
        Im_Lv.SetNativeSize();
        GameObject.Name = data.name;
    }

    /// <summary>The badge of a level; a level past the table's end shows the last level's.</summary>
    public static Sprite? LevelIcon(int lv)
    {
        var levels = ExpConfig.Instance;
        // An empty table has no last level to fall back on, so it is ruled out before GetLvData. A
        // level whose icon is not among the sprites also gives null.
        if (levels.LvDatas.Length == 0) return null;
        return HudArt.Sprites.TryGet(levels.GetLvData(lv).Icon, out var s) ? s : null;
    }

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        var me = Player.Instance;
        // Tests run from cheap to specific and stop at the first failure, so IsLive only sees a
        // ball that the lookup found.
        if (gm == null || m_Data == null || !me.IsAlive() || !gm.Dic_Player.TryGetValue(m_Data, out var ball) || !IsLive(ball))
        {
            SetArrowShown(false);
            SetTagShown(false);
            return;
        }
        // Runs before the early return below, because the player's own ball and balls in view
        // still need their tag, skull and distance.
        UpdateHeadName(ball!, gm);
        var pos = ball!.Transform.Position;
        if (m_Data.type == PlayerType.Master || IsInView(pos))
        {
            SetArrowShown(false);
            return;
        }
        SetArrowShown(true);
        SetActive(Im_CheckArrow, ball.ChestNum > 0);
        UpdateArrow(me!.Transform.Position, pos);
        // Comes last since the plate must fit the text as it now stands, and only matters while
        // the arrow is shown.
        if (m_DarkName) FitNamePlate();
    }

    private void FitNamePlate()
    {
        var text = Label_ArrowName.Text;
        // Compares references and not characters, which is cheap enough for each frame. An equal
        // text in another string object merely costs one more measurement.
        if (ReferenceEquals(text, m_PlateText)) return;
        m_PlateText = text;
        // The padding is the total for both sides: a text of 100 by 24 gets a plate of 116 by 30.
        Im_NamePlate.RectTransform.SizeDelta = new Vector2(Label_ArrowName.PreferredWidth + NamePlatePadding.X, Label_ArrowName.PreferredHeight + NamePlatePadding.Y);
        SetActive(Im_NamePlate, text.Length > 0);
    }

    /// <summary>
    /// A ball that is dead or on its way to being destroyed counts as gone even while its object
    /// still exists.
    /// </summary>
    internal static bool IsLive(Player? ball) => ball.IsAlive() && !ball!.IsDead && !ball.IsDestroying;

    public void UpdateHeadName(Player ball, GameManager gm)
    {
        var data = m_Data!;
        var cam = Camera.Main;
        // The tag's anchor is 2 world units above the top of the ball: with radius 5 it lies 7
        // above the centre.
        var top = ball.Transform.Position + Vector3.UnitY * (data.radius + 2f);
        var screen = cam != null ? cam.WorldToScreenPoint(top) : Vector3.Zero;
        // A ball behind the camera has no place on the screen: its tag would show mirrored.
        if (cam == null || screen.Z <= 0f || !ScreenToParentLocal(new Vector2(screen.X, screen.Y), out var local))
            SetTagShown(false);
        else
        {
            Label_HeadName.RectTransform.AnchoredPosition = local;
            SetTagShown(true);
        }
        var master = gm.MasterData;
        // The comparison is strict. If the factor were 0.9, a ball of radius 10 would show the
        // skull to a player of radius 8, since 9 > 8, but not to one of radius 9. With a factor of
        // 1 or less the player's own ball shows none.
        SetActive(Im_Skull, master != null && data.radius * GameSetting.Instance.m_EatBallFactor > master.radius);
        var me = Player.Instance;
        // Without a live player's ball the distance falls back to 0.
        m_Distance = me.IsAlive() ? Vector3.Distance(ball.Transform.Position, me!.Transform.Position) : 0f;
        ShowDistance(m_Distance, data.name);
        SetActive(Im_ChestName, ball.ChestNum > 0);
    }

    private void SetTagShown(bool shown)
    {
        if (Label_HeadName.GameObject.ActiveSelf != shown) Label_HeadName.GameObject.SetActive(shown);
    }

    /// <summary>
    /// Touches the object only when its state changes, as callers run it every frame. The
    /// leaderboard rows use it too.
    /// </summary>
    internal static void SetActive(Component c, bool active)
    {
        if (c.GameObject.ActiveSelf != active) c.GameObject.SetActive(active);
    }

    // Kept for the designers; nothing calls them.
    public void UpdateAlpha(float alpha)
    {
        if (m_CanvasGroup != null) m_CanvasGroup.Alpha = alpha;
    }

    public IEnumerator _Twinkle()
    {
        float t = 0f;
        bool shown = true;
        while (t < 3f)
        {
            UpdateAlpha(shown ? 1f : 0f);
            yield return new WaitForSeconds(0.1f);
            t += 0.1f;
            shown = !shown;
        }
        UpdateAlpha(1f);
    }

    private const float ArrowNameOutline = 2f, HeadNameOutline = 3f;
    private static readonly Vector2 NamePlatePadding = new(16f, 6f);

    /// <summary>Builds the indicator on <paramref name="i"/>, arrow and name tag hidden.</summary>
    public static GamePlayIndicator Build(UiBuilder i)
    {
        i.Anchor(Anchor.Center).Size(0, 0).Group(out var group);
        var c = i.Go.AddComponent<GamePlayIndicator>();
        c.m_RT = i.Rect;
        c.m_CanvasGroup = group;
        // The skull, badge and chest mark are children of the name label, so hiding the label
        // hides them all. The label fits its width to the name, and the marks anchored to its
        // sides move with it.
        i.Child("Im_Arrow", a => PointerArt(a, out c.Im_Arrow, Color.White)
                .Child("Im_CheckArrow", k => k.Anchor(Anchor.Center).Pos(0, HeadLift).Size(32, 32).Image(out c.Im_CheckArrow, "chest").Active(false))
                .Child("Info", info => info.Anchor(Anchor.Center).Pos(0, 66 + HeadLift).Size(200, 56)
                    .Child("Im_NamePlate", p => p.Anchor(Anchor.Center).Size(0, 0).Image(out c.Im_NamePlate, "pill", HudArt.NamePlate).NoRaycast().Active(false))
                    .Child("Label_ArrowName", l => l.Stretch().Label(out c.Label_ArrowName, "", 20, Color.White).Outline(UiKit.Ink, ArrowNameOutline).Bold().NoWrap())))
            .Child("Label_HeadName", h => h.Anchor(Anchor.Center).Pivot(0.5f, 0f).Size(200, 40)
                .Label(out c.Label_HeadName, "", 26, Color.White).Outline(UiKit.Ink, HeadNameOutline).Bold().NoWrap().Fit(true, false)
                .Child("Lv", lv => lv.Anchor(Anchor.Left).Pivot(1f, 0.5f).Pos(-4, 0).Size(96, 96).Scale(0.42f)
                    .Child("Im_Lv", im => im.Anchor(Anchor.Center).Size(96, 96).Image(out c.Im_Lv, UiKit.BadgeName(1))))
                .Child("Im_Skull", s => s.Anchor(Anchor.Right).Pivot(0f, 0.5f).Pos(4, 0).Size(38, 38).Image(out c.Im_Skull, "skull", HudArt.Danger).Active(false))
                .Child("Im_ChestName", s => s.Anchor(Anchor.Top).Pivot(0.5f, 0f).Pos(0, 2).Size(40, 40).Image(out c.Im_ChestName, "chest").Active(false))
                .Child("Im_Crown", s => s.Anchor(Anchor.Top).Pos(0, 40).Size(40, 34).Image(out var crown, "crown").Active(false).Do(_ => c.Im_Crown = crown)));
        // Both marks start hidden so that nothing shows at the centre before LateUpdate has placed
        // them.
        c.Im_Arrow.GameObject.SetActive(false);
        c.Label_HeadName.GameObject.SetActive(false);
        return c;
    }
}
