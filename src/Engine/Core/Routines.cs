/*
 * Runs code that spans frames: coroutines through RoutineScheduler, and delayed or repeating calls
 * through TimerScheduler. A routine is advanced to its next yield and queued by phase; the
 * matching RunFrame, RunFixed or RunEndOfFrame then polls its wait and resumes it. Stopping and
 * cancelling only set a flag, and a later pass drops the entry. Both schedulers iterate over a
 * scratch copy, since callbacks may add work meanwhile, so a scheduler's pass must not be begun
 * from inside one of its own. There are no locks, and time comes from the host.
 */
using System.Collections;

namespace Engine;

/// <summary>Something a routine can wait on; it resumes once <see cref="KeepWaiting"/> is false (checked once per frame).</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits real (unscaled) seconds; time scale 0 does not stop it.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => predicate();
}

/// <summary>
/// Resumes in the next RunEndOfFrame pass. It carries no data, so the shared Instance can serve any
/// number of routines.
/// </summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// Nested enumerators, innermost on top; only the top is advanced, and the one below resumes
    /// when it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Component? Owner;
    internal GameObject? OwnerObject;
    internal object? Wait;
    /// <summary>
    /// Host time at which a timed wait ends, on the scaled or the real clock according to the type
    /// of Wait.
    /// </summary>
    internal double WaitUntilTime;
    internal int Phase; // 0 frame, 1 fixed, 2 end of frame
    public bool IsDone { get; internal set; }
}

/// <summary>Runs routines in the frame phases; a routine dies with its owner.</summary>
internal sealed class RoutineScheduler(EngineHost host)
{
    private readonly List<Coroutine> _frame = new(), _fixed = new(), _endOfFrame = new();
    private readonly List<Coroutine> _scratch = new();

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"cannot start a routine on destroyed {owner}");
        var co = new Coroutine { Owner = owner, OwnerObject = owner.GameObject };
        co.Stack.Push(routine);
        Advance(co); // runs at once up to its first wait
        return co;
    }

    public void Stop(Coroutine co) => co.IsDone = true;

    public void StopAll(Component owner)
    {
        Mark(_frame, owner); Mark(_fixed, owner); Mark(_endOfFrame, owner);
    }

    public void StopAllOn(GameObject go)
    {
        MarkObject(_frame, go); MarkObject(_fixed, go); MarkObject(_endOfFrame, go);
    }

    private static void Mark(List<Coroutine> l, Component owner)
    {
        foreach (var c in l) if (c.Owner == owner) c.IsDone = true;
    }

    private static void MarkObject(List<Coroutine> l, GameObject go)
    {
        foreach (var c in l) if (c.OwnerObject == go) c.IsDone = true;
    }

    /// <summary>
    /// Includes stopped routines that no pass has dropped yet.
    /// </summary>
    public int Count => _frame.Count + _fixed.Count + _endOfFrame.Count;

    public void RunFrame() => Run(_frame);
    public void RunFixed() => Run(_fixed);
    public void RunEndOfFrame() => Run(_endOfFrame);

    private void Run(List<Coroutine> list)
    {
        if (list.Count == 0) return;
        _scratch.Clear();
        _scratch.AddRange(list);
        // The queue is emptied before anything runs, so routines that wait again or are started
        // during the pass land in it for the next pass and are not resumed again in this one.
        list.Clear();
        foreach (var co in _scratch)
        {
            // Marking the routine of a dead owner as done also releases other routines that wait
            // on it.
            if (co.IsDone || !co.Owner.IsAlive()) { co.IsDone = true; continue; }
            if (StillWaiting(co)) { Enqueue(co); continue; }
            Advance(co);
        }
        _scratch.Clear();
    }

    /// <summary>
    /// Decides whether a wait is still open, without advancing the routine. A throwing condition
    /// ends the routine: false is returned, and Advance then stops at its IsDone check.
    /// </summary>
    private bool StillWaiting(Coroutine co)
    {
        switch (co.Wait)
        {
            case WaitForSeconds:
                return host.Time.ElapsedDouble < co.WaitUntilTime;
            case WaitForSecondsRealtime:
                return host.Time.RealtimeSinceStartupDouble < co.WaitUntilTime;
            case CustomYieldInstruction cy:
                try { return cy.KeepWaiting; }
                catch (Exception e) { Log.Exception(e, "routine wait"); co.IsDone = true; return false; }
            case Coroutine other:
                return !other.IsDone;
            case Task t:
                return !t.IsCompleted;
            case IAsyncOperation op:
                return !op.IsDone;
            // Null, the phase waits and unknown objects need only the arrival of the next pass of
            // their queue.
            default:
                return false;
        }
    }

    /// <summary>
    /// Steps until the routine has to wait. Nested routines begin and end within the loop, so
    /// entering or leaving one costs no frame. An exception is logged and ends the whole stack,
    /// outer routines included.
    /// </summary>
    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.IsDone) return;
            if (co.Stack.Count == 0) { co.IsDone = true; return; }
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine on {co.Owner}");
                co.IsDone = true;
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!moved) { co.Stack.Pop(); continue; }
            var y = top.Current;
            co.Wait = y;
            co.Phase = 0;
            switch (y)
            {
                case null:
                    break;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds ws:
                    co.WaitUntilTime = host.Time.ElapsedDouble + ws.Seconds;
                    break;
                case WaitForSecondsRealtime wr:
                    co.WaitUntilTime = host.Time.RealtimeSinceStartupDouble + wr.Seconds;
                    break;
                case WaitForEndOfFrame:
                    co.Phase = 2;
                    break;
                case WaitForFixedUpdate:
                    co.Phase = 1;
                    break;
                case CustomYieldInstruction cy:
                    // Checked once now so an already-true wait costs one frame, like the common engines.
                    break;
            }
            Enqueue(co);
            return;
        }
    }

    private void Enqueue(Coroutine co)
    {
        (co.Phase switch { 1 => _fixed, 2 => _endOfFrame, _ => _frame }).Add(co);
    }
}

