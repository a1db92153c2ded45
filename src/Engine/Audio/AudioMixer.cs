using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>
/// Mixes clip voices into interleaved stereo floats for a device that pulls samples on its own thread, so the mix
/// never waits for a game frame. Every change of level is a ramp: a stop fades out, a pause fades to silence and
/// back, a volume change glides, and a loop that takes over from another cross-fades with it. A clip sounds at most
/// <see cref="MaxCopies"/> times at once, and a soft limiter keeps the sum under the mixer's ceiling.
/// The game thread starts and stops voices while the device thread mixes; one lock guards both.
/// </summary>
public sealed class AudioMixer
{
    public const float StopFadeSeconds = 0.02f;
    public const float VolumeGlideSeconds = 0.01f;
    public const float LoopCrossFadeSeconds = 0.5f;
    /// <summary>Copies of one clip heard at once; a further start fades the oldest out.</summary>
    public const int MaxCopies = 2;
    /// <summary>-1 dBFS: the ceiling of a mixer that feeds the device alone.</summary>
    public const float FullCeiling = 0.891f;
    /// <summary>Below this share of the ceiling the limiter leaves the mix alone.</summary>
    private const float KneeShare = 0.9f;
    private const float LimiterReleaseSeconds = 0.08f;

    private sealed class Voice
    {
        public int Id;
        public float[] Samples = [];
        public int Channels;
        public int Frames;
        public double Position;
        public double Step;
        public bool Loop;
        public float Gain;
        public float Target;
        public float Slope;
        public float Volume;
        public bool Paused;
        public bool Stopping;
    }

    private readonly object _gate = new();
    private readonly List<Voice> _voices = [];
    private readonly Stack<Voice> _spare = new();
    private readonly float _release, _knee;
    private float _envelope;
    private int _next;
    private long _framesMixed;

    /// <param name="ceiling">the loudest sample the mix puts out</param>
    /// <param name="firstId">voice ids count up from here, so mixers side by side hand out different ids</param>
    public AudioMixer(int sampleRate = 44100, float ceiling = FullCeiling, int firstId = 1)
    {
        SampleRate = sampleRate;
        Ceiling = ceiling;
        _knee = ceiling * KneeShare;
        _next = firstId - 1;
        _release = MathF.Exp(-1f / (LimiterReleaseSeconds * sampleRate));
    }

    public int SampleRate { get; }
    public float Ceiling { get; }

    /// <summary>Frames mixed since the mixer was made; a device that stops pulling stops this count.</summary>
    public long FramesMixed => Interlocked.Read(ref _framesMixed);

    /// <summary>Voices still sounding or fading.</summary>
    public int VoiceCount { get { lock (_gate) return _voices.Count; } }

    /// <summary>Voices of this clip that are not on their way out.</summary>
    public int CopiesOf(AudioClip clip)
    {
        lock (_gate) return Copies(clip.Samples);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float offsetSeconds)
    {
        lock (_gate)
        {
            int id = ++_next;
            int channels = Math.Max(1, clip.Channels);
            int frames = clip.Samples.Length / channels;
            if (frames == 0) return id;
            while (Copies(clip.Samples) >= MaxCopies) FadeOut(Oldest(clip.Samples), StopFadeSeconds);

            var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
            v.Id = id;
            v.Samples = clip.Samples;
            v.Channels = channels;
            v.Frames = frames;
            v.Step = clip.SampleRate / (double)SampleRate * Math.Max(0.01f, pitch);
            v.Loop = loop;
            v.Volume = Math.Clamp(volume, 0f, 1f);
            v.Paused = v.Stopping = false;
            double offset = Math.Max(0, offsetSeconds) * clip.SampleRate;
            v.Position = loop ? offset % frames : offset;
            v.Target = v.Volume;
            v.Gain = v.Volume;
            // Clips are made to start at zero; a loop joining one on its way out, or starting mid-way, eases in.
            float fadeIn = loop && AnyLoopFading() ? LoopCrossFadeSeconds : offset > 0 ? StopFadeSeconds : 0f;
            if (fadeIn > 0)
            {
                v.Gain = 0f;
                v.Slope = v.Volume / (fadeIn * SampleRate);
            }
            _voices.Add(v);
            return id;
        }
    }

    /// <summary>Fades the voice out (a loop over the cross-fade, anything else over a few milliseconds) and drops it.</summary>
    public void Stop(int id)
    {
        lock (_gate)
        {
            var v = Find(id);
            if (v != null) FadeOut(v, v.Loop ? LoopCrossFadeSeconds : StopFadeSeconds);
        }
    }

