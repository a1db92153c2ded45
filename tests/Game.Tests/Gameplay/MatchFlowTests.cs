/*
 * Follows a match from its build to its results: the clock, the roster, the ranking and its crown,
 * the survival rules, the windows at the end and a reload. Tests load a match with a chosen mode,
 * ball count and clock, advance it by frames or seconds, and read the manager's state together
 * with the log of opened windows and the analytics sent. Two states must be kept apart throughout:
 * IsGameOver is also true before play starts and while a continue is on offer, whereas IsMatchOver
 * marks the real end. EatPlayer stages the player's deaths in the survival tests.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Gameplay;

public class MatchFlowTests : MatchTestBase
{
    /// <summary>
    /// Counts entries in the log of openings, not windows open now, so a window opened twice shows
    /// up as 2.
    /// </summary>
    private int Opened(MatchWindow window) => MatchWindows.Logged.Count(w => w == window);
    /// <summary>Completed-match events that reached the analytics service (held ones are let through first).</summary>
    private static int AnalyticsReports(string? name = null)
    {
        // Events are held back until the scheduler is ready, so without this step the list could
        // lack reports that were already made.
        if (!VeskAnalytics.Scheduler.IsReady) VeskAnalytics.Scheduler.SetReady();
        var sent = ((RecordingAnalyticsTransport)PlatformServices.Analytics).Sent;
        return sent.Count(e => e.Name == VeskAnalytics.MissionCompletedEvent
            && (name == null || e.Parameters.Values.Any(v => Equals(v, name))));
    }

    [Fact]
    public void The_ranked_clock_ends_the_match_one_frame_after_it_runs_out()
    {
        LoadMatch(gameTime: 120);
        int frames = 0;
        // The frame limit stops the loop if the clock does not run down; the range check below
        // then fails.
        while (Gm.GameTime > 0 && frames < 120 * 60 + 10)
        {
            Frames(1);
            frames++;
        }
        // At 60 frames a second, 120 seconds are 7200 frames. The small range allows for rounding
        // as frame times add up in a float.
        Assert.InRange(frames, 120 * 60 - 2, 120 * 60 + 1);
        Assert.False(Gm.IsGameOver);
        Assert.Equal(0, Opened(MatchWindow.GameOver));
        // The frame that brings the clock to zero does not end the match; the one after it does.
        Frames(1);
        Assert.True(Gm.IsGameOver);
        Assert.True(Gm.IsMatchOver);
        Assert.Equal(0f, Gm.GameTime);
        Assert.Equal(1, Opened(MatchWindow.GameOver));
        Assert.Equal(1, AnalyticsReports("classic"));
        Frames(30);
        // Half a second later there is still one results window, so the end is not run again on
        // each frame with an empty clock.
        Assert.Equal(1, Opened(MatchWindow.GameOver));
    }

    [Fact]
    public void A_level_without_a_clock_never_ends_by_time()
    {
        LoadMatch(gameTime: 0);
        // A level time of 0 becomes the largest int. As a float this is 2^31, where neighbouring
        // values lie 128 or more apart, so taking off a sixtieth of a second would change nothing.
        Assert.Equal(2147483647f, Gm.GameTime);
        Seconds(5);
        Assert.False(Gm.IsGameOver);
    }

    [Fact]
    public void Balls_stand_still_until_play_starts_and_the_pedestal_goes_when_the_match_is_built()
    {
        LoadMatch(start: false);
        Assert.True(Gm.IsGameOver);
        Assert.False(Gm.IsNewScene);
        Assert.False(Gm.Root_ShowBall!.GameObject.ActiveSelf);
        var at = Ball.Transform.Position;
        Hold(KeyCode.W);
        // The key stays held over the start of play, so the same input that did nothing moves the
        // ball as soon as StartGame runs.
        Seconds(0.5f);
        Assert.Equal(at.Z, Ball.Transform.Position.Z, 2);
        Gm.StartGame();
        Seconds(0.5f);
        Assert.True(Ball.Transform.Position.Z > at.Z + 5f);
    }

    [Fact]
    public void The_roster_holds_the_player_first_with_distinct_opponent_names_and_skins()
    {
        // Set before the load, because the build copies the name into the player's record.
        GameData.SetPlayerName("Tester");
        LoadMatch(balls: 12, start: false);
        // The twelve include the player, which leaves eleven opponents to tell apart below.
        Assert.Equal(12, Gm.Dic_Player.Count);
        Assert.Equal(12, Gm.PlayerNum);
        var first = Gm.List_PlayerRanking[0];
        Assert.Same(Gm.MasterData, first);
        Assert.Equal(PlayerType.Master, first.type);
        Assert.Equal("Tester", first.name);
        Assert.Equal("Player_Tester", Gm.Dic_Player[first].Name);
        var opponents = Gm.List_PlayerRanking.Skip(1).ToList();
        Assert.All(opponents, d => Assert.Equal(PlayerType.AI, d.type));
        Assert.All(opponents, d => Assert.EndsWith("_AI", Gm.Dic_Player[d].Name));
        Assert.Equal(11, opponents.Select(d => d.name).Distinct().Count());
        Assert.Equal(11, opponents.Select(d => d.skin!.Key).Distinct().Count());
        Assert.DoesNotContain(opponents, d => d.skin!.Key == first.skin!.Key);
        // The equality checks both sides at once: before play starts opponents are kinematic and
        // the player's ball is not.
        Assert.All(Gm.Dic_Player.Values, p => Assert.True(p.m_Rigdibody.IsKinematic == (p.m_Type == PlayerType.AI)));
        // Level 0 with the level table: opponents from levels 0 to 4.
        Assert.All(opponents, d => Assert.InRange(d.lv, 0, 4));
        // Three chests at three different points.
        Assert.Equal(3, Gm.List_Chest.Count);
        Assert.Equal(3, Gm.List_Chest.Select(c => c.Transform.Position).Distinct().Count());
        Assert.All(Gm.List_Chest, c => Assert.Equal(CollectibleObject.ChestTag, c.Tag));
        // The tuning drawn: the group's name, then each row with how many records drew it.
        var lines = Gm.Test_AILv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Gm.AIGroupConfigData!.name, lines[0]);
        // The number stands between a line's last underscore and its final character, which is cut
        // off. The counts add up to 12 and not 11, so the player's record draws a row too.
        Assert.Equal(12, lines.Skip(1).Sum(l => int.Parse(l[(l.LastIndexOf('_') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_single_ball_match_draws_no_opponents()
    {
        LoadMatch(balls: 1);
        Assert.Single(Gm.Dic_Player);
        Assert.Single(Gm.List_PlayerRanking);
    }

    [Fact]
    public void The_start_size_boost_grows_the_player_once_and_a_counted_boost_is_used_up()
    {
        // The boost must be there before the match loads, as the build applies it and uses up one
        // of its two counts.
        BuffManager.Instance!.AddBuff((int)EBuff.AddStartSize, (int)EBuffLimit.Num, 2, 2);
        LoadMatch(start: false);
        // 2.25 is the start radius of 1.5 times 1.5. The record's default radius stays at 1.5, so
        // the boost does not shift the size that others are measured from.
        Assert.Equal(2.25f, Ball.Radius, 4);
        Assert.Equal(1.5f, Gm.MasterData!.defaultRadius);
        Assert.Equal(1, BuffManager.Instance.GetBuff((int)EBuff.AddStartSize)!.Value);
        // The boosted player leads with a radius above the start radius: the crown shows during the countdown.
        Frames(1);
        Assert.True(Gm.Go_Crown!.ActiveSelf);
    }

    [Fact]
    public void Equal_radii_keep_their_order_and_a_ball_that_grows_past_another_swaps_that_frame()
    {
        LoadMatch(balls: 3);
        // A copy, because the match reorders its own list while it runs.
        var order = Gm.List_PlayerRanking.ToList();
        Seconds(1);
        Assert.Equal(order, Gm.List_PlayerRanking);
        // All balls still have the start radius, so nobody leads and the crown is hidden.
        Assert.False(Gm.Go_Crown!.ActiveSelf);

        var last = order[2];
        Gm.Dic_Player[last].ChangeRadius(1.6f);
        Frames(1);
        Assert.Equal([last, order[0], order[1]], Gm.List_PlayerRanking);
        Assert.True(Gm.Go_Crown.ActiveSelf);
        var ball = Gm.Dic_Player[last];
        // The crown floats 5 above the top of the leader and scales with its radius over the start
        // radius, here 1.6 / 1.5 ≈ 1.067.
        Assert.Equal(ball.Transform.Position.Y + 1.6f + 5f, Gm.Go_Crown.Transform.Position.Y, 3);
        Assert.Equal(1.6f / 1.5f, Gm.Go_Crown.Transform.LocalScale.X, 4);

        Gm.Dic_Player[order[1]].ChangeRadius(1.6f);
        Frames(2);
        // The second ball passes the one still at 1.5 but only equals the leader's 1.6, and on a
        // tie the one already ahead stays there.
        Assert.Equal([last, order[1], order[0]], Gm.List_PlayerRanking);
    }

    [Fact]
    public void The_crown_hides_while_the_leader_is_dead_and_comes_back_with_it()
    {
        LoadMatch(balls: 2);
        Ball.ChangeRadius(3f);
        Place(Ball, FixtureMap.SpinesAt.X, FixtureMap.SpinesAt.Z - 12f);
        Frames(2);
        Assert.True(Gm.Go_Crown!.ActiveSelf);
        Hold(KeyCode.W);
        Assert.True(Host.RunUntil(() => Ball.IsDead || !Ball.IsAlive(), 2f, Dt));
        ReleaseKeys();
        Frames(2);
        Assert.False(Gm.Go_Crown.ActiveSelf);
        // Death does not cost the lead: the record stays first, and only the crown waits for the
        // ball.
        Assert.Same(Gm.MasterData, Gm.List_PlayerRanking[0]);
        // Just over the second a revival takes. The ball returns with its radius of 3 and so still
        // leads.
        Seconds(1.1f);
        Assert.True(Gm.Go_Crown.ActiveSelf);
        Assert.Equal(3f, Ball.Radius);
    }

    [Fact]
    public void The_crown_stays_on_a_leader_falling_into_a_hole_until_the_ball_is_gone()
    {
        LoadMatch(balls: 2);
        Ball.ChangeRadius(3f);
        var first = Ball;
        Place(first, FixtureMap.HoleAt.X, FixtureMap.HoleAt.Z - 12f);
        Frames(2);
        Hold(KeyCode.W);
        Assert.True(Host.RunUntil(() => first.IsDead, 2f, Dt));
        ReleaseKeys();
        Frames(2);
        // The crown depends on the ball being alive, not on IsDead, and a falling ball stays alive
        // for two seconds.
        Assert.True(first.IsAlive());
        Assert.True(Gm.Go_Crown!.ActiveSelf);
        Assert.True(Host.RunUntil(() => !first.IsAlive(), 2.5f, Dt));
        Frames(1);
        Assert.False(Gm.Go_Crown.ActiveSelf);
    }

    /// <summary>
    /// Walks an opponent over the player's ball from a gap of 2 between their radii. The caller
    /// must have made it large enough to eat: the player's radius has to be under 0.8 of its own.
    /// The victim is held in a local so that the checks stay with the ball that was hit.
    /// </summary>
    private void EatPlayer(Player by)
    {
        var at = Ball.Transform.Position;
        Place(by, at.X, at.Z + by.Radius + Ball.Radius + 2f);
        Frames(1);
        var victim = Ball;
        WalkTo(by, at.X, at.Z, until: () => victim.IsDead);
        Assert.True(victim.IsDead);
    }

    [Fact]
    public void Survival_offers_one_continue_while_two_rivals_remain_and_the_second_death_ends_it()
    {
        LoadMatch(EGameType.Survive, balls: 4);
        var big = Opponents()[0];
        big.ChangeRadius(5f);
        Place(Ball, 0, 0);
        EatPlayer(big);
        Frames(1);
        Assert.True(Gm.IsGameOver);
        // The match is paused for the offer and not settled: play has stopped, but neither the
        // results window nor the real end has come.
        Assert.False(Gm.IsMatchOver);
        Assert.Equal(1, Opened(MatchWindow.GameContinue));
        Assert.Equal(0, Opened(MatchWindow.GameOver));
        Assert.Equal(3, Gm.PlayerNum);
        Assert.DoesNotContain(Gm.MasterData!, Gm.List_PlayerRanking);
        Assert.Equal(1, Gm.m_ContinueNum);

        Gm.ContinueGame();
        Assert.False(Gm.IsGameOver);
        // The revival takes a second after the continue.
        Seconds(1.05f);
        Assert.True(Ball.IsAlive() && !Ball.IsDead);
        Assert.Equal(4, Gm.PlayerNum);
        // The player was taken off the ranking by the death and comes back in at its end.
        Assert.Same(Gm.MasterData, Gm.List_PlayerRanking[^1]);
        Assert.Same(Ball, Gm.Dic_Player[Gm.MasterData!]);

        // The opponent is moved off first, so that putting the player's ball back at the centre
        // does not cause a contact before the planned one.
        Place(big, -30, 30);
        Frames(1);
        Place(Ball, 0, 0);
        Frames(1);
        EatPlayer(big);
        Frames(1);
        Assert.True(Gm.IsMatchOver);
        // The count is unchanged from the first death, so no second offer was made.
        Assert.Equal(1, Opened(MatchWindow.GameContinue));
        Assert.Equal(1, Opened(MatchWindow.GameOver));
        Assert.Equal(1, AnalyticsReports());
    }

    [Fact]
    public void Survival_ends_at_once_when_the_player_is_eaten_with_one_rival_left()
    {
        // With two balls, the player's death leaves a single rival, who has won; there is nothing
        // to continue.
        LoadMatch(EGameType.Survive, balls: 2);
        var big = Opponents()[0];
        big.ChangeRadius(5f);
        EatPlayer(big);
        Frames(1);
        Assert.True(Gm.IsMatchOver);
        Assert.Equal(0, Opened(MatchWindow.GameContinue));
        Assert.Equal(1, Opened(MatchWindow.GameOver));
    }

    [Fact]
    public void Survival_ends_in_the_next_frame_when_the_player_is_left_alone()
    {
        LoadMatch(EGameType.Survive, balls: 3);
        Ball.ChangeRadius(4f);
        Place(Ball, 0, 0);
        foreach (var prey in Opponents())
        {
            Place(prey, 0, 8f);
            Frames(1);
            WalkTo(prey, 0, 0);
            Assert.True(prey.IsDead);
        }
        Frames(1);
        Assert.True(Gm.IsMatchOver);
        // In survival a dead ball's record leaves the map, so the player's is the last key. In the
        // ranked mode the record stays and gets a new ball.
        Assert.Equal([Gm.MasterData!], Gm.Dic_Player.Keys);
        Assert.Equal(2, Gm.KillNum);
    }

    [Fact]
    public void A_death_in_a_hole_during_the_last_seconds_takes_the_ball_but_changes_no_result()
    {
        LoadMatch(gameTime: 2);
        var record = Gm.MasterData!;
        Place(Ball, FixtureMap.HoleAt.X, FixtureMap.HoleAt.Z - 8f);
        // The timing matters: the ball reaches the hole between 0.9 and 1.9 seconds and falls for
        // two more, so it is removed after the clock has run out at 2.
        Seconds(0.9f);
        var first = Ball;
        Hold(KeyCode.W);
        Assert.True(Host.RunUntil(() => first.IsDead, 1f, Dt));
        ReleaseKeys();
        // The clock runs out while the ball falls; its death would come after the end.
        Assert.True(Host.RunUntil(() => Gm.IsMatchOver, 2f, Dt));
        // Long enough for the rest of the fall and the second after which a ball would come back.
        Seconds(4f);
        Assert.Equal(1, Opened(MatchWindow.GameOver));
        Assert.Equal(1, AnalyticsReports());
        Assert.Equal(0, Gm.DeadNum);
        // The hole still takes the ball, and it does not come back.
        Assert.Same(first, Gm.Dic_Player[record]);
        Assert.False(first.IsAlive());
        // Inactive objects are searched too, so a ball that was merely switched off would be
        // found; spare ones do not count.
        Assert.DoesNotContain(Component.FindObjectsOfType<Player>(true), p => !p.IsSpare);

        // Nothing else is picked up or killed after the end either.
        var box = AddObject("box:1x1x1", new Vector3(20, 0, 20));
        Frames(1);
        // Ending a match that is already over must do nothing, hence still one results window.
        Gm.GameOver();
        Assert.Equal(1, Opened(MatchWindow.GameOver));
        Assert.False(first.CollectTarget(box));
    }

    [Fact]
    public void After_the_end_a_moving_object_a_ball_touches_is_still_stopped_but_not_rolled_up()
    {
        LoadMatch(gameTime: 1);
        Assert.True(Host.RunUntil(() => Gm.IsMatchOver, 3f, Dt));
        var car = Component.FindObjectsOfType<CollectibleObject>().Single(c => c.m_Type == ECollectType.Vehicle);
        // At this mass the car is far below the ball's quarter limit, so a refusal comes from the
        // match being over and not from weight.
        car.Mass = 1f;
        var mover = car.m_SplineMove!;
        // stand the ball in the car's way, a little ahead on its lane
        var ahead = mover.Waypoints[mover.m_Next] - car.Transform.Position;
        ahead.Y = 0;
        // The point is at most 4 ahead and not beyond the next waypoint, where the car could turn
        // off and miss the ball.
        var at = car.Transform.Position + Vector3.Normalize(ahead) * MathF.Min(4f, ahead.Length());
        Place(Ball, at.X, at.Z);
        Assert.True(Host.RunUntil(() => car.b_IsStop, 2f, Dt));
        Assert.False(car.IsCollected);
        Assert.Empty(Ball.List_Collectibles);
        Assert.Equal(1, Opened(MatchWindow.GameOver));
    }

    [Fact]
    public void A_ball_that_died_just_before_the_end_does_not_come_back()
    {
        LoadMatch(balls: 2, gameTime: 2);
        var opp = Opponents()[0];
        var record = opp.m_Data;
        // The death has to fall in the last half second, so that the revival, due one second
        // later, would come after the end.
        Seconds(1.5f);
        Place(opp, FixtureMap.SpinesAt.X, FixtureMap.SpinesAt.Z - 7f);
        Frames(1);
        WalkTo(opp, FixtureMap.SpinesAt.X, FixtureMap.SpinesAt.Z, 20f);
        Assert.True(opp.IsDead);
        Seconds(2f);
        Assert.True(Gm.IsMatchOver);
        Assert.False(Gm.Dic_Player[record].IsAlive());
        // The search leaves out inactive objects, so the one ball found is the player's.
        Assert.Single(Component.FindObjectsOfType<Player>());
    }

    [Fact]
    public void Chests_rolled_up_open_the_chest_window_at_the_end_then_the_results()
    {
        var calls = new List<string>();
        // Installed before the load so that the recorder receives all the match asks for.
        MatchWindows.Install(new RecordingWindows(calls));
        LoadMatch(gameTime: 1);
        var chest = Gm.List_Chest[0];
        Place(Ball, chest.Transform.Position.X, chest.Transform.Position.Z - 5f);
        Hold(KeyCode.W);
        Assert.True(Host.RunUntil(() => chest.IsCollected, 1f, Dt));
        ReleaseKeys();
        Assert.Equal(1, Gm.GetChestNum);
        Assert.True(Host.RunUntil(() => Gm.IsMatchOver, 2f, Dt));
        // The results are not opened directly but handed to the chest window as what comes next.
        // The recorder runs that step at once, which is why "then" stands between the two
        // openings.
        Assert.Equal(["close all", "open ChestAward", "then", "open GameOver"], calls);
    }

    [Fact]
    public void A_video_owed_for_a_revive_is_asked_for_at_the_end_of_the_survival_match()
    {
        var videos = (ScriptedRewardedVideoNetwork)PlatformServices.RewardedVideos;
        // The flag is static, so it can be set before there is a manager and is still there when
        // the match ends.
        GameManager.ShowVideoAfterOver = true;
        LoadMatch(EGameType.Survive, balls: 2);
        Assert.True(Host.RunUntil(() => VeskAds.IsRewardedReady, 5f, Dt), "no video became ready");
        Gm.GameOver();
        Assert.Equal(1, videos.Shows);
        // The debt is cleared a little after the video is asked for, so the test waits up to a
        // second.
        Assert.True(Host.RunUntil(() => !GameManager.ShowVideoAfterOver, 1f, Dt));
    }

    [Fact]
    public void A_reload_builds_a_fresh_manager_and_keeps_the_match_configuration()
    {
        LoadMatch(gameTime: 1);
        var config = GameManager.m_Config;
        var before = Gm;
        Seconds(1.5f);
        GameManager.GameRetry();
        // The manager may be null during the reload. That differs from the old one too, so the
        // second condition also waits for the new one's pedestal ball.
        Assert.True(Host.RunUntil(() => GameManager.Instance != before && GameManager.Instance?.m_BallOnShow != null, 5f));
        Assert.Same(config, GameManager.m_Config);
        Assert.True(GameManager.Instance!.IsNewScene);
        Assert.True(GameManager.Instance.IsGameOver);
        Assert.NotNull(GameManager.Instance.m_BallOnShow);
        // The pedestal the managers reach is the new manager's.
        var other = SkinSetting.Instance.Skins.First(s => s.Key != GameData.GetSkinUse() && SkinManager.Instance!.CheckOwnSkin(s));
        ProgressionHooks.Scene.ShowBallOnPedestal(other);
        Assert.Equal("Ball_" + other.Key, GameManager.Instance.m_BallOnShow!.Name);
    }

    // A window system that only writes down what the match asks of it, in order.
    private sealed class RecordingWindows(List<string> calls) : IMatchWindows
    {
        /// <summary>
        /// The callback runs at once, inside the opening, so the calls are written down in the
        /// order the match makes them.
        /// </summary>
        public void Open(MatchWindow id, Action<IMatchWindow>? onOpen) { calls.Add("open " + id); onOpen?.Invoke(new Recorded(calls)); }
        public void CloseAll() => calls.Add("close all");
        public bool IsOpen(MatchWindow id) => false;
        public GameObject? CreatePropIndicator(PropObject prop) => null;
    }

    private sealed class Recorded(List<string> calls) : IMatchWindow
    {
        public void ThenOpen(Action next) { calls.Add("then"); next(); }
    }
}
