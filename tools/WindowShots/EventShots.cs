using Engine;
using ProtoMessage.Ranking;

namespace WindowShots;

/// <summary>Typical states of the tournament and ranking screens: a run under way, leaderboards with rows.</summary>
internal static class EventShots
{
    private static readonly string[] Countries = ["CN", "DE", "US", "FR", "JP", "BR", "GB", "KR", "IT", "ES", "XX"];
    private static readonly string[] Nicks = ["Rollo", "小球王", "BigMarble", "Pinball", "Zoe", "大胃王", "Momo", "Pebble", "Lux", "Tide"];

    /// <summary>Those scenarios wait for a server time (received or fallback), which the screens count down from.</summary>
    public static Func<bool>? WaitFor(string shot) => shot switch
    {
        "tournament" or "tournamentretry" or "tournamentaward" or "tournamentevent" or "menutimers" => () => TournamentManager.Instance?.IsInit == true,
        "ranking" or "rankingplayers" or "rankinginfo" or "rankingevent" or "rankingoffline" => () => RankingManager.Instance?.ServerConfig != null,
        _ => null,
    };

    /// <summary>The menu with its pop-ups closed, a time-limited boost held: the countdowns beside the buttons.</summary>
    public static void MenuTimers()
    {
        ClosePopups();
        BuffManager.Instance!.AddBuff((int)EBuff.AddStartSize, (int)EBuffLimit.Time, 0, TUtility.TimestampNow + 62 * 60 + 5);
    }

    /// <summary>Closes what opened over the menu at start (the daily award, event pop-ups).</summary>
    public static void ClosePopups()
    {
        foreach (var w in UIManager.Instance!.Windows.ToArray())
            if (w is not UIMainMenu) { w.OnCloseOpen = null; w.Close(); }
    }

    /// <summary>Today's run with that many rounds won and awards collected.</summary>
    public static void Tournament(uint round, uint collected, bool over = false)
    {
        var tm = TournamentManager.Instance!;
        long now = Clock.UnixSeconds;
        GameData.SetTournament(SavedRecord.ToJson(new TournamentManager.TournamentData { Timestamp = now, Round = round, AwardIndex = collected, IsOver = over }));
        tm.Load(now);
    }

    /// <summary>Leaderboards of a few countries and players in the cache, the player eighth.</summary>
    public static void Leaderboards()
    {
        // The desktop reports no locale country; the shots stand in one so the pinned country row shows.
        QxUtils.Native = new LocaleBridge("US");
        var info = new RankInfo { countryRank = new CountryRank(), personalRank = new PersonalRank() };
        for (int i = 0; i < Countries.Length; i++)
            info.countryRank.countries.Add(new CountryScore { countryCode = Countries[i], score = 985_000 - i * 73_500 });
        for (int i = 0; i < Nicks.Length; i++)
            info.personalRank.persons.Add(new PersonScore
            {
                nick = Nicks[i], countryCode = Countries[i % 9], level = 30 - i * 2, totalScore = 48_200 - i * 3_900,
                totalGameDuration = 120 - i * 7, totalWinTimes = 60 - i * 5, totalKills = 900 - i * 61,
            });
        info.personalRank.self = new PersonScore
        {
            nick = GameData.GetPlayerName(), countryCode = "US", level = GameData.GetPlayerLv(), totalScore = 21_500,
            totalGameDuration = 42, totalWinTimes = 11, totalKills = 230,
        };
        info.personalRank.selfPlacing = 8;
        RankingManager.Instance!.CacheRankInfo(info);
    }
}

/// <summary>The desktop's empty native services, with a locale country.</summary>
internal sealed class LocaleBridge(string country) : INativeBridge
{
    private readonly EmptyNativeBridge _empty = new();
    public string GetDeviceUID() => _empty.GetDeviceUID();
    public string GetLocaleCountryCode() => country;
    public string GetDeviceType() => _empty.GetDeviceType();
    public void RegisterNotification() { }
    public void SetGDPRAdsConsent(string consent) { }
    public void PlayUIImpactFeedback(string style) { }
    public void CallActionVoid(int action, string argument) { }
    public void ClearAllLocalNotifications() { }
    public void AddLocalNotification(string request) { }
    public string SetPellamNativeAndroidVersion(string version) => _empty.SetPellamNativeAndroidVersion(version);
}
