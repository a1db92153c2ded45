using System.Numerics;
using Engine;
using ProtoMessage.Ranking;
using Game.Foundation;
using Game.Progression.Ranking;

namespace Game.Progression;

/// <summary>
/// The daily tournament: a ladder of up to five ranked matches per UTC day, coin awards as the rounds reach the
/// award list's thresholds, one retry a day. Runs on the server time; closed until the first one arrives.
/// </summary>
public sealed class TournamentManager : Component
{
    public const string TournamentKey = GameData.KEY_Tournament;
    public const int SecondsPerDay = ClockOrder.SecondsPerDay;

    /// <summary>The day's run, stored as JSON at every change.</summary>
    public sealed class TournamentData
    {
        /// <summary>Unix seconds of the server time the run was last loaded at; its UTC date is the run's day.</summary>
        public long Timestamp;
        public uint Round;
        public uint RetryTimes;
        public uint AwardIndex;
        public bool IsOver;
    }

    public static TournamentManager? Instance { get; private set; }

    public const uint MAX_ROUND = 5;
    public const uint MAX_RETRY = 1;

    static TournamentManager() => Statics.Register(() => Instance = null);

    private TournamentData? m_Data;

    /// <summary>Seconds left until the end of the run's UTC day.</summary>
    public double RemainSeconds { get; private set; }

    /// <summary>Set once the first server time has been handled.</summary>
    public bool IsInit { get; private set; }

    /// <summary>A tournament match is under way (from the start button until its result is recorded).</summary>
    public bool IsInMatch { get; private set; }

    private long m_ServerTime;

    public uint Round => m_Data?.Round ?? 0;
    public uint RetryTimes => m_Data?.RetryTimes ?? 0;
    public uint AwardIndex => m_Data?.AwardIndex ?? 0;
    public bool IsOver => m_Data?.IsOver ?? true;
    public bool IsGetAward => m_Data == null || m_Data.AwardIndex >= Awards.Length;
    public bool IsShowHint => m_Data != null && !(m_Data.IsOver && m_Data.RetryTimes != 0) && !IsGetAward;

    private static AwardConfig[] Awards => AwardSetting.Instance.Tournament;

    /// <summary>The award row to collect next; null when every award is collected.</summary>
    public AwardConfig? NextAward => IsGetAward ? null : Awards[(int)m_Data!.AwardIndex];

    /// <summary>The next award's rounds are won and it has not been collected.</summary>
    public bool IsAwardDue => IsInit && NextAward is { } row && m_Data!.Round >= row.Weight;

    protected override void Awake()
    {
        Instance = this;
        RankingManager.OnUpdateServerTime += OnGetServerTime;
    }

    public void OnGetServerTime(Conf config)
    {
        if (config.serverTimestamp <= 0)
        {
            // A configuration without a clock would start a run on 1 January 1970 and throw today's away.
            Log.Warn("[Tournament] server time without a timestamp; the day's run is kept");
            return;
        }
        Load(config.serverTimestamp);
        if (GameData.GetTotalTryTimes() > 0) ProgressionHooks.Menu.ShowMenuTournamentButton(IsShowHint);
        IsInit = true;
    }

    /// <summary>Loads the stored run when it is of the same UTC day, else starts and stores a new one.</summary>
    public void Load(long serverTimestamp)
    {
        m_ServerTime = serverTimestamp;
        var fresh = NewRun(serverTimestamp);
        var text = GameData.GetTournament();
        var stored = SavedRecord.Read(TournamentKey, text, () => fresh);
        if (ReferenceEquals(stored, fresh) || ClockOrder.IsLaterDay(serverTimestamp, stored.Timestamp))
        {
            m_Data = fresh;
            Save();
        }
        else
        {
            // Today's run stays. A clock gone back to an earlier day keeps the later day's run as stored, with
            // its day, so going forward again cannot start that day afresh.
            if (ClockOrder.UtcDay(stored.Timestamp) == ClockOrder.UtcDay(serverTimestamp)) stored.Timestamp = serverTimestamp;
            else Log.Warn("[Tournament] the clock is on a day before the stored run's; the run is kept");
            m_Data = stored;
        }
        // The day's countdown follows the clock in force, which may be behind the run's day.
        RemainSeconds = SecondsUntilNextDay(m_ServerTime);
    }

    private static TournamentData NewRun(long timestamp) => new() { Timestamp = timestamp };

    // Day starts in plain unix-second arithmetic: unlike calendar dates it cannot throw on any value.
    private static long NextDayStart(long unixSeconds) => unchecked((ClockOrder.UtcDay(unixSeconds) + 1) * SecondsPerDay);

    private static double SecondsUntilNextDay(long unixSeconds) => (double)NextDayStart(unixSeconds) - unixSeconds;

    protected override void FixedUpdate()
    {
        if (!IsInit || m_Data == null) return;
        RemainSeconds -= StepTime.FixedUnscaledDeltaTime;
        if (RemainSeconds <= 0) Load(NextDayStart(m_ServerTime));
    }

    /// <summary>Marks the coming ranked match as a tournament round, when the day's run can take one.</summary>
    public void StartMatch()
    {
        if (!IsInit || m_Data == null || m_Data.IsOver)
        {
            // A mark that no result can clear would make the next ordinary match count as a round.
            Log.Warn("[Tournament] no run to play today; the match is not a tournament match");
            IsInMatch = false;
            return;
        }
        IsInMatch = true;
    }

    /// <summary>Records the result of the tournament match under way; a loss ends the run.</summary>
    public void AddRound(bool win)
    {
        if (!IsInMatch) return;
        // Whatever happens below, this match's mark is used up.
        IsInMatch = false;
        if (!IsInit || m_Data == null || m_Data.IsOver) return;
        if (win)
        {
            m_Data.Round += 1;
            if (m_Data.Round >= MAX_ROUND) m_Data.IsOver = true;
        }
        else
        {
            m_Data.IsOver = true;
        }
        GameData.AddTotalTournament();
        Save();
    }

    /// <summary>Uses the day's retry: the run starts again from round 0, the awards collected stay.</summary>
    public void RetryMatch()
    {
        if (m_Data == null || IsGetAward || m_Data.RetryTimes >= MAX_RETRY) return;
        m_Data.IsOver = false;
        m_Data.Round = 0;
        m_Data.RetryTimes = 1;
        Save();
    }

    /// <summary>Pays the next award when its rounds are won; a second call for the same award pays nothing.</summary>
    public void GetAward(Vector3? coinGetPos = null)
    {
        if (!IsAwardDue)
        {
            Log.Warn("[Tournament] no award due; nothing paid");
            return;
        }
        var row = NextAward!;
        // Counted as collected before paying, so no path pays the same award twice.
        m_Data!.AwardIndex += 1;
        Save();
        GameData.SetCoin(row.Value, coinGetPos);
    }

    public void Save()
    {
        if (m_Data != null) GameData.SetTournament(SavedRecord.ToJson(m_Data));
    }

    public void CreatNewData()
    {
        if (!IsInit) return;
        m_Data = NewRun(m_ServerTime);
        Save();
        RemainSeconds = SecondsUntilNextDay(m_Data.Timestamp);
    }
}
