/*
 * Drives a SkinManager and checks which skins a player owns, how grants, trials and mission
 * counters change that, and what is saved. A test prepares the state first (a small catalogue, the
 * number of tries, the player level), then adds the manager and calls it. Results are read both
 * from the manager's own records, m_SkinOwn and m_SkinMission, and from GameData, so a change kept
 * only in memory is noticed. Tests that care about the pedestal or the unlock notice put recording
 * callbacks in through ManagerNotices.
 */
using Game.Tests.Support;
using Engine;

namespace Game.Tests.Progression;

public class SkinManagerTests : ProgressionTestBase
{
    /// <summary>
    /// Length in seconds of the timed grants. AddSkin takes its amount as an int, so the casts
    /// below rely on this value fitting.
    /// </summary>
    private const long Day = 86400;

    [Fact]
    public void A_fresh_profile_owns_the_free_vip_and_gift_skins_and_nothing_else()
    {
        var skins = Add<SkinManager>();
        // These keys must count as owned whatever shop type their catalogue row has.
        var gifts = new HashSet<string> { "skin-35", "skin-111", "skin-112", "skin-113", "skin-114", "skin-115", "skin-116", "skin-117", "skin-118" };
        foreach (var s in SkinSetting.Instance.Skins)
        {
            bool expected = s.ShopType is ESkinShopType.Free or ESkinShopType.VIP || gifts.Contains(s.Key);
            // Passing the key as the message makes a failure name the skin, which a bare
            // comparison of two booleans would not.
            Assert.True(expected == skins.CheckOwnSkin(s), s.Key);
            Assert.Equal(expected, ConfigSources.OwnsSkin(s));
        }
        // Ownership from the start is worked out from the catalogue and not recorded, so the
        // dictionary stays empty although skins are owned.
        Assert.Equal(0, skins.GetSkinFreeNum());
        Assert.Empty(skins.m_SkinOwn.Dic_Skin);
    }

