/*
 * Checks MissionManager's single current mission: how progress is counted, when the award is due,
 * when the mission expires and what focus loss stores. Draw builds missions from a one-row
 * catalogue, so the result is known although MissionData picks its own row.
 */
namespace Game.Tests.Progression;

public class MissionManagerTests : ProgressionTestBase
{
    private static MissionConfig Row(EMissionType type, int target, EGameType mode = EGameType.All) =>
        new() { Key = "m-" + type, MissionType = type, TargetValue = target, GameType = mode };

    /// <summary>
    /// SetConfigs replaces the whole catalogue, leaving this row as the only one to draw.
    /// </summary>
    private static MissionData Draw(MissionConfig row)
    {
        MissionSetting.Instance.SetConfigs([row]);
        return new MissionData(null);
    }

    [Fact]
    public void Without_a_mission_nothing_counts_and_focus_loss_stores_empty_text()
    {
        // Focus loss must overwrite this old text even though there is no mission to store.
        GameData.SetMission("stale");
        var missions = Add<MissionManager>();
        int raised = 0;
        missions.OnMissionValueUpdate += _ => raised++;

        missions.SetMissionValue(5, true);
        Host.Step();
        Host.SetFocus(false);

        Assert.Null(missions.NowMission);
        Assert.False(missions.CanGetAward);
        Assert.Equal(EMissionType.None, missions.NowMissionType);
        Assert.All(Enum.GetValues<EGameType>(), t => Assert.False(missions.CheckGameType(t)));
        Assert.Equal(0, raised);
        Assert.Equal("", GameData.GetMission());
    }

    /// <summary>
    /// Ordinary progress stays between 0 and the target: 50 of 30 gives 30, and -1 gives 0.
    /// Placings work the other way round: they start at int.MaxValue, rounded to a float, and the
    /// award is due at or below the target, so 2 earns it for target 3 and 5 does not.
    /// </summary>
    [Theory]
    [InlineData(EMissionType.KillNumSingle, 30, 50f, false, 30f, true)]
    [InlineData(EMissionType.KillNumSingle, 30, -1f, true, 0f, false)]
    [InlineData(EMissionType.KillNumTotal, 30, 10f, true, 10f, false)]
    [InlineData(EMissionType.RankingNum, 3, -1f, true, 2147483648f, false)]
    [InlineData(EMissionType.RankingNum, 3, 5f, false, 5f, false)]
    [InlineData(EMissionType.RankingNum, 3, 2f, false, 2f, true)]
    public void Progress_is_bounded_by_the_target_except_for_placings(EMissionType type, int target, float value, bool add,
        float now, bool award)
    {
        var missions = Add<MissionManager>();
        missions.SetMission(Draw(Row(type, target)));
        var raised = new List<float>();
        missions.OnMissionValueUpdate += m => raised.Add(m.NowValue);

        missions.SetMissionValue(value, add);

        Assert.Equal(now, missions.NowMission!.NowValue);
        Assert.Equal(award, missions.CanGetAward);
        // A negative value raises no update; others report the bounded value.
        Assert.Equal(value < 0 ? [] : [now], raised);
    }

    [Fact]
    public void An_expired_mission_is_dropped_unless_its_award_is_due()
    {
        var missions = Add<MissionManager>();
        missions.SetMission(Draw(Row(EMissionType.CollectNumTotal, 10, EGameType.Survive)));
        Assert.True(missions.CheckGameType(EGameType.Survive));
        Assert.False(missions.CheckGameType(EGameType.Ranking));
        missions.SetMissionValue(10, true);

        WallClock.Advance(TimeSpan.FromDays(1.01));
        Host.Step();
        // A day has passed, but 10 of 10 is reached, so the mission stays for its award.
        Assert.NotNull(missions.NowMission);

        missions.SetMission(Draw(Row(EMissionType.CollectNumTotal, 10)));
        // The mission is stored on focus loss, so this comes before the text is read.
        Host.SetFocus(false);
        Assert.StartsWith("{\"Key\":\"m-CollectNumTotal\",\"RefreshTime\":", GameData.GetMission());
        WallClock.Advance(TimeSpan.FromDays(1.01));
        Host.Step();
        Assert.Null(missions.NowMission);
    }
}
