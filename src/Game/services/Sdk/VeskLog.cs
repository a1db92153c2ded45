/*
 * Filters the SDK's messages by one shared level before they reach the engine's log. The three
 * writers differ only in the severity they pass on; each asks ShouldWrite first.
 */
using Game.Foundation;
namespace Game.Services;

/// <summary>The publisher SDK's levelled log, written through the engine's log.</summary>
public static class VeskLog
{
    public enum LogLevel { None = 0, Minimal = 1, Verbose = 2 }

    /// <summary>Set from the core's settings object when the core starts.</summary>
    public static LogLevel CurrentLogLevel { get; set; } = LogLevel.Verbose;

    public static void Log(string message, LogLevel level = LogLevel.Verbose)
    {
        if (ShouldWrite(level)) Engine.Log.Info(message);
    }

    public static void LogWarning(string message, LogLevel level = LogLevel.Verbose)
    {
        if (ShouldWrite(level)) Engine.Log.Warn(message);
    }

    public static void LogError(string message, LogLevel level = LogLevel.Verbose)
    {
        if (ShouldWrite(level)) Engine.Log.Error(message);
    }

    /// <summary>
    /// Severity plays no part: under Minimal, LogError("x") is dropped because its level defaults
    /// to Verbose, while a Log call marked Minimal passes.
    /// </summary>
    public static bool ShouldWrite(LogLevel level) => CurrentLogLevel switch
    {
        LogLevel.Verbose => true,
        LogLevel.Minimal => level == LogLevel.Minimal,
        _ => false,
    };

    static VeskLog() => Statics.Register(ResetStatics);

    private static void ResetStatics() => CurrentLogLevel = LogLevel.Verbose;
}
