/*
 * Exercises the mission text, the mission screen and the award pop-up, following the coins, trial
 * skins and taken flag they change. FirstRow picks a row of the wanted kind from the game's own
 * table, and Give makes it the current mission in MissionManager. That has to happen before a
 * window is opened, because the windows show the mission held there. UiGame supplies the running
 * menu, the taps and the frames in which awards are paid.
 */
using Engine;
using Game.Tests.Support;

namespace Game.Tests.UI;

/// <summary>The mission screens stay dormant in the game (no mission is ever drawn); these put one in place.</summary>
[Collection("Game")]
public class MissionScreenTests
{
    private static MissionData Give(string key, bool finished)
    {
        var row = MissionSetting.Instance.GetMission(key)!;
        // Refresh lies 86400 seconds, one day, ahead, so the mission cannot run out during a test.
        var mission = new MissionData { Key = key, RefreshTime = TUtility.TimestampNow + 86400 };
        // A placing mission stores a place, so finished means 1 and unfinished means NoPlacing.
        // The others count up to the target, and the 1 used for unfinished holds only for targets
        // above 1.
        mission.NowValue = row.MissionType == EMissionType.RankingNum ? (finished ? 1 : MissionData.NoPlacing) : (finished ? row.TargetValue : 1);
        MissionManager.Instance!.SetMission(mission);
        return mission;
    }

    /// <summary>
    /// First throws when no row matches, so a table without the wanted kind fails the test instead
    /// of passing it unchecked.
    /// </summary>
    private static MissionConfig FirstRow(Func<MissionConfig, bool> match) => MissionSetting.Instance.AllConfig.First(match);

    [Fact]
    public void A_placing_mission_shows_its_target_alone_and_other_missions_their_progress()
    {
        using var ui = new UiGame();
        var placing = FirstRow(r => r.MissionType == EMissionType.RankingNum);
        var count = FirstRow(r => r.MissionType != EMissionType.RankingNum);

        Assert.DoesNotContain("/", UIMission.Describe(placing, 3));
        // The wording is looked up under 4000 plus the mission type and filled with the target;
        // the progress of 3 passed in must not appear as a fraction.
        Assert.EndsWith(string.Format(UiKit.Text(UiKit.Number(4000 + (int)placing.MissionType)), placing.TargetValue),
            UIMission.Describe(placing, 3));
        // Progress is cut to whole steps, not rounded: 2.7 reads as 2.
        Assert.Contains("2/" + count.TargetValue, UIMission.Describe(count, 2.7f));
    }

