/*
 * Follows a rewarded ad request from VeskAds.TryShowRewarded to the scripted video network and
 * back to the caller's callbacks. A request that can't be served closes before the call returns;
 * an accepted one is answered some frames later, on the main thread. The scripted network and
 * mediation are told how to behave before the step that depends on it, and frames are then stepped
 * by hand to let reports through.
 */
using Engine;

namespace Game.Tests.Services;

public class VeskAdsTests
{
    public enum Refusal { SettingsMissing, AdsSwitchedOff, StillInitializing, NoVideoLoaded }

    [Theory]
    [InlineData(Refusal.SettingsMissing, LogLevel.Error, "[VAD] Settings are null. VeskAds may not be initialized.")]
    [InlineData(Refusal.AdsSwitchedOff, LogLevel.Warning, "[VAD] Vesk Ads is not enabled.")]
    [InlineData(Refusal.StillInitializing, LogLevel.Warning, "[VAD] Vesk Ads is still initializing. Ad request ignored.")]
    [InlineData(Refusal.NoVideoLoaded, LogLevel.Warning, "[VAD][AdService] No rewarded ads loaded")]
    public void A_request_that_cannot_be_served_closes_at_once_and_reports_false(Refusal refusal, LogLevel level, string line)
    {
        using var s = new ServiceHost(logLevel: VeskLog.LogLevel.Minimal);
        // A factory that returns null stands for a settings asset that can't be loaded.
        if (refusal == Refusal.SettingsMissing) s.Host.Resources.RegisterAsset("Vesk Ads_Settings", () => null);
        if (refusal == Refusal.AdsSwitchedOff) s.Host.Resources.RegisterAsset("Vesk Ads_Settings", () => new VeskAdsSettings { Enabled = false });
        // Far longer than the frames run below, so mediation is still starting when the request is
        // made.
        if (refusal == Refusal.StillInitializing) s.Mediation.InitializationDelay = 1000f;
        if (refusal == Refusal.NoVideoLoaded) s.Videos.Outcome = ScriptedVideoOutcome.NotReady;
        s.StartCore();
        // Gives ad mediation time to come up, so that the NoVideoLoaded case gets as far as the ad
        // service.
        s.Host.RunFrames(60);
        int rewarded = 0, closed = 0;

        bool shown = VeskAds.TryShowRewarded(null, () => rewarded++, () => closed++);
        // Copied before more frames run, to prove that the closed callback came inside the call;
        // the later count of 1 shows it isn't repeated.
        int closedBeforeReturn = closed;
        s.Host.RunFrames(30);

        Assert.False(shown);
        Assert.Equal(1, closedBeforeReturn);
        Assert.Equal(1, closed);
        Assert.Equal(0, rewarded);
        Assert.Equal(0, s.Videos.Shows);
        Assert.Contains(s.Logs, l => l.Level == level && l.Text == line);
        // Readiness speaks only of the ad service and its video, not of the settings.
        Assert.Equal(refusal is Refusal.SettingsMissing or Refusal.AdsSwitchedOff, VeskAds.IsRewardedReady);
    }

    [Fact]
    public void The_ad_service_exists_only_once_ad_mediation_is_up()
    {
        using var s = new ServiceHost();
        s.Mediation.InitializationDelay = 2f;
        s.StartCore();

        Assert.False(VeskAds.IsRewardedReady);
        Assert.True(s.Host.RunUntil(() => VeskAds.IsRewardedReady, 3f));
        Assert.True(s.Mediation.IsInitialized);
        // The scripted 2 s delay is only part of the wait: another second has to pass as well, so
        // readiness before 3 s is wrong. The 1e-6 absorbs rounding.
        Assert.True(s.Now >= 1.0 + 2.0 - 1e-6, $"ready at {s.Now}");
    }

    /// <summary>
    /// The network's order is passed on as it is, so CloseFirst gives closed before rewarded.
    /// DisplayFail still counts as shown, because the failure is reported later, and then as closed
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(ScriptedVideoOutcome.Complete, false, new[] { "rewarded", "closed" })]
    [InlineData(ScriptedVideoOutcome.Complete, true, new[] { "rewarded", "closed" })]
    [InlineData(ScriptedVideoOutcome.CloseFirst, false, new[] { "closed", "rewarded" })]
    [InlineData(ScriptedVideoOutcome.CloseFirst, true, new[] { "closed", "rewarded" })]
    [InlineData(ScriptedVideoOutcome.CloseEarly, false, new[] { "closed" })]
    [InlineData(ScriptedVideoOutcome.CloseEarly, true, new[] { "closed" })]
    [InlineData(ScriptedVideoOutcome.DisplayFail, false, new[] { "closed" })]
    [InlineData(ScriptedVideoOutcome.DisplayFail, true, new[] { "closed" })]
    public void Reports_reach_the_callbacks_on_the_main_thread_in_the_networks_order(
        ScriptedVideoOutcome outcome, bool onWorkerThread, string[] expected)
    {
        using var s = new ServiceHost();
        s.StartCoreWithAds();
        s.Videos.Outcome = outcome;
        s.Videos.DeliverAfterFrames = 3;
        s.Videos.DeliverOnWorkerThread = onWorkerThread;
        var calls = new List<(string what, int thread)>();

        Assert.True(VeskAds.IsRewardedReady);
        bool shown = VeskAds.TryShowRewarded("placement-1",
            () => calls.Add(("rewarded", Environment.CurrentManagedThreadId)),
            () => calls.Add(("closed", Environment.CurrentManagedThreadId)));

        Assert.True(shown);
        Assert.Equal("placement-1", s.Videos.LastPlacement);
        int frames = 0;
        // No callback may run while the report is pending. The limit of 10 frames turns a lost
        // report into a failure instead of an endless loop.
        while (s.Videos.PendingCount > 0)
        {
            Assert.Empty(calls);
            s.Host.Step();
            Assert.True(++frames < 10, "the network never reported");
        }
        // The worker may still be running when nothing is pending, so it is awaited before its
        // thread is read.
        Assert.True(s.Videos.WaitForWorkers(TimeSpan.FromSeconds(10)));
        int deliveryThread = Assert.Single(s.Videos.DeliveryThreads);
        Assert.Equal(onWorkerThread, deliveryThread != s.MainThreadId);
        // A report made on a worker thread needs a main-thread frame to reach the callbacks. The
        // five frames after it would expose a repeated call.
        s.Host.Step();
        s.Host.RunFrames(5);

        Assert.Equal(expected, calls.Select(c => c.what));
        Assert.All(calls, c => Assert.Equal(s.MainThreadId, c.thread));
    }

    [Fact]
    public void Each_video_keeps_its_own_callbacks()
    {
        using var s = new ServiceHost();
        s.StartCoreWithAds();
        var calls = new List<string>();
        s.Videos.Outcome = ScriptedVideoOutcome.CloseEarly;
        s.Videos.DeliverAfterFrames = 6;
        VeskAds.TryShowRewarded(null, () => calls.Add("A rewarded"), () => calls.Add("A closed"));
        // Changing the outcome and delay now must not affect video A, which is already showing. A
        // reports after 6 frames and B after 1, so B finishes first, and mixed-up callbacks would
        // show in the list.
        s.Videos.Outcome = ScriptedVideoOutcome.Complete;
        s.Videos.DeliverAfterFrames = 1;
        VeskAds.TryShowRewarded(null, () => calls.Add("B rewarded"), () => calls.Add("B closed"));

        s.Host.RunFrames(20);

        Assert.Equal(["B rewarded", "B closed", "A closed"], calls);
    }
}
