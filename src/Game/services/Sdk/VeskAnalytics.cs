/*
 * Builds analytics events for missions, rewarded videos and debugging, and delivers them through a
 * scheduler. Each public operation gathers its parameters into a dictionary, stamps the event with
 * the current time and passes it to the shared scheduler. Until SetReady is called the scheduler
 * queues events; that call drains the queue in order, and later events go directly to the
 * transport. A failed send is logged and goes no further, so analytics trouble does not reach the
 * game code that reported the event.
 */
using Engine;
using Game.Foundation;

namespace Game.Services;

/// <summary>One analytics event: its name, its parameters and when it happened.</summary>
public sealed record VeskAnalyticsEvent(string Name, IReadOnlyDictionary<string, object?> Parameters, DateTimeOffset Time);

/// <summary>A reward handed out for a mission or an ad.</summary>
public sealed record VeskReward(string Type, int Amount);

/// <summary>Sends events at once when analytics is ready; holds them, in order, until then.</summary>
public sealed class EventScheduler(Func<IAnalyticsTransport> transport)
{
    /// <summary>
    /// Fills only while IsReady is false; the events wait here in the order they were reported.
    /// </summary>
    private readonly Queue<VeskAnalyticsEvent> _scheduled = new();

    public bool IsReady { get; private set; }
    public int ScheduledCount => _scheduled.Count;

    public void Schedule(VeskAnalyticsEvent analyticsEvent)
    {
        if (IsReady) Send(analyticsEvent);
        else _scheduled.Enqueue(analyticsEvent);
    }

    /// <summary>Analytics has come up: everything held is sent in order, and later events go straight out.</summary>
    public void SetReady()
    {
        // Has to come before the drain, whose loop sends nothing while IsReady is false.
        IsReady = true;
        FireScheduledEvents();
    }

    /// <summary>
    /// Does nothing before SetReady, so an early call leaves the held events in place.
    /// </summary>
    public void FireScheduledEvents()
    {
        while (IsReady && _scheduled.Count > 0) Send(_scheduled.Dequeue());
    }

    /// <summary>
    /// An event whose send throws is lost, not requeued: it has already left the queue, and the
    /// drain moves on to the next one. The transport is looked up inside the try, so a failure to
    /// obtain it is handled the same way.
    /// </summary>
    private void Send(VeskAnalyticsEvent analyticsEvent)
    {
        try { transport().Send(analyticsEvent); }
        catch (Exception e) { Log.Warn($"analytics event \"{analyticsEvent.Name}\" not sent: {e.Message}"); }
    }
}

/// <summary>The publisher's analytics: each operation makes one event and hands it to the scheduler.</summary>
public static class VeskAnalytics
{
    public const string MissionStartedEvent = "mission_started";
    public const string MissionCompletedEvent = "mission_completed";

    public static EventScheduler Scheduler { get; private set; } = NewScheduler();

    public static void MissionStarted(string missionType, string missionName, int missionID, int? missionAttempt = null,
        IReadOnlyDictionary<string, object>? additionalData = null, bool? isGamePlay = null) =>
        Schedule(MissionStartedEvent, Mission(missionType, missionName, missionID, missionAttempt, additionalData, null, isGamePlay));

    public static void MissionCompleted(string missionType, string missionName, int missionID, int? missionAttempt = null,
        IReadOnlyDictionary<string, object>? additionalData = null, VeskReward? reward = null, bool? isGamePlay = null) =>
        Schedule(MissionCompletedEvent, Mission(missionType, missionName, missionID, missionAttempt, additionalData, reward, isGamePlay));

    public static void RewardVideoLoad(string placement, string networkName) =>
        Schedule("reward_video_load", Ad(placement, networkName));

    public static void RewardVideoLoadFail(string placement, string networkName, string? error = null) =>
        Schedule("reward_video_load_fail", Ad(placement, networkName, ("error", error)));

    public static void RewardVideoShow(string placement, string networkName) =>
        Schedule("reward_video_show", Ad(placement, networkName));

    public static void RewardVideoShowFail(string placement, string networkName, string? error = null) =>
        Schedule("reward_video_show_fail", Ad(placement, networkName, ("error", error)));

    public static void RewardVideoClick(string placement, string networkName) =>
        Schedule("reward_video_click", Ad(placement, networkName));

    /// <summary>
    /// With no reward both values are null and Ad leaves them out; a reward with Amount 0 still
    /// sends "amount" = 0, since only null is dropped.
    /// </summary>
    public static void RewardVideoCollect(string placement, string networkName, VeskReward? reward = null) =>
        Schedule("reward_video_collect", Ad(placement, networkName, ("reward", reward?.Type), ("amount", reward?.Amount)));

    public static void DebugEvent(string name, IReadOnlyDictionary<string, object>? data = null) =>
        Schedule("debug_event", With(new Dictionary<string, object?> { ["name"] = name }, data));

    public static void FireScheduledEvents() => Scheduler.FireScheduledEvents();

    /// <summary>
    /// The time is taken here, so an event held for 20 seconds before analytics is ready still
    /// carries the moment it happened.
    /// </summary>
    private static void Schedule(string name, Dictionary<string, object?> parameters) =>
        Scheduler.Schedule(new VeskAnalyticsEvent(name, parameters, Clock.UtcNow));

    /// <summary>
    /// Optional values are added only when given, so a missing key means "not supplied", while an
    /// is_gameplay of false is still sent.
    /// </summary>
    private static Dictionary<string, object?> Mission(string missionType, string missionName, int missionID, int? attempt,
        IReadOnlyDictionary<string, object>? additionalData, VeskReward? reward, bool? isGamePlay)
    {
        var p = new Dictionary<string, object?>
        {
            ["mission_type"] = missionType,
            ["mission_name"] = missionName,
            ["mission_id"] = missionID,
        };
        if (attempt is int a) p["mission_attempt"] = a;
        if (isGamePlay is bool g) p["is_gameplay"] = g;
        if (reward != null) { p["reward_type"] = reward.Type; p["reward_amount"] = reward.Amount; }
        return With(p, additionalData);
    }

    private static Dictionary<string, object?> Ad(string placement, string networkName, params (string key, object? value)[] extra)
    {
        var p = new Dictionary<string, object?> { ["placement"] = placement, ["network"] = networkName };
        // Skips null extras: a load failure without an error text yields just placement and
        // network.
        foreach (var (k, v) in extra) if (v != null) p[k] = v;
        return p;
    }

    /// <summary>
    /// Caller data is nested under its own key, so its names cannot overwrite the event's
    /// parameters. It is copied because the event may wait in the queue while the caller goes on
    /// changing the dictionary; the copy is shallow, so objects inside it remain shared. Null or
    /// empty data adds no key.
    /// </summary>
    private static Dictionary<string, object?> With(Dictionary<string, object?> p, IReadOnlyDictionary<string, object>? data)
    {
        if (data is { Count: > 0 }) p["additional_data"] = new Dictionary<string, object>(data);
        return p;
    }

    /// <summary>
    /// Passes a function rather than the transport itself, so PlatformServices.Analytics is read at
    /// each send and not when this class is first used.
    /// </summary>
    private static EventScheduler NewScheduler() => new(() => PlatformServices.Analytics);

    static VeskAnalytics() => Statics.Register(ResetStatics);

    /// <summary>
    /// The replacement starts not ready and empty, so events still held by the old scheduler are
    /// dropped and SetReady must be called again.
    /// </summary>
    private static void ResetStatics() => Scheduler = NewScheduler();
}