/// <summary>A handle to a timed call; cancel it to stop the call.</summary>
public sealed class TimerHandle
{
    internal Action Action = null!;
    internal Component? Owner;
    internal double Due;
    /// <summary>
    /// Seconds between calls; zero or less means the call happens once.
    /// </summary>
    internal float Rate;
    public bool Cancelled { get; private set; }
    public void Cancel() => Cancelled = true;
}

internal sealed class TimerScheduler(EngineHost host)
{
    private readonly List<TimerHandle> _timers = new();
    private readonly List<TimerHandle> _scratch = new();

    public TimerHandle Add(Component owner, Action action, float delay, float rate)
    {
        var h = new TimerHandle { Action = action, Owner = owner, Due = host.Time.ElapsedDouble + Math.Max(0, delay), Rate = rate };
        _timers.Add(h);
        return h;
    }

    public void CancelAll(Component owner)
    {
        foreach (var t in _timers) if (t.Owner == owner) t.Cancel();
    }

    public void CancelAllOn(GameObject go)
    {
        foreach (var t in _timers) if (t.Owner?.GameObject == go) t.Cancel();
    }

    /// <summary>
    /// A one-shot call still counts while its own action runs, because it is cancelled only
    /// afterwards.
    /// </summary>
    public bool HasAny(Component owner) => _timers.Exists(t => t.Owner == owner && !t.Cancelled);

    public void Run()
    {
        if (_timers.Count == 0) return;
        double now = host.Time.ElapsedDouble;
        _scratch.Clear();
        _scratch.AddRange(_timers);
        foreach (var t in _scratch)
        {
            // The flag is checked per entry, as an earlier action in this pass may have cancelled
            // a later timer.
            if (t.Cancelled || !t.Owner.IsAlive()) { t.Cancel(); continue; }
            if (t.Due > now) continue;
            try { t.Action(); } catch (Exception e) { Log.Exception(e, $"timed call on {t.Owner}"); }
            // Adding to Due rather than to now prevents drift. A timer fires at most once per
            // pass: with Due 1.0, Rate 0.5 and now 2.2 it fires once, moves to 1.5 and catches up
            // over later passes.
            if (t.Rate > 0f) t.Due += t.Rate;
            else t.Cancel();
        }
        _timers.RemoveAll(static t => t.Cancelled);
        _scratch.Clear();
    }
}

/// <summary>Something that completes over frames (a scene load); routines can yield it.</summary>
public interface IAsyncOperation
{
    /// <summary>
    /// RoutineScheduler polls this in the frame phase and resumes the waiting routine once it is
    /// true.
    /// </summary>
    bool IsDone { get; }
    float Progress { get; }
}
