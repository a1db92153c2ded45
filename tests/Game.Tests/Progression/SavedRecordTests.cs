/*
 * Pins the JSON texts that hold the owned skins, mission counters, boosts and maps, and what
 * becomes of a text that reads badly or only in part. A test first stores a text through GameData
 * or Prefs and only then adds the managers, because they read their records as they are added. It
 * then compares the saved text, the managers' state, the backup keys and the captured log. Tests
 * that need several starts call Restart, which clears the statics but keeps the store, so a later
 * load meets the backups of earlier ones.
 */
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Progression;

/// <summary>The stored texts are files other builds read: their shapes are pinned here, member by member.</summary>
public class SavedRecordTests : ProgressionTestBase
{
    /// <summary>
    /// The values run from 1 to 20 without a repeat, so two members mixed up between reading and
    /// writing would change the text.
    /// </summary>
    private const string Counters =
        "{\"AdsNum\":1,\"LoginTomorrow\":2,\"LoginDays\":3,\"BestScore\":4,\"RankFirstTimes\":5,\"EatObjectNum\":6," +
        "\"KillNum\":7,\"Rank5thTimes\":8,\"Rank3rdTimes\":9,\"EatHumanNum\":10,\"EatCarNum\":11,\"EatBuildingNum\":12," +
        "\"Halloween_EatPumpkin\":13,\"Halloween_EatEyeball\":14,\"Halloween_EatFrankenstein\":15,\"Halloween_EatBat\":16," +
        "\"Christmas_EatTree\":17,\"Christmas_EatDeer\":18,\"Christmas_EatSanta\":19,\"Christmas_EatSnowman\":20}";

    /// <summary>
    /// Only digits right after a colon are replaced, so the 5 in "Rank5thTimes" stays, and ":20"
    /// becomes ":0" as a whole.
    /// </summary>
    private static readonly string ZeroCounters = System.Text.RegularExpressions.Regex.Replace(Counters, ":\\d+", ":0");

    private const string Skins =
        "{\"ownSkins\":[{\"LimitType\":-1,\"Key\":\"skin-3\",\"Value\":0},{\"LimitType\":0,\"Key\":\"skin-40\",\"Value\":1709900000}," +
        "{\"LimitType\":1,\"Key\":\"skin-41\",\"Value\":12}]}";

    /// <summary>
    /// The first entry is the AddStartSize boost limited by number, looked up below by its type and
    /// limit; the second is limited by time.
    /// </summary>
    private const string Buffs = "{\"List_Own\":[{\"Type\":0,\"Limit\":0,\"Value\":2},{\"Type\":1,\"Limit\":1,\"Value\":1709900000}]}";

    private const string Maps = "{\"List_Own\":[\"map-3\",\"map-2\"]}";

    /// <summary>Starts the four managers the way start-up does and saves them as they save themselves.</summary>
    private void StartAndSave()
    {
        // No frame is stepped here, so whatever the tests see comes from adding the components and
        // from the three Save calls.
        var app = new GameObject("Application");
        app.AddComponent<SkinManager>().Save();
        app.AddComponent<BuffManager>().Save();
        app.AddComponent<MapManager>().Save();
        app.AddComponent<MissionManager>();
    }

    [Fact]
    public void Fresh_records_are_written_in_their_stored_shapes()
    {
        StartAndSave();
        Assert.Equal("{\"ownSkins\":[]}", GameData.GetSkinOwn());
        Assert.Equal(ZeroCounters, GameData.GetSkinMission());
        Assert.Equal("{\"List_Own\":[]}", GameData.GetBuffOwn());
        Assert.Equal("{\"List_Own\":[]}", GameData.GetMapOwn());
    }

    [Fact]
    public void Stored_records_read_back_exactly_as_written()
    {
        GameData.SetSkinOwn(Skins);
        GameData.SetSkinMission(Counters);
        // Far future, so the time-limited boost does not expire on the first frame.
        GameData.SetBuffOwn(Buffs.Replace("1709900000", "4102444800"));
        GameData.SetMapOwn(Maps);

        StartAndSave();

        // Whole strings are compared, so member order, spacing and entry order count as part of
        // the stored shape.
        Assert.Equal(Skins, GameData.GetSkinOwn());
        Assert.Equal(Counters, GameData.GetSkinMission());
        Assert.Equal(Buffs.Replace("1709900000", "4102444800"), GameData.GetBuffOwn());
        Assert.Equal(Maps, GameData.GetMapOwn());
        Assert.Equal(7, SkinManager.Instance!.GetMissionValue((int)ESkinUnlockType.Mission_KillNum));
        Assert.Equal(ESkinLimitType.GameNum, SkinManager.Instance.GetSkinData("skin-41")!.LimitType);
        Assert.Equal(2, BuffManager.Instance!.GetBuff((int)EBuff.AddStartSize, (int)EBuffLimit.Num)!.Value);
        Assert.True(MapManager.Instance!.CheckOwn("map-2"));
    }

