namespace Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The game's log: plain lines with a level. Sinks are added by the host (console, file) and by tests.
/// Thread-safe: workers may log while the main thread runs a frame.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] _sinks = [];

    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
        return new Remover(sink);
    }

    private sealed class Remover(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
        }
    }

    public static void Write(LogLevel level, string message)
    {
        var sinks = _sinks;
        foreach (var s in sinks)
        {
            try { s(level, message); } catch { /* a broken sink must not break the game */ }
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context == null ? e.ToString() : context + ": " + e);

    /// <summary>The most of a stored or received value a log line quotes.</summary>
    public const int QuoteLimit = 100;

    /// <summary>
    /// <paramref name="text"/> in double quotes for a log line, cut to <see cref="QuoteLimit"/> characters with its
    /// full length noted, and with line breaks escaped: a value from a file or the network must not flood the log.
    /// </summary>
    public static string Quote(string? text)
    {
        if (text == null) return "(none)";
        int cut = text.Length <= QuoteLimit ? text.Length : char.IsHighSurrogate(text[QuoteLimit - 1]) ? QuoteLimit - 1 : QuoteLimit;
        var shown = text[..cut];
        shown = shown.Replace("\r", "\\r").Replace("\n", "\\n");
        return text.Length <= QuoteLimit ? $"\"{shown}\"" : $"\"{shown}...\" ({text.Length} characters)";
    }

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Debug => "[debug] ",
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warn] ",
        _ => "[error] ",
    } + message;
}
