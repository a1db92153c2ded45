/*
 * Checks that Statics.ResetAll returns the services to their starting state, while the factory
 * given to PlatformServices stays in place. The first test moves the services off their defaults,
 * resets, and then reads them back.
 */
namespace Game.Tests.Services;

public class ServiceStaticsTests
{
    [Fact]
    public void Resetting_the_games_statics_puts_the_services_back_to_a_first_start()
    {
        using var s = new ServiceHost();
        s.StartCoreWithAds();
        VeskAdsRemoteConfigHandler.SetRemoteConfig(new VeskAdsRemoteConfig());
        VeskLog.CurrentLogLevel = VeskLog.LogLevel.None;
        WebGLFileHelper.StreamingAssetsPath = "/somewhere";
        MainThreadDispatcher.ExecuteInMainThread(() => { });
        var pending = s.InFrame(() => GlobalConfigHandler.GetSetting<string>("x"));
        var oldSet = PlatformServices.Current;
        Assert.True(VeskAds.IsRewardedReady && VeskCore.IsInitialized && VeskCore.IsMaxSDKInitialized());

        Statics.ResetAll();

        Assert.False(VeskAds.IsRewardedReady);
        Assert.False(VeskCore.IsInitialized);
        Assert.False(VeskCore.IsMaxSDKInitialized());
        Assert.False(VeskAdsRemoteConfigHandler.RemoteConfigSet);
        Assert.Null(VeskAdsRemoteConfigHandler.RemoteConfig);
        Assert.Equal(VeskLog.LogLevel.Verbose, VeskLog.CurrentLogLevel);
        Assert.NotEqual("/somewhere", WebGLFileHelper.StreamingAssetsPath);
        Assert.Equal(0, MainThreadDispatcher.Pending);
        Assert.Null(MainThreadDispatcher.Instance);
        Assert.False(GlobalConfigHandler.HasFetched);
        // The host survives the reset, and the unfinished settings request is checked for
        // cancellation after one more frame.
        s.Host.Step();
        Assert.True(pending.IsCanceled);
        Assert.NotSame(oldSet, PlatformServices.Current);
    }

    [Fact]
    public void The_executables_factory_outlives_resets_and_gives_each_boot_a_fresh_set()
    {
        int made = 0;
        try
        {
            PlatformServices.UseFactory(() => { made++; return PlatformServiceSet.CreateForTests(); });
            var first = PlatformServices.Current;

            Statics.ResetAll();

            // Counted before Current is read again, so the second set was built during the reset
            // itself.
            Assert.Equal(2, made);
            Assert.NotSame(first, PlatformServices.Current);
        }
        finally
        {
            // Since the factory outlives resets, it has to be replaced by hand, even after a
            // failed assert, or later tests would keep using the counting one.
            PlatformServices.UseFactory(() => PlatformServiceSet.CreateForTests());
        }
    }
}
