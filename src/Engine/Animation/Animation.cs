/*
 * Plays clips written in code by moving a playhead with frame time and handing it to the clip's
 * sampler, which poses the object. Two components do this, ClipAnimation and Animator, and each
 * keeps its own AnimationState per clip name, so a clip must be added before it can be played.
 * Play selects the current state; Update then advances its time, raises the events that were
 * passed, deals with the clip's end and samples. ClipAnimation drops a clip that has run out,
 * while Animator stays in its state until Transitions or a Play call picks another.
 */
namespace Engine.Animation;

/// <summary>A clip made in code: a length, a sampler called with the time, and named events at times.</summary>
public sealed class AnimationClip(string name, float length, Action<GameObject, float>? sample = null, bool loop = false)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; set; } = loop;
    public Action<GameObject, float>? Sample { get; } = sample;
    public List<(float time, string name)> Events { get; } = new();
}

/// <summary>How a clip goes on at its end: as the clip says, once, or round again.</summary>
public enum WrapMode { Default = 0, Once = 1, Loop = 2 }

/// <summary>
/// The playhead of one clip in one component. Time and speed live here and not in the clip, so
/// several objects can share an AnimationClip and each be at its own point in it.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) { Clip = clip; }
    public AnimationClip Clip { get; }
    public float Time { get; set; }
    public float Speed { get; set; } = 1f;
    public WrapMode WrapMode { get; set; }
    /// <summary>
    /// An explicit wrap mode overrides the clip; only Default falls back to the clip's own Loop
    /// flag.
    /// </summary>
    public bool Loops => WrapMode == WrapMode.Loop || (WrapMode == WrapMode.Default && Clip.Loop);
    public float Length => Clip.Length;
    /// <summary>
    /// A clip without length reads as 1, finished, which avoids dividing by zero. Setting 0.25 on a
    /// 2-second clip puts Time at 0.5.
    /// </summary>
    public float NormalizedTime { get => Length <= 0 ? 1 : Time / Length; set => Time = value * Length; }
}

/// <summary>Plays code clips on its object; fires named events through <see cref="EventFired"/>.</summary>
public sealed class ClipAnimation : Component
{
    private readonly Dictionary<string, AnimationState> _states = new();
    private AnimationState? _playing;
    public event Action<string>? EventFired;
    public bool PlayAutomatically { get; set; }
    public string? DefaultClip { get; set; }

    /// <summary>
    /// A second clip of the same name replaces the state, with time 0 and speed 1. If the old state
    /// is playing, it carries on until the next Play or Stop.
    /// </summary>
    public void AddClip(AnimationClip clip) => _states[clip.Name] = new AnimationState(clip);
    public AnimationState? this[string name] => _states.GetValueOrDefault(name);
    public bool IsPlaying => _playing != null;
    public bool IsPlayingClip(string name) => _playing?.Clip.Name == name;

    protected override void OnEnable()
    {
        if (PlayAutomatically && DefaultClip != null) Play(DefaultClip);
    }

