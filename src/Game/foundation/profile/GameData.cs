using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Game.Foundation;

/// <summary>
/// The saved player profile. Nothing is cached: every value lives in the key-value store under "UQ_" + its
/// name and every write asks for a save at once (inside a frame, the frame's saves reach the file together at its end).
/// Saved values come from disk and are read defensively.
/// </summary>
public static class GameData
{
    public const string KEY_PREFIX = "UQ_";
    public const string DEFAULT_DATE = "1970-1-1";

    private const string KEY_DataVersion = KEY_PREFIX + "DataVersion";
    private const string KEY_FirstLoginDate = KEY_PREFIX + "FirstLoginDate";
    private const string KEY_LoginDate = KEY_PREFIX + "LoginDate";
    private const string KEY_LoginDays = KEY_PREFIX + "LoginDays";
    private const string KEY_SkinUse = KEY_PREFIX + "SkinUse";
    public const string KEY_SkinOwnLimit = KEY_PREFIX + "SkinOwnLimit";
    public const string KEY_SkinMission = KEY_PREFIX + "SkinMission";
    private const string KEY_Score = KEY_PREFIX + "Score";
    private const string KEY_Vibrate = KEY_PREFIX + "Vibrate";
    private const string KEY_TotalTryTimes = KEY_PREFIX + "TotalTryTimes";
    private const string KEY_TotalWinTimes = KEY_PREFIX + "TotalWinTimes";
    private const string KEY_TotalTryTimesSurvive = KEY_PREFIX + "TotalTryTimesSurvive";
    private const string KEY_TotalTryTimesRanking = KEY_PREFIX + "TotalTryTimesRanking";
    private const string KEY_PlayerName = KEY_PREFIX + "PlayerName";
    private const string KEY_PlayerLv = KEY_PREFIX + "PlayerLv";
    private const string KEY_PlayerExp = KEY_PREFIX + "PlayerExp";
    private const string KEY_LastGameType = KEY_PREFIX + "LastGameType";
    private const string KEY_LastConfig = KEY_PREFIX + "LastConfig";
    private const string KEY_CoinOwn = KEY_PREFIX + "CoinOwn";
    private const string KEY_TurntablePlayed = KEY_PREFIX + "TurntablePlayed";
    public const string KEY_RankingData = KEY_PREFIX + "RankingData";
    private const string KEY_WinNumRanking = KEY_PREFIX + "WinNumRanking";
    private const string KEY_WinNumSurvive = KEY_PREFIX + "WinNumSurvive";
    private const string KEY_ShowRankingEvent = KEY_PREFIX + "ShowRankingEvent";
    private const string KEY_ShowTournamentEvent = KEY_PREFIX + "ShowTournamentEvent";
    public const string KEY_BuffOwn = KEY_PREFIX + "BuffOwn";
    public const string KEY_Mission = KEY_PREFIX + "Mission";
    private const string KEY_SettingQuality = KEY_PREFIX + "SettingQuality";
    private const string KEY_SelectGameMode = KEY_PREFIX + "SelectGameMode";
    public const string KEY_MapOwn = KEY_PREFIX + "MapOwn";
    public const string KEY_Tournament = KEY_PREFIX + "Tournament";
    private const string KEY_ClickMap = KEY_PREFIX + "ClickMap";
    private const string KEY_VIPAwardTime = KEY_PREFIX + "VIPAwardTime";
    private const string KEY_TotalTournament = KEY_PREFIX + "TotalTournament";
    private const string KEY_QMBackgroundRanking = KEY_PREFIX + "QMBackgroundRanking";
    private const string KEY_QMBackgroundSurvive = KEY_PREFIX + "QMBackgroundSurvive";
    private const string KEY_QMTodayRanking = KEY_PREFIX + "QMTodayRanking";
    private const string KEY_QMTodaySurvive = KEY_PREFIX + "QMTodaySurvive";
    private const string KEY_GDPR_EUUser = KEY_PREFIX + "GDPR_EUUser";
    private const string KEY_GDPR_Verify = KEY_PREFIX + "GDPR_Verify";
    private const string KEY_GDPR_ANALYTICS = KEY_PREFIX + "GDPR_ANALYTICS";
    private const string KEY_GDPR_ADS = KEY_PREFIX + "GDPR_ADS";
    private const string KEY_ABTest = KEY_PREFIX + "ABTest";
    private const string KEY_ABInitVersion = KEY_PREFIX + "ABInitVersion";
    private const string KEY_RankingCountry = KEY_PREFIX + "RankingCountry";
    private const string KEY_CountryAwardPeriod = KEY_PREFIX + "CountryAwardPeriod";

