namespace Game.Tests.Services;

public class RewardedVideoOverlayTests
{
    /// <summary>
    /// The expected countdown texts spell out 2 s and 1 s, so they have to change along with this
    /// length.
    /// </summary>
    private const float VideoSeconds = 2f;

    [Theory]
    [InlineData(VideoSeconds + 0.5f, true, false)]
    [InlineData(VideoSeconds / 2, false, false)]
    [InlineData(VideoSeconds + 0.5f, true, true)]
    public void Sitting_the_countdown_out_rewards_and_closing_early_does_not(float watchSeconds, bool rewarded, bool chinese)
    {
        var network = new DesktopRewardedVideoNetwork(VideoSeconds);
        using var g = new AdsGame(network);
        // The overlay builds its screen with the first video, in the language then in force.
        SettingAsset.Instance.Language = chinese ? SystemLanguage.Chinese : SystemLanguage.English;
        var overlay = RewardedVideoOverlay.Instance!;
        Assert.Same(network, overlay.Network);
        Assert.False(overlay.IsShowing);
        int before = AdsGame.Watched;

        Assert.True(g.Request());
        g.Ui.Step();
        Assert.True(overlay.IsShowing);
        Assert.Equal(chinese ? "这里会播放一段视频" : "a video would play here", overlay.Text_Video.Text);
        Assert.Equal(chinese ? "2 秒后获得奖励" : "Reward in 2 s", overlay.Text_Countdown.Text);
        g.Ui.Host.RunSeconds(watchSeconds);
        // The end of the countdown does not close the overlay; the result waits for the close
        // button.
        Assert.True(overlay.IsShowing);
        string earned = chinese ? "奖励已获得，请关闭视频" : "Reward earned - close the video";
        // Watching for half of the 2 s leaves about one, hence the text for 1 s.
        Assert.Equal(rewarded ? earned : "Reward in 1 s", overlay.Text_Countdown.Text);

        g.Ui.Tap(overlay.Btn_Close);
        g.Settle();

        Assert.False(overlay.IsShowing);
        Assert.Equal([rewarded], g.Results.Select(r => r.Rewarded));
        Assert.Equal(before + (rewarded ? 1 : 0), AdsGame.Watched);
        Assert.True(VeskAds.IsRewardedReady, "the next video can be shown");
    }

    [Fact]
    public void While_the_video_plays_nothing_behind_it_can_be_pressed()
    {
        var network = new DesktopRewardedVideoNetwork(VideoSeconds);
        using var g = new AdsGame(network, setup: _ => GameData.AddTotalTryTimes());
        var menuButton = g.Ui.Menu!.Btn_VideoCoin;
        // A hidden button could not be pressed anyway, and the test would pass without proving
        // anything.
        Assert.True(menuButton.GameObject.ActiveInHierarchy);
        int coins = GameData.GetCoin();
        g.Request();
        g.Ui.Step();

        Assert.Contains("covered by RewardedVideoOverlay", g.Ui.Untappable(menuButton));
        g.Ui.TapAt(menuButton);
        g.Ui.Host.RunSeconds(VideoSeconds + 0.5f);
        g.Ui.Tap(RewardedVideoOverlay.Instance!.Btn_Close);
        g.Settle();

        // The menu's button under the overlay neither asked for a second video nor opened the no-video message.
        Assert.Null(g.MessageBox);
        Assert.Single(g.Results);
        // The requested video only records its result and pays no coins, so a change here would
        // come from the menu's button.
        Assert.Equal(coins, GameData.GetCoin());

        // Once the video is gone the same press reaches the menu again.
        g.Ui.Tap(menuButton);
        Assert.True(RewardedVideoOverlay.Instance.IsShowing);
    }
}
