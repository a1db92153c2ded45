/*
 * Runs the game's start-up through GameTestHost and checks what it leaves in the store, the log
 * and the static game state. Some tests let the host start the game at once; the others pass
 * start: false, prepare the store, the scenes or the native plug-in, and only then call
 * GameBoot.Start, because start-up reads those values as it runs. The last test goes through
 * UiGame instead and gives it a profile folder that cannot be used.
 */
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Tests.Support;
using Game.Tests.Support;
using Game.Tests.UI;

namespace Game.Tests.Foundation;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. These need that, since they share static
/// state such as ApplicationScene.Inst, GameData and QualitySettings.
/// </summary>
[Collection("Game")]
public class StartUpTests
{
    [Fact]
    public void First_start_runs_the_start_up_steps_on_one_kept_object()
    {
        using var game = new GameTestHost();
        game.Host.Step();

        var app = ApplicationScene.Inst;
        Assert.True(app.IsAlive());
        Assert.Equal("DontDestroyOnLoad", app!.GameObject.Scene.Name);
        Assert.NotNull(app.GetComponent<QxSound2D>());
        Assert.NotNull(app.GetComponent<AudioListener>());
        Assert.Same(app.GameObject, QxSound2D.Instance!.GameObject);
        Assert.Equal((50, 10), (game.Host.Tweens.TweenCapacity, game.Host.Tweens.SequenceCapacity));

        Assert.True(QxUtils.IsStarted);
        // The default of 1 is the opposite of the expected value, so a 0 proves that the key was
        // really written. The key without the 2 is absent after the first run and appears only
        // with the second.
        Assert.Equal(0, game.Store.GetInt("isFirstRunAfterInstall2", 1));
        Assert.False(game.Store.HasKey("isFirstRunAfterInstall"));
        Assert.Equal(1, game.Store.GetInt("UQ_ABTest"));
        Assert.Equal("1.4.3", game.Store.GetString("UQ_ABInitVersion"));
        Assert.Equal("1430", GameData.Version_ABTest);
        Assert.True(game.LoggedLine("##########AB Test version ========IsOpen: True===Version: 1430"));
        Assert.Equal(1, GameData.GetLoginDays());
        Assert.Contains("version 2", game.Native.Calls);
        Assert.False(game.Store.HasKey("IsNewPellamAndroidNativeVersion"));
        // The games service answers a frame later; the desktop has none, so nobody is signed in.
        Assert.True(game.LoggedLine("*** Authenticate: success = False"));

        // The second run is not a first run any more.
        game.Restart();
        // Again read with a default of 1, so an unwritten key would fail.
        Assert.Equal(0, game.Store.GetInt("isFirstRunAfterInstall", 1));
    }

    [Fact]
    public void A_second_application_object_removes_itself_and_the_first_survives_scene_loads()
    {
        // The extra scene has to be registered before the game starts and the loads below ask for
        // it.
        using var game = new GameTestHost(start: false);
        game.Host.Scenes.Register("Other", _ => new GameObject("Thing"));
        GameBoot.Start(game.Host);
        var first = ApplicationScene.Inst!;
        // Taken after the start, so that the difference checked below counts the two scene loads
        // and not the start itself.
        int unloads = game.Host.Resources.UnloadRequests;

        game.Host.Scenes.LoadNow("Other");
        game.Host.Scenes.LoadNow(0); // the first scene again brings a second application object
        game.Host.Step();

        Assert.Same(first, ApplicationScene.Inst);
        Assert.True(first.IsAlive());
        Assert.Single(Component.FindObjectsOfType<ApplicationScene>());
        Assert.Single(Component.FindObjectsOfType<QxSound2D>());
        // One unload request for each of the two loads; the application object that removed itself
        // must not add a third.
        Assert.Equal(unloads + 2, game.Host.Resources.UnloadRequests);
        // Still the first login day: the second application object must not have counted another
        // one.
        Assert.Equal(1, GameData.GetLoginDays());
    }