    public enum GameModeType { Mode_Default = 0, Mode_OldUser = 1 }

    /// <summary>New coin balance and where on screen the coins come from.</summary>
    public static event Action<int, Vector3?>? OnCoinUpdate;

    /// <summary>Experience added and where on screen it comes from.</summary>
    public static event Action<int, Vector3?>? OnExpUpdate;

    public static GameModeType ABGameType { get; private set; }
    public static int DEFAULT_AB_VERSION { get; private set; }
    public static string Version_ABTest { get; private set; } = "";

    private static IProfileEvents? s_Events;

    static GameData() => Statics.Register(ResetStatics);

    /// <summary>Puts in place who hears the profile's counters and milestones; the composition root does this at start-up.</summary>
    public static void Install(IProfileEvents events) => s_Events = events;

    // Each damaged saved value is reported once a run, not at every read.
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    private static void WarnOnce(string key, string message)
    {
        if (s_reported.Add(key)) Log.Warn(message);
    }

    private static void ResetStatics()
    {
        s_reported.Clear();
        s_Events = null;
        OnCoinUpdate = null;
        OnExpUpdate = null;
        ABGameType = GameModeType.Mode_Default;
        DEFAULT_AB_VERSION = 0;
        Version_ABTest = "";
    }

    // ---------------- store helpers ----------------

    private static void SaveInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    private static void SaveString(string key, string value)
    {
        Prefs.SetString(key, value ?? "");
        Prefs.Save();
    }

    private static void SaveBool(string key, bool value) => SaveInt(key, value ? 1 : 0);

    private static bool GetBool(string key, bool def) => Prefs.GetInt(key, def ? 1 : 0) == 1;

    /// <summary>A local date written "year-month-day" without leading zeros.</summary>
    public static string FormatDate(DateTime date) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", date.Year, date.Month, date.Day);

    /// <summary>
    /// Reads a date written by <see cref="FormatDate"/>. Anything else (an edited or damaged file) reads as
    /// 1970-1-1, with a warning, so that start-up goes on.
    /// </summary>
    public static DateTime ParseDate(string? text, string what = "date")
    {
        if (TryParseDate(text, out var date)) return date;
        WarnOnce(what, $"saved {what} {Log.Quote(text)} is not a date; reading it as {DEFAULT_DATE}");
        return new DateTime(1970, 1, 1);
    }

