using ProtoBuf;

namespace ProtoMessage.Ranking;

/// <summary>The leaderboard reply.</summary>
[ProtoContract(Name = nameof(RankInfo))]
public sealed class RankInfo
{
    [ProtoMember(1, Name = nameof(personalRank))]
    public PersonalRank? personalRank { get; set; }

    /// <summary>Country leaderboard of the current period.</summary>
    [ProtoMember(2, Name = nameof(countryRank))]
    public CountryRank? countryRank { get; set; }
}