    /// <summary>
    /// Restarts from zero even when this clip is already playing. An unknown name leaves the
    /// current clip running and returns false.
    /// </summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var s)) { Log.Warn($"no animation clip \"{name}\" on {GameObject.Name}"); return false; }
        _playing = s;
        s.Time = 0;
        // Samples at once so the object takes the first pose now and not at the next Update.
        s.Clip.Sample?.Invoke(GameObject, 0);
        return true;
    }

    /// <summary>Switches to the clip; clips here do not blend, so the fade is taken as immediate.</summary>
    public bool CrossFade(string name, float fadeLength) => Play(name);

    /// <summary>
    /// The object keeps the pose it was last given, since nothing is sampled here.
    /// </summary>
    public void Stop() => _playing = null;

    public void Rewind()
    {
        if (_playing != null) { _playing.Time = 0; _playing.Clip.Sample?.Invoke(GameObject, 0); }
    }

    protected override void Update()
    {
        var s = _playing;
        if (s == null) return;
        float before = s.Time;
        s.Time += Engine.Time.DeltaTime * s.Speed;
        // The start of the interval is excluded and its end included, so an event exactly on a
        // frame's time fires once: moving from 0.4 to 0.5 fires an event at 0.5, and the next
        // frame, starting at 0.5, does not.
        foreach (var (t, n) in s.Clip.Events)
            if (t > before && t <= s.Time) EventFired?.Invoke(n);
        if (s.Time >= s.Length)
        {
            // The remainder is kept so a loop does not lose time: 2.1 in a 2-second clip becomes
            // 0.1. A zero length cannot be wrapped and takes the finishing branch, which samples
            // the exact end pose before letting go of the clip.
            if (s.Loops && s.Length > 0) s.Time %= s.Length;
            else { s.Time = s.Length; s.Clip.Sample?.Invoke(GameObject, s.Length); _playing = null; return; }
        }
        s.Clip.Sample?.Invoke(GameObject, s.Time);
    }
}

/// <summary>A parameter-driven state player: states are clips, code decides transitions from the parameters.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationState> _states = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, bool> _bools = new();
    /// <summary>
    /// A trigger is set while its name is in here, so setting it twice before it is consumed counts
    /// once.
    /// </summary>
    private readonly HashSet<string> _triggers = new();
    private AnimationState? _current;
    public float Speed { get; set; } = 1f;
    public event Action<string>? EventFired;
    /// <summary>Called every frame to pick a state from the parameters; returns the state name or null to stay.</summary>
    public Func<Animator, string?>? Transitions { get; set; }

    public void AddState(AnimationClip clip) => _states[clip.Name] = new AnimationState(clip);
    public void SetFloat(string n, float v) => _floats[n] = v;
    /// <summary>
    /// A parameter that was never set reads as 0, and as false for bools, so transitions can test
    /// it without setup.
    /// </summary>
    public float GetFloat(string n) => _floats.GetValueOrDefault(n);
    public void SetInteger(string n, int v) => _ints[n] = v;
    public int GetInteger(string n) => _ints.GetValueOrDefault(n);
    public void SetBool(string n, bool v) => _bools[n] = v;
    public bool GetBool(string n) => _bools.GetValueOrDefault(n);
    public void SetTrigger(string n) => _triggers.Add(n);
    public void ResetTrigger(string n) => _triggers.Remove(n);
    /// <summary>Reads and clears a trigger.</summary>
    public bool ConsumeTrigger(string n) => _triggers.Remove(n);

    public string? CurrentState => _current?.Clip.Name;
    public float CurrentNormalizedTime => _current?.NormalizedTime ?? 0f;

    public void Play(string state, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(state, out var s)) { Log.Warn($"no animator state \"{state}\" on {GameObject.Name}"); return; }
        _current = s;
        // Only moves the playhead; the pose follows at the next sampling in Update, which is the
        // same frame when Transitions chose the state.
        s.NormalizedTime = normalizedTime;
    }

    protected override void Update()
    {
        var next = Transitions?.Invoke(this);
        // Transitions may name the current state every frame; without this comparison the clip
        // would restart each time and never get past its beginning.
        if (next != null && next != CurrentState) Play(next);
        var s = _current;
        if (s == null) return;
        float before = s.Time;
        s.Time += Engine.Time.DeltaTime * Speed * s.Speed;
        foreach (var (t, n) in s.Clip.Events)
            if (t > before && t <= s.Time) EventFired?.Invoke(n);
        if (s.Clip.Loop && s.Length > 0 && s.Time >= s.Length) s.Time %= s.Length;
        // A clip that does not loop keeps counting past its end while the sampler sees the clamped
        // time. At 1.5 seconds in a 1-second clip the last pose is held and CurrentNormalizedTime
        // is 1.5, so transitions can test for 1 or more.
        s.Clip.Sample?.Invoke(GameObject, Math.Min(s.Time, s.Length));
    }
}
