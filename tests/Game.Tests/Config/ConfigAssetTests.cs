/*
 * Checks how the config singletons load from their files, stay cached until the statics are reset,
 * and report a missing or broken file by asset name. The theories share rows that pair an asset
 * name with an accessor, and TableAssets narrows them to the assets that throw when absent. The
 * failure tests point ConfigAssets.ContentRoot at a temporary folder before they first ask for an
 * instance; this works because the base constructor has just reset the statics, so nothing is
 * cached yet.
 */
namespace Game.Tests.Config;

public class ConfigAssetTests : ConfigTestBase
{
    /// <summary>
    /// Each row holds a function and not the instance, so that the load happens inside the test
    /// body, after the base constructor's reset, and not while the test data is being collected.
    /// </summary>
    public static TheoryData<string, Func<object>> Assets => new()
    {
        { "Game Setting", () => GameSetting.Instance },
        { "Level Setting", () => LevelSetting.Instance },
        { "AI Grow Setting", () => AIGrowSetting.Instance },
        { "Award Setting", () => AwardSetting.Instance },
        { "Country Setting", () => CountrySetting.Instance },
        { "Exp Config", () => ExpConfig.Instance },
        { "Festival Setting", () => FestivalSetting.Instance },
        { "Map Setting", () => MapSetting.Instance },
        { "Mission Setting", () => MissionSetting.Instance },
        { "Name Config", () => NameConfig.Instance },
        { "Skin Setting", () => SkinSetting.Instance },
        { "Localization Setting", () => LocalizationSetting.Instance },
        { "SettingAsset", () => SettingAsset.Instance },
    };

    [Theory]
    [MemberData(nameof(Assets))]
    public void Every_asset_loads_once_and_reloads_after_reset(string name, Func<object> instance)
    {
        var first = instance();
        Assert.NotNull(first);
        Assert.Same(first, instance());
        Statics.ResetAll();
        // A different object after the reset shows that the cache was dropped and the asset was
        // built again.
        Assert.NotSame(first, instance());
        var folder = name == "Localization Setting" ? ConfigAssets.TextsFolder : ConfigAssets.ConfigFolder;
        // Getting an instance does not prove that the file exists, since SettingAsset.Instance
        // answers even from an empty folder; so the file is looked up separately.
        Assert.True(ConfigAssets.Exists(name, folder));
    }

    // The language asset's reader answers nothing instead (its own test below).
    public static TheoryData<string, Func<object>> TableAssets
    {
        get
        {
            var data = new TheoryData<string, Func<object>>();
            foreach (var row in Assets)
                if ((string)row[0] != "SettingAsset") data.Add((string)row[0], (Func<object>)row[1]);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(TableAssets))]
    public void A_missing_asset_fails_at_load_with_its_name(string name, Func<object> instance)
    {
        var empty = Directory.CreateTempSubdirectory("content-");
        try
        {
            // Must come before instance() is called: an asset that is already cached would be
            // returned without touching the empty folder.
            ConfigAssets.ContentRoot = empty.FullName;
            var e = Assert.Throws<ConfigAssetException>(() => instance());
            Assert.Equal(name, e.AssetName);
            Assert.Contains("\"" + name + "\"", e.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            empty.Delete(true);
        }
    }

    [Fact]
    public void The_language_asset_logs_its_absence_on_every_request()
    {
        var empty = Directory.CreateTempSubdirectory("content-");
        try
        {
            ConfigAssets.ContentRoot = empty.FullName;
            // The reader answers nothing and tries again next time; the game goes on in English.
            Assert.Null(SettingReader.ScriptableObject);
            Assert.Equal(SystemLanguage.English, SettingAsset.Instance.Language);
            // Two requests were made above, one through SettingReader and one through
            // SettingAsset.Instance. A remembered failure would have logged only one line.
            Assert.Equal(2, Logged.Count(l => l.Message == "Resources 资源目录中无法找到 配置文件 -> SettingAsset"));
        }
        finally
        {
            empty.Delete(true);
        }
    }

    [Fact]
    public void A_broken_asset_names_itself()
    {
        var dir = Directory.CreateTempSubdirectory("content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "config"));
            // The JSON breaks off inside its first row, so the file is found but cannot be parsed.
            // That separates this case from the missing asset above.
            File.WriteAllText(Path.Combine(dir.FullName, "config", "Exp Config.json"), "{ \"LvDatas\": [ {");
            ConfigAssets.ContentRoot = dir.FullName;
            var e = Assert.Throws<ConfigAssetException>(() => ExpConfig.Instance);
            Assert.Equal("Exp Config", e.AssetName);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Global_tuning_has_its_defaults_in_code_and_in_the_asset()
    {
        // The bare object shows the defaults in code and the loaded one the values in play, so a
        // tuning change has to agree in the code, the asset and this list.
        foreach (var g in new[] { new GameSetting(), GameSetting.Instance })
        {
            Assert.Equal(30f, g.CameraMinDistance);
            Assert.Equal(10f, g.CameraDistanceOffset);
            Assert.Equal(0.8f, g.EatBallFactor);
            Assert.Equal(10f, g.Density);
            Assert.Equal(150f, g.DragRadius);
            Assert.Equal(1f, g.DragFactor);
            Assert.Equal(0.25f, g.RollUpMaxRatio);
            Assert.Equal(100f, g.ExploreFactor);
            Assert.Equal(8f, g.KillInterval);
            Assert.Equal(1.4f, g.AllGrowFactor);
            Assert.Equal(SystemLanguage.English, g.TestLanguage);
            Assert.False(g.ShowFPS);
        }
        Assert.Equal(1.5f, GameSetting.DefaultRadius);
        Assert.Equal(PlatformVersion.International, GameSetting.AppPlatform);
        Assert.Equal("Skin Setting", GameSetting.VariantName("Skin Setting"));
        // Only a non-zero Y is required, so the camera direction can be tuned without touching
        // this test.
        Assert.NotEqual(0f, GameSetting.Instance.CameraDirect.Y);
    }

    [Fact]
    public void Run_time_test_switches_start_on_and_reset()
    {
        // The switches are turned off by hand first; they start on, so without this the checks
        // would pass even if ResetAll ignored them.
        GameSetting.m_Test_OpenMotion = false;
        GameSetting.m_Test_OpenOutLine = false;
        Statics.ResetAll();
        Assert.True(GameSetting.m_Test_OpenMotion);
        Assert.True(GameSetting.m_Test_OpenOutLine);
    }
}
