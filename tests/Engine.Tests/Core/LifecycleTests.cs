/*
 * Checks the order and timing of what the engine does in a frame: creation calls, updates,
 * destruction, coroutines, timed calls, scene loads, copies, tweens and work queued for the main
 * thread. Each test creates its own EngineHost before any object, then moves time on with Step,
 * RunFrames or RunSeconds, so nothing happens between those calls except what runs at once. Probe
 * components write entries such as "p.Awake" into a list shared with the test. Many tests clear
 * that list after setting up, so that the comparison covers only the calls under test.
 */
using System.Collections;
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Callers hold the host in a using declaration, so it is disposed before the test returns.
    /// </summary>
    private static EngineHost NewHost() => new(new EngineOptions());

    [Fact]
    public void AddingAComponentRunsItsCreationCallsBeforeTheAddReturns()
    {
        using var host = NewHost();
        var calls = new List<string>();
        var go = new GameObject("a");
        var order = new List<string>();
        var p = go.AddComponent<Probe>();
        // Awake already ran with Calls unset; set and add another to see the order.
        p.Calls = calls;
        go.AddComponent<Idle>();
        var second = new GameObject("b");
        // Must come before the add: on an inactive object Awake waits, which leaves time to set
        // the list and the id that it logs with.
        second.SetActive(false);
        var q = second.AddComponent<Probe>();
        q.Calls = calls; q.Id = "q";
        // Also shows that adding Idle caused no further call on the first probe, which has had the
        // list since before that add.
        Assert.Empty(calls); // inactive: held back
        second.SetActive(true);
        Assert.Equal(["q.Awake", "q.OnEnable"], calls);
    }

    [Fact]
    public void StartRunsBeforeTheFirstUpdateAndTheFrameKeepsItsPhaseOrder()
    {
        using var host = NewHost();
        var calls = new List<string>();
        var go = new GameObject("a");
        // Switched off while the probe is added, so that its list is in place before Awake and the
        // log holds the whole life from the start.
        go.SetActive(false);
        go.AddComponent<Probe>().Calls = calls;
        go.SetActive(true);
        // One frame of exactly one fixed step, 0.02 s, so FixedUpdate is called once.
        host.Step(0.02f);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], calls);
        calls.Clear();
        host.Step(0.01f); // accumulator 0.01 < 0.02: no fixed step this frame
        Assert.Equal(["p.Update", "p.LateUpdate"], calls);
    }

    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]   // 0.04 of it runs, 0.01 carries over
    [InlineData(0.1f, 0.5f, 2)]  // scaled frame time decides
    [InlineData(0.1f, 0f, 0)]    // paused: no physics
    [InlineData(1f, 1f, 16)]     // a stall is cut to a third of a second
    public void FixedStepsPerFrameFollowScaledTime(float dt, float scale, int expected)
    {
        using var host = NewHost();
        var calls = new List<string>();
        var go = new GameObject("a");
        go.AddComponent<Probe>().Calls = calls;
        host.Time.TimeScale = scale;
        // Fixed steps are whole multiples of 0.02 s in the scaled time: 0.1 at half speed is 0.05,
        // which gives 2 and leaves 0.01. A frame of 1 s is first cut to about 0.333, and 0.333 /
        // 0.02 = 16.7 gives 16.
        host.Step(dt);
        Assert.Equal(expected, calls.Count(c => c == "p.FixedUpdate"));
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndTakesChildrenAndRoutines()
    {
        using var host = NewHost();
        var calls = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = parent.AddComponent<Probe>(); p.Calls = calls;
        var c = child.AddComponent<Probe>(); c.Calls = calls; c.Id = "c";
        int ticks = 0;
        // Never ends by itself, so the counter stands still only if the engine stops the routine.
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        c.StartCoroutine(Tick());
        host.Step();
        calls.Clear();
        // Only the parent is named; the child, its probe and its routine have to go because of it.
        Component.Destroy(parent);
        Assert.True(parent.IsAlive()); // still there until the frame ends
        Assert.Same(parent, GameObject.Find("parent"));
        host.Step();
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(c.IsAlive());
        Assert.Null(GameObject.Find("child"));
        Assert.Contains("c.OnDestroy", calls);
        Assert.Contains("p.OnDestroy", calls);
        // Taken after the frame that destroyed the owner, so a single further resume in the next
        // three frames would show as a difference.
        int before = ticks;
        host.RunFrames(3);
        Assert.Equal(before, ticks);
    }

    private sealed class DestroysOther : Component
    {
        public GameObject? Other;
        /// <summary>
        /// Asks for another destroy while the engine is already carrying out the frame's destroys,
        /// the case the next test is about.
        /// </summary>
        protected override void OnDestroy() => Destroy(Other);
    }

    [Fact]
    public void AnObjectDestroyedFromAnothersOnDestroyGoesInTheSameFrame()
    {
        using var host = NewHost();
        var first = new GameObject("first");
        var other = new GameObject("other");
        var otherProbe = other.AddComponent<Probe>();
        var calls = new List<string>();
        otherProbe.Calls = calls;
        first.AddComponent<DestroysOther>().Other = other;
        host.Step();
        Component.Destroy(first);
        // A single step must be enough: destroys requested during the clean-up are carried out in
        // that same clean-up and are not left for the next frame.
        host.Step();
        Assert.False(first.IsAlive());
        Assert.False(other.IsAlive());
        Assert.Null(GameObject.Find("other"));
        Assert.Contains("p.OnDestroy", calls);
    }

    [Fact]
    public void DelayedDestroyWaitsScaledSeconds()
    {
        using var host = NewHost();
        var go = new GameObject("x");
        Component.Destroy(go, 0.5f);
        // Checks both sides of the 0.5 s delay: 0.4 s is too early, and 0.6 s in total is past it.
        host.RunSeconds(0.4f);
        Assert.True(go.IsAlive());
        host.RunSeconds(0.2f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void FocusAndQuitReachComponentsInOrder()
    {
        using var host = NewHost();
        var calls = new List<string>();
        new GameObject("a").AddComponent<Probe>().Calls = calls;
        host.Step();
        calls.Clear();
        // The calls arrive before Quit returns, with no step after it: focus is lost first, then
        // the pause is reported.
        host.Quit();
        Assert.Equal(["p.Focus:False", "p.Pause:True"], calls);
    }

    /// <summary>
    /// Waits once on whatever it is given, then logs the name, so an entry in the log means that
    /// the wait has ended and the routine was resumed.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Run(object wait, string name)
        {
            yield return wait;
            Log.Add(name);
        }
    }

    [Theory]
    [InlineData(1f, false, 60, 61)]   // one scaled second at 60 fps
    [InlineData(0.5f, false, 60, 121)] // half speed doubles it
    [InlineData(0f, false, 300, -1)]  // paused: never within the run
    [InlineData(0f, true, 60, 61)]    // real time ignores the pause
    public void WaitForSecondsUnderTimeScale(float scale, bool realtime, int frames, int expectedFrame)
    {
        using var host = NewHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        host.Time.TimeScale = scale;
        w.StartCoroutine(w.Run(realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f), "done"));
        // Stays at -1 for as long as the routine has not resumed, which is the expected end of the
        // paused case.
        int doneAt = -1;
        // Runs for at least 130 frames, because the half speed case needs about 120 although its
        // row says 60. The paused row gets its full 300.
        for (int i = 1; i <= Math.Max(frames, 130) && doneAt < 0; i++)
        {
            host.Step(1f / 60f);
            if (w.Log.Count > 0) doneAt = i;
        }
        // Adding 1/60 sixty times in floating point can land just below or just above 1, so the
        // frame before the expected one is accepted too.
        if (expectedFrame < 0) Assert.Equal(-1, doneAt);
        else Assert.InRange(doneAt, expectedFrame - 1, expectedFrame);
    }

    [Fact]
    public void RoutinesRunAtOnceToTheFirstWaitAndNestAndWaitUntil()
    {
        using var host = NewHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-end"); }
        IEnumerator Outer()
        {
            log.Add("start");
            // Yielding an enumerator runs it as a nested routine straight away, which is why
            // "inner" is logged before StartCoroutine returns.
            yield return Inner();
            log.Add("after-inner");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return WaitForEndOfFrame.Instance;
            log.Add("eof");
        }
        var co = w.StartCoroutine(Outer());
        Assert.Equal(["start", "inner"], log);
        host.Step();
        // One step ends the inner wait and carries the outer routine on to its next wait in the
        // same frame, with no frame lost on the return.
        Assert.Equal(["start", "inner", "inner-end", "after-inner"], log);
        host.RunFrames(3);
        // The condition is still false, so three more frames add nothing to the four entries.
        Assert.Equal(4, log.Count);
        flag = true;
        // The same step passes the WaitUntil and then reaches the end of its own frame, so both
        // remaining entries appear together.
        host.Step();
        Assert.Equal(["start", "inner", "inner-end", "after-inner", "flag", "eof"], log);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void StoppedAndDeactivatedRoutinesDoNotResume()
    {
        using var host = NewHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        // A null wait lasts one frame, so without the stop this routine would log within the two
        // frames run below.
        var a = w.StartCoroutine(w.Run(null!, "a"));
        w.StopCoroutine(a);
        w.StartCoroutine(w.Run(null!, "b"));
        // Routine "b" is not stopped by hand; switching its object off has to be enough.
        w.GameObject.SetActive(false);
        host.RunFrames(2);
        Assert.Empty(w.Log);
    }

    [Fact]
    public void TimedCallsRepeatAndCancel()
    {
        using var host = NewHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        int once = 0, rep = 0;
        w.Invoke(() => once++, 0.5f);
        // The first number is the delay before the first call, the second the time between calls.
        var h = w.InvokeRepeating(() => rep++, 0.1f, 0.2f);
        host.RunSeconds(1.0f, 0.01f); // fires at 0.1, 0.3, 0.5, 0.7, 0.9
        Assert.Equal(1, once);
        Assert.Equal(5, rep);
        w.CancelInvoke(h);
        host.RunSeconds(1f);
        Assert.Equal(5, rep);
    }

    private sealed class Keeper : Component
    {
        /// <summary>
        /// Runs during the build of the first scene, so the object is already marked as a survivor
        /// when the next scene replaces it.
        /// </summary>
        protected override void Awake() => DontDestroyOnLoad(GameObject);
    }

    [Fact]
    public void SceneLoadsKeepSurvivorsAndRaiseHooks()
    {
        using var host = NewHost();
        var events = new List<string>();
        // A scene's build index follows the order of registration: "first" is 0 and "map" is 1.
        host.Scenes.Register("first", _ => new GameObject("keeper").AddComponent<Keeper>());
        host.Scenes.Register("map", _ => new GameObject("mapthing"));
        host.Scenes.SceneLoaded += (s, _) => events.Add("loaded " + s.Name + " " + s.BuildIndex);
        host.Scenes.SceneUnloaded += s => events.Add("unloaded " + s.Name);
        // Builds the scene at once, without a step, unlike LoadScene below.
        host.Scenes.LoadNow(0);
        SceneManager.LoadScene("map");
        Assert.Null(GameObject.Find("mapthing")); // loads at the end of the frame
        host.Step();
        Assert.NotNull(GameObject.Find("keeper"));
        var thing = GameObject.Find("mapthing");
        Assert.NotNull(thing);
        host.Scenes.ReloadActive();
        host.Step();
        // The name alone would not prove a reload, since the new scene makes an object of the same
        // name; the old reference has to be dead as well.
        Assert.False(thing.IsAlive());
        Assert.NotNull(GameObject.Find("mapthing"));
        Assert.NotNull(GameObject.Find("keeper"));
        // A scene is reported unloaded before its successor is reported loaded, and a reload
        // raises both for the same scene.
        Assert.Equal(["loaded first 0", "unloaded first", "loaded map 1", "unloaded map", "loaded map 1"], events);
    }

    // Each part moves the clock on by its cost; the parts are named by what they leave behind.
    private static IEnumerable<object?> TimedParts(Func<TimeSpan, bool> spend)
    {
        int[] costs = [10, 10, 10, 10, 25, 5, 5];
        for (int i = 0; i < costs.Length; i++)
        {
            // Made before the clock moves, so a part counts as built even if its cost goes over
            // the budget.
            new GameObject("part" + i);
            spend(TimeSpan.FromMilliseconds(costs[i]));
            if (i == 4) yield return SceneSystem.EndFrame; // a part that wants the frame to end after it
            else if (i < costs.Length - 1) yield return null;
        }
    }

    [Fact]
    public void ABudgetedBuildRunsThePartsThatStartWithinTheBudgetAndStopsWhereAPartEndsTheFrame()
    {
        using var host = NewHost();
        var now = TimeSpan.Zero;
        // The clock is the local variable, which moves only when a part spends its cost, so the
        // split into frames does not depend on the machine. The budget decides whether a part may
        // start, not whether it fits: the third starts at 20 ms and ends at 30.
        host.Scenes.SpreadBuilds(TimeSpan.FromMilliseconds(25), () => now);
        host.Scenes.Register("first", _ => { });
        host.Scenes.Register("staged", _ => TimedParts(cost => { now += cost; return true; }));
        host.Scenes.LoadNow(0);
        var op = SceneManager.LoadScene("staged");
        var builtBy = new List<int>();
        for (int frame = 0; frame < 6 && !op.IsDone; frame++)
        {
            host.Step();
            // Find sees the parts of earlier frames too, so these counts add up: 3, then 3 + 2,
            // then 5 + 2.
            builtBy.Add(Enumerable.Range(0, 7).Count(i => GameObject.Find("part" + i) != null));
        }
        // 10+10+10 passes 25 ms; then 10 and the 25 ms part, which ends its frame; then the last two
        Assert.Equal([3, 5, 7], builtBy);
        Assert.True(op.IsDone);
    }

    private static IEnumerable<object?> ThreeParts(List<string> calls)
    {
        // The list is set after the add and yet Awake is logged into it, because creation calls in
        // a staged build wait until the part has handed back control.
        new GameObject("part1").AddComponent<Probe>().Calls = calls;
        yield return null;
        new GameObject("part2");
        yield return null;
        new GameObject("part3");
    }

    [Fact]
    public void AStagedSceneIsBuiltAPartAFrameAndReportedLoadedAfterTheLast()
    {
        using var host = NewHost();
        var calls = new List<string>();
        var events = new List<string>();
        host.Scenes.Register("first", _ => new GameObject("old"));
        host.Scenes.Register("staged", _ => ThreeParts(calls));
        host.Scenes.SceneLoaded += (s, _) => events.Add("loaded " + s.Name);
        host.Scenes.LoadNow(0);
        // No budget is set here, so each step builds a single part and three steps are needed.
        var op = SceneManager.LoadScene("staged");
        host.Step();
        // the old scene went with the first part, whose objects are awake at the end of that frame
        Assert.Null(GameObject.Find("old"));
        Assert.NotNull(GameObject.Find("part1"));
        Assert.Null(GameObject.Find("part2"));
        Assert.Equal(["p.Awake", "p.OnEnable"], calls);
        Assert.True(host.Scenes.IsBuilding);
        Assert.False(op.IsDone);
        host.Step();
        Assert.NotNull(GameObject.Find("part2"));
        // Two of three parts exist, but the scene is not reported until the last one is done.
        Assert.Equal(["loaded first"], events);
        host.Step();
        Assert.NotNull(GameObject.Find("part3"));
        Assert.True(op.IsDone);
        Assert.False(host.Scenes.IsLoading);
        Assert.Equal(["loaded first", "loaded staged"], events);
    }

    [Fact]
    public void ALoadAskedForDuringAStagedBuildReplacesItsHalfMadeScene()
    {
        using var host = NewHost();
        var events = new List<string>();
        host.Scenes.Register("staged", _ => ThreeParts([]));
        host.Scenes.Register("other", _ => new GameObject("other"));
        host.Scenes.SceneLoaded += (s, _) => events.Add("loaded " + s.Name);
        host.Scenes.SceneUnloaded += s => events.Add("unloaded " + s.Name);
        // Index 1 is "other", registered second. It is the active scene that the staged build then
        // replaces.
        host.Scenes.LoadNow(1);
        SceneManager.LoadScene("staged");
        host.Step();
        var part1 = GameObject.Find("part1");
        // Asked for after one part of three, while the staged build is still waiting for its next
        // frame.
        SceneManager.LoadScene("other");
        host.Step();
        Assert.False(part1.IsAlive());
        Assert.Null(GameObject.Find("part2"));
        Assert.NotNull(GameObject.Find("other"));
        // Gives the abandoned build three more frames, enough to make its remaining parts if it
        // were still being run.
        host.RunFrames(3);
        Assert.Null(GameObject.Find("part3"));
        // The half-built scene is reported unloaded although it was never reported loaded, so a
        // handler cannot count on the two coming in pairs.
        Assert.Equal(["loaded other", "unloaded other", "unloaded staged", "loaded other"], events);
    }

    [Fact]
    public void TemplatesAreBuiltWholeBeforeTheirCreationCalls()
    {
        using var host = NewHost();
        var seen = new List<string>();
        host.Resources.RegisterPrefab("UI/Thing", () =>
        {
            var root = new GameObject("root");
            var p = root.AddComponent<Probe>();
            p.Calls = seen; // set after the add: must still be seen by Awake
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform, false);
            return root;
        });
        var parent = new GameObject("canvas");
        var inst = Component.Instantiate(Resources.LoadPrefab("UI/Thing")!, parent.Transform);
        // The copy is named after the last part of the resource path, not after the "root" object
        // that the function makes.
        Assert.Equal("Thing", inst.Name);
        Assert.Same(parent.Transform, inst.Transform.Parent);
        // Exactly one pair of calls: the copy is woken once, and the template behind it logs
        // nothing.
        Assert.Equal(["p.Awake", "p.OnEnable"], seen);
    }

    /// <summary>
    /// Carries a reference in a plain field and others inside a list, the two forms that copying
    /// has to handle.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Inner;
        public List<Transform> Items = new();
    }

    [Fact]
    public void CopiesRedirectInnerReferences()
    {
        using var host = NewHost();
        var src = new GameObject("src");
        var inner = new GameObject("inner");
        inner.Transform.SetParent(src.Transform);
        var outside = new GameObject("outside");
        var h = src.AddComponent<Holder>();
        h.Inner = inner;
        h.Items.Add(inner.Transform);
        h.Items.Add(outside.Transform);
        var copy = Component.Instantiate(src);
        var hc = copy.GetComponent<Holder>()!;
        // References to objects inside the copied tree are redirected to their copies, and the
        // list itself is a new one. The reference to "outside", which was not copied, still points
        // to the same object.
        Assert.NotSame(inner, hc.Inner);
        Assert.Same(copy.Transform.GetChild(0).GameObject, hc.Inner);
        Assert.NotSame(h.Items, hc.Items);
        Assert.Same(outside.Transform, hc.Items[1]);
    }

    [Fact]
    public void TweensRunKillAllWithoutCompletingAndDieWithTheirTarget()
    {
        using var host = NewHost();
        var go = new GameObject("t");
        int completed = 0;
        var t = go.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        host.RunSeconds(0.5f);
        // Linear easing puts the middle near 5; the range leaves room for the length of a frame.
        Assert.InRange(go.Transform.LocalPosition.X, 4.5f, 5.5f);
        host.RunSeconds(0.6f);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(1, completed);

        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f).OnComplete(() => completed++);
        Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(go);
        // Two, not three: the move that already finished is no longer counted.
        Assert.Equal(2, Tweens.KillAll());
        host.RunSeconds(2f);
        // Still 1 from the first tween, so killing raised no completion, and the value was not
        // moved to its end either.
        Assert.Equal(1, completed);
        Assert.Equal(0f, v);

        float u = 0;
        Tweens.To(() => u, x => u = x, 1f, 1f).SetTarget(go).SetUpdate(true);
        host.Time.TimeScale = 0;
        host.RunSeconds(0.5f);
        Assert.InRange(u, 0.3f, 0.95f); // unscaled tween moves while paused
        Component.Destroy(go);
        // The target is gone only after this step, so the value to compare with is read after it.
        host.Step();
        float frozen = u;
        host.RunSeconds(0.3f);
        Assert.Equal(frozen, u);
    }

    [Fact]
    public void SequencesRunInOrder()
    {
        using var host = NewHost();
        var log = new List<string>();
        float a = 0, b = 0;
        // Laid out in time: the first tween takes 0 to 0.5, "mid" comes at 0.5, the gap lasts to
        // 0.7, the second tween runs to 1.2 and then "end" follows. The checks at 0.6 and 1.4 fall
        // inside the gap and after the end.
        var s = Tweens.Sequence();
        s.Append(Tweens.To(() => a, x => a = x, 1, 0.5f));
        s.AppendCallback(() => log.Add("mid"));
        s.AppendInterval(0.2f);
        s.Append(Tweens.To(() => b, x => b = x, 1, 0.5f));
        s.OnComplete(() => log.Add("end"));
        host.RunSeconds(0.6f);
        Assert.Equal(1f, a, 3);
        Assert.Equal(0f, b);
        Assert.Equal(["mid"], log);
        host.RunSeconds(0.8f);
        Assert.Equal(1f, b, 3);
        Assert.Equal(["mid", "end"], log);
    }

    [Fact]
    public void AwaitedWorkResumesOnTheMainThreadInALaterFrame()
    {
        using var host = NewHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        async Task Work()
        {
            // Leaves the main thread for a pool thread. The await resumes through the context
            // captured here, so the id recorded next shows which thread carried on.
            await Task.Run(() => Thread.Sleep(5));
            resumedOn = Environment.CurrentManagedThreadId;
        }
        Task? task = null;
        // Started inside a frame so the frame's context is captured.
        host.Dispatcher.Enqueue(() => task = Work());
        host.Step();
        // The worker runs in real time, so frames are stepped until it is done (bounded).
        for (int i = 0; i < 2000 && !task!.IsCompleted; i++) { host.Step(); Thread.Sleep(1); }
        Assert.True(task!.IsCompleted);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void DispatcherDrainsOnlyWhatWasQueuedAndSurvivesAThrow()
    {
        using var host = NewHost();
        int n = 0;
        // Queues itself again each time it runs, so a drain that went on until the queue was empty
        // would never return.
        void Again() { n++; host.Dispatcher.Enqueue(Again); }
        host.Dispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        host.Dispatcher.Enqueue(Again);
        host.Step();
        // The throwing entry was queued first, so 1 shows both that the drain went on after the
        // exception and that the call queued meanwhile was left for the next step.
        Assert.Equal(1, n);
        host.Step();
        Assert.Equal(2, n);
    }
}
