using Game.Tests.Support;
using Game.Tests.UI;

namespace Game.Tests.Services;

/// <summary>An ad network the test drives report by report: each shown video waits for the test to speak for it.</summary>
internal sealed class HandVideoNetwork : IRewardedVideoNetwork
{
    public bool Ready = true;
    /// <summary>The network says it is ready but cannot start the video.</summary>
    public bool StartFails;
    public readonly List<Action<RewardedVideoReport>> Shown = [];

    public bool IsReady => Ready;

    public bool Show(string? placement, Action<RewardedVideoReport> report)
    {
        if (StartFails) return false;
        Shown.Add(report);
        return true;
    }
}

/// <summary>The real game on its main menu with a chosen ad network (and reachability), ads up.</summary>
internal sealed class AdsGame : IDisposable
{
    public readonly UiGame Ui;
    public readonly FixedNetworkReachability Reachability = new();
    public readonly List<(bool Rewarded, int WatchedAtCall, int Thread)> Results = [];
    public readonly int MainThread = Environment.CurrentManagedThreadId;

    public AdsGame(IRewardedVideoNetwork? videos = null, Action<GameTestHost>? setup = null)
    {
        Videos = videos ?? new ScriptedRewardedVideoNetwork();
        Ui = new UiGame(g =>
        {
            PlatformServices.Install(PlatformWith(Videos, Reachability));
            setup?.Invoke(g);
        });
        Assert.True(Ui.Host.RunUntil(() => PlatformServices.AdMediation.IsInitialized, 5f), "ad mediation did not come up");
        Ui.Step(2);
    }

    public IRewardedVideoNetwork Videos { get; }
    public ScriptedRewardedVideoNetwork Scripted => (ScriptedRewardedVideoNetwork)Videos;
    public UIManager Manager => Ui.Manager;
    public UIMessageBox? MessageBox => Ui.Window<UIMessageBox>(EUIName.MessageBox);

    public static int Watched => SkinManager.Instance!.GetMissionValue((int)ESkinUnlockType.Mission_Video_WatchNum);

    public static PlatformServiceSet PlatformWith(IRewardedVideoNetwork videos, INetworkReachability network)
    {
        var t = PlatformServiceSet.CreateForTests();
        return new PlatformServiceSet
        {
            Network = network, RewardedVideos = videos, AdMediation = t.AdMediation, AppEvents = t.AppEvents,
            Analytics = t.Analytics, GlobalConfig = t.GlobalConfig, Urls = t.Urls, App = t.App,
        };
    }

    /// <summary>Asks for a video whose result lands in <see cref="Results"/>.</summary>
    public bool Request(AdsManager.ERewardVideoType type = AdsManager.ERewardVideoType.ShopCoin, Action? onOpenMsg = null, Action? onCoseMsg = null) =>
        AdsManager.ShowRewardAds(type, Record, onOpenMsg, onCoseMsg);

    public Action<bool> Record => ok => Results.Add((ok, Watched, Environment.CurrentManagedThreadId));

    /// <summary>Frames for well over the close's grace.</summary>
    public void Settle() => Ui.Host.RunSeconds(AdsManager.CloseGraceSeconds * 3);

    public void Dispose() => Ui.Dispose();
}
