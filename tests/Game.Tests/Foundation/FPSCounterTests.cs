/*
 * Checks the frame rate counter by running frames of chosen lengths through the test host. A
 * reading is made once per half second of focused time, and between StartFPSData and StopFPSData
 * the lowest and highest readings are kept with the ball size at that moment.
 */
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Foundation;

[Collection("Game")]
public class FPSCounterTests
{
    [Fact]
    public void Reads_twice_a_second_and_keeps_match_lows_and_highs()
    {
        using var game = new GameTestHost(start: false);
        var fps = new GameObject("FPS").AddComponent<FPSCounter>();
        Assert.Same(fps, FPSCounter.Instance);
        Assert.Equal(0, fps.m_AverageFPS);

        // 28 frames last 0.49 s and the 29th takes the total to 0.5075 s, which closes the period.
        // The reading of 58 is twice the frame count.
        game.Host.RunFrames(29, 0.0175f); // 29 frames in one half-second period
        Assert.Equal(58, fps.CurrentFps);
        Assert.Equal("58 FPS", fps.m_Text);

        float size = 30f;
        // The size is passed as a function, so changing the variable later changes what the
        // counter sees: 30 goes with the slow frames, 44 with the fast ones.
        fps.StartFPSData(() => size);
        game.Host.RunFrames(15, 1 / 30f);  // 30 FPS
        size = 44f;
        game.Host.RunFrames(60, 1 / 60f);  // 60 FPS
        fps.StopFPSData();
        // These 10 FPS frames come after the stop and must not become the new low.
        game.Host.RunFrames(60, 1 / 10f);

        Assert.Equal((30, 30f), (fps.LowFPS.FPS, fps.LowFPS.BallSize));
        Assert.Equal((60, 44f), (fps.HighFPS.FPS, fps.HighFPS.BallSize));
        Assert.InRange(fps.m_AverageFPS, 30, 60);
    }

    [Fact]
    public void Regaining_focus_starts_a_fresh_period()
    {
        using var game = new GameTestHost(start: false);
        var fps = new GameObject("FPS").AddComponent<FPSCounter>();
        game.Host.RunFrames(20, 0.02f);
        game.Host.SetFocus(false);
        game.Host.RunFrames(100, 0.02f); // nothing is counted without focus
        game.Host.SetFocus(true);

        // The 0.4 s from before the focus loss plus these 0.175 s would have closed a period. A
        // reading still at 0 shows that the old frames were dropped; 19 more make the 29 of a full
        // period.
        game.Host.RunFrames(10, 0.0175f);
        Assert.Equal(0, fps.CurrentFps);
        game.Host.RunFrames(19, 0.0175f);
        Assert.Equal(58, fps.CurrentFps);
    }
}
