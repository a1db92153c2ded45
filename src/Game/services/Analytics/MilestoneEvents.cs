using System.Globalization;
using Engine;
using Game.Foundation;

namespace Game.Services;

/// <summary>
/// The once-per-installation milestone events: levels, best scores, retention days and the first finished
/// match. Each has an integer flag in the store, keyed by the event's own name; the flag is set and flushed
/// before the event is sent, so an event the service dropped is never sent twice.
/// </summary>
public static class MilestoneEvents
{
    public const int TopLevelEvent = 30;
    public static readonly int[] ScoreSteps = [100, 200, 300, 500, 1000, 2000];
    public static readonly int[] RetentionDays = [1, 3, 7, 14];
    public const string FirstMatchFlag = "_Fackbook_level_";

    public static string LevelEvent(int number) => string.Format(CultureInfo.InvariantCulture, "level {0} reached", number);
    public static string ScoreEvent(int score) => string.Format(CultureInfo.InvariantCulture, "{0} score reached", score);
    public static string RetentionEvent(int days) => string.Format(CultureInfo.InvariantCulture, "Day {0} Retained", days);

    /// <summary>Every level event up to the stored level's number (index + 1) not yet sent, ascending.</summary>
    public static void TrackLevels()
    {
        int number = GameData.GetPlayerLv() + 1;
        for (int n = 1; n <= TopLevelEvent; n++)
            if (n <= number) SendOnce(LevelEvent(n));
    }

    /// <summary>The score events the best score reaches, ascending, up to the first it does not reach.</summary>
    public static void TrackScores()
    {
        int best = GameData.GetScoreBest();
        foreach (var step in ScoreSteps)
        {
            if (best < step) break;
            SendOnce(ScoreEvent(step));
        }
    }

    /// <summary>The retention event of exactly this many whole days since midnight of the first login date.</summary>
    public static void TrackRetention()
    {
        int days = (Clock.LocalNow - GameData.GetFirstLoginDate()).Days;
        foreach (var d in RetentionDays)
            if (d == days) SendOnce(RetentionEvent(d));
    }

    /// <summary>The results window's first-match event: the level-achieved event with the total try count.</summary>
    public static void TrackFirstFinishedMatch()
    {
        if (Prefs.GetInt(FirstMatchFlag, 0) != 0) return;
        Prefs.SetInt(FirstMatchFlag, 1);
        Prefs.Save();
        FacebookEventHelper.TrackLevelAchievedEvent(GameData.GetTotalTryTimes());
    }

    private static void SendOnce(string eventName)
    {
        if (Prefs.GetInt(eventName, 0) != 0) return;
        Prefs.SetInt(eventName, 1);
        Prefs.Save();
        FacebookEventHelper.TrackEvent(eventName);
    }
}

/// <summary>The publisher's match events, with the arguments the match's mode calls for.</summary>
public static class MatchEvents
{
    public const string SurviveName = "battle";
    public const string RankingName = "classic";
    public const int MissionID = 1;

    /// <summary>The match HUD, when it first becomes active; the try count is that of the earlier matches of the mode.</summary>
    public static void Started(EGameType mode)
    {
        var (type, name) = Arguments(mode);
        VeskAnalytics.MissionStarted(type, name, MissionID);
    }

    /// <summary>The match manager, at the final end of a match, before the results count the try.</summary>
    public static void Completed(EGameType mode)
    {
        var (type, name) = Arguments(mode);
        VeskAnalytics.MissionCompleted(type, name, MissionID);
    }

    public static (string missionType, string missionName) Arguments(EGameType mode) => mode == EGameType.Survive
        ? (GameData.GetTotalTryTimesSurvive().ToString(CultureInfo.InvariantCulture), SurviveName)
        : (GameData.GetTotalTryTimesRanking().ToString(CultureInfo.InvariantCulture), RankingName);
}
