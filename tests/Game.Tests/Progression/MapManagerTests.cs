/*
 * Checks that MapManager lets free maps be played unowned, and that bought maps are listed once
 * and survive a restart after Save.
 */
namespace Game.Tests.Progression;

public class MapManagerTests : ProgressionTestBase
{
    [Fact]
    public void A_fresh_profile_owns_no_map_and_plays_the_free_ones()
    {
        var maps = Add<MapManager>();
        Assert.Empty(maps.m_MapOwn.List_Own);
        foreach (var map in MapSetting.Instance.m_Configs)
            Assert.Equal(map.Price == 0, maps.CanPlay(map));
        Assert.Contains(MapSetting.Instance.m_Configs, m => m.Price == 0);
    }

    [Fact]
    public void A_map_bought_twice_is_listed_once_and_kept()
    {
        var paid = MapSetting.Instance.m_Configs.Where(m => m.Price > 0).Take(2).ToArray();
        var maps = Add<MapManager>();
        // The later catalogue entry is bought first, so the expected list shows purchase order,
        // and the repeated purchase neither moves nor doubles it.
        maps.AddOwn(paid[1].Key);
        maps.Save();
        maps.AddOwn(paid[0].Key);
        maps.AddOwn(paid[1].Key);
        maps.Save();

        Restart();
        maps = Add<MapManager>();
        Assert.Equal([paid[1].Key, paid[0].Key], maps.m_MapOwn.List_Own);
        Assert.True(maps.CanPlay(paid[0]));
        Assert.Equal($"{{\"List_Own\":[\"{paid[1].Key}\",\"{paid[0].Key}\"]}}", GameData.GetMapOwn());
    }
}
