using Engine.Audio;

namespace Engine.Tests.Audio;

public class DeviceWatchTests
{
    private const int Rate = 44100, Handed = 2048;

    /// <summary>Steps a watch at 100 frames a second of game time; the device plays from <paramref name="playsFrom"/>
    /// to <paramref name="playsUntil"/> (seconds). Answers the time it was given up, or null.</summary>
    private static double? GivenUpAt(DeviceWatch watch, double playsFrom, double playsUntil, double serverGoneFrom, double until, double start = 0)
    {
        watch.Opened(start, 0, Handed);
        long frames = Handed;
        for (double t = start; t <= until; t += 0.01)
        {
            if (t >= playsFrom && t < playsUntil) frames += Rate / 100;
            if (watch.Gone(t, frames, () => t >= serverGoneFrom)) return t;
        }
        return null;
    }

    [Theory]
    // A fresh device that has not begun to pull is waited for while its server is there.
    [InlineData(3.0, 60, 1e9, 8, null)]
    // ... and given up at once once its server has gone.
    [InlineData(99, 99, 2.0, 8, 2.0)]
    // A steady device that stops is given up as soon as its server is seen gone,
    [InlineData(0.0, 2.0, 2.1, 8, 2.25)]
    // or, with no word from the server, after a generous silence.
    [InlineData(0.0, 2.0, 1e9, 8, 6.0)]
    public void A_device_is_given_up_only_on_evidence(double playsFrom, double playsUntil, double serverGoneFrom, double until, double? expected)
    {
        var at = GivenUpAt(new DeviceWatch(Rate), playsFrom, playsUntil, serverGoneFrom, until);
        if (expected is not double e) Assert.Null(at);
        else
        {
            Assert.NotNull(at);
            Assert.InRange(at.Value, e - 0.02, e + 0.27);
        }
    }

    [Fact]
    public void A_reopened_device_that_again_does_not_play_waits_longer_each_time_until_one_plays()
    {
        var watch = new DeviceWatch(Rate);
        var first = GivenUpAt(watch, 1e9, 1e9, 1e9, 100);
        var second = GivenUpAt(watch, 1e9, 1e9, 1e9, 200, start: 100);
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.True(second - 100 > 1.9 * first, $"gave up after {first:0.0} s, then after {second - 100:0.0} s");

        // One that plays steadily puts the wait back.
        Assert.Null(GivenUpAt(watch, 0, 1e9, 1e9, 305, start: 300));
        Assert.True(watch.Steady);
        Assert.Equal(DeviceWatch.FreshGraceSeconds, watch.Grace);
    }

    [Fact]
    public void The_buffers_handed_at_the_start_are_not_taken_for_playing()
    {
        var watch = new DeviceWatch(Rate);
        watch.Opened(0, 0, Handed);
        Assert.False(watch.Gone(0.01, Handed, () => false));
        Assert.False(watch.Playing(Handed));
        Assert.True(watch.Playing(Handed + 1));
    }
}