    [Theory]
    [InlineData(1080, 1920, null, 2)]
    [InlineData(720, 1280, null, 0)]
    [InlineData(1920, 1080, null, 2)]
    [InlineData(1080, 1920, 0, 0)]
    [InlineData(720, 1280, 2, 2)]
    public void Quality_follows_the_screen_until_one_is_stored(int width, int height, int? stored, int expected)
    {
        using var game = new GameTestHost(width: width, height: height, start: false);
        // The pattern matches any number, including 0, and skips only null. A stored 0 therefore
        // has to win on a 1080 by 1920 screen that would otherwise get 2, and turning the screen
        // on its side must not change the choice.
        if (stored is int q) game.Store.SetInt("UQ_SettingQuality", q);
        GameBoot.Start(game.Host);

        Assert.Equal(expected, GameData.GetSettingQuality());
        Assert.Equal(expected, QualitySettings.Level);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.Chinese, "◎嗨朋友，让我们一起来滚球吧！")]
    [InlineData(SystemLanguage.ChineseSimplified, SystemLanguage.Chinese, "◎嗨朋友，让我们一起来滚球吧！")]
    [InlineData(SystemLanguage.German, SystemLanguage.German, "◎Hey man, move your ball and let's rock!")]
    public void Device_language_sets_the_game_language_and_the_notification_texts(SystemLanguage device, SystemLanguage stored, string tomorrow)
    {
        using var game = new GameTestHost(language: device);

        Assert.Equal(stored, SettingAsset.Instance.Language);
        // Losing the focus is what makes the game hand its notifications to the native side, so
        // the texts can be read only after this.
        game.Host.SetFocus(false);
        // The bar after the text makes sure that the whole text was matched and not just its
        // beginning. German is stored as it is but gets the English text, while both Chinese
        // variants become one language.
        Assert.StartsWith(tomorrow + "|", game.Native.Notifications.First());
    }

    [Fact]
    public void A_plug_in_of_the_new_native_version_is_remembered()
    {
        using var game = new GameTestHost(start: false);
        // Start-up asks for the version, so the answer must be set first. Without this answer the
        // key stays absent, as the first test checks.
        game.Native.VersionAnswer = "Y";
        GameBoot.Start(game.Host);

        Assert.Equal(1, game.Store.GetInt("IsNewPellamAndroidNativeVersion"));
    }

    [Fact]
    public void Damaged_saved_values_do_not_stop_start_up()
    {
        // The values must be in the store before start-up reads them for the first time.
        using var game = new GameTestHost(start: false);
        var s = game.Store;
        s.SetString("UQ_LoginDate", "yesterday");
        // Shaped like a date, but there is no month 13 and no day 40, so it has to read as
        // 1970-1-1 just as plain words do.
        s.SetString("UQ_ShowRankingEvent", "2024-13-40");
        s.SetString("UQ_VIPAwardTime", "soon");
        s.SetInt("UQ_LastGameType", 7);
        s.SetInt("UQ_LastConfig", 999);
        s.SetInt("UQ_PlayerLv", 5000);
        s.SetInt("UQ_SelectGameMode", 9);
        s.SetString("UQ_SkinOwnLimit", "{not json");
        GameBoot.Start(game.Host);
        game.Host.Step();

        Assert.True(ApplicationScene.Inst.IsAlive());
        // The unreadable login date reads as 1970-1-1, so today is a new login day.
        Assert.Equal(1, GameData.GetLoginDays());
        Assert.Equal(new DateTime(1970, 1, 1), GameData.GetShowRankingEventTime());
        Assert.True(GameData.GetCheckVIPAwardTime(TUtility.TimestampNow));
        // Numbers out of range must come back as usable values: game type 7 as Ranking, level 999
        // as the last index, player level 5000 as the number of level rows, and game mode 9 as 1.
        Assert.Equal(EGameType.Ranking, GameData.GetLastGameType());
        Assert.Equal(LevelSetting.Instance.Ranking.Length - 1, GameData.GetLastConfigIndex());
        Assert.Equal(ExpConfig.Instance.LvDatas.Length, GameData.GetPlayerLv());
        Assert.Equal(1, GameData.GetSelectGameMode());
        // A record that does not parse reads as null and is logged, instead of throwing into the
        // start-up.
        Assert.Null(GameData.ReadRecord<Dictionary<string, int>>(GameData.GetSkinOwn(), "owned skins"));
        Assert.True(game.LoggedLine("saved UQ_LoginDate \"yesterday\" is not a date"));
        Assert.True(game.LoggedLine("saved owned skins record does not parse"));
        Assert.Contains(game.Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("saved last level 999"));
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("a file")]
    [InlineData("under a file")]
    public void A_profile_folder_that_cannot_be_used_starts_the_game_and_says_so_once(string kind)
    {
        var root = Path.Combine(Path.GetTempPath(), "arena-bad-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var folder = Path.Combine(root, "profile");
        // Disposed by hand in the finally block as well, because a using declaration ends only
        // with the method, which is after the folder has to be deleted. Dispose must therefore
        // bear a second call.
        using var readOnly = new ReadOnlyPaths();
        switch (kind)
        {
            case "read-only folder":
                Directory.CreateDirectory(folder);
                readOnly.Make(folder);
                break;
            case "a file":
                File.WriteAllText(folder, "not a folder");
                break;
            case "under a file":
                File.WriteAllText(Path.Combine(root, "file"), "not a folder");
                // The parent of this path is a file, so the profile folder cannot even be created,
                // whereas in the case above a file stands at the path itself.
                folder = Path.Combine(root, "file", "profile");
                break;
        }
        try
        {
            // Declared inside the try block so that the game is shut down before the finally block
            // deletes the folder it was given.
            using var ui = new UiGame(profileFolder: folder);
            var notice = Component.FindObjectsOfType<SaveProblemNotice>(true).Single();
            Assert.True(ui.Host.RunUntil(() => notice.Told, 2f));
            Assert.True(notice.Panel.ActiveSelf);
            Assert.StartsWith("Your progress will not be saved this time: ", notice.Text_Info.Text);
            // Why, in plain words, and where; never the database driver's own message.
            Assert.Contains(kind == "read-only folder" ? "is read-only" : "another file stands where", notice.Text_Info.Text);
            Assert.Contains(folder, notice.Text_Info.Text);
            Assert.DoesNotContain("SQLite", notice.Text_Info.Text);

            // The profile works in memory for the run, and nothing more is said about it.
            GameData.SetCoin(25);
            // One second longer than the notice is shown, so the panel must be closed again while
            // the coins set before are still there.
            ui.Host.RunSeconds(SaveProblemNotice.ShowSeconds + 1);
            Assert.Equal(25, GameData.GetCoin());
            Assert.False(notice.Panel.ActiveSelf);
            // Only messages from the store at warning level or above are counted, so unrelated log
            // lines do not matter, and one per run is the limit.
            Assert.Single(ui.Game.Logged, l => l.Level >= LogLevel.Warning && l.Message.StartsWith("Store: ", StringComparison.Ordinal));
        }
        finally
        {
            // Lifts the read-only state first, since the recursive delete could otherwise fail on
            // the protected folder.
            readOnly.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }
}
