/*
 * Gives the interface's fixed captions symbolic names, so a window refers to a constant while the
 * wording stays in the text table. A key is a string of digits that has to match one in that
 * table, and the compiler checks neither the match nor that two constants differ. The values are
 * compile-time constants copied into the code that uses them, so a separately built assembly keeps
 * the former number until it is rebuilt.
 */
namespace Game.UI;

/// <summary>Text keys of the windows' own captions (the table holds English and Chinese for each).</summary>
public static class UiTexts
{
    /// <summary>
    /// The general captions run from 8101 to 8120 without a gap, so 8121 is the next number this
    /// class leaves free in the block.
    /// </summary>
    public const string Play = "8101";
    public const string Shop = "8102";
    public const string Maps = "8103";
    public const string Tournament = "8104";
    public const string Booster = "8105";
    public const string FreeCoins = "8106";
    public const string Halloween = "8107";
    public const string Christmas = "8108";
    public const string Missions = "8109";
    public const string Ranking = "8110";
    public const string Challenge = "8111";
    public const string ChooseMode = "8112";
    public const string Loading = "8113";
    public const string StartBigger = "8114";
    public const string BoostReady = "8115";
    public const string LevelUp = "8116";
    public const string ComingSoon = "8117";
    public const string NamePlaceholder = "8118";
    public const string LevelTest = "8119";
    public const string GameTitle = "8120";
    // Settings, consent and missions.
    public const string Settings = "14001";
    public const string Sound = "14002";
    public const string Music = "14003";
    public const string Vibration = "14004";
    public const string Graphics = "14005";
    public const string QualityLow = "14006";
    public const string QualityHigh = "14007";
    public const string Leaderboard = "14008";
    public const string Privacy = "14009";
    public const string Consent = "14010";
    /// <summary>
    /// The consent window's block starts afresh at 14020; 14011 to 14019 are not used in this
    /// class.
    /// </summary>
    public const string ConsentTitle = "14020";
    /// <summary>
    /// The four pages take consecutive numbers, 14021 to 14024. A fifth could not continue the run,
    /// because 14025 is ConsentAccept.
    /// </summary>
    public const string ConsentPage1 = "14021";
    public const string ConsentPage2 = "14022";
    public const string ConsentPage3 = "14023";
    public const string ConsentPage4 = "14024";
    public const string ConsentAccept = "14025";
    public const string ConsentOptions = "14026";
    public const string ConsentConfirm = "14027";
    public const string ConsentBack = "14028";
    public const string ConsentAnalytics = "14029";
    public const string ConsentAds = "14030";
    public const string ConsentTips = "14031";
    public const string MissionTitle = "14040";
    public const string MissionToday = "14041";
    public const string MissionNone = "14042";
    public const string MissionPlay = "14043";
    public const string MissionNew = "14044";
    public const string MissionDone = "14045";
    public const string Collect = "14046";
    // Storage.
    public const string SaveProblem = "8401";
    public const string SaveNotWritable = "8402";
    public const string SaveSomethingInItsPlace = "8403";
    public const string SaveDiskFull = "8404";
    // Damaged content.
    public const string ContentTitle = "8501";
    public const string ContentMissing = "8502";
    public const string ContentUnreadable = "8503";
    public const string ContentWrongValue = "8504";
    public const string ContentNoRows = "8505";
    public const string ContentInvalid = "8506";
    public const string ContentAdvice = "8507";
    public const string Quit = "8508";
}
