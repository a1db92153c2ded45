using ProtoBuf;

namespace ProtoMessage.Ranking;

/// <summary>A country leaderboard.</summary>
[ProtoContract(Name = nameof(CountryRank))]
public sealed class CountryRank
{
    /// <summary>Best first; the list position is the placing.</summary>
    [ProtoMember(1, Name = nameof(countries))]
    public List<CountryScore> countries { get; } = new();
}
