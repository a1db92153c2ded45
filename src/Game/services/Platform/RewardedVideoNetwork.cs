namespace Game.Services;

/// <summary>What the ad network reports about a rewarded video it shows.</summary>
public enum RewardedVideoReport
{
    /// <summary>The player earned the reward.</summary>
    Rewarded,
    /// <summary>The video went away.</summary>
    Closed,
    /// <summary>The video could not be displayed.</summary>
    DisplayFailed,
}

/// <summary>The rewarded-video network below the ad service.</summary>
public interface IRewardedVideoNetwork
{
    /// <summary>A video is loaded and can be shown now.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Starts the loaded video; its reports go to <paramref name="report"/> later, in the network's order,
    /// possibly on another thread. False when no video could be started (nothing is reported then).
    /// </summary>
    bool Show(string? placement, Action<RewardedVideoReport> report);
}

/// <summary>
/// The desktop's simulated video: a countdown the player can sit through (reward at the end) or close early (no
/// reward). The overlay that draws it follows <see cref="VideoStarted"/> and <see cref="VideoEnded"/> and calls
/// <see cref="Close"/> from its close button.
/// </summary>
public sealed class DesktopRewardedVideoNetwork(float videoSeconds = 5f) : IRewardedVideoNetwork, IFrameTicked
{
    public sealed class Session
    {
        internal Session(string? placement, float seconds, Action<RewardedVideoReport> report)
        {
            Placement = placement;
            SecondsLeft = seconds;
            Report = report;
        }

        public string? Placement { get; }
        public float SecondsLeft { get; internal set; }
        public bool Watched { get; internal set; }
        internal Action<RewardedVideoReport> Report { get; }
    }

    public float VideoSeconds { get; } = videoSeconds;
    public Session? Current { get; private set; }
    public event Action<Session>? VideoStarted;
    public event Action<Session>? VideoEnded;

    public bool IsReady => Current == null;

    public bool Show(string? placement, Action<RewardedVideoReport> report)
    {
        if (Current != null) return false;
        Current = new Session(placement, VideoSeconds, report);
        VideoStarted?.Invoke(Current);
        return true;
    }

    public void Tick(float unscaledDeltaTime)
    {
        var s = Current;
        if (s == null || s.Watched) return;
        s.SecondsLeft = Math.Max(0f, s.SecondsLeft - unscaledDeltaTime);
        if (s.SecondsLeft > 0f) return;
        s.Watched = true;
        s.Report(RewardedVideoReport.Rewarded);
    }

    /// <summary>The player closes the overlay: rewarded only if the countdown had run out.</summary>
    public void Close()
    {
        var s = Current;
        if (s == null) return;
        Current = null;
        s.Report(RewardedVideoReport.Closed);
        VideoEnded?.Invoke(s);
    }
}

/// <summary>What a scripted video does once shown.</summary>
public enum ScriptedVideoOutcome
{
    /// <summary>Reward, then close.</summary>
    Complete,
    /// <summary>Close, then reward (the network's reports cross).</summary>
    CloseFirst,
    /// <summary>Closed before the reward.</summary>
    CloseEarly,
    /// <summary>The display fails.</summary>
    DisplayFail,
    /// <summary>No video is loaded.</summary>
    NotReady,
}

/// <summary>
/// Tests choose the outcome, how many frames later the reports come, and whether they come on a worker thread.
/// </summary>
public sealed class ScriptedRewardedVideoNetwork : IRewardedVideoNetwork, IFrameTicked
{
    private sealed class Pending(Action<RewardedVideoReport> report, RewardedVideoReport[] reports, int frames)
    {
        public Action<RewardedVideoReport> Report { get; } = report;
        public RewardedVideoReport[] Reports { get; } = reports;
        public int FramesLeft { get; set; } = frames;
    }

    private readonly List<Pending> _pending = new();
    private readonly List<Thread> _workers = new();

    public ScriptedVideoOutcome Outcome { get; set; } = ScriptedVideoOutcome.Complete;
    public int DeliverAfterFrames { get; set; } = 2;
    public bool DeliverOnWorkerThread { get; set; }
    public int Shows { get; private set; }
    public string? LastPlacement { get; private set; }
    /// <summary>Managed thread ids the reports were delivered on.</summary>
    public List<int> DeliveryThreads { get; } = new();

    public bool IsReady => Outcome != ScriptedVideoOutcome.NotReady;

    public bool Show(string? placement, Action<RewardedVideoReport> report)
    {
        if (!IsReady) return false;
        Shows++;
        LastPlacement = placement;
        RewardedVideoReport[] reports = Outcome switch
        {
            ScriptedVideoOutcome.Complete => [RewardedVideoReport.Rewarded, RewardedVideoReport.Closed],
            ScriptedVideoOutcome.CloseFirst => [RewardedVideoReport.Closed, RewardedVideoReport.Rewarded],
            ScriptedVideoOutcome.CloseEarly => [RewardedVideoReport.Closed],
            _ => [RewardedVideoReport.DisplayFailed],
        };
        _pending.Add(new Pending(report, reports, Math.Max(0, DeliverAfterFrames)));
        return true;
    }

    public void Tick(float unscaledDeltaTime)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.FramesLeft-- > 0) continue;
            _pending.RemoveAt(i--);
            Deliver(p);
        }
    }

    /// <summary>Reports still to come.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Waits for reports being delivered on worker threads to be handed over.</summary>
    public bool WaitForWorkers(TimeSpan timeout)
    {
        Thread[] workers;
        lock (_workers) workers = _workers.ToArray();
        return workers.All(t => t.Join(timeout));
    }

    private void Deliver(Pending p)
    {
        void Run()
        {
            lock (DeliveryThreads) DeliveryThreads.Add(Environment.CurrentManagedThreadId);
            foreach (var r in p.Reports) p.Report(r);
        }

        if (!DeliverOnWorkerThread) { Run(); return; }
        var worker = new Thread(Run) { IsBackground = true, Name = "ad network reports" };
        lock (_workers) _workers.Add(worker);
        worker.Start();
    }
}
