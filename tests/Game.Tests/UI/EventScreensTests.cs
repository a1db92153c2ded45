/*
 * Checks the tournament ladder, the award and event pop-ups and the countdown labels against a run
 * or clock that each test sets. Start builds the game and waits until the tournament manager has
 * its time, which everything later depends on. SetRun then saves a run and makes the manager load
 * it, and OpenLadder reaches the screen through the menu button. The order is therefore Start,
 * SetRun, OpenLadder, since the ladder draws what the manager holds when it opens. Results are
 * read from the windows, GameData and the managers.
 */
using Engine;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.UI;

/// <summary>The tournament ladder and its award, the daily award, the event pop-ups and the countdown labels, offline.</summary>
public sealed class EventScreensTests
{
    /// <summary>
    /// The try count is set before the caller's own setup, so that setup can override it. With
    /// awardTaken left true the daily award does not come up over the menu; the daily award test
    /// passes false to get it.
    /// </summary>
    private static UiGame Start(Action<GameTestHost>? setup = null, bool awardTaken = true)
    {
        var ui = new UiGame(g =>
        {
            GameData.SetTotalTryTimes(3);
            setup?.Invoke(g);
        }, awardTaken: awardTaken);
        Assert.True(ui.Host.RunUntil(() => TournamentManager.Instance!.IsInit, 5f), "no server time");
        return ui;
    }

    // Today's run as given, loaded on the clock the manager runs on.
    private static void SetRun(UiGame ui, uint round, uint retry, bool over, uint collected)
    {
        // The save is stamped and loaded with the same moment, so the run counts as today's and is
        // not replaced by a new day's.
        long now = ui.Game.Clock.UtcNow.ToUnixTimeSeconds();
        GameData.SetTournament(SavedRecord.ToJson(new TournamentManager.TournamentData
        {
            Timestamp = now, Round = round, RetryTimes = retry, IsOver = over, AwardIndex = collected,
        }));
        // Loading comes after saving, because the manager takes the run from the saved record.
        TournamentManager.Instance!.Load(now);
    }

    /// <summary>
    /// Needs the menu on screen, as it taps the menu's own button; the two frames let the ladder
    /// and any award pop-up open.
    /// </summary>
    private static UITournament OpenLadder(UiGame ui)
    {
        ui.Tap(ui.Menu!.Btn_Tournament);
        ui.Step(2);
        return ui.Window<UITournament>(EUIName.Tournament)!;
    }

    /// <summary>
    /// The flag stands on cell round - 1, or on cell 0 before any round: round 4 gives cell 3. A
    /// lost run at round 2 offers the video while no retry is used and the next-day line once one
    /// is. Round 2 with nothing collected has an award due and pops it up; with one collected it
    /// does not. Round 5 with three collected offers no video even with no retry used.
    /// </summary>
    [Theory]
    // round, retry, over, collected | start, video, next line, flag cell, award pop-up
    [InlineData(0u, 0u, false, 0u, true, false, false, 0, false)]
    [InlineData(2u, 0u, false, 1u, true, false, false, 1, false)]
    [InlineData(2u, 0u, false, 0u, true, false, false, 1, true)]
    [InlineData(2u, 0u, true, 1u, false, true, false, 1, false)]
    [InlineData(2u, 1u, true, 1u, false, false, true, 1, false)]
    [InlineData(4u, 0u, true, 2u, false, true, false, 3, false)]
    [InlineData(5u, 0u, true, 3u, false, false, true, 4, false)]
    public void The_ladder_shows_the_days_run(uint round, uint retry, bool over, uint collected,
        bool start, bool video, bool next, int flag, bool award)
    {
        using var ui = Start();
        // The run must be in place before the ladder opens, or the screen would show the new
        // game's own run.
        SetRun(ui, round, retry, over, collected);
        var w = OpenLadder(ui);

        Assert.Equal(start, w.Btn_Start.GameObject.ActiveSelf);
        Assert.Equal(video, w.Btn_Video.GameObject.ActiveSelf);
        Assert.Equal(next, w.Label_TimeNext.Transform.Parent!.GameObject.ActiveSelf);
        for (int i = 0; i < w.m_Item.Length; i++)
        {
            var cell = w.m_Item[i];
            Assert.Equal(i + 1, cell.Index);
            // Rounds already won take the second background: at round 2, cells 0 and 1 use it and
            // cells 2 to 4 keep the first.
            Assert.Same(cell.SP_BG[round >= i + 1 ? 1 : 0], cell.Im_BG.Sprite);
            Assert.Equal(i == flag, cell.m_AnimationFlag.GameObject.ActiveSelf);
            // Only the last round carries the crown.
            Assert.Equal(i == 4, cell.Im_Crown.GameObject.ActiveSelf);
        }
        Assert.Equal(award, ui.Window<UITournamentAward>(EUIName.TournamentAward) != null);
        // Crown row j shows award row T - 1 - j, ticked once collected.
        int rows = AwardSetting.Instance.Tournament.Length;
        // Crowns run opposite to the award table. With three award rows and one collected, j = 2
        // maps to row 0 and is ticked, while j = 0 and j = 1 map to rows 2 and 1 and are not.
        for (int j = 0; j < w.Go_Tick.Length; j++)
        {
            bool ticked = rows - 1 - j < collected;
            Assert.Equal(ticked, w.Go_Tick[j].ActiveSelf);
            Assert.Equal(ticked ? UITournament.CollectedAlpha : 1f, w.Group_Crown[j].Alpha);
            Assert.Equal("+" + AwardSetting.Instance.Tournament[rows - 1 - j].Value, w.Label_CrownCoin[j].Text);
        }

        // The flag of rounds 1 to 4 waves half a second after opening; the countdown runs.
        ui.Host.RunSeconds(0.7f);
        // The flag is shown in every case but does not wave at round 0 or round 5.
        Assert.Equal(round is >= 1 and <= 4, w.m_Item[flag].m_AnimationFlag.IsPlaying);
        // While the run is on, this label counts down. Once it is over the label holds a fixed
        // text, and the time left moves to the line beside the video or to the next-day line,
        // whichever is showing.
        if (!over) Assert.Matches(@"^\d\d:\d\d:\d\d$", w.Label_TimeCount.Text);
        else
        {
            Assert.Equal(UiKit.Text("2101"), w.Label_TimeCount.Text);
            var line = next ? w.Label_TimeNext : w.Label_VideoTimeNext;
            Assert.Equal(string.Format(UiKit.Text("2108"), TUtility.GetTimeLED_Hour((long)TournamentManager.Instance!.RemainSeconds)), line.Text);
        }
    }

