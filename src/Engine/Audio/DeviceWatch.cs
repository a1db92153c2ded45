namespace Engine.Audio;

/// <summary>
/// Tells from the frames a sound device plays whether it has gone. It is given up only on evidence: once frames
/// stop for <see cref="StallSeconds"/>, its server is looked at, and a server that has gone (or was started again)
/// is evidence at once. Without that, a device that has played steadily (<see cref="SteadySeconds"/> of frames) is
/// given up after <see cref="GoneAfterSeconds"/> of silence, and a fresh one that has not begun to play (a server
/// waking its sink can take seconds) after <see cref="FreshGraceSeconds"/>, a wait that doubles each time a reopened
/// device again does not play.
/// </summary>
public sealed class DeviceWatch(int sampleRate)
{
    public const double StallSeconds = 0.25, SteadySeconds = 0.5, GoneAfterSeconds = 4.0;
    public const double FreshGraceSeconds = 10.0, MaxFreshGraceSeconds = 120.0;
    /// <summary>How often the server of a stalled device is looked at.</summary>
    public const double CheckSeconds = 0.25;

    private long _startFrames, _seenFrames, _handed;
    private double _seenAt, _checkAt;
    private double _grace = FreshGraceSeconds;

    /// <summary>True once the device has played steadily since it was opened.</summary>
    public bool Steady { get; private set; }

    /// <summary>True once the device has played past what it was handed when it opened.</summary>
    public bool Playing(long frames) => frames - _startFrames > _handed;

    /// <summary>How long a fresh device may stay silent now.</summary>
    public double Grace => _grace;

    /// <summary>A device was opened; <paramref name="handed"/> frames are queued for it before it plays any.</summary>
    public void Opened(double now, long frames, long handed)
    {
        _startFrames = _seenFrames = frames;
        _handed = handed;
        _seenAt = now;
        _checkAt = now;
        Steady = false;
    }

    /// <summary>Once a frame, with the frames mixed for the device so far: true when it is to be given up.
    /// <paramref name="serverGone"/> is asked at most every <see cref="CheckSeconds"/>, and only while stalled.</summary>
    public bool Gone(double now, long frames, Func<bool> serverGone)
    {
        if (frames != _seenFrames)
        {
            _seenFrames = frames;
            _seenAt = now;
            if (!Steady && frames - _startFrames >= _handed + (long)(SteadySeconds * sampleRate))
            {
                Steady = true;
                _grace = FreshGraceSeconds;
            }
            return false;
        }
        double stalled = now - _seenAt;
        if (stalled < StallSeconds) return false;
        if (now >= _checkAt)
        {
            _checkAt = now + CheckSeconds;
            if (serverGone()) return true;
        }
        if (Steady) return stalled > GoneAfterSeconds;
        if (stalled <= _grace) return false;
        // A reopened device that again does not play waits longer before the next try.
        _grace = Math.Min(_grace * 2, MaxFreshGraceSeconds);
        return true;
    }
}
