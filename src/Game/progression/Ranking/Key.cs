using ProtoBuf;

namespace ProtoMessage.Ranking;

/// <summary>The player's identity; body of the configuration and leaderboard requests.</summary>
[ProtoContract(Name = nameof(Key))]
public sealed class Key
{
    /// <summary>Device id. Required on the wire; null until set or read (not the same as "").</summary>
    [ProtoMember(1, Name = nameof(idfa), IsRequired = true)]
    public string? idfa { get; set; }
}
