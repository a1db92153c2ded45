/*
 * Animates values over time: a tween turns elapsed seconds into eased progress and hands it to a
 * setter, and a sequence places tweens and callbacks on one timeline. The static helpers build a
 * tween with closures for reading the start and writing the value, then add it to the current
 * host's runner. The runner's Update passes scaled or unscaled time to Advance, which serves the
 * delay, starts the tween, counts loops and calls SetPosition. A tween put in a sequence leaves
 * the runner and is advanced by the sequence instead. Settings such as delay and loops belong
 * before that step, because the sequence reads the total duration when the tween is added.
 */
using System.Numerics;

namespace Engine.Tweening;

public enum Ease
{
    Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart, InExpo, OutExpo, InOutExpo, InBack, OutBack, InOutBack,
    InElastic, OutElastic, InBounce, OutBounce, InOutBounce,
}

public enum LoopType { Restart, Yoyo, Incremental }

public static class Easing
{
    /// <summary>
    /// Progress is clamped to 0..1 on the way in, but the result is not: the Back and Elastic
    /// curves leave that range in between, so setters must accept values beyond start and end.
    /// </summary>
    public static float Evaluate(Ease e, float t)
    {
        t = Mathf.Clamp01(t);
        // c3 = c1 + 1 makes InBack land on its end: at t = 1 it gives c3 - c1 = 1. In the same way
        // c2 cancels out at the middle of InOutBack, where both halves give 0.5.
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f;
        switch (e)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1 - MathF.Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2;
            // The exact ends are special-cased because the power never reaches them: at t = 0 it
            // would give 2^-10, about 0.001, so the value would start with a small jump.
            case Ease.InExpo: return t == 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                return t == 0 ? 0 : t == 1 ? 1 : t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2
                    : (MathF.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
            case Ease.InElastic:
                return t == 0 ? 0 : t == 1 ? 1 : -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3));
            case Ease.OutElastic:
                return t == 0 ? 0 : t == 1 ? 1 : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            // Easing in is easing out played backwards and upside down, so InBounce and
            // InOutBounce reuse the one bounce curve.
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1. With n1 = d1 * d1, the first reaches 1 at t = 1/d1; the
    /// second spans 0.5/d1 either side of its low point, adding 0.25 to 0.75. The last ends at t =
    /// 1 with 0.125 squared + 0.984375 = 1. Changing one constant alone opens a gap between the
    /// arcs.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}

/// <summary>A value animation (or, as <see cref="Sequence"/>, a timeline of them).</summary>
public class Tween
{
    internal TweenRunner Runner = null!;
    internal float Duration;
    internal float DelaySeconds;
    /// <summary>
    /// Leftover time is carried from loop to loop, so this is not the total running time.
    /// </summary>
    internal float Elapsed;       // time into the current loop, after the delay
    internal float DelayElapsed;
    internal int Loops = 1;       // -1 forever
    /// <summary>
    /// Counts finished loops; while a loop plays it is also that loop's zero-based index, which
    /// decides the yoyo direction.
    /// </summary>
    internal int LoopsDone;
    internal LoopType LoopKind;
    internal Ease EaseKind = Ease.OutQuad;
    internal bool IgnoreTimeScale;
    /// <summary>
    /// Guards Prepare and the start callbacks so they run once per play; a looping sequence clears
    /// it on its children to have them read their start values again.
    /// </summary>
    internal bool Started;
    internal bool InSequence;
    internal EngineObject? Target;
    internal object? Id;
    /// <summary>
    /// Receives eased progress in yoyo loops too, since the mirroring happens before easing.
    /// </summary>
    internal Action<float>? Apply;      // eased 0..1 progress, or raw for yoyo
    internal Action? OnStartCb, OnCompleteCb, OnUpdateCb, OnKillCb;
    internal Action? Prepare;           // reads start values the moment the tween begins
    /// <summary>
    /// When false, finishing leaves IsActive true and skips the kill callbacks.
    /// </summary>
    internal bool AutoKill = true;
    internal bool Paused;

    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; internal set; }

