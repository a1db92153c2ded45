/*
 * Boots the game through GameBoot on the test host and checks the start order of the managers, the
 * loading of their records and the saving on quit. Records are put into GameData before Boot,
 * because the managers read them while starting. The quit test boots twice with a restart between,
 * so the second boot can only know what quitting wrote.
 */
using Engine;

namespace Game.Tests.Progression;

public class StartUpAndQuitTests : ProgressionTestBase
{
    /// <summary>
    /// Registers first, then empties the ranking and time addresses before the start, so that
    /// booting has no server to ask.
    /// </summary>
    private GameObject Boot()
    {
        GameBoot.Register(Host);
        RankingSetting.DEFAULT_URL = [];
        InternetTimeManager.Address = "";
        GameBoot.Start(Host);
        return ApplicationScene.Inst!.GameObject;
    }

    [Fact]
    public void The_managers_start_in_order_on_the_application_object_with_their_records_loaded()
    {
        GameData.SetMapOwn("{\"List_Own\":[\"map-2\"]}");
        GameData.SetBuffOwn("{\"List_Own\":[{\"Type\":0,\"Limit\":0,\"Value\":1}]}");
        var app = Boot();

        var order = app.Components.Select(c => c.GetType())
            .Where(t => t == typeof(SkinManager) || t == typeof(BuffManager) || t == typeof(MapManager) || t == typeof(MissionManager));
        // The comparison is ordered: a manager created earlier or later than listed fails it.
        Assert.Equal([typeof(SkinManager), typeof(BuffManager), typeof(MapManager), typeof(MissionManager)], order);
        Assert.Same(app, SkinManager.Instance!.GameObject);
        Assert.Same(app, MissionManager.Instance!.GameObject);
        Assert.True(MapManager.Instance!.CheckOwn("map-2"));
        Assert.NotNull(BuffManager.Instance!.GetBuff((int)EBuff.AddStartSize));
    }

    [Fact]
    public void Quitting_writes_what_is_otherwise_saved_only_when_focus_is_lost()
    {
        GameData.SetMission("stale");
        Boot();
        SkinManager.Instance!.AddMissionValue((int)ESkinUnlockType.Mission_KillNum, 3);
        SkinManager.Instance.AddMissionValue((int)ESkinUnlockType.Mission_EatCarNum, 2);
        MapManager.Instance!.AddOwn("map-4");
        Host.RunFrames(3);
        // Running frames alone does not save the counters, so what is found after the quit was
        // written by the quit.
        Assert.Equal("", GameData.GetSkinMission());

        Host.Quit();
        Restart();

        // The old text is gone: the mission record is written on quit too, here as an empty
        // string.
        Assert.Equal("", GameData.GetMission());
        Assert.Contains("\"KillNum\":3,", GameData.GetSkinMission());
        Assert.Equal("{\"List_Own\":[\"map-4\"]}", GameData.GetMapOwn());
        Boot();
        Assert.Equal(2, SkinManager.Instance!.GetMissionValue((int)ESkinUnlockType.Mission_EatCarNum));
        Assert.True(MapManager.Instance!.CheckOwn("map-4"));
    }
}