    // held: the entry before the grant ("-" none, "Own", "Time", "Game"); after: the entry the grant leaves.
    [Theory]
    [InlineData("-", ESkinLimitType.Own, 0, "Own 0")]
    [InlineData("-", ESkinLimitType.Time, Day, "Time now+86400")]
    [InlineData("-", ESkinLimitType.GameNum, 1, "GameNum 8")]
    [InlineData("Time", ESkinLimitType.Own, 0, "Own 0")]
    [InlineData("Time", ESkinLimitType.Time, Day, "Time held+86400")]
    [InlineData("Time", ESkinLimitType.GameNum, 1, "GameNum 8")]
    [InlineData("Own", ESkinLimitType.Time, Day, "Own 0")]
    [InlineData("Own", ESkinLimitType.Own, 0, "Own 0")]
    // A one-game trial of a bought skin keeps the purchase.
    [InlineData("Own", ESkinLimitType.GameNum, 1, "Own 0")]
    [InlineData("Game", ESkinLimitType.Time, Day, "GameNum 5")]
    [InlineData("Game", ESkinLimitType.Own, 0, "Own 0")]
    public void AddSkin_pairs_equip_and_save(string held, ESkinLimitType grant, long addValue, string after)
    {
        UseCatalogue(Skin("skin-def", ESkinShopType.Free), Skin("skin-c"));
        // Seven tries stand on the counter, so a trial of one game must be stored as 7 + 1 = 8:
        // the try count at which it ends, not the games left.
        for (int i = 0; i < 7; i++) GameData.AddTotalTryTimes();
        // The old end differs from the current time, which tells an extension from a restart: one
        // more day must give Now + 3600 + 86400 = Now + 90000, while a restart would give Now +
        // 86400.
        var heldEnd = Now + 3600;
        var skins = Add<SkinManager>();
        var dic = skins.m_SkinOwn.Dic_Skin;
        switch (held)
        {
            // The held entry is written straight into the dictionary, so the setup itself equips
            // nothing, saves nothing and raises no notice.
            case "Own": dic["skin-c"] = new SkinData(ESkinLimitType.Own, "skin-c", 0); break;
            case "Time": dic["skin-c"] = new SkinData(ESkinLimitType.Time, "skin-c", heldEnd); break;
            case "Game": dic["skin-c"] = new SkinData(ESkinLimitType.GameNum, "skin-c", 5); break;
        }
        var notices = new List<string>();
        var pedestal = new List<string>();
        // Recording starts just before the grant, so both lists hold only what AddSkin causes.
        var views = ManagerNotices.Install();
        views.Unlock = s => notices.Add(s.Key);
        views.Pedestal = s => pedestal.Add(s.Key);

        skins.AddSkin((int)grant, "skin-c", (int)addValue, (int)ESkinUnlockTypeQM.CoinBuy);

        var entry = skins.GetSkinData("skin-c")!;
        // Turns the pattern into numbers: "Time held+86400" becomes "Time", the old end, a plus
        // sign and 86400. The split at the blank then separates the limit type from the sum.
        var expected = after.Replace("now", Now.ToString()).Replace("held", heldEnd.ToString());
        var parts = expected.Split(' ');
        Assert.Equal(parts[0], entry.LimitType.ToString());
        // Adds up the terms around the plus sign; a plain "0" or "8" is a sum of one term.
        Assert.Equal(parts[1].Split('+').Sum(long.Parse), entry.Value);
        // A grant changes or replaces the entry under the same key and must not leave a second
        // one.
        Assert.Single(dic);
        // The skin is equipped and shown on the pedestal in each row, even where the held entry
        // stays as it was.
        Assert.Equal("skin-c", GameData.GetSkinUse());
        Assert.Equal(["skin-c"], pedestal);
        // The unlock notice is for skins the player did not hold before.
        Assert.Equal(held == "-" && grant != ESkinLimitType.GameNum ? ["skin-c"] : [], notices);
        // The stored text must match the record in memory, which shows that AddSkin saves after
        // its change and not before it.
        Assert.Equal(SavedRecord.ToJson(skins.m_SkinOwn), GameData.GetSkinOwn());
    }

    [Fact]
    public void Skins_held_from_the_start_get_no_entry_but_are_equipped()
    {
        // A VIP skin is owned without an entry. A one-day grant must not be recorded for it, since
        // a permanent skin would then carry an end time.
        UseCatalogue(Skin("skin-def", ESkinShopType.Free), Skin("skin-vip", ESkinShopType.VIP));
        var skins = Add<SkinManager>();
        skins.AddSkin((int)ESkinLimitType.Time, "skin-vip", (int)Day, 0);
        Assert.Empty(skins.m_SkinOwn.Dic_Skin);
        // Equipping does not depend on an entry being written.
        Assert.Equal("skin-vip", GameData.GetSkinUse());
    }

    [Fact]
    public void A_key_the_catalogue_lacks_is_not_granted_or_equipped()
    {
        UseCatalogue(Skin("skin-def", ESkinShopType.Free));
        var skins = Add<SkinManager>();
        // The key is looked up in the catalogue before anything changes: no entry is made, the
        // default skin stays in use, and the error names the key.
        skins.AddSkin((int)ESkinLimitType.Own, "skin-gone", 0, 0);
        Assert.Empty(skins.m_SkinOwn.Dic_Skin);
        Assert.Equal("skin-def", GameData.GetSkinUse());
        Assert.Contains(Logged, l => l.Level == LogLevel.Error && l.Message.Contains("skin-gone"));
    }