    [Fact]
    public void A_key_listed_twice_loads_as_one_entry_the_later_one()
    {
        // Both entries have the key "skin-3" but differ in limit type, which shows which one won:
        // 0 comes first, and -1, read back as Own, comes later.
        GameData.SetSkinOwn("{\"ownSkins\":[{\"LimitType\":0,\"Key\":\"skin-3\",\"Value\":5},{\"LimitType\":-1,\"Key\":\"skin-3\",\"Value\":0}]}");
        var skins = Add<SkinManager>();
        Assert.Single(skins.m_SkinOwn.Dic_Skin);
        Assert.Equal(ESkinLimitType.Own, skins.GetSkinData("skin-3")!.LimitType);
    }

    /// <summary>
    /// Two texts are not JSON at all, one cut off and one a bare list of names. The other two
    /// parse, but their root is null or an array where an object is needed.
    /// </summary>
    [Theory]
    [InlineData(SkinManager.SkinOwnKey, "{\"ownSkins\":[{\"LimitType\":-1,\"Key\":\"skin-3\"")]
    [InlineData(SkinManager.SkinOwnKey, "null")]
    [InlineData(SkinManager.SkinMissionKey, "[1,2,3]")]
    [InlineData(MapManager.MapOwnKey, "map-1,map-2")]
    public void An_unreadable_record_is_kept_aside_and_the_game_starts_from_an_empty_one(string key, string text)
    {
        Prefs.SetString(key, text);
        StartAndSave();

        Assert.Equal(text, Prefs.GetString(key + "_Backup"));
        Assert.Contains(Logged, l => l.Level == LogLevel.Error && l.Message.Contains(key) && l.Message.Contains(key + "_Backup"));
        Assert.DoesNotContain(Logged, l => l.Message.Contains("Awake of"));
        // One record was damaged and the rest were never stored, so all of them must come up
        // empty, and one bad text must not stop the other managers from starting.
        Assert.Equal(0, SkinManager.Instance!.GetSkinFreeNum());
        Assert.Equal(0, SkinManager.Instance.GetMissionValue((int)ESkinUnlockType.Mission_KillNum));
        Assert.Empty(BuffManager.Instance!.OwnBuff);
        Assert.Empty(MapManager.Instance!.m_MapOwn.List_Own);
    }