    public Tween SetEase(Ease e) { EaseKind = e; return this; }
    public Tween SetDelay(float seconds) { DelaySeconds = Math.Max(0, seconds); return this; }
    /// <summary>
    /// Zero loops is treated as one, and a negative count repeats until the tween is killed.
    /// </summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopKind = type; return this; }
    /// <summary>true: runs on unscaled time, so it moves while the game is paused with time scale 0.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    /// <summary>The tween dies when this object is destroyed.</summary>
    public Tween SetTarget(EngineObject? target) { Target = target; return this; }
    public Tween SetId(object id) { Id = id; return this; }
    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween OnStart(Action a) { OnStartCb += a; return this; }
    public Tween OnComplete(Action a) { OnCompleteCb += a; return this; }
    public Tween OnUpdate(Action a) { OnUpdateCb += a; return this; }
    public Tween OnKill(Action a) { OnKillCb += a; return this; }
    public void Pause() => Paused = true;
    public void Play() => Paused = false;

    /// <summary>
    /// The delay counts once, not per loop: a delay of 0.5, a duration of 2 and 3 loops give 6.5
    /// seconds. An endless tween gives infinity, which would push whatever is appended after it in
    /// a sequence to infinity as well.
    /// </summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : DelaySeconds + Duration * Loops;

    /// <summary>Stops the tween; with complete, it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        // Complete may already have deactivated the tween and run the kill callbacks through
        // Finish; this second check keeps them from running twice.
        if (!IsActive) return;
        IsActive = false;
        OnKillCb?.Invoke();
    }

    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        // A tween completed during its delay has not read its start value yet, so it is started
        // here before jumping to the end.
        EnsureStarted();
        SetPosition(Duration, finalLoop: true);
        Finish();
    }

    internal void EnsureStarted()
    {
        if (Started) return;
        // Set before the callbacks, so a callback that completes this tween does not start it
        // again.
        Started = true;
        Prepare?.Invoke();
        OnStartCb?.Invoke();
    }

    internal virtual void SetPosition(float t, bool finalLoop)
    {
        // A zero duration counts as already at the end, which also avoids dividing by zero.
        float p = Duration <= 0 ? 1f : Mathf.Clamp01(t / Duration);
        // Odd loops run backwards. Mirroring before easing makes the way back retrace the same
        // curve: with duration 2 and t = 0.5, progress is 0.25 going out and 0.75 coming back.
        if (LoopKind == LoopType.Yoyo && (LoopsDone % 2 == 1)) p = 1f - p;
        Apply?.Invoke(Easing.Evaluate(EaseKind, p));
        OnUpdateCb?.Invoke();
    }

    internal void Finish()
    {
        // Set before the callbacks, so calling Complete from one of them returns at once instead
        // of recursing.
        IsComplete = true;
        OnCompleteCb?.Invoke();
        if (AutoKill) { IsActive = false; OnKillCb?.Invoke(); }
    }

    /// <summary>Advances by dt; true when finished.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return true;
        if (Paused || IsComplete) return false;
        // Checked before the delay and before any setter runs, so a destroyed object is not
        // written to; the tween is killed without its completion callbacks.
        if (Target != null && !Target.IsAlive()) { Kill(); return true; }
        if (DelayElapsed < DelaySeconds)
        {
            DelayElapsed += dt;
            if (DelayElapsed < DelaySeconds) return false;
            // Time beyond the delay goes to the animation: with a delay of 0.5, 0.4 already waited
            // and a step of 0.2, the first position is at 0.1.
            dt = DelayElapsed - DelaySeconds;
        }
        EnsureStarted();
        Elapsed += dt;
        while (true)
        {
            if (Elapsed < Duration)
            {
                SetPosition(Elapsed, false);
                return false;
            }
            LoopsDone++;
            if (Loops >= 0 && LoopsDone >= Loops)
            {
                // The count steps back while the last position is set, so yoyo sees the index of
                // the loop that is ending. With 2 yoyo loops the index is 1, which is odd, and the
                // value ends at its start.
                LoopsDone--;
                SetPosition(Duration, true);
                LoopsDone++;
                Finish();
                return true;
            }
            // Subtracting instead of zeroing keeps loops in time: with duration 1, an elapsed 1.25
            // continues the next loop at 0.25. A long step can pass several loops here.
            Elapsed -= Duration;
            OnLoop();
            // With no duration the elapsed time can never fall below it, so an endless tween would
            // spin here forever; it does one loop per call instead.
            if (Duration <= 0) { SetPosition(0, false); return false; }
        }
    }

    internal virtual void OnLoop() { }
}

