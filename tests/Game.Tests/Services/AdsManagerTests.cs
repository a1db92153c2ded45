/*
 * Exercises rewarded video requests through AdsManager in a running game, from start-up of the ad
 * SDK to the callback that pays the player. AdsGame brings the game up with a chosen network: the
 * scripted one plays out a preset outcome, while HandVideoNetwork keeps each report delegate for
 * the test to call. A test sends a request, delivers or awaits the reports, then calls Settle so
 * that the grace period after a close runs out before results are read. Refusals are followed
 * through the message box as well, including the order of its callbacks.
 */
using Engine;

namespace Game.Tests.Services;

public class AdsManagerTests
{
    [Fact]
    public void Start_up_adds_the_ads_manager_first_which_starts_the_sdk_and_hands_it_the_ad_configuration()
    {
        using var g = new AdsGame();

        var app = ApplicationScene.Inst!.GameObject;
        // Takes the first component on the application object whose type is listed in
        // ApplicationScene.Managers, so components of other types may come before it without
        // failing the test.
        Assert.Equal(typeof(AdsManager), app.Components.Select(c => c.GetType()).First(ApplicationScene.Managers.Contains));
        Assert.True(VeskCore.IsInitialized);
        Assert.Contains(VeskCore.Modules, m => m is PrivacyPolicyUpdateManager);
        var config = VeskAdsRemoteConfigHandler.RemoteConfig!;
        Assert.True(config.BidSmart!.Enabled);
        Assert.Equal((3.0f, 0.83f), (config.BidSmart.Rewarded!.UpCoef, config.BidSmart.Rewarded.DownCoef));
        // The configuration must also have been written to Prefs, not just held in memory.
        Assert.Contains("\"Enabled\":true", Prefs.GetString(VeskAdsRemoteConfigHandler.StoreKey, ""));
        // The desktop's video overlay belongs to the desktop network only.
        Assert.Null(RewardedVideoOverlay.Instance);
    }

    /// <summary>
    /// Each outcome runs with reports delivered on the main thread and on a worker. CloseFirst pays
    /// like Complete, whereas CloseEarly and DisplayFail give false.
    /// </summary>
    [Theory]
    [InlineData(ScriptedVideoOutcome.Complete, false, true)]
    [InlineData(ScriptedVideoOutcome.Complete, true, true)]
    [InlineData(ScriptedVideoOutcome.CloseFirst, false, true)]
    [InlineData(ScriptedVideoOutcome.CloseFirst, true, true)]
    [InlineData(ScriptedVideoOutcome.CloseEarly, false, false)]
    [InlineData(ScriptedVideoOutcome.CloseEarly, true, false)]
    [InlineData(ScriptedVideoOutcome.DisplayFail, false, false)]
    [InlineData(ScriptedVideoOutcome.DisplayFail, true, false)]
    public void The_callback_runs_once_on_the_main_thread_and_a_reward_first_raises_the_watched_counter(
        ScriptedVideoOutcome outcome, bool onWorkerThread, bool rewarded)
    {
        using var g = new AdsGame();
        g.Scripted.Outcome = outcome;
        g.Scripted.DeliverOnWorkerThread = onWorkerThread;
        int before = AdsGame.Watched;

        Assert.True(g.Request());
        // Accepting the request must not run the callback inside the call itself.
        Assert.Empty(g.Results);
        Assert.True(g.Ui.Host.RunUntil(() => g.Scripted.PendingCount == 0, 1f));
        // An empty pending queue does not mean the worker threads have finished reporting, so they
        // are awaited before Settle runs the frames in which the result reaches the main thread.
        Assert.True(g.Scripted.WaitForWorkers(TimeSpan.FromSeconds(10)));
        g.Settle();

        var (ok, watchedAtCall, thread) = Assert.Single(g.Results);
        Assert.Equal(rewarded, ok);
        Assert.Equal(g.MainThread, thread);
        int expected = before + (outcome is ScriptedVideoOutcome.Complete or ScriptedVideoOutcome.CloseFirst ? 1 : 0);
        // The count recorded inside the callback already includes this video, which proves the
        // counter rises before the callback runs. The next assert shows that it is not raised
        // again afterwards.
        Assert.Equal(expected, watchedAtCall);
        Assert.Equal(expected, AdsGame.Watched);
        Assert.Null(g.MessageBox);
        Assert.Equal(0, AdsManager.PendingRequests);
    }

