/*
 * Carries the server's clock, hosts and leaderboard settings as a protobuf message. PBuffer
 * decodes it from a reply; BuffManager then takes the server time from it, and FestivalManager
 * computes its windows from that same field. Each optional number sits in a nullable field, so a
 * value that was absent can be told from one sent as 0, although both read as 0 through the plain
 * property.
 */
using ProtoBuf;

namespace ProtoMessage.Ranking;

/// <summary>The configuration reply; also the payload of the server-time event.</summary>
[ProtoContract(Name = nameof(Conf))]
public sealed class Conf
{
    /// <summary>Server hosts; a non-empty list replaces the client's hosts.</summary>
    [ProtoMember(1, Name = nameof(addrs))]
    public List<string> addrs { get; } = new();

    /// <summary>
    /// Null means absent. The property, its Specified twin, ShouldSerialize and Reset all work on
    /// this one field, so they cannot disagree.
    /// </summary>
    private int? _cacheSeconds;

    /// <summary>Least number of seconds between two leaderboard requests.</summary>
    [ProtoMember(2, Name = nameof(cacheSeconds))]
    public int cacheSeconds
    {
        get => _cacheSeconds.GetValueOrDefault();
        set => _cacheSeconds = value;
    }

    public bool cacheSecondsSpecified
    {
        get => _cacheSeconds.HasValue;
        // True keeps a value already present and turns an absent one into 0; false discards the
        // value. Setting the number first and this flag second therefore loses nothing.
        set => _cacheSeconds = value ? _cacheSeconds.GetValueOrDefault() : null;
    }

    /// <summary>
    /// protobuf-net finds the Specified and ShouldSerialize members by name, so they must be
    /// renamed together with their property. Through them an explicit 0 is still written, while an
    /// absent value is left out.
    /// </summary>
    public bool ShouldSerializecacheSeconds() => _cacheSeconds.HasValue;

    public void ResetcacheSeconds() => _cacheSeconds = null;

    private long? _serverTimestamp;

    /// <summary>The server's current time, unix seconds (UTC).</summary>
    [ProtoMember(3, Name = nameof(serverTimestamp))]
    public long serverTimestamp
    {
        // An absent time reads as 0, which FestivalManager.OnGetServerTime rejects along with
        // negative values, keeping its current windows.
        get => _serverTimestamp.GetValueOrDefault();
        set => _serverTimestamp = value;
    }

    public bool serverTimestampSpecified
    {
        get => _serverTimestamp.HasValue;
        set => _serverTimestamp = value ? _serverTimestamp.GetValueOrDefault() : null;
    }

    public bool ShouldSerializeserverTimestamp() => _serverTimestamp.HasValue;

    public void ResetserverTimestamp() => _serverTimestamp = null;

    private long? _leaderboardBaseTimestamp;

    /// <summary>Unix seconds at which leaderboard period 0 began.</summary>
    [ProtoMember(4, Name = nameof(leaderboardBaseTimestamp))]
    public long leaderboardBaseTimestamp
    {
        // 0 is also a valid unix second (the start of 1970), so check
        // leaderboardBaseTimestampSpecified where absence matters.
        get => _leaderboardBaseTimestamp.GetValueOrDefault();
        set => _leaderboardBaseTimestamp = value;
    }

    public bool leaderboardBaseTimestampSpecified
    {
        get => _leaderboardBaseTimestamp.HasValue;
        set => _leaderboardBaseTimestamp = value ? _leaderboardBaseTimestamp.GetValueOrDefault() : null;
    }

    public bool ShouldSerializeleaderboardBaseTimestamp() => _leaderboardBaseTimestamp.HasValue;

    public void ResetleaderboardBaseTimestamp() => _leaderboardBaseTimestamp = null;

    private int? _leaderboardPeriod;

    /// <summary>Length of one leaderboard period, seconds.</summary>
    [ProtoMember(5, Name = nameof(leaderboardPeriod))]
    public int leaderboardPeriod
    {
        // Reads as 0 when absent, so code dividing elapsed time by the period must rule out 0
        // first.
        get => _leaderboardPeriod.GetValueOrDefault();
        set => _leaderboardPeriod = value;
    }

    public bool leaderboardPeriodSpecified
    {
        get => _leaderboardPeriod.HasValue;
        set => _leaderboardPeriod = value ? _leaderboardPeriod.GetValueOrDefault() : null;
    }

    public bool ShouldSerializeleaderboardPeriod() => _leaderboardPeriod.HasValue;

    public void ResetleaderboardPeriod() => _leaderboardPeriod = null;

    /// <summary>Final country standings of the period that ended last.</summary>
    [ProtoMember(6, Name = nameof(lastCountryRank))]
    public CountryRank? lastCountryRank { get; set; }

    private int? _isCountryAwardAvailable;

    /// <summary>1 when the last period's country award may be taken; anything else: not available.</summary>
    [ProtoMember(7, Name = nameof(isCountryAwardAvailable))]
    public int isCountryAwardAvailable
    {
        // An absent flag reads as 0 and so counts as not available.
        get => _isCountryAwardAvailable.GetValueOrDefault();
        set => _isCountryAwardAvailable = value;
    }

    public bool isCountryAwardAvailableSpecified
    {
        get => _isCountryAwardAvailable.HasValue;
        set => _isCountryAwardAvailable = value ? _isCountryAwardAvailable.GetValueOrDefault() : null;
    }

    public bool ShouldSerializeisCountryAwardAvailable() => _isCountryAwardAvailable.HasValue;

    /// <summary>
    /// Returns the field to absent, unlike assigning 0, which leaves it present and written.
    /// </summary>
    public void ResetisCountryAwardAvailable() => _isCountryAwardAvailable = null;
}