    [Fact]
    public void A_second_match_trial_replaces_the_first()
    {
        UseCatalogue(Skin("skin-def", ESkinShopType.Free), Skin("skin-a"), Skin("skin-b"), Skin("skin-t"));
        var skins = Add<SkinManager>();
        // The timed trial is there to show that only a trial counted in games gives way to the
        // next one.
        skins.AddSkin((int)ESkinLimitType.Time, "skin-t", (int)Day, 0);
        skins.AddSkin((int)ESkinLimitType.GameNum, "skin-a", 1, 0);
        skins.AddSkin((int)ESkinLimitType.GameNum, "skin-b", 1, 0);
        // skin-b has pushed out skin-a, while skin-t keeps its entry. The comparison also checks
        // the order of the keys.
        Assert.Equal(["skin-t", "skin-b"], skins.m_SkinOwn.Dic_Skin.Keys);
    }

    [Fact]
    public void A_match_trial_granted_at_7_tries_ends_at_8_and_the_default_skin_returns()
    {
        UseCatalogue(Skin("skin-def", ESkinShopType.Free), Skin("skin-a"), Skin("skin-t"));
        // With seven tries counted, the trial of one game below gets the end value 8.
        for (int i = 0; i < 7; i++) GameData.AddTotalTryTimes();
        var skins = Add<SkinManager>();
        skins.AddSkin((int)ESkinLimitType.Time, "skin-t", (int)Day, 0);
        skins.AddSkin((int)ESkinLimitType.GameNum, "skin-a", 1, 0);
        var pedestal = new List<string>();
        // Installed after both grants, so the list leaves out the pedestal changes they cause.
        ManagerNotices.Install().Pedestal = s => pedestal.Add(s.Key);

        // The count is still 7, below the end value 8, so this check must leave the trial and the
        // equipped skin alone.
        skins.CheckLimitSkin();
        Assert.NotNull(skins.GetSkinData("skin-a"));
        Assert.Equal("skin-a", GameData.GetSkinUse());

        // The count reaches 8, which is enough to end the trial; it need not go past the stored
        // value.
        GameData.AddTotalTryTimes();
        skins.CheckLimitSkin();
        Assert.Null(skins.GetSkinData("skin-a"));
        // The expired skin was the one in use, so the default takes its place and the pedestal is
        // told once.
        Assert.Equal("skin-def", GameData.GetSkinUse());
        Assert.Equal(["skin-def"], pedestal);

        // The day trial ends on the wall clock, and when not in use it leaves the equipped skin alone.
        WallClock.Advance(TimeSpan.FromSeconds(Day));
        // The clock has moved by exactly the granted day, so a timed trial has to be over at its
        // end second and not one second later.
        skins.CheckLimitSkin();
        Assert.Empty(skins.m_SkinOwn.Dic_Skin);
        // skin-t was not equipped, so its removal adds no second pedestal change.
        Assert.Equal(["skin-def"], pedestal);
    }