    [Fact]
    public void The_retry_video_starts_the_run_again_and_is_not_offered_once_every_award_is_taken()
    {
        using var ui = Start();
        SetRun(ui, 2, 0, true, 1);
        var w = OpenLadder(ui);
        ui.Tap(w.Btn_Video);
        // The video needs time to play, and the start button coming back is the sign that the run
        // was reset.
        Assert.True(ui.Host.RunUntil(() => w.Btn_Start.GameObject.ActiveSelf, 10f));
        Assert.False(w.Btn_Video.GameObject.ActiveSelf);
        // A retry begins from round 0, not from the round that was lost.
        Assert.Equal(0u, TournamentManager.Instance!.Round);
        Assert.False(TournamentManager.Instance.IsOver);

        // A run lost with every award collected: a retry could win nothing, so none is offered.
        SetRun(ui, 3, 0, true, 3);
        // The window is already open, so it has to be set up again to show the newly loaded run.
        w.Init();
        Assert.False(w.Btn_Video.GameObject.ActiveSelf);
        Assert.True(w.Label_TimeNext.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_award_pop_up_pays_its_award_once_and_leads_to_the_next_due()
    {
        using var ui = Start();
        // Three rounds won with nothing collected leaves two awards due, 200 and then 500, which
        // makes the total of 700 checked at the end.
        SetRun(ui, 3, 0, false, 0);
        int coins = GameData.GetCoin();
        var w = OpenLadder(ui);
        var first = ui.Window<UITournamentAward>(EUIName.TournamentAward)!;
        Assert.Equal("+200", first.Label_Coin.Text);
        ui.Tap(first.Btn_Collect);
        // One award per pop-up: it takes no second press.
        Assert.Contains("not interactable", ui.Untappable(first.Btn_Collect));
        Assert.Equal(coins + 200, GameData.GetCoin());
        Assert.Equal(1u, TournamentManager.Instance!.AwardIndex);

        // A second later the next award due (three rounds) pops up; the first crown is ticked.
        Assert.True(ui.Host.RunUntil(() => ui.Window<UITournamentAward>(EUIName.TournamentAward) is { } p && p != first, 3f));
        // The first award belongs to the last crown, as the crowns run in reverse.
        Assert.True(w.Go_Tick[^1].ActiveSelf);
        var second = ui.Window<UITournamentAward>(EUIName.TournamentAward)!;
        ui.Step(2);
        Assert.Equal("+500", second.Label_Coin.Text);
        ui.Tap(second.Btn_Collect);
        // Longer than the second that passes before a further award would pop up, so finding none
        // afterwards means none is due.
        ui.Host.RunSeconds(1.5f);
        Assert.Null(ui.Window<UITournamentAward>(EUIName.TournamentAward));
        Assert.Equal(coins + 700, GameData.GetCoin());
    }

    [Fact]
    public void The_start_button_plays_a_tournament_match_and_the_close_button_brings_the_menu_back()
    {
        using var ui = Start();
        // One award is already collected, so no award pop-up covers the ladder's buttons.
        SetRun(ui, 1, 0, false, 1);
        var w = OpenLadder(ui);
        ui.Tap(w, "Btn_Close");
        Assert.True(ui.RunUntilMenu());

        w = OpenLadder(ui);
        ui.Tap(w.Btn_Start);
        Assert.True(TournamentManager.Instance!.IsInMatch);
        // Either window will do, since loading may already have given way to the match when the
        // condition is checked.
        Assert.True(ui.Host.RunUntil(() => ui.Window<UIGameLoading>(EUIName.GameLoading) != null || ui.Window<UIGamePlay>(EUIName.GamePlay) != null, 5f));
        Assert.Null(ui.Window<UIMainMenu>(EUIName.MainMenu));
    }

    [Fact]
    public void The_daily_award_pops_up_on_the_menu_and_pays_once()
    {
        using var ui = Start(awardTaken: false);
        var pop = ui.Window<UIPopVIPAward>(EUIName.PopVIPAward);
        Assert.NotNull(pop);
        // Read after the pop-up is up and before the tap, so the difference is the daily award
        // alone.
        int coins = GameData.GetCoin();
        ui.Tap(pop!.Btn_Get);
        Assert.Contains("hidden", ui.Untappable(pop.Btn_Get));
        Assert.True(ui.Host.RunUntil(() => !pop.IsAlive(), 2f));
        Assert.Equal(coins + VIPManager.AwardCoins, GameData.GetCoin());
        Assert.False(VIPManager.Instance!.IsAwardDue);
    }

    [Fact]
    public void The_event_pop_ups_count_down_record_their_day_and_lead_to_their_screen()
    {
        using var ui = Start();
        var today = Clock.LocalNow.Date;
        Assert.NotEqual(today, GameData.GetShowTournamentEventTime().Date.AddDays(1));
        ui.Manager.OpenWindow<UIPopTournamentEvent>(EUIName.PopTournamentEvent);
        ui.Step(2);
        var t = ui.Window<UIPopTournamentEvent>(EUIName.PopTournamentEvent)!;
        // Opening the pop-up is enough to record the day; no button has been pressed yet.
        Assert.Equal(today, GameData.GetShowTournamentEventTime().Date);
        long left = (long)TournamentManager.Instance!.RemainSeconds;
        Assert.Equal(string.Format(UiKit.Text("10005"), TUtility.GetTimeLED_Hour(left)), t.Label_Time.Text);
        Assert.True(t.Root_Time.ActiveSelf);
        ui.Tap(t, "Btn_Open");
        // The open button replaces the pop-up and the menu, leaving the tournament screen as the
        // only window.
        Assert.Equal(["Tournament"], ui.OpenIds);
        // Opened again over the screen, it closes without a second screen.
        ui.Manager.OpenWindow<UIPopTournamentEvent>(EUIName.PopTournamentEvent);
        ui.Tap(EUIName.PopTournamentEvent, "Btn_Open");
        ui.Step();
        Assert.Equal(["Tournament"], ui.OpenIds);
        ui.Tap(EUIName.Tournament, "Btn_Close");
        // The second pop-up needs the menu back, because its dismissal below flies to a menu
        // button.
        Assert.True(ui.RunUntilMenu());

        ui.Manager.OpenWindow<UIPopRankingEvent>(EUIName.PopRankingEvent);
        ui.Step(2);
        var r = ui.Window<UIPopRankingEvent>(EUIName.PopRankingEvent)!;
        Assert.Equal(today, GameData.GetShowRankingEventTime().Date);
        // Offline no ranking period runs, so there is nothing to count down.
        Assert.False(r.Root_Time.ActiveSelf);
        // Dismissed over the menu it flies into the menu button and closes.
        ui.Tap(r, "Btn_Close");
        Assert.True(ui.Host.RunUntil(() => !r.IsAlive(), 3f));
        Assert.Equal(["MainMenu"], ui.OpenIds);

        // Without a menu there is nothing to fly into: it just closes.
        ui.Manager.CloseAllWindow();
        ui.Manager.OpenWindow<UIPopRankingEvent>(EUIName.PopRankingEvent);
        ui.Step(2);
        ui.Tap(EUIName.PopRankingEvent, "Btn_Close");
        Assert.Empty(ui.OpenIds);
    }

    [Theory]
    [InlineData(EUIName.PopTournamentEvent)]
    [InlineData(EUIName.PopRankingEvent)]
    public void A_dismissed_event_pop_up_flies_into_its_own_menu_button(EUIName id)
    {
        using var ui = Start();
        var menu = ui.Menu!;
        // Opened through the base window type because the id varies; the window is read back as
        // UIPopEventBase, which both pop-ups share.
        ui.Manager.OpenWindow<UIWindowBase>(id);
        ui.Step(2);
        var pop = ui.Window<UIPopEventBase>(id)!;
        var own = id == EUIName.PopRankingEvent ? menu.Btn_Ranking : menu.Btn_Tournament;
        ui.Tap(pop, "Btn_Close");
        var last = pop.Transform.Position;
        // The condition doubles as a recorder: each check stores the position while the pop-up is
        // alive, so its last place is still known after it has gone.
        Assert.True(ui.Host.RunUntil(() =>
        {
            if (!pop.IsAlive()) return true;
            last = pop.Transform.Position;
            return false;
        }, 3f), "the pop-up did not go");
        // It ended nearer its own button than any other of the menu.
        Button[] buttons = [menu.Btn_Shop, menu.Btn_Ranking, menu.Btn_Tournament, menu.Btn_Mission, menu.Btn_Setting, menu.Btn_Map, menu.Btn_Booster];
        // Comparing with seven buttons proves the direction without requiring the flight to end
        // exactly on its target.
        var nearest = buttons.MinBy(b => System.Numerics.Vector3.Distance(b.Transform.Position, last));
        Assert.Same(own, nearest);
    }

    [Fact]
    public void The_ranking_event_pop_up_leads_to_the_players_tab()
    {
        using var ui = Start();
        ui.Manager.OpenWindow<UIWindowBase>(EUIName.PopRankingEvent);
        ui.Step(2);
        ui.Tap(EUIName.PopRankingEvent, "Btn_Open");
        var r = ui.Window<UIRanking>(EUIName.Ranking);
        Assert.NotNull(r);
        // The tab is checked twice, as the remembered choice and as the one visible root, so that
        // the two cannot disagree.
        Assert.Equal(UIRanking.PlayerTab, UIRanking.LastTab);
        Assert.True(r!.Root_Tab[UIRanking.PlayerTab].ActiveSelf);
        Assert.False(r.Root_Tab[UIRanking.CountryTab].ActiveSelf);
    }

    /// <summary>
    /// Whole seconds are shown, cut down and not rounded: 62 becomes a little under 62 after a
    /// step, so 61 seconds are shown as 00:01:01. A full day likewise shows 23:59:59, never
    /// 24:00:00.
    /// </summary>
    [Theory]
    // Loaded that many seconds before the day's end; a step later a fraction less is left.
    [InlineData(86400, "23:59:59")]
    [InlineData(3600, "00:59:59")]
    [InlineData(62, "00:01:01")]
    public void The_tournament_label_shows_hours_minutes_seconds_below_a_day(long seconds, string shown)
    {
        using var ui = Start();
        var show = ui.Menu!.Btn_Tournament.GetComponent<TimeShowTournament>()!;
        // The label is updated only while its button is active, so the button is switched on
        // whatever the menu decided.
        ui.Menu.Btn_Tournament.GameObject.SetActive(true);
        // The manager counts from the day's start it is given: that many seconds before the end of a day.
        long dayEnd = 20_000 * 86400L;
        TournamentManager.Instance!.Load(dayEnd - seconds);
        // Two frames hold at least one fixed step (the clock counts there) whatever the step clock's phase.
        ui.Step(2);
        Assert.True(show.Root.ActiveSelf);
        Assert.Equal(shown, show.Label_Time.Text);
    }

    [Fact]
    public void The_boost_label_shows_minutes_and_seconds_of_a_timed_boost()
    {
        using var ui = Start();
        var show = ui.Menu!.Btn_Booster.GetComponent<BuffTimeShow>()!;
        ui.Step();
        Assert.False(show.Root_Show.ActiveSelf);
        // The boost ends 62 × 60 + 5 = 3725 seconds from now. The label keeps counting minutes
        // past 60, so it reads 62:05 and not 1:02:05.
        BuffManager.Instance!.AddBuff((int)EBuff.AddStartSize, (int)EBuffLimit.Time, 0, TUtility.TimestampNow + 62 * 60 + 5);
        ui.Step();
        Assert.True(show.Root_Show.ActiveSelf);
        Assert.Equal("62:05", show.Label_Time.Text);
    }
}