/// <summary>A timeline of tweens, intervals and callbacks.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween? tween, Action? callback)> _items = new();
    private float _cursor;     // end of the last appended item
    private float _lastStart;  // start of the last appended item (for Join)
    /// <summary>
    /// Timeline position of the previous step; -1 lets a callback placed at time 0 fire on the
    /// first one.
    /// </summary>
    private float _lastT = -1;

    /// <summary>
    /// Starts at the cursor and moves it by the tween's total duration as it is now; a delay or
    /// loop count changed later does not move the items that follow.
    /// </summary>
    public Sequence Append(Tween t) { Detach(t); _lastStart = _cursor; _items.Add((_cursor, t, null)); _cursor += t.TotalDuration; Duration = Math.Max(Duration, _cursor); return this; }
    /// <summary>
    /// Starts together with the last appended item and pushes the cursor out if it ends later.
    /// Append 1 second, join 2 seconds: both start at 0 and the next append starts at 2.
    /// </summary>
    public Sequence Join(Tween t) { Detach(t); _items.Add((_lastStart, t, null)); Duration = Math.Max(Duration, _lastStart + t.TotalDuration); _cursor = Math.Max(_cursor, _lastStart + t.TotalDuration); return this; }
    /// <summary>
    /// Leaves the cursor alone, so a later Append may overlap this tween.
    /// </summary>
    public Sequence Insert(float at, Tween t) { Detach(t); _items.Add((at, t, null)); Duration = Math.Max(Duration, at + t.TotalDuration); return this; }
    /// <summary>
    /// The gap counts as the last item, so a Join after it starts when the gap starts.
    /// </summary>
    public Sequence AppendInterval(float s) { _lastStart = _cursor; _cursor += s; Duration = Math.Max(Duration, _cursor); return this; }
    public Sequence AppendCallback(Action a) { _items.Add((_cursor, null, a)); return this; }
    public Sequence InsertCallback(float at, Action a) { _items.Add((at, null, a)); Duration = Math.Max(Duration, at); return this; }
    public Sequence PrependInterval(float s)
    {
        // Items store absolute times, so each is shifted, and the cursor and duration below must
        // move by the same amount.
        for (int i = 0; i < _items.Count; i++) _items[i] = (_items[i].at + s, _items[i].tween, _items[i].callback);
        _cursor += s; _lastStart += s; Duration += s;
        return this;
    }

    /// <summary>
    /// Takes the tween off its runner, which would otherwise advance it a second time alongside the
    /// sequence.
    /// </summary>
    private void Detach(Tween t)
    {
        t.InSequence = true;
        t.Runner?.Remove(t);
    }

    /// <summary>
    /// Rewinds the children and the callback window so the timeline can play again. Children
    /// restart from the values they find then, not from those of the first loop.
    /// </summary>
    internal override void OnLoop() { _lastT = -1; foreach (var i in _items) if (i.tween != null) { i.tween.Elapsed = 0; i.tween.DelayElapsed = 0; i.tween.LoopsDone = 0; i.tween.IsComplete = false; i.tween.Started = false; } }

    internal override void SetPosition(float t, bool finalLoop)
    {
        foreach (var (at, tween, cb) in _items)
        {
            if (cb != null)
            {
                // Fires once when the step passes it: going from 0.4 to 0.6 runs a callback at
                // 0.5. Items are visited in the order they were added, not by time, which matters
                // when one step passes several.
                if (at <= t && at > _lastT) cb();
                continue;
            }
            // A child killed before it completed is skipped; the rest of the timeline keeps its
            // timing.
            if (tween == null || !tween.IsActive && !tween.IsComplete) continue;
            float local = t - at;
            if (local < 0) continue;
            if (tween.IsComplete) continue;
            // The child gets the time it has not yet played. For a child without delay placed at
            // 1, with 0.3 elapsed, a sequence time of 1.5 gives 0.5 - 0.3 = 0.2.
            float d = local - (tween.DelayElapsed + tween.Elapsed + tween.Duration * tween.LoopsDone);
            // A finished child must stay active, or the next loop of the sequence would skip it as
            // killed.
            tween.AutoKill = false;
            if (d > 0) tween.Advance(d);
        }
        _lastT = t;
        OnUpdateCb?.Invoke();
    }
}

