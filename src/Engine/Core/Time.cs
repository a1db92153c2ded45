namespace Engine;

/// <summary>The frame clock of one host. The host advances it by the frame time it is given.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Frames longer than this are cut short so a stall doesn't run hundreds of fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    private float _timeScale = 1f;
    public float TimeScale { get => _timeScale; set => _timeScale = Math.Max(0f, value); }

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double ElapsedDouble { get; private set; }
    public double UnscaledElapsedDouble { get; private set; }
    public double RealtimeSinceStartupDouble { get; private set; }
    public double FixedElapsedDouble { get; internal set; }
    public int FrameCount { get; private set; }
    public float SmoothDeltaTime { get; private set; } = 1f / 60f;
    public bool InFixedStep { get; internal set; }
    internal double Accumulator;

    /// <summary>Scaled frame time, or the fixed step inside fixed updates.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float Elapsed => (float)(InFixedStep ? FixedElapsedDouble : ElapsedDouble);
    public float UnscaledElapsed => (float)UnscaledElapsedDouble;
    public float RealtimeSinceStartup => (float)RealtimeSinceStartupDouble;

    internal TimeState(double realtimeStart) { RealtimeSinceStartupDouble = realtimeStart; }

    internal void BeginFrame(float dt)
    {
        if (float.IsNaN(dt) || dt < 0) dt = 0;
        RealtimeSinceStartupDouble += dt;
        UnscaledDeltaTime = Math.Min(dt, MaximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledElapsedDouble += UnscaledDeltaTime;
        ElapsedDouble += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
        SmoothDeltaTime += (UnscaledDeltaTime - SmoothDeltaTime) * 0.2f;
    }

    internal void EndFrame() => FrameCount++;
}

/// <summary>The frame clock of the host running on this thread.</summary>
public static class Time
{
    private static TimeState S => EngineHost.Current.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    /// <summary>Scaled seconds since start-up.</summary>
    public static float Elapsed => S.Elapsed;
    public static float UnscaledElapsed => S.UnscaledElapsed;
    public static float RealtimeSinceStartup => S.RealtimeSinceStartup;
    public static int FrameCount => S.FrameCount;
    public static float SmoothDeltaTime => S.SmoothDeltaTime;
}
