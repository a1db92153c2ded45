/*
 * Gives the screens compile-time names for rows of the text table, so a caller writes a constant
 * and not a bare number. The keys are strings, but country names start from an int base: the
 * country's number is added first and the sum then turned into a key, so number 5 gives "9006".
 * Nothing here checks that a row exists, so keys and table must change together.
 */
namespace Game.UI;

/// <summary>Text keys of the tournament, daily award and ranking screens (the table holds English and Chinese for each).</summary>
public static class EventTexts
{
    public const string TournamentOver = "2101";
    public const string TournamentNext = "2108";
    public const string RankingInfoPlayers = "10001";
    public const string CountryAwardInfo = "10002";
    /// <summary>
    /// PrizeTexts.BoostTimeLeft holds this same key, so rewording the row changes both captions.
    /// </summary>
    public const string EventTimeLeft = "10005";
    public const string RankingInfoCountries = "10007";
    public const string RankingUnreachable = "10008";
    /// <summary>Country names are 9001 + the country's number.</summary>
    public const int CountryNameBase = 9001;

    public const string TournamentTitle = "13001";
    public const string Round = "13002";
    public const string Start = "13003";
    public const string Retry = "13004";
    public const string CrownAward = "13005";
    public const string DailyAward = "13006";
    public const string DailyAwardInfo = "13007";
    public const string TabCountries = "13008";
    public const string TabPlayers = "13009";
    public const string SeasonEndsIn = "13010";
    public const string Rules = "13011";
    public const string CountryAward = "13012";
    public const string RankingEvent = "13013";
    public const string RankingEventInfo = "13014";
    public const string TournamentEvent = "13015";
    public const string TournamentEventInfo = "13016";
    public const string Go = "13017";
    public const string Matches = "13018";
    public const string Wins = "13019";
    /// <summary>
    /// Not the row of HudTexts.Kills, which is "8207".
    /// </summary>
    public const string Kills = "13020";
    public const string TournamentInfo = "13021";
    public const string YourCountry = "13022";
    public const string You = "13023";
}
