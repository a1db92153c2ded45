namespace Game.Foundation;

/// <summary>
/// Text keys of the game's own table rows that the code names (the table holds English and Chinese for each).
/// Every key the code uses is a constant of a static class whose name ends in "Texts"; the text-key test reads them.
/// </summary>
public static class GameTexts
{
    public const string Ok = "1016";
    public const string SecondsUnit = "1028";
    public const string NoNetwork = "1030";
    public const string NoVideo = "1032";
    public const string NotEnoughCoins = "1034";
    public const string BackToTournament = "1040";
    public const string Go = "2004";
    public const string ThirtySecondsLeft = "2005";
    public const string Continue = "2006";
    public const string RankingGoal = "2007";
    public const string MetresUnit = "2010";
    public const string Exp = "2011";
    public const string YouAte = "2012";
    public const string YouWereEatenBy = "2013";
    public const string FirstBlood = "2026";
    public const string DoubleKill = "2027";
    public const string TripleKill = "2028";
    public const string Unstoppable = "2029";
    public const string Godlike = "2030";
    public const string WellPlayed = "2036";
    public const string Victory = "2049";
    public const string Alive = "2070";
    public const string FinalCountdown = "2072";
    public const string SurviveGoal = "2075";
    public const string EatenBy = "2076";
    public const string DayWord = "2087";
    public const string MissionRefresh = "4103";
    public const string FestivalSkins = "7006";
    public const string ModeRanking = "5101";
    public const string ModeSurvive = "5102";
}
