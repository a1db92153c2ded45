using Engine;
using ProtoMessage.Ranking;
using Game.Foundation;
using Game.Progression.Ranking;

namespace Game.Progression;

/// <summary>
/// Which festival windows are open. Works on the server time only: each server time recomputes the windows
/// for its UTC year and is the instant the windows are tested against until the next one.
/// </summary>
public sealed class FestivalManager : Component
{
    public static FestivalManager? Instance { get; private set; }

    static FestivalManager() => Statics.Register(() => Instance = null);

    public readonly Dictionary<EFestival, FestivalData> Dic_Fes = new();

    /// <summary>The festival found open at a server time; it stays once found, also after its window closes.</summary>
    public EFestival CurrentFestival { get; private set; } = EFestival.None;

    private bool b_isInit;
    private long m_ServerTime;

    public bool IsInit => b_isInit;

    protected override void Awake()
    {
        Instance = this;
        CurrentFestival = EFestival.None;
        RankingManager.OnUpdateServerTime += OnGetServerTime;
    }

    /// <summary>Start inclusive, end exclusive; false before the first server time or without a row.</summary>
    public bool CheckFestivalOpen(EFestival type) =>
        b_isInit && Dic_Fes.TryGetValue(type, out var row) && row.StartTime <= m_ServerTime && m_ServerTime < row.OverTime;

    /// <summary>Recomputes every window for the UTC year of <paramref name="serverTime"/>.</summary>
    public void Init(long serverTime)
    {
        m_ServerTime = serverTime;
        int year = Common.ConvertFromUnixTimestamp(serverTime).Year;
        Dic_Fes.Clear();
        foreach (var row in FestivalSetting.Instance.m_Festival)
        {
            if (row.Month < 1 || row.Month > 12 || row.Day < 1 || row.Day > DateTime.DaysInMonth(year, row.Month))
            {
                Log.Warn($"[Festival] {row.FesType} starts on {row.Month}-{row.Day}, which {year} does not have; skipped");
                continue;
            }
            if (Dic_Fes.ContainsKey(row.FesType))
                Log.Warn($"[Festival] a second {row.FesType} row; the later one is used");
            long start = RankingManager.UnixSeconds(new DateTime(year, row.Month, row.Day, 0, 0, 0, DateTimeKind.Utc));
            row.StartTime = start;
            row.OverTime = start + row.DurationDays * 86400L;
            Dic_Fes[row.FesType] = row;
            if (row.StartTime <= m_ServerTime && m_ServerTime < row.OverTime) CurrentFestival = row.FesType;
        }
        b_isInit = true;
    }

    public void OnGetServerTime(Conf config)
    {
        if (config.serverTimestamp <= 0)
        {
            // Without a clock every window would read as closed, and the Halloween counters would be wiped.
            Log.Warn("[Festival] server time without a timestamp; the windows are kept");
            return;
        }
        Init(config.serverTimestamp);
        if (GameData.GetTotalTryTimes() > 0)
            ProgressionHooks.Menu.ShowMenuFestivalButtons(CheckFestivalOpen(EFestival.Halloween), CheckFestivalOpen(EFestival.Christmas));
        ProgressionHooks.Scene.CheckSceneFestivalRoot();
        if (SkinManager.Instance.IsAlive()) SkinManager.Instance!.CheckFestivalMission();
    }
}