    [Fact]
    public void A_record_from_another_version_keeps_what_reads_and_skips_the_broken_entries()
    {
        // Only skin-3 and skin-41 survive: an unknown member such as Tint costs nothing, while an
        // entry with no key, a null or a text as its value is dropped alone.
        const string skinOwn = "{\"ownSkins\":[{\"LimitType\":-1,\"Key\":\"skin-3\",\"Value\":0,\"Tint\":\"red\"}," +
            "{\"LimitType\":-1,\"Value\":0},null,{\"LimitType\":0,\"Key\":\"skin-40\",\"Value\":\"soon\"}," +
            "{\"LimitType\":1,\"Key\":\"skin-41\",\"Value\":12}],\"version\":3}";
        // A counter that does not read falls back to 0 without touching its neighbours, so KillNum
        // gives 0 and LoginDays still 3.
        const string counters = "{\"KillNum\":\"many\",\"LoginDays\":3,\"Streak\":[1]}";
        // The entry with 1.5 shares its type and limit with the last one, so the single boost left
        // must hold 2.
        const string buffs = "{\"List_Own\":[null,{\"Type\":0,\"Limit\":0,\"Value\":1.5},{\"Type\":0,\"Limit\":0,\"Value\":2}]}";
        // Member names match by exact case: "list_own" is not taken for the list, and map-9 must
        // not appear.
        const string maps = "{\"List_Own\":[\"map-1\",null,7,\"map-2\"],\"list_own\":[\"map-9\"]}";
        GameData.SetSkinOwn(skinOwn);
        GameData.SetSkinMission(counters);
        GameData.SetBuffOwn(buffs);
        GameData.SetMapOwn(maps);

        StartAndSave();

        // What the saves dropped is kept aside, and the log says where.
        foreach (var (key, text) in new[] { (SkinManager.SkinOwnKey, skinOwn), (SkinManager.SkinMissionKey, counters), (BuffManager.BuffOwnKey, buffs), (MapManager.MapOwnKey, maps) })
        {
            Assert.Equal(text, Prefs.GetString(key + "_Backup"));
            // The closing quote matters: without it, the backup's name alone would satisfy the
            // search for the key.
            Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\"") && l.Message.Contains($"\"{key}_Backup\""));
        }

        var skins = SkinManager.Instance!;
        Assert.Equal(["skin-3", "skin-41"], skins.m_SkinOwn.Dic_Skin.Keys.Order());
        Assert.Equal(3, skins.GetMissionValue((int)ESkinUnlockType.Mission_LoginDays));
        Assert.Equal(0, skins.GetMissionValue((int)ESkinUnlockType.Mission_KillNum));
        Assert.Equal(2, Assert.Single(BuffManager.Instance!.OwnBuff).Value);
        Assert.Equal(["map-1", "map-2"], MapManager.Instance!.m_MapOwn.List_Own);
        Assert.DoesNotContain(Logged, l => l.Level == LogLevel.Error);
        Assert.Equal("{\"List_Own\":[\"map-1\",\"map-2\"]}", GameData.GetMapOwn());
    }

    /// <summary>
    /// A missing list reads as complete and empty, but an unknown member makes the record partial
    /// even when each map in it was read, since saving would lose that member.
    /// </summary>
    [Theory]
    [InlineData("{\"List_Own\":[\"map-2\"]}", false)]
    [InlineData("{}", false)]
    [InlineData("{\"List_Own\":[\"map-2\"],\"Favourite\":\"map-2\"}", true)]
    [InlineData("{\"List_Own\":[\"map-2\",{\"Key\":\"map-3\"}]}", true)]
    public void A_record_that_reads_in_part_is_kept_aside_once_per_text_before_it_is_saved_again(string text, bool partial)
    {
        Prefs.SetString(MapManager.MapOwnKey, text);
        Add<MapManager>();
        Assert.Equal(partial ? text : null, Prefs.HasKey("UQ_MapOwn_Backup") ? Prefs.GetString("UQ_MapOwn_Backup") : null);
        // On disk before the manager's own save, which drops what did not read.
        Assert.Equal(partial, CrashImages.ReadNow(Host.Store).ContainsKey("UQ_MapOwn_Backup"));

        // The same text again keeps its one backup; another partial one gets a second.
        Restart();
        Prefs.SetString(MapManager.MapOwnKey, text);
        Add<MapManager>();
        Assert.False(Prefs.HasKey("UQ_MapOwn_Backup2"));
        Restart();
        Prefs.SetString(MapManager.MapOwnKey, "{\"List_Own\":[7]}");
        Add<MapManager>();
        // The new text takes the first free backup: the second if the earlier text already filled
        // the first, otherwise the first, as the next line checks.
        Assert.Equal(partial ? "{\"List_Own\":[7]}" : null, Prefs.HasKey("UQ_MapOwn_Backup2") ? Prefs.GetString("UQ_MapOwn_Backup2") : null);
        Assert.Equal(!partial, Prefs.GetString("UQ_MapOwn_Backup") == "{\"List_Own\":[7]}");
    }

    [Fact]
    public void A_second_unreadable_record_does_not_overwrite_the_first_backup()
    {
        Prefs.SetString(MapManager.MapOwnKey, "first bad");
        Add<MapManager>();
        Restart();
        Prefs.SetString(MapManager.MapOwnKey, "second bad");
        Add<MapManager>();
        // Still unreadable at the next start: the same text keeps its one backup.
        Restart();
        // Nothing is stored before this load. The text already kept sits in the second backup, so
        // comparing with the first alone would create a third.
        Add<MapManager>();

        Assert.Equal("first bad", Prefs.GetString("UQ_MapOwn_Backup"));
        Assert.Equal("second bad", Prefs.GetString("UQ_MapOwn_Backup2"));
        Assert.False(Prefs.HasKey("UQ_MapOwn_Backup3"));
    }
}