/// <summary>Runs the tweens of one host.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _active = new(64);
    /// <summary>
    /// Tweens created while Update runs, usually from callbacks; they join the active list
    /// afterwards and first advance in the next update.
    /// </summary>
    private readonly List<Tween> _adding = new();
    private bool _updating;
    private int _tweenCapacity = 200, _sequenceCapacity = 50;

    internal TweenRunner(EngineHost host) { }

    public int ActiveCount => _active.Count + _adding.Count;
    public int TweenCapacity => _tweenCapacity;
    public int SequenceCapacity => _sequenceCapacity;

    /// <summary>Sizes the pool; going past it only grows the pool (with one log line), it never fails a tween.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        _tweenCapacity = Math.Max(1, tweens);
        _sequenceCapacity = Math.Max(1, sequences);
        _active.Capacity = Math.Max(_active.Capacity, _tweenCapacity + _sequenceCapacity);
    }

    internal T Add<T>(T t) where T : Tween
    {
        t.Runner = this;
        (_updating ? _adding : _active).Add(t);
        // The equality test logs at the tween that crosses the limit, the 251st with the default
        // sizes, and not for those after it.
        if (ActiveCount > _tweenCapacity + _sequenceCapacity && ActiveCount == _tweenCapacity + _sequenceCapacity + 1)
            Log.Warn($"tween pool above its capacity ({_tweenCapacity} tweens, {_sequenceCapacity} sequences): growing");
        return t;
    }

    internal void Remove(Tween t) { _active.Remove(t); _adding.Remove(t); }

    public void Update(float dt, float unscaledDt)
    {
        _updating = true;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            bool done;
            // An exception from a setter or callback kills that one tween and is logged, so the
            // others still advance.
            try { done = t.Advance(t.IgnoreTimeScale ? unscaledDt : dt); }
            catch (Exception e) { Log.Exception(e, "tween"); t.Kill(); done = true; }
            // A finished tween leaves the list even with auto-kill off. Stepping the index back
            // keeps the tween that moved into this slot from being missed.
            if (done || !t.IsActive) { _active.RemoveAt(i); i--; }
        }
        _updating = false;
        if (_adding.Count > 0) { _active.AddRange(_adding); _adding.Clear(); }
    }

    /// <summary>Stops every tween; with complete false, none of them runs its completion.</summary>
    public int KillAll(bool complete = false)
    {
        // Works on a snapshot with the lists already emptied, so tweens that kill or completion
        // callbacks start are kept.
        var all = _active.Concat(_adding).ToArray();
        _active.Clear(); _adding.Clear();
        foreach (var t in all) t.Kill(complete);
        return all.Length;
    }

    public int Kill(object targetOrId, bool complete = false)
    {
        int n = 0;
        foreach (var t in _active.Concat(_adding).ToArray())
        {
            // Targets match by reference but ids by Equals, so an equal string or boxed number
            // finds its tween. Children of a sequence are not in these lists and are not found.
            if (ReferenceEquals(t.Target, targetOrId) || Equals(t.Id, targetOrId)) { t.Kill(complete); n++; }
        }
        _active.RemoveAll(t => !t.IsActive);
        _adding.RemoveAll(t => !t.IsActive);
        return n;
    }

    /// <summary>
    /// Paused tweens and those still in their delay count as tweening.
    /// </summary>
    public bool IsTweening(object targetOrId) =>
        _active.Concat(_adding).Any(t => t.IsActive && (ReferenceEquals(t.Target, targetOrId) || Equals(t.Id, targetOrId)));
}

/// <summary>Tweens of the host running on this thread.</summary>
public static class Tweens
{
    private static TweenRunner R => EngineHost.Current.Tweens;

