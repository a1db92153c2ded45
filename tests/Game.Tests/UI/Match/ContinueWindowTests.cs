/*
 * Checks the offer to go on after the player's ball is eaten in a survival match: paying coins,
 * watching a video, or letting the ring run out. Offered plays a match up to the open offer, and
 * the tests then answer it, wait, or end the match from outside. The state to follow is the pair
 * IsGameOver, which is true while the offer stands and false after a revival, and IsMatchOver,
 * which is true once the match has really ended and the results may follow.
 */
using Engine;

namespace Game.Tests.UI.Match;

[Collection("Game")]
public class ContinueWindowTests
{
    /// <summary>A survival match of four in which the player's ball is eaten with three left: the offer opens.</summary>
    private static (HudGame G, UIGameContinue Offer, float Radius) Offered(int coins)
    {
        // The game is handed to the caller undisposed, which is why the tests put it in a using
        // variable straight after the call.
        var g = new HudGame();
        GameData.SetCoin(coins, null, false);
        g.StartMatch(EGameType.Survive, balls: 4);
        g.SetRadii(2.5f);
        var eater = g.Opponents()[0];
        HudGame.Ball.DeadAction(eater.m_Data.name);
        g.Step();
        var offer = g.Continue;
        Assert.NotNull(offer);
        Assert.True(g.Gm.IsGameOver);
        Assert.NotNull(g.Hud);
        return (g, offer!, 2.5f);
    }

    [Fact]
    public void Coins_revive_the_ball_with_its_size_and_cost_two_hundred()
    {
        // The price is 200, so 250 coins leave 50.
        var (g, offer, radius) = Offered(250);
        using var _ = g;
        g.Tap(offer.Btn_UseCoin);
        Assert.True(offer.IsClosed);
        Assert.Equal(50, GameData.GetCoin());
        Assert.False(g.Gm.IsGameOver);
        Assert.NotNull(g.Hud);
        Assert.True(g.Host.RunUntil(() => Player.Instance.IsAlive() && !HudGame.Ball.IsDead, 1.5f, HudGame.Dt));
        Assert.Equal(radius, HudGame.Ball.Radius, 3);
        Assert.False(GameManager.ShowVideoAfterOver);
    }

    [Fact]
    public void Too_few_coins_freeze_the_ring_under_a_message_until_it_is_closed()
    {
        // One coin short of the price, the closest amount that must still be refused.
        var (g, offer, _) = Offered(199);
        using var _g = g;
        g.Seconds(1f);
        g.Tap(offer.Btn_UseCoin);
        var box = g.Window<UIMessageBox>(EUIName.MessageBox);
        Assert.NotNull(box);
        Assert.Equal("Not enough coins!", box!.Text_Info.Text);
        Assert.Equal("OK", box.Text_Btn.Text);
        Assert.Equal(199, GameData.GetCoin());
        float left = offer.CurrentTime;
        g.Seconds(3f);
        // Exact equality is meant: not one frame may be taken off the ring while the message is
        // open.
        Assert.Equal(left, offer.CurrentTime);
        Assert.False(offer.IsClosed);

        g.Tap(box.Btn_Sure);
        Assert.True(offer.b_IsCountDown);
        Assert.True(g.Host.RunUntil(() => g.Gm.IsMatchOver, 5f, HudGame.Dt));
        // About the four seconds the ring still had, less the taps.
        Assert.InRange(offer.CurrentTime, -0.05f, 0.01f);
        g.Step(2);
        Assert.Equal(1, g.OpenCount(EUIName.GameOver));
    }

    [Fact]
    public void The_video_revives_at_once_and_its_video_is_asked_for_when_the_match_ends()
    {
        var (g, offer, _) = Offered(0);
        using var _g = g;
        var videos = (ScriptedRewardedVideoNetwork)PlatformServices.RewardedVideos;
        g.Tap(offer.Btn_WatchVideo);
        Assert.True(GameManager.ShowVideoAfterOver);
        Assert.False(g.Gm.IsGameOver);
        // The revival comes on credit: the flag is set now, but no video is shown until the match
        // ends.
        Assert.Equal(0, videos.Shows);
        Assert.True(g.Host.RunUntil(() => Player.Instance.IsAlive() && !HudGame.Ball.IsDead, 1.5f, HudGame.Dt));

        // The second death ends the match without an offer, and the owed video is asked for.
        HudGame.Ball.DeadAction(g.Opponents()[0].m_Data.name);
        g.Step();
        Assert.True(g.Gm.IsMatchOver);
        Assert.Equal(1, videos.Shows);
        Assert.True(g.Host.RunUntil(() => !GameManager.ShowVideoAfterOver, 1f, HudGame.Dt));
        Assert.Null(g.Continue);
        g.RunToResults();
    }

    [Fact]
    public void Without_an_answer_the_ring_runs_out_in_five_seconds_and_the_results_follow()
    {
        var (g, offer, _) = Offered(500);
        using var _g = g;
        float t = 0;
        // Time is summed step by step, and the seven-second bound stops the loop if the ring never
        // runs out.
        while (!g.Gm.IsMatchOver && t < 7f) { g.Step(); t += HudGame.Dt; }
        Assert.InRange(t, 5f - 0.05f, 5f + 0.05f);
        Assert.True(offer.IsClosed);
        Assert.Equal(0f, offer.Im_Circle.FillAmount);
        var results = g.RunToResults();
        // Placing counts from zero, so the first of four balls to be eaten ends on 3.
        Assert.Equal(3, results.Placing);
        Assert.Equal(500 + results.m_AddCoin, GameData.GetCoin());
        Assert.Null(g.Hud);
    }

    [Fact]
    public void An_offer_overtaken_by_the_end_of_the_match_takes_nothing_and_ends_nothing_again()
    {
        var (g, offer, _) = Offered(500);
        using var _g = g;
        // Subscribed before the ending is forced, so a second ending, from the repeated GameOver
        // call or from the ring, would raise the count above 1.
        int endings = 0;
        g.Gm.OnGameOver += () => endings++;
        // What the survival countdown's last second does when it runs out under the offer.
        g.Gm.GameOver();
        Assert.True(g.Gm.IsMatchOver);
        Assert.True(offer.IsClosed);
        // A tap that lands on the closing offer in its last frame takes nothing; then it is gone.
        g.Tap(offer.Btn_UseCoin);
        Assert.All(new[] { offer.Btn_UseCoin, offer.Btn_WatchVideo, offer.Btn_NoThanks }, b => Assert.Equal("it is gone", g.Untappable(b)));
        g.Gm.GameOver();
        var results = g.RunToResults();
        // Six seconds outlast the five-second ring, so a countdown still running behind the closed
        // offer would have shown its effect by now.
        g.Seconds(6f);
        Assert.Equal(1, endings);
        Assert.False(GameManager.ShowVideoAfterOver);
        Assert.Equal(500 + results.m_AddCoin, GameData.GetCoin());
        Assert.Equal(1, g.OpenCount(EUIName.GameOver));
        Assert.Equal(1, GameData.GetTotalTryTimes());
    }
}
