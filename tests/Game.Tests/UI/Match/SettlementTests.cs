/*
 * Checks how a finished match is settled: the placing and texts on the results window, the
 * experience and coins paid, and what reaches the skin missions, player data, ranking totals and
 * tournament. Each test starts a match through HudGame, ends it by zeroing the clock or by killing
 * balls, and calls RunToResults, which returns only once the placing is set and continue is
 * showing. The window is then compared with the static managers. Counters are expected as absolute
 * numbers, so the tests depend on a new HudGame starting with fresh player data.
 */
using Engine;

namespace Game.Tests.UI.Match;

[Collection("Game")]
public class SettlementTests
{
    private static int Counter(ESkinUnlockType t) => SkinManager.Instance!.GetMissionValue((int)t);

    /// <summary>A ranked match of <paramref name="balls"/> where the player ends at index <paramref name="place"/>, ended by the clock.</summary>
    private static UIGameOver RankedAt(HudGame g, int balls, int place)
    {
        g.StartMatch(EGameType.Ranking, balls);
        var radii = new float[balls];
        radii[0] = 3f;
        // Exactly place opponents are made larger than the player's 3. With 8 balls and place 2
        // the radii are 3, 3.25, 3.5 and then five times 2, so two balls are ahead and the player
        // has index 2, third. The place must stay below the number of balls.
        for (int i = 1; i < balls; i++) radii[i] = i <= place ? 3f + i * 0.25f : 2f;
        g.SetRadii(radii);
        g.Gm.GameTime = 0f;
        return g.RunToResults();
    }

    /// <summary>
    /// The place is a zero-based index, so 2 goes with "3rd". The row with place 6 and only 5 table
    /// rows covers a placing beyond the end of the reward table, which pays nothing.
    /// </summary>
    public static TheoryData<int, int, SystemLanguage, int, string, string, int, int> RankedRows => new()
    {
        // balls, place, language, table rows, place text, title, experience, coins
        { 8, 2, SystemLanguage.English, 12, "3rd", "Well Played!", 85, 65 },
        { 8, 0, SystemLanguage.English, 12, "1st", "Victory!", 120, 100 },
        { 8, 1, SystemLanguage.English, 12, "2nd", "Well Played!", 100, 80 },
        { 8, 6, SystemLanguage.English, 5, "7 TH", "Well Played!", 0, 0 },
        { 10, 9, SystemLanguage.Chinese, 12, "第10名", "表现不错！", 31, 18 },
    };

    [Theory]
    [MemberData(nameof(RankedRows))]
    public void A_ranked_placing_pays_its_row_and_feeds_the_counters(int balls, int place, SystemLanguage language, int rows,
        string placeText, string title, int exp, int coins)
    {
        using var g = new HudGame(language: language);
        var table = ExpConfig.Instance;
        // Shortened before the match so that the settlement sees it. With 5 rows the indexes 0 to
        // 4 are left, and placing 6 finds no reward.
        table.Ranking = table.Ranking.Take(rows).ToArray();
        var r = RankedAt(g, balls, place);

        Assert.Equal(place, r.Placing);
        Assert.Equal(placeText, r.Label_Rank.Text);
        // First place swaps the text for a picture. The label still receives "1st", but it is
        // hidden.
        Assert.Equal(place != 0, r.Label_Rank.GameObject.ActiveSelf);
        Assert.Equal(place == 0, r.Im_Rank.GameObject.ActiveSelf);
        Assert.Equal(title, r.Label_WinTitle.Text);
        Assert.Equal(exp, r.m_AddExp);
        Assert.Equal(coins, r.m_AddCoin);
        Assert.Equal("+" + exp + " " + UiKit.Text("2011"), r.Label_Add_Exp.Text);
        Assert.Equal("+" + coins, r.Label_Add_Coin.Text);
        // The whole purse equals the reward, which shows that it was paid exactly once on top of
        // nothing.
        Assert.Equal(coins, GameData.GetCoin());
        Assert.Equal(balls, r.List_Rank.Count);
        // The standings are in placing order, so the player's own row sits at the index of the
        // placing.
        Assert.Same(r.m_MasterItem, r.List_Rank[place]);
        Assert.True(r.m_ScrollRect.GameObject.ActiveSelf);
        Assert.False(r.Root_Crown.ActiveSelf);
        // The counters are nested: a win raises all three, index 2 raises the top three and top
        // five, and index 6 raises none.
        Assert.Equal(place == 0 ? 1 : 0, Counter(ESkinUnlockType.Mission_RankFirstTimes));
        Assert.Equal(place <= 2 ? 1 : 0, Counter(ESkinUnlockType.Mission_Rank3rdTimes));
        Assert.Equal(place <= 4 ? 1 : 0, Counter(ESkinUnlockType.Mission_Rank5thTimes));
        Assert.Equal(place == 0 ? 1 : 0, GameData.GetTotalWinTimes());
        Assert.Equal(1, GameData.GetTotalTryTimes());
        Assert.Equal(1, GameData.GetTotalTryTimesRanking());
        Assert.Equal(60, GameData.GetScoreBest());
        // Any place but the first moves the booster one step nearer; a win leaves its counter
        // full.
        Assert.Equal(place > 0 ? UIBooster.ShowEvery - 1 : UIBooster.ShowEvery, UIBooster.CheckShowCount);
        var totals = RankingManager.Instance!.m_RankDataLocal;
        // The ranking score grows by the experience paid, so a placing without a reward leaves
        // both scores at 0, while the match itself still counts.
        Assert.Equal((exp, 1, place == 0 ? 1 : 0, exp), (totals.TotalScore, totals.TotalGameDuration, totals.TotalWinTimes, totals.IncreasedScore));
    }

