using System.Reflection;
using Engine;
using Engine.Animation;

namespace Game.Gameplay;

/// <summary>
/// Plays clips on its object and reports each pass as completed once it has played a set fraction of its
/// length (or stopped), with the number of passes since the clip was started.
/// </summary>
public class Entity : Component
{
    public event Action? OnAnimationCompleted;
    public event Action<string, Entity, int>? OnAnimationCompletedWithName;

    public string mCurrentAnimationName = "";
    public float mMaxAniCompletedProcess = 0.9f;
    public float mAnimationSpeed = 1f;
    public string mDelayAniName = "";
    public WrapMode mDelayMode = WrapMode.Loop;
    public int mLoopTimes;
    public bool mIsCompleted;

    private float m_LastTime;

    public virtual void OnTick() { }
    public virtual void OnPreTick() { }
    public virtual void OnNotifyAnimationCompleted(string name) { }

    private ClipAnimation? Clips => GetComponent<ClipAnimation>();
    private AnimationState? CurrentState => Clips?[mCurrentAnimationName];

    protected override void Update()
    {
        OnPreTick();
        var clips = Clips;
        var state = clips?[mCurrentAnimationName];
        if (clips != null && state != null) Track(clips, state);
        OnTick();
    }

    private void Track(ClipAnimation clips, AnimationState state)
    {
        float time = state.Time;
        // A looping clip wraps its time here: going backwards is the pass ending.
        bool wrapped = time < m_LastTime;
        m_LastTime = time;
        if (mIsCompleted)
        {
            if (time != 0f && time < state.Length && !wrapped) return;
            state.Time = 0f;
            m_LastTime = 0f;
            mIsCompleted = false;
            return;
        }
        bool playing = clips.IsPlayingClip(mCurrentAnimationName);
        if (playing && !wrapped && state.NormalizedTime < mMaxAniCompletedProcess) return;
        mIsCompleted = true;
        mLoopTimes++;
        OnAnimationCompleted?.Invoke();
        OnAnimationCompletedWithName?.Invoke(mCurrentAnimationName, this, mLoopTimes);
        OnNotifyAnimationCompleted(mCurrentAnimationName);
    }

    public void PlayAnimation(string name, float fadelength, float maxAniCompletedProcess) =>
        PlayAnimation(name, WrapMode.Once, fadelength, maxAniCompletedProcess);

    public void PlayAnimation(string name, WrapMode wrap, float fadelength, float maxAniCompletedProcess)
    {
        var clips = Clips;
        if (clips == null) return;
        clips.CrossFade(name, fadelength);
        mMaxAniCompletedProcess = maxAniCompletedProcess;
        var state = clips[name];
        if (state != null)
        {
            state.WrapMode = wrap;
            state.Speed = mAnimationSpeed;
        }
        mCurrentAnimationName = name;
        mIsCompleted = false;
        mLoopTimes = 0;
        m_LastTime = 0f;
    }

    public void DelayPlayAnimation(float delay, string name, WrapMode mode)
    {
        mDelayAniName = name;
        mDelayMode = mode;
        Invoke(DelayPlay, delay);
    }

    private void DelayPlay() => PlayAnimation(mDelayAniName, mDelayMode, 0.1f, 0.9f);

    public void StopAnimation() => Clips?.Stop();

    public float AnimationSpeed
    {
        get => mAnimationSpeed;
        set
        {
            mAnimationSpeed = value;
            var state = CurrentState;
            if (state != null) state.Speed = value;
        }
    }

    /// <summary>How far the current clip has played (1 when nothing plays).</summary>
    public float AnimationSchedule
    {
        get
        {
            var clips = Clips;
            var state = CurrentState;
            if (clips == null || !clips.IsPlaying || state == null) return 1f;
            return state.NormalizedTime;
        }
    }

    public bool IsPlaying() => Clips?.IsPlaying ?? false;
    public bool IsPlaying(string name) => Clips?.IsPlayingClip(name) ?? false;
}

/// <summary>
/// The target of clip animation events: an event names a method of <see cref="Target"/>, which runs as a timed
/// call with no delay.
/// </summary>
public sealed class AnimationEventInvoke : Component
{
    public Component? Target;
    public string TargetType = "";

    // Animation events carry only a method's name; each type's methods are looked up once.
    private static readonly Dictionary<(Type, string), MethodInfo?> s_Methods = [];

    public void DoEvent(string methodName)
    {
        var target = Target;
        if (!target.IsAlive()) return;
        var method = Lookup(target!.GetType(), methodName);
        if (method == null)
        {
            Log.Warn($"[AnimationEvent] {target.GetType().Name} has no method \"{methodName}\"");
            return;
        }
        target.Invoke(() => method.Invoke(target, null), 0f);
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        lock (s_Methods)
        {
            if (!s_Methods.TryGetValue((type, name), out var m))
            {
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                s_Methods[(type, name)] = m;
            }
            return m;
        }
    }

    /// <summary>Swaps <see cref="Target"/> for the component named <see cref="TargetType"/> on the same object, or none.</summary>
    public void InitTarget()
    {
        if (!Target.IsAlive()) { Target = null; return; }
        Target = Target!.GameObject.Components.FirstOrDefault(c => c.GetType().Name == TargetType);
    }
}
