/*
 * Carries one player's entry over the wire as a protobuf message: RankingManager fills it from the
 * period's saved totals for an upload, and PersonalRank holds such entries in a reply. Each
 * optional member sits on a nullable backing field, where null means absent, so a stored zero or
 * empty text stays distinct from a value that was not sent. Reading an absent member gives "" or
 * 0, so callers that care must ask the matching Specified property. The serializer finds the
 * Specified, ShouldSerialize and Reset members by name, so they must be renamed together with
 * their property.
 */
using ProtoBuf;

namespace ProtoMessage.Ranking;

/// <summary>One player's totals of the current leaderboard period; upload body and personal leaderboard entry.</summary>
[ProtoContract(Name = nameof(PersonScore))]
public sealed class PersonScore
{
    /// <summary>The player. Required on the wire; null when a reply lacked it.</summary>
    [ProtoMember(1, Name = nameof(key), IsRequired = true)]
    public Key? key { get; set; }

    /// <summary>
    /// Null means absent, while "" is a present but empty name.
    /// </summary>
    private string? _nick;

    /// <summary>Player name.</summary>
    [ProtoMember(2, Name = nameof(nick))]
    public string nick
    {
        get => _nick ?? "";
        // Assigning null makes the name absent again, the same as Resetnick.
        set => _nick = value;
    }

    public bool nickSpecified
    {
        get => _nick != null;
        // True keeps a name already set and turns an absent one into ""; false discards the text,
        // so a later true yields "" and not the old name.
        set => _nick = value ? _nick ?? "" : null;
    }

    public bool ShouldSerializenick() => _nick != null;

    public void Resetnick() => _nick = null;

    private string? _countryCode;

    /// <summary>Two-letter country code of the device's locale.</summary>
    [ProtoMember(3, Name = nameof(countryCode))]
    public string countryCode
    {
        // Hides absence from the reader: an absent code and a present empty one both come out as
        // "".
        get => _countryCode ?? "";
        set => _countryCode = value;
    }

    public bool countryCodeSpecified
    {
        get => _countryCode != null;
        set => _countryCode = value ? _countryCode ?? "" : null;
    }

    public bool ShouldSerializecountryCode() => _countryCode != null;

    public void ResetcountryCode() => _countryCode = null;

    private int? _level;

    /// <summary>Player level.</summary>
    [ProtoMember(4, Name = nameof(level))]
    public int level
    {
        get => _level.GetValueOrDefault();
        // Takes a plain int, so assigning can only make the level present, even with 0; clearing
        // it needs Resetlevel or levelSpecified = false.
        set => _level = value;
    }

    public bool levelSpecified
    {
        get => _level.HasValue;
        // With _level at 7, true leaves 7; false makes it null and level reads 0; true after that
        // gives a present 0. The conditional takes its type from the int? field, so its null
        // branch stores absence, not zero.
        set => _level = value ? _level.GetValueOrDefault() : null;
    }

    public bool ShouldSerializelevel() => _level.HasValue;

    public void Resetlevel() => _level = null;

    private int? _totalScore;

    /// <summary>Experience earned in the period (the leaderboard score).</summary>
    [ProtoMember(5, Name = nameof(totalScore))]
    public int totalScore
    {
        get => _totalScore.GetValueOrDefault();
        set => _totalScore = value;
    }

    public bool totalScoreSpecified
    {
        get => _totalScore.HasValue;
        set => _totalScore = value ? _totalScore.GetValueOrDefault() : null;
    }

    /// <summary>
    /// Tests presence, not value: a player who uploads a total of 0 still has the member written.
    /// </summary>
    public bool ShouldSerializetotalScore() => _totalScore.HasValue;

    public void ResettotalScore() => _totalScore = null;

    private int? _increasedScore;

    /// <summary>Experience of the player's latest match.</summary>
    [ProtoMember(6, Name = nameof(increasedScore))]
    public int increasedScore
    {
        get => _increasedScore.GetValueOrDefault();
        set => _increasedScore = value;
    }

    public bool increasedScoreSpecified
    {
        get => _increasedScore.HasValue;
        set => _increasedScore = value ? _increasedScore.GetValueOrDefault() : null;
    }

    public bool ShouldSerializeincreasedScore() => _increasedScore.HasValue;

    public void ResetincreasedScore() => _increasedScore = null;

    private int? _totalGameDuration;

    /// <summary>Matches played in the period (a count, not a time).</summary>
    [ProtoMember(7, Name = nameof(totalGameDuration))]
    public int totalGameDuration
    {
        // Gives 0 both for a stored 0 and for an absent count, so a zero here alone does not prove
        // that the sender reported it.
        get => _totalGameDuration.GetValueOrDefault();
        set => _totalGameDuration = value;
    }

    public bool totalGameDurationSpecified
    {
        get => _totalGameDuration.HasValue;
        set => _totalGameDuration = value ? _totalGameDuration.GetValueOrDefault() : null;
    }

    public bool ShouldSerializetotalGameDuration() => _totalGameDuration.HasValue;

    public void ResettotalGameDuration() => _totalGameDuration = null;

    private int? _totalWinTimes;

    /// <summary>Matches won (placed first) in the period.</summary>
    [ProtoMember(8, Name = nameof(totalWinTimes))]
    public int totalWinTimes
    {
        get => _totalWinTimes.GetValueOrDefault();
        set => _totalWinTimes = value;
    }

    public bool totalWinTimesSpecified
    {
        get => _totalWinTimes.HasValue;
        set => _totalWinTimes = value ? _totalWinTimes.GetValueOrDefault() : null;
    }

    public bool ShouldSerializetotalWinTimes() => _totalWinTimes.HasValue;

    public void ResettotalWinTimes() => _totalWinTimes = null;

    private int? _totalKills;

    /// <summary>Balls eaten in the period.</summary>
    [ProtoMember(9, Name = nameof(totalKills))]
    public int totalKills
    {
        get => _totalKills.GetValueOrDefault();
        set => _totalKills = value;
    }

    public bool totalKillsSpecified
    {
        get => _totalKills.HasValue;
        set => _totalKills = value ? _totalKills.GetValueOrDefault() : null;
    }

    public bool ShouldSerializetotalKills() => _totalKills.HasValue;

    /// <summary>
    /// Drops value and presence together; totalKills then reads 0 and ShouldSerializetotalKills
    /// returns false.
    /// </summary>
    public void ResettotalKills() => _totalKills = null;
}
