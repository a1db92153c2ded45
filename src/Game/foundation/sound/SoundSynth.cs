using System.Collections.Concurrent;
using Engine.Audio;

namespace Game.Foundation;

/// <summary>
/// The game's sounds, made in code: soft sine and triangle tones with short attacks and smooth decays, and two
/// looping music tracks built from simple chord progressions. Rendering is deterministic and cached per clip.
/// </summary>
public static class SoundSynth
{
    public const int EffectRate = 44100;
    public const int MusicRate = 22050;

    public static readonly IReadOnlyList<string> ClipNames =
    [
        "button", "close", "BGM_InGame", "BGM_OutGame", "getStar", "level_complete", "confiction", "killbannertip",
        "turntable", "coins", "tab_click", "getitem", "levelup", "kill1", "kill2", "kill3", "kill4", "killgod",
    ];

    // Sample data only: immutable once made, so one copy serves every host.
    // Lazy, so a sound being rendered ahead on a worker is waited for rather than rendered twice.
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> Rendered = new(StringComparer.Ordinal);

    public static bool IsMusic(string name) => name.StartsWith("BGM_", StringComparison.Ordinal);

    /// <summary>A new clip of the named sound.</summary>
    public static AudioClip Make(string name)
    {
        int rate = IsMusic(name) ? MusicRate : EffectRate;
        return new AudioClip(name, Samples(name), rate);
    }

    /// <summary>Renders a sound ahead, on any thread, so its first use does not; a name without a sound throws.</summary>
    public static void RenderAhead(string name) => _ = Samples(name);

    private static float[] Samples(string name) =>
        Rendered.GetOrAdd(name, n => new Lazy<float[]>(() => Render(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static float[] Render(string name) => name switch
    {
        "button" => Button(),
        "tab_click" => TabClick(),
        "close" => Close(),
        "getStar" => GetStar(),
        "level_complete" => LevelComplete(),
        "confiction" => Confetti(),
        "killbannertip" => KillBanner(),
        "turntable" => WheelTick(),
        "coins" => Coins(),
        "getitem" => GetItem(),
        "levelup" => LevelUp(),
        "kill1" => Kill(67, 1),
        "kill2" => Kill(69, 2),
        "kill3" => Kill(71, 3),
        "kill4" => Kill(73, 4),
        "killgod" => KillGod(),
        "BGM_OutGame" => MenuMusic(),
        "BGM_InGame" => MatchMusic(),
        _ => throw new ArgumentException($"no sound named \"{name}\"", nameof(name)),
    };

    // ---------------- building blocks ----------------

    private enum Wave { Sine, Triangle, Soft, Bell }

    private static float Midi(double note) => (float)(440.0 * Math.Pow(2.0, (note - 69.0) / 12.0));

    private sealed class Track(int rate, double seconds, bool loop)
    {
        public readonly int Rate = rate;
        public readonly float[] Data = new float[(int)Math.Round(seconds * rate)];
        public readonly bool Loop = loop;

        public void Add(int i, float v)
        {
            if (Loop) Data[((i % Data.Length) + Data.Length) % Data.Length] += v;
            else if (i >= 0 && i < Data.Length) Data[i] += v;
        }
    }

    private static float Osc(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        double s = Math.Sin(2 * Math.PI * p);
        return w switch
        {
            Wave.Sine => (float)s,
            Wave.Triangle => (float)(p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4),
            // A touch of the octave and the twelfth: warmer than a pure sine, still round.
            Wave.Soft => (float)(0.8 * s + 0.15 * Math.Sin(4 * Math.PI * p) + 0.05 * Math.Sin(6 * Math.PI * p)),
            // The inharmonic partial runs on the unwrapped phase: on the wrapped one it would jump every cycle and buzz.
            _ => (float)(0.75 * s + 0.25 * Math.Sin(2 * Math.PI * phase * 2.76)),
        };
    }

    /// <summary>
    /// One note: linear attack, exponential decay (time constant tau; 0 holds), and a short fade at the end so
    /// nothing clicks. The pitch may glide from freq to freqEnd.
    /// </summary>
    private static void Note(Track t, double start, double dur, float freq, float amp, Wave wave = Wave.Sine,
        double attack = 0.005, double tau = 0.2, float freqEnd = 0, double vibrato = 0)
    {
        int n = (int)(dur * t.Rate);
        int s0 = (int)Math.Round(start * t.Rate);
        double release = Math.Min(0.03, dur * 0.3);
        double phase = 0;
        if (freqEnd <= 0) freqEnd = freq;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)t.Rate;
            double k = i / (double)n;
            double f = freq * Math.Pow(freqEnd / freq, k);
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * time) * Math.Min(1, time / 0.3);
            phase += f / t.Rate;
            double env = time < attack ? time / attack : 1.0;
            if (tau > 0 && time >= attack) env *= Math.Exp(-(time - attack) / tau);
            double left = dur - time;
            if (left < release) env *= left / release;
            t.Add(s0 + i, (float)(amp * env * Osc(wave, phase)));
        }
    }