    /// <summary>
    /// The two gaps lie on either side of the close's grace period: 3 frames fall inside it and 120
    /// frames outside.
    /// </summary>
    [Theory]
    [InlineData(3, true)]    // the reward a few frames after the close: the player did watch it all
    [InlineData(120, false)] // long after the close: the close already counted, the reward only adds to the counter
    public void A_reward_reported_just_after_the_close_still_pays(int framesBetween, bool paid)
    {
        var network = new HandVideoNetwork();
        using var g = new AdsGame(network);
        int before = AdsGame.Watched;
        Assert.True(g.Request());
        var report = Assert.Single(network.Shown);

        report(RewardedVideoReport.Closed);
        // A close without a reward leaves the result open. It becomes false once these frames
        // outlast the grace period, and a single result is expected either way.
        g.Ui.Step(framesBetween);
        report(RewardedVideoReport.Rewarded);
        g.Settle();

        Assert.Equal([paid], g.Results.Select(r => r.Rewarded));
        // The counter rises in both cases, even when the callback has already heard false.
        Assert.Equal(before + 1, AdsGame.Watched);
    }

    [Fact]
    public void A_late_report_of_an_earlier_video_never_reaches_a_later_request()
    {
        var network = new HandVideoNetwork();
        using var g = new AdsGame(network);
        var calls = new List<string>();
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.ShopCoin, ok => calls.Add("first " + ok));
        // Closing without a reward and then settling finishes the first request as false, so
        // nothing is pending when the second one starts.
        network.Shown[0](RewardedVideoReport.Closed);
        g.Settle();
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.ChestOpen, ok => calls.Add("second " + ok));

        // This delegate belongs to the first video. Its reward must neither change the finished
        // result nor complete the second request, which is still waiting.
        network.Shown[0](RewardedVideoReport.Rewarded);
        g.Settle();
        Assert.Equal(["first False"], calls);

        network.Shown[1](RewardedVideoReport.Rewarded);
        network.Shown[1](RewardedVideoReport.Closed);
        g.Settle();
        Assert.Equal(["first False", "second True"], calls);
    }

    public enum Refusal { AdsSwitchedOff, VideoWillNotStart }

    [Theory]
    [InlineData(Refusal.AdsSwitchedOff)]
    [InlineData(Refusal.VideoWillNotStart)]
    public void A_show_the_ad_service_refuses_is_no_success_the_callback_hears_false_and_the_player_is_told(Refusal refusal)
    {
        var network = new HandVideoNetwork();
        // The disabled settings asset is registered from the set-up callback, next to the
        // installation of the platform services, rather than on a game that is already up.
        using var g = new AdsGame(network, setup: host =>
        {
            if (refusal == Refusal.AdsSwitchedOff)
                host.Host.Resources.RegisterAsset("Vesk Ads_Settings", () => new VeskAdsSettings { Enabled = false });
        });
        // Ready stays true here, so the request gets past the readiness check and fails when the
        // video is started.
        network.StartFails = refusal == Refusal.VideoWillNotStart;
        var order = new List<string>();

        bool shown = AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.GameOverVideoExp_Ranking,
            ok => order.Add("callback " + ok), () => order.Add("open message"), () => order.Add("message closed"));
        g.Settle();

        Assert.False(shown);
        // The callback hears false before the player is told, and the close action waits for the
        // tap on the box's button.
        Assert.Equal(["callback False", "open message"], order);
        Assert.Equal(LocalizationSetting.Instance.GetString(AdsManager.NoVideoTextKey), g.MessageBox!.Text_Info.Text);
        g.Ui.Tap(g.MessageBox.Btn_Sure);
        Assert.Equal(["callback False", "open message", "message closed"], order);
        Assert.Equal(0, AdsManager.PendingRequests);
    }

    /// <summary>
    /// The first row has a video ready but no network and still expects the network text:
    /// reachability takes precedence over video readiness.
    /// </summary>
    [Theory]
    [InlineData(false, true, AdsManager.NoNetworkTextKey)]
    [InlineData(false, false, AdsManager.NoNetworkTextKey)]
    [InlineData(true, false, AdsManager.NoVideoTextKey)]
    public void Without_a_network_or_a_video_a_message_box_says_why_and_the_callback_never_runs(bool online, bool videoReady, string key)
    {
        var network = new HandVideoNetwork { Ready = videoReady };
        using var g = new AdsGame(network);
        g.Reachability.Reachability = online ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
        var order = new List<string>();

        // The open action records whether the box exists at that moment. The expected False shows
        // that it runs before the box is opened.
        bool shown = g.Request(AdsManager.ERewardVideoType.MainMenuVideoCoin,
            () => order.Add("open message, box open: " + (g.MessageBox != null)),
            () => order.Add("message closed"));

        Assert.False(shown);
        Assert.Empty(network.Shown);
        Assert.Equal(["open message, box open: False"], order);
        var box = g.MessageBox!;
        Assert.Equal(LocalizationSetting.Instance.GetString(key), box.Text_Info.Text);
        Assert.Equal(LocalizationSetting.Instance.GetString(UIMessageBox.DefaultButtonKey), box.Text_Btn.Text);
        // Time alone must not close the box: after settling there is still one entry, and the tap
        // adds the second.
        g.Settle();
        Assert.Single(order);
        g.Ui.Tap(box.Btn_Sure);
        Assert.Equal(["open message, box open: False", "message closed"], order);
        Assert.Null(g.MessageBox);
        // Here the result callback stays silent, unlike a refusal by the ad service, where it
        // hears false.
        Assert.Empty(g.Results);
    }

    [Fact]
    public void The_watched_video_that_reaches_a_skins_target_owns_the_skin_before_the_callback_looks()
    {
        using var g = new AdsGame();
        var skin = SkinSetting.Instance.Skins.First(s => s.UnlockType == ESkinUnlockType.Mission_Video_WatchNum);
        // Brings the counter to one below the target. With a target of 5 and 2 videos watched it
        // adds 5 - 1 - 2 = 2, giving 4, so the next video is the one that unlocks the skin.
        SkinManager.Instance!.AddMissionValue((int)ESkinUnlockType.Mission_Video_WatchNum, skin.UnlockValue - 1 - AdsGame.Watched);
        Assert.False(SkinManager.Instance.CheckOwnSkin(skin));
        // Null means the callback never ran, so the final assert tells that apart from a callback
        // that found the skin not owned.
        bool? ownedAtCallback = null;

        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.VideoSkin_Watch, ok => ownedAtCallback = ok && SkinManager.Instance.CheckOwnSkin(skin));
        g.Ui.Host.RunSeconds(1f);

        Assert.True(ownedAtCallback);
    }

    [Fact]
    public void The_revive_video_pays_when_watched_and_without_network_only_tells_the_player()
    {
        using var g = new AdsGame();
        var results = new List<bool>();

        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.SurviveRebirthVideo, results.Add);
        g.Settle();
        Assert.Equal([true], results);

        // Going offline after one success shows that reachability is checked on each request. The
        // list keeps its single true because the second callback does not run.
        g.Reachability.Reachability = NetworkReachability.NotReachable;
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.SurviveRebirthVideo, results.Add);
        g.Settle();
        Assert.Equal([true], results);
        Assert.Equal(LocalizationSetting.Instance.GetString(AdsManager.NoNetworkTextKey), g.MessageBox!.Text_Info.Text);
    }
}