    [Fact]
    public void Eaten_in_survival_with_three_left_places_fourth_behind_the_living()
    {
        using var g = new HudGame();
        g.StartMatch(EGameType.Survive, balls: 4);
        var eater = g.Opponents()[1];
        // The name passed here is the one the results show in "Eaten by".
        HudGame.Ball.DeadAction(eater.m_Data.name);
        g.Step();
        // Death first brings up the offer to continue; the results open only after it is declined.
        g.Tap(g.Continue!.Btn_NoThanks);
        var r = g.RunToResults();

        // Three balls are still alive, so the player takes index 3 behind them. The list holds
        // only the living, which is why the player has no row of their own.
        Assert.Equal(3, r.Placing);
        Assert.Null(r.m_MasterItem);
        Assert.Equal(3, r.List_Rank.Count);
        Assert.Equal("Eaten by " + eater.m_Data.name, r.Label_WinTitle.Text);
        Assert.Equal("4 TH", r.Label_Rank.Text);
        var row = ExpConfig.Instance.Survive[3];
        Assert.Equal((row.Exp, row.Coin), (r.m_AddExp, r.m_AddCoin));
        // Index 3 is outside the top three but inside the top five, so only the last counter
        // moves.
        Assert.Equal((0, 0, 1), (Counter(ESkinUnlockType.Mission_RankFirstTimes), Counter(ESkinUnlockType.Mission_Rank3rdTimes), Counter(ESkinUnlockType.Mission_Rank5thTimes)));
        Assert.False(r.m_ScrollRect.GameObject.ActiveSelf);
        Assert.False(r.Root_Crown.ActiveSelf);
        // No crown above it: the card sits right under the banner.
        Assert.Equal(-260f, r.Root_Info.AnchoredPosition.Y);
        Assert.Equal(1, GameData.GetTotalTryTimesSurvive());
        Assert.Equal(0, GameData.GetTotalWinTimes());
    }

    [Fact]
    public void Surviving_alone_wins_with_the_crown_and_counts_the_win_everywhere()
    {
        using var g = new HudGame();
        g.StartMatch(EGameType.Survive, balls: 3);
        // Opponents returns a new list, so killing balls while looping does not disturb the loop.
        // The clock is left alone: the match ends because nobody else is alive.
        foreach (var rival in g.Opponents()) rival.DeadAction(null);
        var r = g.RunToResults();

        Assert.Equal(0, r.Placing);
        Assert.Equal("Victory!", r.Label_WinTitle.Text);
        Assert.True(r.Im_Rank.GameObject.ActiveSelf);
        Assert.True(r.Root_Crown.ActiveSelf);
        Assert.Equal(ExpConfig.Instance.Survive[0].Exp, r.m_AddExp);
        Assert.Equal(1, GameData.GetTotalWinTimes());
        Assert.Equal(1, GameData.GetWinNum_Survive());
        Assert.Equal(1, RankingManager.Instance!.m_RankDataLocal.TotalWinTimes);
        Assert.Equal(UIBooster.ShowEvery, UIBooster.CheckShowCount);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("ZZ", false)]
    [InlineData("US", true)]
    public void The_totals_are_uploaded_only_for_a_known_country(string country, bool uploaded)
    {
        using var g = new HudGame(country: country);
        g.StartMatch(EGameType.Ranking, balls: 2);
        // Set before the clock runs out, since the settlement adds the kills to the totals.
        g.Gm.KillNum = 3;
        g.Gm.GameTime = 0f;
        var r = g.RunToResults();
        var totals = RankingManager.Instance!.m_RankDataLocal;
        Assert.Equal((r.m_AddExp, 1, 3), (totals.TotalScore, totals.TotalGameDuration, totals.TotalKills));
        // The local totals are the same in all three cases; the country decides only the upload,
        // which is seen through its log line. "ZZ" shows that a code which is merely not empty
        // does not suffice.
        Assert.Equal(uploaded, g.Game.LoggedLine("UploadScore"));
    }

