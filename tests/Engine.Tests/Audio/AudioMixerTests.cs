using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = 44100;

    private static AudioClip Tone(float amplitude, float seconds = 1f, float hz = 441f) =>
        new("tone", Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate)).ToArray());

    private static float[] Mix(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>The largest jump between neighbouring left samples: a cut mid-wave shows as one far above the tone's own.</summary>
    private static float LargestStep(float last, float[] stereo)
    {
        float step = 0;
        for (int f = 0; f < stereo.Length / 2; f++)
        {
            step = Math.Max(step, Math.Abs(stereo[2 * f] - last));
            last = stereo[2 * f];
        }
        return step;
    }

    [Theory]
    [InlineData("stop", false, AudioMixer.StopFadeSeconds)]
    [InlineData("stop", true, AudioMixer.LoopCrossFadeSeconds)]
    [InlineData("pause", false, AudioMixer.StopFadeSeconds)]
    public void A_stop_or_pause_fades_to_zero_within_its_fade_without_a_jump(string action, bool loop, float fade)
    {
        var mixer = new AudioMixer(Rate);
        var tone = Tone(0.4f);
        int voice = mixer.Play(tone, 1f, 1f, loop, 0f);
        // A quarter of the way into a cycle: the wave is at its crest, where a cut would jump furthest.
        var before = Mix(mixer, 1025);
        // The tone itself moves at most 0.4 * 2 pi * 441 / 44100 = 0.025 per sample.
        Assert.InRange(LargestStep(0f, before), 0.02f, 0.026f);

        if (action == "stop") mixer.Stop(voice); else mixer.Pause(voice);
        int fadeFrames = (int)Math.Ceiling(fade * Rate) + 1;
        var fading = Mix(mixer, fadeFrames);
        Assert.InRange(LargestStep(before[^2], fading), 0f, 0.026f);
        Assert.Equal(0f, fading[^2]);
        Assert.All(Mix(mixer, 500), s => Assert.Equal(0f, s));
        Assert.Equal(action == "stop" ? 0 : 1, mixer.VoiceCount);
    }

    [Fact]
    public void A_loop_taking_over_from_one_on_its_way_out_eases_in()
    {
        var mixer = new AudioMixer(Rate);
        int menu = mixer.Play(Tone(0.3f, hz: 441f), 1f, 1f, true, 0f);
        var before = Mix(mixer, 1025);
        mixer.Stop(menu);
        mixer.Play(Tone(0.3f, hz: 551.25f), 1f, 1f, true, 0f);
        var crossing = Mix(mixer, (int)(AudioMixer.LoopCrossFadeSeconds * Rate));
        // One fades out as the other fades in, so together they stay near one tone's level, not two.
        Assert.InRange(crossing.Max(Math.Abs), 0.2f, 0.33f);
        Assert.InRange(LargestStep(before[^2], crossing), 0f, 0.03f);
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void Copies_of_one_clip_are_capped_and_the_sum_stays_under_the_ceiling()
    {
        var mixer = new AudioMixer(Rate);
        var coin = Tone(0.6f);
        for (int i = 0; i < 3; i++) mixer.Play(coin, 1f, 1f, false, 0f);
        Assert.Equal(AudioMixer.MaxCopies, mixer.CopiesOf(coin));
        var loud = Mix(mixer, Rate / 2);
        Assert.True(loud.Max(Math.Abs) <= mixer.Ceiling + 1e-6f, $"peak {loud.Max(Math.Abs)}");
        // Two copies in step would reach 1.2: the limiter is holding them, not the cap alone.
        Assert.True(loud.Max(Math.Abs) > 0.8f);

        // Quiet sound below the limiter's knee passes unchanged.
        var quiet = new AudioMixer(Rate);
        var soft = Tone(0.2f);
        quiet.Play(soft, 1f, 1f, false, 0f);
        var mixed = Mix(quiet, 2000);
        for (int f = 0; f < 2000; f++) Assert.Equal(soft.Samples[f], mixed[2 * f], 6);
    }
}
