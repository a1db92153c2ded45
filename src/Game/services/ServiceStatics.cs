namespace Game;

/// <summary>Puts every static of the publisher services back to its first-start state (one call per test host).</summary>
public static class ServiceStatics
{
    public static void ResetAll()
    {
        GlobalConfigHandler.ResetForTests();
        VeskCore.ResetForTests();
        VeskAds.ResetForTests();
        VeskAdsRemoteConfigHandler.ResetForTests();
        VeskAnalytics.ResetForTests();
        VeskSettingsService.ResetForTests();
        VeskLog.ResetForTests();
        MainThreadDispatcher.ResetForTests();
        CrazyAdsController.ResetForTests();
        WebGLFileHelper.ResetForTests();
        PlatformServices.ResetForTests();
    }
}