    private static bool TryParseDate(string? text, out DateTime date)
    {
        date = new DateTime(1970, 1, 1);
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split('-');
        if (parts.Length != 3) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int y)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int m)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int d))
            return false;
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return false;
        date = new DateTime(y, m, d);
        return true;
    }

    private static DateTime GetDate(string key) => ParseDate(Prefs.GetString(key, DEFAULT_DATE), key);

    private static string Today() => FormatDate(Clock.LocalNow);

    /// <summary>
    /// Reads a saved JSON record for its owner. A record that does not parse is logged and read as absent
    /// (null), so the owner starts from its empty record instead of failing at start-up.
    /// </summary>
    public static T? ReadRecord<T>(string json, string what, JsonSerializerOptions? options = null) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(json, options ?? RecordOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warn($"saved {what} record does not parse ({e.Message}); starting from an empty one");
            return null;
        }
    }

    public static readonly JsonSerializerOptions RecordOptions = new() { IncludeFields = true };

    // ---------------- change counter ----------------

    public static void SetDataVersion(int? version = null)
    {
        SaveInt(KEY_DataVersion, version ?? Counts.Add(Prefs.GetInt(KEY_DataVersion, 0), 1));
    }

    public static int GetDataVersion() => Prefs.GetInt(KEY_DataVersion, 0);

    // ---------------- coins, level, experience ----------------

    /// <summary>
    /// Adds (or, with isAdd false, sets) the balance. Callers make sure of the balance before spending; the balance
    /// still stops at 0 and at the largest 32-bit value rather than wrapping round.
    /// </summary>
    public static void SetCoin(int num, Vector3? startPos = null, bool isAdd = true)
    {
        int balance = Counts.Add(isAdd ? GetCoin() : 0, num);
        SaveInt(KEY_CoinOwn, balance);
        SetDataVersion();
        OnCoinUpdate?.Invoke(balance, startPos);
    }

    public static int GetCoin() => NotNegative(KEY_CoinOwn, "coin balance");

    /// <summary>A count read back; a negative one (an edited file, an older wrapped value) reads as 0.</summary>
    private static int NotNegative(string key, string what)
    {
        int stored = Prefs.GetInt(key, 0);
        if (stored >= 0) return stored;
        WarnOnce(key, $"saved {what} {stored} is negative; reading it as 0");
        return 0;
    }

    public static void AddPlayerExp(int addExp, Vector3? startPos = null)
    {
        int lv = GetPlayerLv();
        int exp = Counts.Add(GetPlayerExp(), addExp);
        var rows = ExpConfig.Instance.LvDatas;
        // Several levels may be gained at once; the remainder carries into the next one.
        while (lv < rows.Length && exp >= rows[lv].LvMaxExp)
        {
            exp -= rows[lv].LvMaxExp;
            lv++;
        }
        SetPlayerLv(lv);
        SetPlayerExp(exp);
        OnExpUpdate?.Invoke(addExp, startPos);
    }

    public static void SetPlayerLv(int lv)
    {
        SaveInt(KEY_PlayerLv, lv);
        SetDataVersion();
        Track_AF_Lv();
    }

    /// <summary>
    /// The level index, 0 to the number of level rows (the top level). A saved index outside that range
    /// (an edited file, a shorter table) is clamped.
    /// </summary>
    public static int GetPlayerLv()
    {
        int stored = Prefs.GetInt(KEY_PlayerLv, 0);
        int top = ExpConfig.Instance.LvDatas.Length;
        int lv = Math.Clamp(stored, 0, top);
        if (lv != stored) WarnOnce(KEY_PlayerLv, $"saved player level {stored} lies outside 0..{top}; using {lv}");
        return lv;
    }

    public static void SetPlayerExp(int exp)
    {
        SaveInt(KEY_PlayerExp, exp);
        SetDataVersion();
    }

    public static int GetPlayerExp() => NotNegative(KEY_PlayerExp, "experience");

    // ---------------- best score ----------------

    /// <summary>Keeps the score when it beats the best; true when it did.</summary>
    public static bool SetScoreBest(int score)
    {
        int old = GetScoreBest();
        if (old >= score) return false;
        Log.Info("=========set best score : " + score + "==old score=" + old);
        SaveInt(KEY_Score, score);
        if (GamesService.IsAuthenticated) GamesService.ReportScore(score, GamesService.BestScoreLeaderboardId, null);
        Track_AF_Score();
        return true;
    }

    public static int GetScoreBest() => Prefs.GetInt(KEY_Score, 0);

    // ---------------- match counters ----------------

    public static void AddTotalTryTimes()
    {
        SaveInt(KEY_TotalTryTimes, Counts.Add(GetTotalTryTimes(), 1));
        SetDataVersion();
    }

    public static void SetTotalTryTimes(int num)
    {
        SaveInt(KEY_TotalTryTimes, num);
        SetDataVersion();
    }

    public static int GetTotalTryTimes() => Prefs.GetInt(KEY_TotalTryTimes, 0);

    public static void AddTotalWinTimes()
    {
        SaveInt(KEY_TotalWinTimes, Counts.Add(GetTotalWinTimes(), 1));
        SetDataVersion();
    }

    public static void SetTotalWinTimes(int num)
    {
        SaveInt(KEY_TotalWinTimes, num);
        SetDataVersion();
    }

    public static int GetTotalWinTimes() => Prefs.GetInt(KEY_TotalWinTimes, 0);

    public static void AddTotalTryTimesSurvive() => SaveInt(KEY_TotalTryTimesSurvive, Counts.Add(GetTotalTryTimesSurvive(), 1));
    public static int GetTotalTryTimesSurvive() => Prefs.GetInt(KEY_TotalTryTimesSurvive, 0);

    public static void AddTotalTryTimesRanking() => SaveInt(KEY_TotalTryTimesRanking, Counts.Add(GetTotalTryTimesRanking(), 1));
    public static int GetTotalTryTimesRanking() => Prefs.GetInt(KEY_TotalTryTimesRanking, 0);

    public static void AddTotalTournament() => SaveInt(KEY_TotalTournament, Counts.Add(GetTotalTournament(), 1));
    public static int GetTotalTournament() => Prefs.GetInt(KEY_TotalTournament, 0);

    private static void AddOrReset(string key, bool reset) => SaveInt(key, reset ? 0 : Counts.Add(Prefs.GetInt(key, 0), 1));

    public static void AddQMBackgroundRanking(bool reset = false) => AddOrReset(KEY_QMBackgroundRanking, reset);
    public static void AddQMBackgroundSurvive(bool reset = false) => AddOrReset(KEY_QMBackgroundSurvive, reset);
    public static void AddQMTodayRanking(bool reset = false) => AddOrReset(KEY_QMTodayRanking, reset);
    public static void AddQMTodaySurvive(bool reset = false) => AddOrReset(KEY_QMTodaySurvive, reset);
    public static int GetQMBackgroundRanking() => Prefs.GetInt(KEY_QMBackgroundRanking, 0);
    public static int GetQMBackgroundSurvive() => Prefs.GetInt(KEY_QMBackgroundSurvive, 0);
    public static int GetQMTodayRanking() => Prefs.GetInt(KEY_QMTodayRanking, 0);
    public static int GetQMTodaySurvive() => Prefs.GetInt(KEY_QMTodaySurvive, 0);

    // ---------------- win balance ----------------

    public static void SetWinNum_Ranking(bool win) => SetWinNum(KEY_WinNumRanking, win);
    public static void SetWinNum_Survive(bool win) => SetWinNum(KEY_WinNumSurvive, win);
    public static int GetWinNum_Ranking() => Prefs.GetInt(KEY_WinNumRanking, 0);
    public static int GetWinNum_Survive() => Prefs.GetInt(KEY_WinNumSurvive, 0);

    /// <summary>+1 on a win, -1 otherwise, kept between -level and the levels still above the player.</summary>
    private static void SetWinNum(string key, bool win)
    {
        int lv = GetPlayerLv();
        int rows = ExpConfig.Instance.LvDatas.Length;
        int min = -lv;
        int max = Math.Max(min, rows - 1 - lv);
        SaveInt(key, (int)Math.Clamp(Prefs.GetInt(key, 0) + (win ? 1L : -1L), min, max));
    }

    // ---------------- last match, selected mode ----------------

    public static void SetLastPlay(EGameType gameType, int configIndex)
    {
        Prefs.SetInt(KEY_LastGameType, (int)gameType);
        Prefs.SetInt(KEY_LastConfig, configIndex);
        Prefs.Save();
    }

    /// <summary>The mode of the last match; a saved value that is neither mode reads as the ranked mode.</summary>
    public static EGameType GetLastGameType()
    {
        int stored = Prefs.GetInt(KEY_LastGameType, 0);
        if (stored is (int)EGameType.Ranking or (int)EGameType.Survive) return (EGameType)stored;
        WarnOnce(KEY_LastGameType, $"saved last mode {stored} is not a mode; using {EGameType.Ranking}");
        return EGameType.Ranking;
    }

    /// <summary>The level index of the last match, kept inside its mode's table (start-up loads that level).</summary>
    public static int GetLastConfigIndex()
    {
        int stored = Prefs.GetInt(KEY_LastConfig, 0);
        var type = GetLastGameType();
        var levels = type == EGameType.Survive ? LevelSetting.Instance.Survive : LevelSetting.Instance.Ranking;
        int index = Math.Clamp(stored, 0, Math.Max(0, levels.Length - 1));
        if (index != stored) WarnOnce(KEY_LastConfig, $"saved last level {stored} lies outside the {type} table; using {index}");
        return index;
    }

    public static void SetSelectGameMode(int mode) => SaveInt(KEY_SelectGameMode, mode);

    /// <summary>-1 (none chosen yet) or a mode; a saved value beyond them is clamped.</summary>
    public static int GetSelectGameMode()
    {
        int stored = Prefs.GetInt(KEY_SelectGameMode, -1);
        int mode = Math.Clamp(stored, -1, (int)EGameType.Survive);
        if (mode != stored) WarnOnce(KEY_SelectGameMode, $"saved selected mode {stored} is not a mode; using {mode}");
        return mode;
    }

    // ---------------- skin, name, settings ----------------

    public static void SetSkinUse(string key) => SaveString(KEY_SkinUse, key);

    public static string GetSkinUse()
    {
        var stored = Prefs.GetString(KEY_SkinUse, "");
        return Prefs.HasKey(KEY_SkinUse) && stored.Length > 0 ? stored : SkinSetting.Instance.DefaultSkin?.Key ?? "";
    }

    /// <summary>The most characters a player name has: the name editor's limit, also applied to a stored name.</summary>
    public const int MaxPlayerNameLength = 16;

    public static void SetPlayerName(string name) => SaveString(KEY_PlayerName, TextLimit.Cut(name, MaxPlayerNameLength));

    public static string GetPlayerName()
    {
        if (Prefs.HasKey(KEY_PlayerName))
        {
            // A name written by another version or an editor may be any length; it is shown and sent cut.
            var stored = Prefs.GetString(KEY_PlayerName, "");
            if (stored.Length > MaxPlayerNameLength)
                WarnOnce(KEY_PlayerName, $"saved player name of {stored.Length} characters is longer than {MaxPlayerNameLength}; cut");
            return TextLimit.Cut(stored, MaxPlayerNameLength);
        }
        return SettingAsset.Instance.Language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified ? "玩家" : "Player";
    }

    public static void SetVibrate(bool open) => SaveBool(KEY_Vibrate, open);
    public static bool GetVibrate() => GetBool(KEY_Vibrate, true);

    public static void SetTurntablePlayed(int turned) => SaveInt(KEY_TurntablePlayed, turned);
    public static int GetTurntablePlayed() => Prefs.GetInt(KEY_TurntablePlayed, 0);

    public static void SetSettingQuality(int quality) => SaveInt(KEY_SettingQuality, quality);
    public static int GetSettingQuality() => Prefs.GetInt(KEY_SettingQuality, -1);

    public static void SetClickMap() => SaveInt(KEY_ClickMap, 1);
    public static int GetClickMap() => Prefs.GetInt(KEY_ClickMap, 0);

    // ---------------- the managers' JSON records ----------------

    public static void SetSkinOwn(string json) { SaveString(KEY_SkinOwnLimit, json); SetDataVersion(); }
    public static string GetSkinOwn() => Prefs.GetString(KEY_SkinOwnLimit, "");
    public static void SetSkinMission(string json) { SaveString(KEY_SkinMission, json); SetDataVersion(); }
    public static string GetSkinMission() => Prefs.GetString(KEY_SkinMission, "");
    public static void SetMapOwn(string json) { SaveString(KEY_MapOwn, json); SetDataVersion(); }
    public static string GetMapOwn() => Prefs.GetString(KEY_MapOwn, "");
    public static void SetBuffOwn(string json) => SaveString(KEY_BuffOwn, json);
    public static string GetBuffOwn() => Prefs.GetString(KEY_BuffOwn, "");
    public static void SetRankingData(string json) => SaveString(KEY_RankingData, json);
    public static string GetRankingData() => Prefs.GetString(KEY_RankingData, "");
    public static void SetTournament(string json) => SaveString(KEY_Tournament, json);
    public static string GetTournament() => Prefs.GetString(KEY_Tournament, "");
    public static void SetMission(string json) => SaveString(KEY_Mission, json);
    public static string GetMission() => Prefs.GetString(KEY_Mission, "");
    public static void SetRankingCountry(string country) => SaveString(KEY_RankingCountry, country);
    public static string GetRankingCountry() => Prefs.GetString(KEY_RankingCountry, "");

    // ---------------- days of pop-ups, daily award ----------------

    public static void SetShowRankingEventTime() => SaveString(KEY_ShowRankingEvent, Today());
    public static DateTime GetShowRankingEventTime() => GetDate(KEY_ShowRankingEvent);
    public static void SetShowTournamentEventTime() => SaveString(KEY_ShowTournamentEvent, Today());
    public static DateTime GetShowTournamentEventTime() => GetDate(KEY_ShowTournamentEvent);

    /// <summary>The leaderboard period in which the country award was last paid.</summary>
    public static void SetCountryAwardPeriod(long period) => SaveString(KEY_CountryAwardPeriod, period.ToString(CultureInfo.InvariantCulture));

    /// <summary>The period of the last paid country award; null when none was paid (or the text is not a number).</summary>
    public static long? GetCountryAwardPeriod()
    {
        var text = Prefs.GetString(KEY_CountryAwardPeriod, "");
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long p) ? p : null;
    }

    public static void SetVIPAwardTime(long time) => SaveString(KEY_VIPAwardTime, time.ToString(CultureInfo.InvariantCulture));

    /// <summary>Unix seconds of the last daily award; text that is not a number reads as 0 (never awarded).</summary>
    public static long GetVIPAwardTime()
    {
        var text = Prefs.GetString(KEY_VIPAwardTime, "0");
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long t)) return t;
        WarnOnce(KEY_VIPAwardTime, $"saved daily award time {Log.Quote(text)} is not a number; reading it as 0");
        return 0;
    }

    /// <summary>
    /// True when the given instant falls on a later UTC day than the last award (or the last lies so far ahead
    /// that a wrong clock stored it): a clock stepped back and forth again does not pay the same day twice.
    /// </summary>
    public static bool GetCheckVIPAwardTime(long timestamp) => ClockOrder.IsLaterDay(timestamp, GetVIPAwardTime());

    // ---------------- daily login ----------------

    public static int GetLoginDays() => Prefs.GetInt(KEY_LoginDays, 0);

    public static DateTime GetLoginDate() => GetDate(KEY_LoginDate);

    /// <summary>The day of the first start; 1970-1-1 before it.</summary>
    public static DateTime GetFirstLoginDate() => GetDate(KEY_FirstLoginDate);

    public static bool HasFirstLoginDate() => Prefs.HasKey(KEY_FirstLoginDate);

    /// <summary>What a login changed: a new login day, and whether the last login was the day before.</summary>
    public readonly record struct LoginResult(bool NewDay, bool DayAfterLast);

    /// <summary>Daily login bookkeeping, at start-up and at every return to the game.</summary>
    public static LoginResult SetLogin()
    {
        var now = Clock.LocalNow;
        string today = FormatDate(now);
        var last = GetLoginDate();

        if (!Prefs.HasKey(KEY_FirstLoginDate)) SaveString(KEY_FirstLoginDate, today);

        bool newDay = IsNewLoginDay(last, now);
        if (newDay)
        {
            Prefs.SetInt(KEY_LoginDays, Counts.Add(GetLoginDays(), 1));
            Prefs.SetString(KEY_LoginDate, today);
            Prefs.Save();
            AddSkinMission(ESkinUnlockType.Mission_LoginDays);
            AddQMTodayRanking(true);
            AddQMTodaySurvive(true);
        }
        bool dayAfter = (now - last).Days == 1;
        if (dayAfter) AddSkinMission(ESkinUnlockType.Mission_LoginTomorrow);
        Track_AF_Login();
        return new LoginResult(newDay, dayAfter);
    }

    // The skin manager counts logins towards its unlock targets.
    private static void AddSkinMission(ESkinUnlockType type) => s_Events?.SkinCounter(type);

    /// <summary>
    /// The login day test on the three numbers: year, else month, else day of the last login below today's.
    /// A later part is compared only when the earlier ones were not lower, whether or not they were higher,
    /// so a clock set back still counts as a new day.
    /// </summary>
    public static bool IsNewLoginDay(DateTime last, DateTime now) =>
        last.Year < now.Year || last.Month < now.Month || last.Day < now.Day;

    // ---------------- A/B test ----------------

    public static void InitABType()
    {
        var digits = Common.APP_VERSION.Replace(".", "");
        while (digits.Length < 4) digits += "0";
        DEFAULT_AB_VERSION = int.Parse(digits, CultureInfo.InvariantCulture);
        ABGameType = GameModeType.Mode_Default;
        Version_ABTest = DEFAULT_AB_VERSION.ToString(CultureInfo.InvariantCulture);
        Log.Info("##########AB Test version ========IsOpen: " + (GetUserABTest() ? "True" : "False") + "===Version: " + Version_ABTest);
    }

    public static void SetTestModeABType(GameModeType type)
    {
        ABGameType = type;
        Version_ABTest = (DEFAULT_AB_VERSION + (int)type).ToString(CultureInfo.InvariantCulture);
    }

    public static void SetUserABTest(bool doTest) => SaveBool(KEY_ABTest, doTest);
    public static bool GetUserABTest() => GetBool(KEY_ABTest, false);

    public static void SetABInitVersion() => SaveString(KEY_ABInitVersion, Common.APP_VERSION);
    public static string GetABInitVersion() => Prefs.GetString(KEY_ABInitVersion, Common.APP_VERSION);

    // ---------------- consent ----------------

    public static void SetGDPR_EUUser(int type) => SaveInt(KEY_GDPR_EUUser, type);
    public static int GetGDPR_EUUser() => Prefs.GetInt(KEY_GDPR_EUUser, 0);
    public static void SetGDPR_Verify(bool verify) => SaveBool(KEY_GDPR_Verify, verify);
    public static bool GetGDPR_Verify() => GetBool(KEY_GDPR_Verify, false);
    public static void SetGDPR_Analytics(bool allow) => SaveBool(KEY_GDPR_ANALYTICS, allow);
    public static bool GetGDPR_Analytics() => GetBool(KEY_GDPR_ANALYTICS, true);
    public static void SetGDPR_ADS(bool allow) => SaveBool(KEY_GDPR_ADS, allow);
    public static bool GetGDPR_ADS() => GetBool(KEY_GDPR_ADS, true);

    /// <summary>Hands an EU player's advertising consent to the native side.</summary>
    public static void InitGDPRState()
    {
        if (GetGDPR_EUUser() == 1) QxUtils.setGDPRAdsConsent(GetGDPR_ADS());
    }

    // ---------------- milestones ----------------

    public static void Track_AF_Lv() => s_Events?.LevelMilestones();
    public static void Track_AF_Score() => s_Events?.ScoreMilestones();
    public static void Track_AF_Login() => s_Events?.LoginMilestones();
}
