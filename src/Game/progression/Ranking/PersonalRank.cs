using ProtoBuf;

namespace ProtoMessage.Ranking;

/// <summary>The personal leaderboard.</summary>
[ProtoContract(Name = nameof(PersonalRank))]
public sealed class PersonalRank
{
    /// <summary>The leading players, best first.</summary>
    [ProtoMember(1, Name = nameof(persons))]
    public List<PersonScore> persons { get; } = new();

    /// <summary>The requesting player's own entry.</summary>
    [ProtoMember(2, Name = nameof(self))]
    public PersonScore? self { get; set; }

    private int? _selfPlacing;

    /// <summary>The requesting player's placing, counted from 1.</summary>
    [ProtoMember(3, Name = nameof(selfPlacing))]
    public int selfPlacing
    {
        get => _selfPlacing.GetValueOrDefault();
        set => _selfPlacing = value;
    }

    public bool selfPlacingSpecified
    {
        get => _selfPlacing.HasValue;
        set => _selfPlacing = value ? _selfPlacing.GetValueOrDefault() : null;
    }

    public bool ShouldSerializeselfPlacing() => _selfPlacing.HasValue;

    public void ResetselfPlacing() => _selfPlacing = null;
}