    [Fact]
    public void The_mission_screen_shows_a_mission_in_progress_and_the_finished_state_without_one()
    {
        using var ui = new UiGame();
        var row = FirstRow(r => r.MissionType != EMissionType.RankingNum);
        Give(row.Key, finished: false);
        ui.Manager.OpenWindow<UIMission>(EUIName.Mission);
        ui.Step(2);
        var w = ui.Window<UIMission>(EUIName.Mission)!;
        Assert.True(UIMission.IsOpened);
        Assert.False(ui.Menu!.Im_MissionHint.GameObject.ActiveSelf);
        Assert.True(w.Root_Doing.ActiveSelf);
        Assert.Contains("1/" + row.TargetValue, w.Label_MissionInfo.Text);
        Assert.NotEqual("", w.Label_RefreshTime.Text);

        // Replacing it for coins takes 200 and leaves the screen without a mission to show.
        GameData.SetCoin(500);
        // Read back after setting, so that the price is measured against what the player really
        // holds.
        int coins = GameData.GetCoin();
        ui.Tap(w, "Btn_CoinSkip");
        Assert.Equal(coins - UIMission.SkipCoinPrice, GameData.GetCoin());
        Assert.Null(MissionManager.Instance!.NowMission);
        Assert.False(w.Root_Doing.ActiveSelf);
        Assert.True(w.Label_NoMission.GameObject.ActiveSelf);
        ui.Step(2);

        // Short of coins, the shop opens on its coin tab over the hidden windows.
        GameData.SetCoin(0, null, false);
        ui.Tap(w, "Btn_CoinSkip");
        var shop = ui.Window<UIShop>(EUIName.Shop);
        Assert.NotNull(shop);
        // The mission screen stays open at alpha 0 under the shop and returns when the shop
        // closes.
        Assert.Equal(0f, w.Group.Alpha);
        ui.Tap(shop!, "Btn_Close");
        Assert.Equal(1f, w.Group.Alpha);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_award_pays_once_by_collect_or_doubled_by_video(bool video, int times)
    {
        using var ui = new UiGame();
        var row = FirstRow(r => r.Award.AwardType == EAwarType.Coin && r.MissionType != EMissionType.RankingNum);
        var mission = Give(row.Key, finished: true);
        int coins = GameData.GetCoin();
        ui.Manager.OpenWindow<UIPopMissionAward>(EUIName.PopMissionAward);
        ui.Step(2);
        var w = ui.Window<UIPopMissionAward>(EUIName.PopMissionAward)!;
        Assert.Equal(UiKit.Number(row.Award.Value), w.Label_AwardValue.Text);
        Assert.Equal(UiKit.Number(row.Award.Value * 2), w.Label_AwardDouble.Text);
        // Shown is not taken: the award counts as taken only once it is paid.
        Assert.False(mission.IsGetAward);

        if (video) ui.Tap(w.Btn_Video); else ui.Tap(w, "Btn_Collect");
        // The award is marked as taken before the pop-up has closed, which leaves a moment in
        // which the other button can still be pressed.
        Assert.True(ui.Host.RunUntil(() => mission.IsGetAward, 3f));
        // The other button while the award flies pays nothing more.
        if (video) ui.Tap(w, "Btn_Collect"); else ui.Tap(w.Btn_Video);
        Assert.True(ui.Host.RunUntil(() => !w.IsAlive(), 5f));
        // The extra second lets a late second payment land before the coins are counted. For an
        // award of 50, collect must give 50 and video 100; paying for both buttons would give 150.
        ui.Host.RunSeconds(1f);

        Assert.True(mission.IsGetAward);
        Assert.Equal(coins + row.Award.Value * times, GameData.GetCoin());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_skin_award_is_a_trial_of_its_length_times_the_payment(bool video, int times)
    {
        using var ui = new UiGame();
        // With ads ready, the hidden video button below is explained by the skin award and not by
        // a missing video.
        Assert.True(ui.Host.RunUntil(() => PlatformServices.AdMediation.IsInitialized, 5f));
        var row = FirstRow(r => r.MissionType != EMissionType.RankingNum);
        var skin = SkinSetting.Instance.GetSkinData("skin-22")!;
        row.Award = new AwardConfig { AwardType = EAwarType.Skin, Skin = skin };
        // Counted in seconds: collect gives a trial of 3600, the video 7200.
        row.SkinTimeLimit = 3600;
        Give(row.Key, finished: true);
        ui.Manager.OpenWindow<UIPopMissionAward>(EUIName.PopMissionAward);
        ui.Step(2);
        var w = ui.Window<UIPopMissionAward>(EUIName.PopMissionAward)!;
        Assert.Contains("hidden", ui.Untappable(w.Btn_Video));
        long paidAt = TUtility.TimestampNow;
        // No button doubles a skin award (its video button is hidden); the payment rule still holds for the video's handler.
        if (video) w.ButtonEvent_Video(); else ui.Tap(w, "Btn_Collect");
        Assert.True(ui.Host.RunUntil(() => Skins.GetSkinData(skin.Key) != null, 3f), "the skin was not given");
        var held = Skins.GetSkinData(skin.Key)!;
        Assert.Equal(ESkinLimitType.Time, held.LimitType);
        // The held value is the moment the trial ends, not its length, hence the time of payment
        // is added.
        Assert.Equal(paidAt + times * row.SkinTimeLimit, held.Value);
    }

    private static SkinManager Skins => SkinManager.Instance!;

    [Fact]
    public void An_award_already_taken_closes_at_once_and_pays_nothing()
    {
        using var ui = new UiGame();
        var row = FirstRow(r => r.Award.AwardType == EAwarType.Coin);
        // Changed after the mission was handed over, which works because the manager keeps the
        // same object that Give returns.
        Give(row.Key, finished: true).IsGetAward = true;
        int coins = GameData.GetCoin();
        bool finished = false;
        // The target is met, so the menu's check opens the pop-up; it finds the award taken and closes.
        Assert.True(UIMainMenu.CheckShow_MissionAward(() => finished = true));
        // The callback must run even though nothing is paid, as it is how the menu learns that the
        // pop-up is done.
        Assert.True(ui.Host.RunUntil(() => finished, 1f));
        Assert.Null(ui.Window<UIPopMissionAward>(EUIName.PopMissionAward));
        Assert.Equal(coins, GameData.GetCoin());
    }
}