    // How each counter moves: the unlock type, the amounts fed in order, the value read back and the
    // record member that holds it (null: the value lives elsewhere or nowhere).
    [Theory]
    [InlineData(6001, new[] { 1, 1, 5 }, 1, "LoginTomorrow")]
    [InlineData(6002, new[] { 1, 1 }, 2, "LoginDays")]
    [InlineData(6003, new[] { 4 }, 3, null)]
    [InlineData(6004, new[] { 1, 1, 1 }, 3, "KillNum")]
    [InlineData(6005, new[] { 2 }, 2, "EatObjectNum")]
    [InlineData(6006, new[] { 60, 35 }, 60, "BestScore")]
    [InlineData(6007, new[] { 9 }, 3, null)]
    [InlineData(6008, new[] { 1 }, 1, "Rank5thTimes")]
    [InlineData(6009, new[] { 1 }, 1, "Rank3rdTimes")]
    [InlineData(6010, new[] { 1 }, 1, "RankFirstTimes")]
    [InlineData(6011, new[] { 1 }, 1, "EatHumanNum")]
    [InlineData(6012, new[] { 1 }, 1, "EatCarNum")]
    [InlineData(6013, new[] { 1 }, 1, "EatBuildingNum")]
    [InlineData(6014, new[] { 1 }, 1, "Halloween_EatPumpkin")]
    [InlineData(6015, new[] { 1 }, 1, "Halloween_EatEyeball")]
    [InlineData(6016, new[] { 1 }, 1, "Halloween_EatFrankenstein")]
    [InlineData(6017, new[] { 1 }, 1, "Halloween_EatBat")]
    [InlineData(6018, new[] { 1 }, 1, "Christmas_EatTree")]
    [InlineData(6019, new[] { 1 }, 1, "Christmas_EatDeer")]
    [InlineData(6020, new[] { 1 }, 1, "Christmas_EatSanta")]
    [InlineData(6021, new[] { 1 }, 1, "Christmas_EatSnowman")]
    [InlineData(6101, new[] { 1, 1 }, 2, "AdsNum")]
    [InlineData(0, new[] { 1 }, 0, null)]
    [InlineData(7000, new[] { 1 }, 0, null)]
    public void Counters_add_keep_the_maximum_or_do_nothing(int type, int[] feeds, int value, string? member)
    {
        UseCatalogue(Skin("skin-def", ESkinShopType.Free));
        // Three tries and level 2 are set for the types that do not use what is fed: 6003 gets 4
        // and 6007 gets 9, yet both must read back 3.
        for (int i = 0; i < 3; i++) GameData.AddTotalTryTimes();
        GameData.SetPlayerLv(2);
        var skins = Add<SkinManager>();
        // Order matters for the types that keep a maximum: 6006 is fed 60 and then 35 and stays at
        // 60. Others add up, as 6002 does with 1 + 1 = 2, while 6001 stays at 1 after 1, 1 and 5.
        foreach (var n in feeds) skins.AddMissionValue(type, n);

        Assert.Equal(value, skins.GetMissionValue(type));
        // Going through the public fields by reflection catches a feed that lands in the wrong
        // counter as well. Where member is null no name matches, so each field must be 0. The cast
        // needs every public field to be an int; one of another type would make this loop throw.
        var fields = typeof(SkinMissionData).GetFields();
        foreach (var f in fields)
            Assert.Equal(f.Name == member ? value : 0, (int)f.GetValue(skins.m_SkinMission)!);
    }

    [Fact]
    public void The_first_kill_unlocks_a_skin_with_target_1_equips_and_saves_it()
    {
        // Both skins watch the same counter, with targets 1 and 5, so a single kill must unlock
        // just the first.
        UseCatalogue(Skin("skin-def", ESkinShopType.Free), Skin("skin-kill", ESkinShopType.Mission, ESkinUnlockType.Mission_KillNum, 1),
            Skin("skin-kill5", ESkinShopType.Mission, ESkinUnlockType.Mission_KillNum, 5));
        var skins = Add<SkinManager>();

        skins.AddMissionValue((int)ESkinUnlockType.Mission_KillNum, 1);

        Assert.Equal(ESkinLimitType.Own, skins.GetSkinData("skin-kill")!.LimitType);
        Assert.Null(skins.GetSkinData("skin-kill5"));
        Assert.Equal("skin-kill", skins.SkinNewUnlock);
        Assert.Equal("skin-kill", GameData.GetSkinUse());

        // A new manager after the restart has only the stored data to go by, so the checks below
        // prove that the unlock, the counter and the equipped skin were all saved.
        Restart();
        var again = Add<SkinManager>();
        Assert.Equal(ESkinLimitType.Own, again.GetSkinData("skin-kill")!.LimitType);
        Assert.Equal(1, again.GetMissionValue((int)ESkinUnlockType.Mission_KillNum));
        Assert.Equal("skin-kill", GameData.GetSkinUse());
    }