    /// <summary>Fades every voice out over a few milliseconds (before the device closes).</summary>
    public void StopAll()
    {
        lock (_gate) foreach (var v in _voices) FadeOut(v, StopFadeSeconds);
    }

    public void Pause(int id) => SetPaused(id, true);
    public void Resume(int id) => SetPaused(id, false);

    public void SetVolume(int id, float volume)
    {
        lock (_gate)
        {
            var v = Find(id);
            if (v == null || v.Stopping) return;
            v.Volume = Math.Clamp(volume, 0f, 1f);
            if (!v.Paused) GlideTo(v, v.Volume, VolumeGlideSeconds);
        }
    }

    /// <summary>Writes the next frames of the mix (interleaved left, right), overwriting the buffer.</summary>
    // Compiled optimised up front: the device's thread must not stop to recompile a hot loop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (_gate)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (!Render(v, stereo, frames))
                {
                    _voices.RemoveAt(i);
                    v.Samples = [];
                    _spare.Push(v);
                }
            }
        }
        Limit(stereo, frames);
        Interlocked.Add(ref _framesMixed, frames);
    }

    /// <summary>Adds one voice into the buffer; false once it has ended or faded out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Render(Voice v, Span<float> stereo, int frames)
    {
        var s = v.Samples;
        int ch = v.Channels, n = v.Frames;
        for (int f = 0; f < frames; f++)
        {
            if (v.Gain != v.Target)
            {
                v.Gain = v.Gain < v.Target ? MathF.Min(v.Target, v.Gain + v.Slope) : MathF.Max(v.Target, v.Gain - v.Slope);
            }
            else if (v.Stopping && v.Gain <= 0f) return false;
            // A paused voice holds its place once it has faded to silence.
            if (v.Paused && v.Gain <= 0f) return true;

            int i0 = (int)v.Position;
            if (i0 >= n)
            {
                if (!v.Loop) return false;
                v.Position -= n;
                i0 -= n;
            }
            float frac = (float)(v.Position - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = v.Loop ? 0 : -1;
            float l0 = s[i0 * ch], r0 = ch > 1 ? s[i0 * ch + 1] : l0;
            float l1 = i1 < 0 ? 0f : s[i1 * ch], r1 = i1 < 0 ? 0f : ch > 1 ? s[i1 * ch + 1] : l1;
            stereo[2 * f] += v.Gain * (l0 + (l1 - l0) * frac);
            stereo[2 * f + 1] += v.Gain * (r0 + (r1 - r0) * frac);
            v.Position += v.Step;
        }
        return !(v.Stopping && v.Gain <= 0f) && (v.Loop || v.Position < n);
    }

    /// <summary>
    /// Leaves the mix untouched below the knee and bends louder moments smoothly towards the ceiling, with an instant
    /// attack (no sample gets past) and a short release.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Limit(Span<float> stereo, int frames)
    {
        float knee = _knee, range = Ceiling - knee;
        float env = _envelope;
        for (int f = 0; f < frames; f++)
        {
            float peak = MathF.Max(MathF.Abs(stereo[2 * f]), MathF.Abs(stereo[2 * f + 1]));
            env = peak > env ? peak : env * _release + peak * (1f - _release);
            if (env <= knee) continue;
            float gain = (knee + range * MathF.Tanh((env - knee) / range)) / env;
            stereo[2 * f] *= gain;
            stereo[2 * f + 1] *= gain;
        }
        _envelope = env;
    }

    private void SetPaused(int id, bool paused)
    {
        lock (_gate)
        {
            var v = Find(id);
            if (v == null || v.Stopping || v.Paused == paused) return;
            v.Paused = paused;
            GlideTo(v, paused ? 0f : v.Volume, StopFadeSeconds);
        }
    }

    private void FadeOut(Voice v, float seconds)
    {
        if (v.Stopping) return;
        v.Stopping = true;
        GlideTo(v, 0f, seconds);
    }

    private void GlideTo(Voice v, float target, float seconds)
    {
        v.Target = target;
        v.Slope = MathF.Max(MathF.Abs(target - v.Gain), 1e-4f) / (seconds * SampleRate);
    }

    private Voice? Find(int id)
    {
        foreach (var v in _voices) if (v.Id == id) return v;
        return null;
    }

    private int Copies(float[] samples)
    {
        int n = 0;
        foreach (var v in _voices) if (v.Samples == samples && !v.Stopping) n++;
        return n;
    }

    private Voice Oldest(float[] samples)
    {
        foreach (var v in _voices) if (v.Samples == samples && !v.Stopping) return v;
        throw new InvalidOperationException("no copy of the clip is sounding");
    }

    private bool AnyLoopFading()
    {
        foreach (var v in _voices) if (v.Loop && v.Stopping) return true;
        return false;
    }
}