    private static void Chord(Track t, double start, double dur, float amp, Wave wave, double attack, double tau, params double[] notes)
    {
        foreach (var m in notes) Note(t, start, dur, Midi(m), amp, wave, attack, tau);
    }

    /// <summary>Soft noise: low-passed, optionally made airy by taking away the lows.</summary>
    private static void Noise(Track t, double start, double dur, float amp, double tau, float smooth, bool airy, int seed)
    {
        var rnd = new Random(seed);
        int n = (int)(dur * t.Rate);
        int s0 = (int)Math.Round(start * t.Rate);
        float low = 0, lower = 0;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)t.Rate;
            float x = (float)(rnd.NextDouble() * 2 - 1);
            low += smooth * (x - low);
            lower += 0.05f * (low - lower);
            float v = airy ? low - lower : low;
            double env = Math.Exp(-time / tau) * Math.Min(1, time / 0.002) * Math.Min(1, (dur - time) / 0.01);
            t.Add(s0 + i, (float)(amp * env * v));
        }
    }

    private static float[] Finish(Track t, float peak)
    {
        float max = 0;
        foreach (var v in t.Data) max = Math.Max(max, Math.Abs(v));
        if (max > 0)
        {
            float g = peak / max;
            for (int i = 0; i < t.Data.Length; i++) t.Data[i] *= g;
        }
        return t.Data;
    }

    /// <summary>
    /// Both music loops play at the same loudness (mean power), under the music's share of the mix; effects peak
    /// a little higher, and the two together stay below full scale.
    /// </summary>
    private const float MusicRms = 0.06f, MusicPeak = 0.36f;

    private static float[] FinishMusic(Track t)
    {
        double power = 0;
        float max = 0;
        foreach (var v in t.Data)
        {
            power += v * v;
            max = Math.Max(max, Math.Abs(v));
        }
        if (max == 0) return t.Data;
        float g = Math.Min(MusicRms / (float)Math.Sqrt(power / t.Data.Length), MusicPeak / max);
        for (int i = 0; i < t.Data.Length; i++) t.Data[i] *= g;
        return t.Data;
    }

    private static Track Fx(double seconds) => new(EffectRate, seconds, false);

    // ---------------- interface sounds ----------------

    private static float[] Button()
    {
        var t = Fx(0.1);
        Note(t, 0, 0.09, 880, 1f, Wave.Sine, 0.002, 0.025, 620);
        Note(t, 0, 0.06, 1760, 0.2f, Wave.Sine, 0.002, 0.015, 1240);
        return Finish(t, 0.45f);
    }

    private static float[] TabClick()
    {
        var t = Fx(0.08);
        Note(t, 0, 0.07, 1200, 1f, Wave.Triangle, 0.002, 0.016, 1000);
        return Finish(t, 0.4f);
    }

    private static float[] Close()
    {
        var t = Fx(0.24);
        Note(t, 0, 0.09, Midi(76), 1f, Wave.Soft, 0.003, 0.04);
        Note(t, 0.07, 0.16, Midi(69), 1f, Wave.Soft, 0.003, 0.05);
        return Finish(t, 0.45f);
    }

    private static float[] GetStar()
    {
        var t = Fx(0.6);
        double[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++) Note(t, i * 0.06, 0.6 - i * 0.06, Midi(notes[i]), 0.8f, Wave.Sine, 0.003, 0.12);
        return Finish(t, 0.45f);
    }

    private static float[] LevelComplete()
    {
        var t = Fx(1.7);
        double[] run = [67, 72, 76];
        for (int i = 0; i < run.Length; i++) Note(t, i * 0.12, 0.3, Midi(run[i]), 0.8f, Wave.Soft, 0.005, 0.15);
        Chord(t, 0.38, 1.3, 0.5f, Wave.Soft, 0.01, 0.5, 72, 76, 79, 84);
        Note(t, 0.38, 1.3, Midi(48), 0.6f, Wave.Sine, 0.01, 0.5);
        return Finish(t, 0.45f);
    }

    private static float[] Confetti()
    {
        var t = Fx(0.85);
        var rnd = new Random(7);
        double[] scale = [84, 86, 88, 91, 93, 96, 98, 100];
        for (int i = 0; i < 14; i++)
        {
            double at = rnd.NextDouble() * 0.5;
            Note(t, at, 0.3, Midi(scale[rnd.Next(scale.Length)]), 0.35f, Wave.Sine, 0.002, 0.06);
        }
        Noise(t, 0, 0.5, 0.25f, 0.15, 0.3f, true, 11);
        return Finish(t, 0.45f);
    }

    private static float[] KillBanner()
    {
        var t = Fx(0.6);
        Note(t, 0, 0.5, Midi(81), 0.8f, Wave.Bell, 0.002, 0.18);
        Note(t, 0.09, 0.5, Midi(86), 0.8f, Wave.Bell, 0.002, 0.2);
        return Finish(t, 0.45f);
    }

    private static float[] WheelTick()
    {
        var t = Fx(0.045);
        Note(t, 0, 0.04, 1800, 1f, Wave.Triangle, 0.001, 0.006, 1500);
        Noise(t, 0, 0.02, 0.3f, 0.004, 0.5f, true, 3);
        return Finish(t, 0.35f);
    }

    private static float[] Coins()
    {
        var t = Fx(0.5);
        Note(t, 0, 0.09, Midi(83), 0.9f, Wave.Soft, 0.002, 0.05);
        Note(t, 0.08, 0.42, Midi(88), 0.9f, Wave.Soft, 0.002, 0.14);
        Note(t, 0.08, 0.3, Midi(100), 0.15f, Wave.Sine, 0.002, 0.06);
        return Finish(t, 0.45f);
    }

    private static float[] GetItem()
    {
        var t = Fx(0.3);
        Note(t, 0, 0.26, 520, 0.9f, Wave.Sine, 0.01, 0, 1040);
        Note(t, 0.03, 0.23, 1040, 0.25f, Wave.Sine, 0.01, 0, 2080);
        return Finish(t, 0.25f);
    }

    private static float[] LevelUp()
    {
        var t = Fx(1.4);
        double[] run = [72, 76, 79, 84, 88, 91];
        for (int i = 0; i < run.Length; i++) Note(t, i * 0.07, 0.35, Midi(run[i]), 0.6f, Wave.Triangle, 0.003, 0.12);
        Chord(t, 0.42, 0.95, 0.45f, Wave.Sine, 0.01, 0.55, 84, 88, 91);
        return Finish(t, 0.45f);
    }

    // ---------------- kill sounds: a soft thump and a major chord that climbs with the streak ----------------

    private static void Thump(Track t, float amp)
    {
        Note(t, 0, 0.16, 170, amp, Wave.Sine, 0.002, 0.05, 55);
        Noise(t, 0, 0.05, amp * 0.2f, 0.015, 0.15f, false, 5);
    }

    private static float[] Kill(double root, int streak)
    {
        var t = Fx(0.3 + 0.05 * streak);
        Thump(t, 0.9f);
        double len = 0.25 + 0.05 * streak;
        Chord(t, 0.03, len, 0.35f, Wave.Soft, 0.004, 0.12 + 0.02 * streak, root, root + 4, root + 7);
        return Finish(t, 0.45f);
    }

    private static float[] KillGod()
    {
        var t = Fx(1.2);
        Thump(t, 1f);
        double[] run = [76, 80, 83, 88];
        for (int i = 0; i < run.Length; i++) Note(t, 0.03 + i * 0.06, 0.3, Midi(run[i]), 0.45f, Wave.Triangle, 0.003, 0.1);
        foreach (var m in (double[])[76, 80, 83, 88])
            Note(t, 0.27, 0.9, Midi(m), 0.3f, Wave.Soft, 0.01, 0.45, 0, 0.004);
        return Finish(t, 0.47f);
    }

    // ---------------- music loops ----------------

    /// <summary>Calm menu loop: 90 beats a minute, C - Am - F - G - C - Am - Dm - G, pad, bass and a gentle arpeggio.</summary>
    private static float[] MenuMusic()
    {
        const double beat = 60.0 / 90.0, bar = beat * 4;
        double[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67],
                             [60, 64, 67, 71], [57, 60, 64, 67], [50, 53, 57, 60], [55, 59, 62, 65]];
        var t = new Track(MusicRate, bar * chords.Length, true);
        int[] arp = [0, 1, 2, 3, 2, 1, 2, 1];
        for (int b = 0; b < chords.Length; b++)
        {
            double at = b * bar;
            var c = chords[b];
            foreach (var m in c) Note(t, at, bar + 0.4, Midi(m), 0.07f, Wave.Triangle, 0.35, 3.0);
            Note(t, at, beat * 2, Midi(c[0] - 24), 0.28f, Wave.Sine, 0.01, 0.7);
            Note(t, at + beat * 2, beat * 2, Midi(c[0] - 24 + (b % 2 == 0 ? 7 : 0)), 0.22f, Wave.Sine, 0.01, 0.7);
            for (int i = 0; i < 8; i++)
                Note(t, at + i * beat / 2, beat * 1.5, Midi(c[arp[i]] + 12), 0.09f, Wave.Soft, 0.004, 0.25);
        }
        return FinishMusic(t);
    }

    /// <summary>Bright match loop: 120 beats a minute, C - G - Am - F twice, with kick, hats, bass, stabs and a lead.</summary>
    private static float[] MatchMusic()
    {
        const double beat = 0.5, bar = beat * 4;
        double[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        const int bars = 8;
        var t = new Track(MusicRate, bar * bars, true);
        // A two-bar lead figure on chord tones, in eighths (index into the chord, 3 = the octave, -1 = rest).
        int[] lead = [0, 2, 3, 2, 1, -1, 2, 1, 0, 1, 2, -1, 3, 2, 1, -1];
        for (int b = 0; b < bars; b++)
        {
            double at = b * bar;
            var c = chords[b % chords.Length];
            for (int q = 0; q < 4; q++)
            {
                double beatAt = at + q * beat;
                Note(t, beatAt, 0.18, 120, 0.45f, Wave.Sine, 0.002, 0.05, 45);
                Noise(t, beatAt + beat / 2, 0.05, 0.05f, 0.012, 0.6f, true, 100 + q);
                Chord(t, beatAt + beat / 2, 0.2, 0.05f, Wave.Triangle, 0.004, 0.08, c[0] + 12, c[1] + 12, c[2] + 12);
            }
            for (int e = 0; e < 8; e++)
                Note(t, at + e * beat / 2, beat / 2, Midi(c[0] - 24 + (e % 2 == 1 ? 12 : 0)), 0.22f, Wave.Triangle, 0.004, 0.12);
            if (b >= 2)
                for (int e = 0; e < 8; e++)
                {
                    int idx = lead[(b % 2) * 8 + e];
                    if (idx < 0) continue;
                    double m = idx == 3 ? c[0] + 12 : c[idx];
                    Note(t, at + e * beat / 2, beat * 0.9, Midi(m + 12), 0.1f, Wave.Soft, 0.004, 0.18);
                }
        }
        return FinishMusic(t);
    }
}
