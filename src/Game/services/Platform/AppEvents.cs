/*
 * Defines the app-events service and two implementations: one appends each event to the analytics
 * log file, the other keeps events in memory for inspection. Initialize raises IsInitialized and
 * then runs the callback. LogAppEvent doesn't test that flag itself;
 * FacebookEventHelper.TrackEvent does so before calling.
 */
using Engine;

namespace Game.Services;

/// <summary>The social network's app-events service.</summary>
public interface IAppEventsService
{
    bool IsInitialized { get; }
    void Initialize(Action? onInitialized = null);
    void LogAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object> parameters);
    void ActivateApp();
}

/// <summary>On the desktop the events go to the analytics log file, marked with their service.</summary>
public sealed class DesktopAppEventsService(AnalyticsLogFile file) : IAppEventsService
{
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Completes synchronously: the callback has run by the time this returns, and it already sees
    /// IsInitialized as true.
    /// </summary>
    public void Initialize(Action? onInitialized = null)
    {
        IsInitialized = true;
        onInitialized?.Invoke();
    }

    public void LogAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        // One extra slot leaves room for the sum: two parameters and a sum of 5 give three fields.
        // A null sum adds no field.
        var fields = new Dictionary<string, object?>(parameters.Count + 1);
        foreach (var (k, v) in parameters) fields[k] = v;
        if (valueToSum is double sum) fields["_valueToSum"] = sum;
        file.Append("app-events", name, Clock.UtcNow, fields);
    }

    public void ActivateApp() => file.Append("app-events", "activate_app", Clock.UtcNow, new Dictionary<string, object?>());
}

/// <summary>Keeps every event it is given; initialised at once unless told otherwise.</summary>
public sealed class RecordingAppEventsService : IAppEventsService
{
    public sealed record AppEvent(string Name, double? ValueToSum, IReadOnlyDictionary<string, object> Parameters);

    private readonly List<AppEvent> _events = new();
    public IReadOnlyList<AppEvent> Events => _events;
    public int Activations { get; private set; }
    /// <summary>When false, <see cref="Initialize"/> leaves the service down until <see cref="CompleteInitialization"/>.</summary>
    public bool InitializeAtOnce { get; set; } = true;
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Holds one callback; a further Initialize before completion replaces it.
    /// </summary>
    private Action? _pending;

    public void Initialize(Action? onInitialized = null)
    {
        _pending = onInitialized;
        if (InitializeAtOnce) CompleteInitialization();
    }

    public void CompleteInitialization()
    {
        IsInitialized = true;
        var callback = _pending;
        // Cleared before the call, so completing twice doesn't repeat the callback, and one set by
        // a nested Initialize isn't wiped.
        _pending = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Copies the dictionary, so entries the caller changes later don't alter the recorded event.
    /// </summary>
    public void LogAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        _events.Add(new AppEvent(name, valueToSum, new Dictionary<string, object>(parameters)));

    public void ActivateApp() => Activations++;
}