    [Fact]
    public void A_trial_blocks_the_counter_unlock_and_several_unlocks_equip_the_last()
    {
        // The feed of 2 reaches every target here. Only the trial held on skin-e1 can keep it from
        // being unlocked.
        UseCatalogue(Skin("skin-def", ESkinShopType.Free),
            Skin("skin-e1", ESkinShopType.Mission, ESkinUnlockType.Mission_EatObjectNum, 1),
            Skin("skin-e2", ESkinShopType.Mission, ESkinUnlockType.Mission_EatObjectNum, 2),
            Skin("skin-e3", ESkinShopType.Mission, ESkinUnlockType.Mission_EatObjectNum, 2));
        var skins = Add<SkinManager>();
        skins.AddSkin((int)ESkinLimitType.Time, "skin-e1", (int)Day, 0);

        skins.AddMissionValue((int)ESkinUnlockType.Mission_EatObjectNum, 2);

        // The entry keeps its time limit although the counter passed the target of 1: a skin with
        // an entry is left out of the counter unlock.
        Assert.Equal(ESkinLimitType.Time, skins.GetSkinData("skin-e1")!.LimitType);
        Assert.Equal(ESkinLimitType.Own, skins.GetSkinData("skin-e2")!.LimitType);
        Assert.Equal(ESkinLimitType.Own, skins.GetSkinData("skin-e3")!.LimitType);
        // skin-e2 and skin-e3 unlock in the same call. The later one in the catalogue is reported
        // and equipped, since each unlock overwrites the one before.
        Assert.Equal("skin-e3", skins.SkinNewUnlock);
        Assert.Equal("skin-e3", GameData.GetSkinUse());
    }

    [Theory]
    [InlineData(false, 0, 7)]
    [InlineData(true, 3, 7)]
    public void Halloween_counters_restart_while_the_festival_is_closed(bool halloweenOpen, int halloween, int christmas)
    {
        UseCatalogue(Skin("skin-def", ESkinShopType.Free));
        var skins = Add<SkinManager>();
        // Types 6014 to 6017 are the Halloween counters and get 3; 6018 to 6021 are the Christmas
        // ones and get 7, so a reset of the wrong group shows.
        for (int type = 6014; type <= 6021; type++)
            skins.AddMissionValue(type, type <= 6017 ? 3 : 7);

        // The skin manager asks the festival manager itself; 25 October is inside the Halloween window.
        if (halloweenOpen) Add<FestivalManager>().Init(RankingManager.UnixSeconds(new DateTime(2024, 10, 25, 0, 0, 0, DateTimeKind.Utc)));
        // With no festival manager added, Halloween counts as closed and its counters go back to
        // 0. The Christmas counters keep their 7 in both cases.
        skins.CheckFestivalMission();

        for (int type = 6014; type <= 6021; type++)
            Assert.Equal(type <= 6017 ? halloween : christmas, skins.GetMissionValue(type));
    }

    // Progress bars divide by the target, which a catalogue row may leave at 0.
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(4, 0, 1f)]
    [InlineData(0, -3, 1f)]
    [InlineData(0, 10, 0f)]
    [InlineData(3, 10, 0.3f)]
    [InlineData(25, 10, 1f)]
    public void Counter_progress_stays_between_0_and_1(int value, int target, float progress)
    {
        // This skin is left out of the catalogue; progress depends only on the row passed in and
        // the counter it names.
        var skin = Skin("skin-k", ESkinShopType.Mission, ESkinUnlockType.Mission_KillNum, target);
        UseCatalogue(Skin("skin-def", ESkinShopType.Free));
        var skins = Add<SkinManager>();
        // Setting the field directly avoids AddMissionValue and its unlocks, so only the division
        // is under test.
        skins.m_SkinMission.KillNum = value;
        // A plain division would give NaN for 0 / 0, infinity for 4 / 0 and 2.5 for 25 / 10. A
        // target of zero or less must count as reached, and larger results are capped at 1.
        Assert.Equal(progress, skins.GetMissionProgress(skin), 4);
    }
}
