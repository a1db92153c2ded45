using System.Globalization;
using Engine;

namespace Game.Services;

/// <summary>A stand-in that needs the passing of time; the publisher core ticks it once per frame.</summary>
public interface IFrameTicked
{
    void Tick(float unscaledDeltaTime);
}

/// <summary>Why the consent dialog could not be shown.</summary>
public sealed record AdConsentError(string Message, string Code);

/// <summary>The ad mediation service: its start, its initialised state and its consent dialog.</summary>
public interface IAdMediation
{
    bool IsInitialized { get; }
    /// <summary>Raised once, on the main thread, when the service has come up.</summary>
    event Action? Initialized;
    void Initialize();
    /// <summary>The consent dialog for existing users. The callback (null error on success) may run on another thread.</summary>
    void ShowConsentDialogForExistingUsers(Action<AdConsentError?> onCompleted);
}

public static class AdMediationVersions
{
    /// <summary>Compares dotted versions part by part as numbers ("1.10" is above "1.9"); missing parts count as 0.</summary>
    public static int Compare(string? a, string? b)
    {
        var pa = Parts(a);
        var pb = Parts(b);
        for (int i = 0; i < Math.Max(pa.Length, pb.Length); i++)
        {
            long x = i < pa.Length ? pa[i] : 0, y = i < pb.Length ? pb[i] : 0;
            if (x != y) return x < y ? -1 : 1;
        }
        return 0;
    }

    private static long[] Parts(string? version)
    {
        if (string.IsNullOrWhiteSpace(version)) return [];
        return version.Trim().Split('.').Select(p =>
        {
            // A part such as "3-beta" counts by its leading digits.
            int n = 0;
            while (n < p.Length && char.IsAsciiDigit(p[n])) n++;
            return n > 0 && long.TryParse(p.AsSpan(0, Math.Min(n, 18)), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
        }).ToArray();
    }
}

/// <summary>
/// Shared timing of the stand-ins: comes up a set time after <see cref="Initialize"/> (in frame time, unscaled).
/// </summary>
public abstract class DelayedAdMediation : IAdMediation, IFrameTicked
{
    private float _left = -1f;

    public bool IsInitialized { get; private set; }
    public event Action? Initialized;
    /// <summary>Seconds between <see cref="Initialize"/> and the service being up; 0 or less comes up at once.</summary>
    public float InitializationDelay { get; set; }

    public void Initialize()
    {
        if (IsInitialized || _left >= 0f) return;
        _left = Math.Max(0f, InitializationDelay);
        if (_left <= 0f) CompleteInitialization();
    }

    public void Tick(float unscaledDeltaTime)
    {
        if (IsInitialized || _left < 0f) return;
        _left -= unscaledDeltaTime;
        if (_left <= 0f) CompleteInitialization();
    }

    /// <summary>Brings the service up now.</summary>
    public void CompleteInitialization()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _left = 0f;
        Initialized?.Invoke();
    }

    public abstract void ShowConsentDialogForExistingUsers(Action<AdConsentError?> onCompleted);
}

/// <summary>
/// The desktop has no consent dialog of an ad network: it answers with an error from a worker thread, as the
/// real dialog may, so the caller's fallback (the privacy page) runs.
/// </summary>
public sealed class DesktopAdMediation : DelayedAdMediation
{
    public DesktopAdMediation(float initializationDelay = 1f) => InitializationDelay = initializationDelay;

    public override void ShowConsentDialogForExistingUsers(Action<AdConsentError?> onCompleted) =>
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { onCompleted(new AdConsentError("No consent dialog is available on this device.", "FlowNotAvailable")); }
            catch (Exception e) { Log.Exception(e, "consent dialog callback"); }
        });
}

/// <summary>Tests choose the delay, the consent answer and the thread it arrives on.</summary>
public sealed class ScriptedAdMediation : DelayedAdMediation
{
    public ScriptedAdMediation(float initializationDelay = 0.5f) => InitializationDelay = initializationDelay;

    public AdConsentError? ConsentError { get; set; }
    public bool ConsentOnWorkerThread { get; set; }
    public int ConsentRequests { get; private set; }
    private Thread? _worker;

    public override void ShowConsentDialogForExistingUsers(Action<AdConsentError?> onCompleted)
    {
        ConsentRequests++;
        var error = ConsentError;
        if (!ConsentOnWorkerThread) { onCompleted(error); return; }
        _worker = new Thread(() => onCompleted(error)) { IsBackground = true, Name = "consent callback" };
        _worker.Start();
    }

    /// <summary>Waits for a consent answer sent from a worker thread.</summary>
    public bool WaitForWorker(TimeSpan timeout) => _worker?.Join(timeout) ?? true;
}