    public static void SetCapacity(int tweens, int sequences) => R.SetCapacity(tweens, sequences);
    public static int KillAll(bool complete = false) => R.KillAll(complete);
    public static int Kill(object targetOrId, bool complete = false) => R.Kill(targetOrId, complete);
    public static bool IsTweening(object targetOrId) => R.IsTweening(targetOrId);

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        float start = 0;
        var t = new Tween { Duration = duration };
        // The start is read when the tween begins, after its delay, so changes made while it waits
        // are respected; the end is fixed at creation.
        t.Prepare = () => start = getter();
        t.Apply = p => setter(start + (end - start) * p);
        return R.Add(t);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        Vector3 start = default;
        var t = new Tween { Duration = duration };
        t.Prepare = () => start = getter();
        t.Apply = p => setter(start + (end - start) * p);
        return R.Add(t);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        Vector2 start = default;
        var t = new Tween { Duration = duration };
        t.Prepare = () => start = getter();
        t.Apply = p => setter(start + (end - start) * p);
        return R.Add(t);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        Color start = default;
        var t = new Tween { Duration = duration };
        t.Prepare = () => start = getter();
        t.Apply = p => setter(new Color(start.R + (end.R - start.R) * p, start.G + (end.G - start.G) * p,
            start.B + (end.B - start.B) * p, start.A + (end.A - start.A) * p));
        return R.Add(t);
    }

    /// <summary>A plain timer as a tween: waits, then completes.</summary>
    public static Tween Delay(float seconds, Action onComplete)
    {
        // Nothing is applied, so this just counts time; like other tweens it follows scaled time
        // unless SetUpdate(true) is called.
        var t = new Tween { Duration = seconds };
        t.OnComplete(onComplete);
        return R.Add(t);
    }

    /// <summary>
    /// The sequence is in the runner at once, and an empty one finishes at its first advance, so
    /// add its items right after creating it.
    /// </summary>
    public static Sequence Sequence() => R.Add(new Sequence { Duration = 0, EaseKind = Ease.Linear });

    // ---- transform shortcuts ----
    public static Tween TweenMove(this Transform tr, Vector3 to, float d) => To(() => tr.Position, v => tr.Position = v, to, d).SetTarget(tr.GameObject);
    /// <summary>
    /// The target of these shortcuts is the GameObject, so kill or query them with it; passing the
    /// Transform finds nothing.
    /// </summary>
    public static Tween TweenLocalMove(this Transform tr, Vector3 to, float d) => To(() => tr.LocalPosition, v => tr.LocalPosition = v, to, d).SetTarget(tr.GameObject);
    public static Tween TweenScale(this Transform tr, Vector3 to, float d) => To(() => tr.LocalScale, v => tr.LocalScale = v, to, d).SetTarget(tr.GameObject);
    public static Tween TweenScale(this Transform tr, float to, float d) => tr.TweenScale(new Vector3(to), d);

    public static Tween TweenLocalRotate(this Transform tr, Vector3 toEuler, float d)
    {
        Quaternion start = default;
        var end = Quat.Euler(toEuler);
        var t = new Tween { Duration = d };
        t.Prepare = () => start = tr.LocalRotation;
        // Slerp takes the shorter arc, so a turn of 270 degrees goes 90 degrees the other way;
        // TweenRotateBy covers the long way.
        t.Apply = p => tr.LocalRotation = Quaternion.Slerp(start, end, p);
        return R.Add(t).SetTarget(tr.GameObject);
    }

    /// <summary>Rotates by Euler angles over time (may go past 180 degrees, unlike a slerp).</summary>
    public static Tween TweenRotateBy(this Transform tr, Vector3 byEuler, float d)
    {
        Quaternion start = default;
        var t = new Tween { Duration = d };
        t.Prepare = () => start = tr.LocalRotation;
        // Computed from the start rotation each time, so no error builds up; halfway through 360
        // degrees at even progress it applies 180.
        t.Apply = p => tr.LocalRotation = start * Quat.Euler(byEuler * p);
        return R.Add(t).SetTarget(tr.GameObject);
    }

    /// <summary>Scale punch: out to base + punch and back, with a few damped wiggles.</summary>
    public static Tween TweenPunchScale(this Transform tr, Vector3 punch, float d, int vibrato = 6)
    {
        Vector3 start = default;
        var t = new Tween { Duration = d, EaseKind = Ease.Linear };
        t.Prepare = () => start = tr.LocalScale;
        // The sine makes the wiggles and (1 - p) fades them to zero. The default vibrato of 6
        // gives three half waves, out, in and out, with about 0.83 of the punch at p = 1/6. Linear
        // easing keeps them evenly spaced.
        t.Apply = p => tr.LocalScale = start + punch * (MathF.Sin(p * MathF.PI * vibrato / 2f) * (1f - p));
        t.OnComplete(() => tr.LocalScale = start);
        return R.Add(t).SetTarget(tr.GameObject);
    }
}
