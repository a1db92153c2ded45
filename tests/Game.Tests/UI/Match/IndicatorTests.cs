/*
 * Checks the HUD markers that point at balls, chests and power-ups: where an arrow sits on the
 * screen edge, when it gives way to a name tag, and what its label and icons show. The first two
 * tests call the IndicatorBase geometry directly on a bare EngineHost. The others start a match
 * through HudGame, move objects relative to the main camera, and run frames before reading the
 * indicators under Root_Arrow, because those follow the world frame by frame.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.UI.Match;

[Collection("Game")]
public class IndicatorTests
{
    /// <summary>
    /// The point slides along the line from the screen centre (360, 640) until it meets the border,
    /// whose half sizes are 310 and 590. For (1360, 1640) the offset (1000, 1000) scales by 0.31 to
    /// (310, 310), giving (670, 950). For (400, 700) the offset (40, 60) reaches the side first, at
    /// 7.75 times, giving (670, 1105).
    /// </summary>
    public static TheoryData<float, float, float, float> EdgeRows => new()
    {
        // screen point -> where the arrow sits on a 720 x 1280 screen, 50 pixels in
        { -500f, 640f, 50f, 640f },
        { 360f, 5000f, 360f, 1230f },
        { 1360f, 1640f, 670f, 950f },
        // A point inside the screen is pushed out to the same border.
        { 400f, 700f, 670f, 1105f },
    };

    [Theory]
    [MemberData(nameof(EdgeRows))]
    public void The_edge_clamp_meets_the_screen_shrunk_by_the_margin(float x, float y, float ex, float ey)
    {
        // The clamp is given no screen size, so the host's 720 x 1280 is what the expected values
        // rest on.
        using var host = new EngineHost(new EngineOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        var e = IndicatorBase.ScreenPointEdgeClamp(new Vector3(x, y, 0), 50f, out _);
        Assert.Equal(ex, e.X, 0.5f);
        Assert.Equal(ey, e.Y, 0.5f);
    }

    [Fact]
    public void A_point_behind_the_camera_and_to_its_left_points_to_the_left_edge()
    {
        using var host = new EngineHost(new EngineOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var behindLeft = new Vector3(-10, 0, -20);
        // Projected as it is, it would land on the right half.
        Assert.True(cam.WorldToScreenPoint(behindLeft).X > 360f);
        // Dividing by a negative depth mirrors a point through the screen centre; this projection
        // has to undo that and return a positive depth, or the arrow would send the player the
        // wrong way.
        var s = IndicatorBase.WorldToScreenPointProjected(cam, behindLeft);
        Assert.True(s.X < 360f);
        Assert.True(s.Z > 0f);
        var e = IndicatorBase.ScreenPointEdgeClamp(s, 50f, out float angle);
        Assert.Equal(50f, e.X, 0.5f);
        // The point lies at the camera's own height, so the arrow ends halfway up the edge, and
        // -90 degrees stands for straight left.
        Assert.Equal(640f, e.Y, 0.5f);
        Assert.Equal(-90f, angle, 0.5f);
    }

    /// <summary>
    /// The HUD's world positions are compared directly with screen points, so both must be in
    /// pixels.
    /// </summary>
    private static Vector2 ScreenOf(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    /// <summary>
    /// Matches by reference, so two players with equal data cannot be confused, and Single fails
    /// the test when a player has no indicator or more than one. Inactive objects are searched too,
    /// since a hidden marker must still be found.
    /// </summary>
    private static GamePlayIndicator IndicatorOf(UIGamePlay hud, PlayerData data) =>
        hud.Root_Arrow.GetComponentsInChildren<GamePlayIndicator>(true).Single(i => ReferenceEquals(i.m_Data, data));

    [Fact]
    public void An_off_screen_ball_gets_an_arrow_on_the_edge_pointing_away_from_the_player_and_an_on_screen_one_a_tag()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 3);
        var me = HudGame.Ball;
        var (far, near) = (g.Opponents()[0], g.Opponents()[1]);
        var cam = Camera.Main!;
        var p = me.Transform.Position;
        // Moving along the camera's right axis keeps the direction on screen known whatever way
        // the camera faces: 400 units is far outside the view, 4 is well inside it.
        far.Transform.Position = p + cam.Transform.Right * 400f;
        near.Transform.Position = p + cam.Transform.Right * 4f;
        g.Step(2);

        var farInd = IndicatorOf(hud, far.m_Data);
        Assert.True(farInd.Im_Arrow.GameObject.ActiveSelf);
        // Computed after the frames have run, from where the ball is now, because its AI is still
        // on and may have moved it.
        var expected = IndicatorBase.ScreenPointEdgeClamp(IndicatorBase.WorldToScreenPointProjected(cam, far.Transform.Position), 50f, out _);
        var at = ScreenOf(farInd.Im_Arrow);
        Assert.Equal(expected.X, at.X, 0.5f);
        Assert.Equal(expected.Y, at.Y, 0.5f);
        Assert.Equal(Screen.Width - 50f, at.X, 0.5f);
        // The arrow's negative up axis points from the player's ball towards the target.
        var mine = cam.WorldToScreenPoint(me.Transform.Position);
        var towards = Vector2.Normalize(at - new Vector2(mine.X, mine.Y));
        var down = -farInd.Im_Arrow.Transform.Up;
        // Both vectors have unit length, so a dot product of 1 means they point the same way.
        Assert.Equal(1f, Vector2.Dot(towards, new Vector2(down.X, down.Y)), 0.01f);
        // The cast cuts the fraction off, so 399.8 reads "399m".
        Assert.Equal($"{(int)farInd.m_Distance}m\n{far.m_Data.name}", farInd.Label_ArrowName.Text);
        Assert.InRange(farInd.m_Distance, 399f, 401f);

        var nearInd = IndicatorOf(hud, near.m_Data);
        Assert.False(nearInd.Im_Arrow.GameObject.ActiveSelf);
        Assert.True(nearInd.Label_HeadName.GameObject.ActiveSelf);
        // The player's own indicator never shows an arrow.
        Assert.False(IndicatorOf(hud, g.Gm.MasterData!).Im_Arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_name_tag_that_would_sit_on_an_edge_marker_gives_way_to_it()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 3);
        var me = HudGame.Ball;
        var (far, near) = (g.Opponents()[0], g.Opponents()[1]);
        var cam = Camera.Main!;
        far.Transform.Position = me.Transform.Position + cam.Transform.Right * 400f;
        g.Step(2);
        var arrow = IndicatorOf(hud, far.m_Data).Im_Arrow;
        Assert.True(arrow.GameObject.ActiveSelf);

        // The near ball stands where its tag (above its top) starts just under the arrow's middle.
        var at = ScreenOf(arrow) - new Vector2(0, 20f);
        var ray = cam.ScreenPointToRay(at);
        // Picks the tag's height for a ball resting on the ground, 2 above its top, then follows
        // the pixel's ray to that height. With a radius of 1.5 the height is 5, and taking off
        // radius + 2 = 3.5 puts the ball's centre back at 1.5. The ray must not be level, or the
        // division by its Y fails.
        float topY = 2f * near.Radius + 2f;
        var top = ray.Origin + ray.Direction * ((topY - ray.Origin.Y) / ray.Direction.Y);
        near.Transform.Position = top - Vector3.UnitY * (near.Radius + 2f);
        g.Step(2);
        var nearInd = IndicatorOf(hud, near.m_Data);
        // The ball is on screen and so has no arrow either; while its tag gives way it shows no
        // name at all.
        Assert.False(nearInd.Im_Arrow.GameObject.ActiveSelf);
        Assert.False(nearInd.Label_HeadName.GameObject.ActiveSelf);
        Assert.True(arrow.GameObject.ActiveSelf);

        // Back toward the middle of the screen its tag shows again.
        near.Transform.Position = me.Transform.Position + cam.Transform.Right * 4f;
        g.Step(2);
        Assert.True(nearInd.Label_HeadName.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_arrow_writes_its_own_text_again_after_the_layout_added_a_count_to_it()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 2);
        var rival = g.Opponents()[0];
        // With its behaviour tree and agent off the rival is no longer steered, so the distance
        // written now should still hold when the text is compared a frame later.
        rival.m_Tree!.Enabled = false;
        rival.m_Agent!.Enabled = false;
        rival.Transform.Position = HudGame.Ball.Transform.Position + Camera.Main!.Transform.Right * 400f;
        g.Step(2);
        var ind = IndicatorOf(hud, rival.m_Data);
        var own = $"{(int)ind.m_Distance}m\n{rival.m_Data.name}";
        Assert.Equal(own, ind.Label_ArrowName.Text);
        // What the layout writes on a marker other markers were folded into, for that frame only.
        ind.Label_ArrowName.Text += " +2";
        g.Step();
        Assert.Equal(own, ind.Label_ArrowName.Text);
    }

    [Fact]
    public void The_count_of_folded_markers_goes_after_the_distance_so_the_label_grows_no_wider()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 2);
        var rival = g.Opponents()[0];
        rival.m_Tree!.Enabled = false;
        rival.m_Agent!.Enabled = false;
        // The long name makes the second line the widest. The count lengthens the first line only,
        // so "400m +3" still fits within the width "Tumbleweed" already needs.
        rival.m_Data.name = "Tumbleweed";
        rival.Transform.Position = HudGame.Ball.Transform.Position + Camera.Main!.Transform.Right * 400f;
        g.Step(2);
        var ind = IndicatorOf(hud, rival.m_Data);
        var label = ind.Label_ArrowName;
        float wide = label.PreferredWidth;
        ind.ShowFolded(3);
        Assert.Equal($"{(int)ind.m_Distance}m +3\nTumbleweed", label.Text);
        // Grown at its end it would run into the arrow beside it.
        Assert.Equal(wide, label.PreferredWidth, 0.01f);
    }

    [Fact]
    public void The_skull_marks_only_balls_that_can_eat_the_player()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 4);
        // 2.5 x 0.8 is exactly the player's 2: not enough.
        g.SetRadii(2f, 2.5f, 2.51f, 1f);
        g.Step(2);
        // Sorted by radius the rivals are 1, 2.5 and 2.51; only the last passes, as 2.51 x 0.8 =
        // 2.008 is more than the player's 2.
        var roster = g.Gm.Dic_Player.Keys.Where(d => d.type == PlayerType.AI).OrderBy(d => d.radius).ToList();
        Assert.Equal([false, false, true], roster.Select(d => IndicatorOf(hud, d).Im_Skull.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_eaten_ranked_ball_loses_its_marks_until_it_comes_back()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 3);
        var rival = g.Opponents()[0];
        var ind = IndicatorOf(hud, rival.m_Data);
        g.Step();
        // Either mark will do, since where the rival stands decides whether it gets a tag or an
        // arrow.
        Assert.True(ind.Label_HeadName.GameObject.ActiveSelf || ind.Im_Arrow.GameObject.ActiveSelf);
        rival.DeadAction(null);
        g.Step(2);
        Assert.False(ind.Label_HeadName.GameObject.ActiveSelf);
        Assert.False(ind.Im_Arrow.GameObject.ActiveSelf);
        // The two waits bracket the return: about 0.53 seconds after the death the marks must
        // still be gone, and by about 1.13 seconds one must be back.
        g.Seconds(0.5f);
        Assert.False(ind.Label_HeadName.GameObject.ActiveSelf || ind.Im_Arrow.GameObject.ActiveSelf);
        g.Seconds(0.6f);
        Assert.True(ind.Label_HeadName.GameObject.ActiveSelf || ind.Im_Arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void Chests_have_arrows_until_they_are_collected()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 2);
        var chests = hud.Root_Arrow.GetComponentsInChildren<ChestIndicator>(true);
        Assert.Equal(g.Gm.List_Chest.Count, chests.Length);
        Assert.Equal(3, chests.Length);
        var ind = chests[0];
        var cam = Camera.Main!;
        // Placed to the left, so the arrow belongs at the 50 pixel margin itself rather than at
        // the width minus 50.
        ind.m_Data!.Transform.Position = HudGame.Ball.Transform.Position - cam.Transform.Right * 300f;
        g.Step(2);
        Assert.True(ind.Im_Arrow.GameObject.ActiveSelf);
        Assert.Equal(50f, ScreenOf(ind.Im_Arrow).X, 0.5f);
        Assert.EndsWith("m", ind.Label_ArrowName.Text);
        // The indicator reads this flag from its chest, so setting it is enough to drop the arrow
        // on the next frame.
        ind.m_Data.IsCollected = true;
        g.Step();
        Assert.False(ind.Im_Arrow.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Creates the power-up from its prefab without touching the HUD, so any indicator for it must
    /// come from the running match.
    /// </summary>
    private static PropObject AddProp(EProp kind, Vector3 at)
    {
        var go = Component.Instantiate(Resources.LoadPrefab(MatchTemplates.PropPath(kind))!);
        go.Transform.Position = at;
        return go.GetComponent<PropObject>()!;
    }

    [Fact]
    public void A_power_up_that_appears_during_the_match_gets_an_arrow_with_its_icon()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 2);
        var cam = Camera.Main!;
        var prop = AddProp(EProp.Shield, HudGame.Ball.Transform.Position + cam.Transform.Right * 300f);
        g.Step(2);
        var ind = hud.Root_Arrow.GetComponentsInChildren<PropIndicator>(true).Single();
        // The link must hold both ways: the indicator knows its prop, and the prop holds the
        // indicator's object.
        Assert.Same(prop, ind.m_Prop);
        Assert.Same(ind.GameObject, prop.m_Indicator);
        Assert.Same(HudArt.Get(HudArt.PropIcon(EProp.Shield)), ind.Im_Icon.Sprite);
        Assert.True(ind.Im_Arrow.GameObject.ActiveSelf);
        Assert.Equal(Screen.Width - 50f, ScreenOf(ind.Im_Arrow).X, 0.5f);
    }

    [Fact]
    public void A_held_power_up_shows_its_timer_until_it_runs_out()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 2);
        var timer = hud.GetComponentsInChildren<GamePlayPropItem>(true).Single(i => i.m_PropType == EProp.SpeedUp);
        Assert.False(timer.Root.ActiveSelf);
        var p = HudGame.Ball.Transform.Position;
        // Put on the ground at the ball's own spot, so it is picked up by contact within the next
        // second.
        AddProp(EProp.SpeedUp, p with { Y = 0 });
        Assert.True(g.Host.RunUntil(() => HudGame.Ball.Dic_Prop.ContainsKey(EProp.SpeedUp), 1f, HudGame.Dt));
        g.Seconds(2f);
        Assert.True(timer.Root.ActiveSelf);
        var held = HudGame.Ball.Dic_Prop[EProp.SpeedUp];
        // The timer reads the time left before the power-up counts this frame down.
        Assert.Equal(held.m_TimeLess / held.m_Config.Duration, timer.Im_Slider.FillAmount, 2);
        // The expected label is worked out from the slider, not from the time left, so it agrees
        // with the same reading the HUD used for this frame.
        float shown = timer.Im_Slider.FillAmount * held.m_Config.Duration;
        Assert.Equal(shown.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "s", timer.Label_Time.Text);
        // Two seconds are used up: a duration of 8 would leave 0.75, and the range admits
        // durations of roughly 6.7 to 10 seconds.
        Assert.InRange(timer.Im_Slider.FillAmount, 0.7f, 0.8f);
        Assert.True(g.Host.RunUntil(() => !HudGame.Ball.Dic_Prop.ContainsKey(EProp.SpeedUp), 8f, HudGame.Dt));
        g.Step();
        Assert.False(timer.Root.ActiveSelf);
    }
}