    [Fact]
    public void A_tournament_round_is_recorded_and_continue_leads_back_to_the_ladder()
    {
        using var g = new HudGame();
        GameData.SetTurntablePlayed(1);
        var tm = TournamentManager.Instance!;
        Assert.True(g.Host.RunUntil(() => tm.IsInit, 5f, HudGame.Dt));
        // The tournament has to be in its match before play starts, or the results would settle an
        // ordinary ranked match.
        tm.StartMatch();
        Assert.True(tm.IsInMatch);
        uint round = tm.Round;
        g.StartMatch(EGameType.Ranking, balls: 3);
        // One value changes only the player, who becomes the largest at 4 while the rivals keep
        // the radius they have.
        g.SetRadii(4f);
        g.Gm.GameTime = 0f;
        var r = g.RunToResults();

        Assert.True(r.b_OpenTournament);
        Assert.False(tm.IsInMatch);
        Assert.Equal(round + 1, tm.Round);
        Assert.Equal("Back to Tournament", r.Label_BtnContinue.Text);
        Assert.False(r.Btn_Tournament.GameObject.ActiveSelf);
        // Continue leads to the ladder over the hidden results; closing the ladder reloads the scene.
        int loads = g.SceneLoads;
        g.ClosePopups();
        g.Tap(r.Btn_Continue);
        g.Step(2);
        var ladder = g.Window<UITournament>(EUIName.Tournament);
        Assert.NotNull(ladder);
        Assert.Equal(loads, g.SceneLoads);
        // The round's award pops up over the ladder first.
        while (g.Window<UITournamentAward>(EUIName.TournamentAward) is { } award)
        {
            g.Tap(award.Btn_Collect);
            // Each award must be gone, and the time after it passed, before the loop looks again,
            // so that a following pop-up has had time to open and is collected too.
            Assert.True(g.Host.RunUntil(() => !award.IsAlive(), 3f, HudGame.Dt), "the award pop-up stayed");
            g.Seconds(1.5f);
        }
        g.Tap(ladder!, "Btn_Close");
        // These frames let the reload begin; a wait for loading to end could otherwise succeed
        // before it had started.
        g.Step(2);
        Assert.True(g.Host.RunUntil(() => !g.Host.Scenes.IsLoading, 5f, HudGame.Dt));
        Assert.Equal(loads + 1, g.SceneLoads);
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(3, false, true)]
    [InlineData(0, false, false)]
    public void The_second_match_registers_notifications_and_the_fourth_asks_for_a_rating(int triesBefore, bool registers, bool rates)
    {
        using var g = new HudGame();
        // The match played here is number triesBefore + 1: 1 gives the second match and 3 the
        // fourth. The fourth must not register although no earlier match did, so registration
        // belongs to the second match alone.
        GameData.SetTotalTryTimes(triesBefore);
        g.StartMatch(EGameType.Ranking, balls: 2);
        g.Gm.GameTime = 0f;
        g.RunToResults();
        g.Seconds(0.5f);
        Assert.Equal(registers ? 1 : 0, g.Game.Native.Calls.Count(c => c == "register"));
        Assert.Equal(registers ? 1 : 0, Prefs.GetInt(UIGameOver.RegisterNotificationKey));
        Assert.Equal(rates, g.Game.LoggedLine("[IN APP REVIEW] Requested"));
    }

    [Fact]
    public void A_player_past_the_last_level_shows_the_last_badge_everywhere()
    {
        using var g = new HudGame();
        // The top level is one past the last row of the table.
        int last = ExpConfig.Instance.LvDatas.Length - 1;
        GameData.SetPlayerLv(last + 1);
        // Confirms that the level is stored uncapped. With a table of 30 rows, last is 29 and the
        // level 30, which has no row, so both screens must fall back to the badge of row 29.
        Assert.Equal(last + 1, GameData.GetPlayerLv());
        var hud = g.StartMatch(EGameType.Ranking, balls: 3);
        var badge = HudArt.Get(ExpConfig.Instance.LvDatas[last].Icon);
        // The argument true includes inactive indicators, so the player's own is found even when
        // it is not showing.
        var own = hud.Root_Arrow.GetComponentsInChildren<GamePlayIndicator>(true).Single(i => i.m_Data!.type == PlayerType.Master);
        Assert.Same(badge, own.Im_Lv.Sprite);
        g.Gm.GameTime = 0f;
        var r = g.RunToResults();
        Assert.Same(badge, r.m_MasterItem!.Im_Icon_Lv.Sprite);
    }
}
