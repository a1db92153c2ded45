using ProtoBuf;

namespace ProtoMessage.Ranking;

/// <summary>One country's entry of the country leaderboard.</summary>
[ProtoContract(Name = nameof(CountryScore))]
public sealed class CountryScore
{
    /// <summary>Two-letter code. Required; null when a reply lacked it, so it matches no country.</summary>
    [ProtoMember(1, Name = nameof(countryCode), IsRequired = true)]
    public string? countryCode { get; set; }

    private int? _score;

    [ProtoMember(2, Name = nameof(score))]
    public int score
    {
        get => _score.GetValueOrDefault();
        set => _score = value;
    }

    public bool scoreSpecified
    {
        get => _score.HasValue;
        set => _score = value ? _score.GetValueOrDefault() : null;
    }

    public bool ShouldSerializescore() => _score.HasValue;

    public void Resetscore() => _score = null;
}
