using Engine;

namespace Game.Progression;

internal static class StepTime
{
    /// <summary>
    /// The real seconds one fixed step stands for: steps come less often when time is slowed, so countdowns of
    /// real time (server periods, the tournament day) lose more per step.
    /// </summary>
    public static float FixedUnscaledDeltaTime =>
        Time.TimeScale > 0 ? Time.FixedDeltaTime / Time.TimeScale : Time.FixedDeltaTime;
}
