using System.Collections;
using System.Globalization;
using Engine;
using ProtoMessage.Ranking;
using Game.Foundation;

namespace Game.Progression.Ranking;

/// <summary>
/// The ranking server's client: the configuration with the server's clock and the leaderboard period, the
/// leaderboards with their cache, the player's totals of the period and their upload. Every configuration, or
/// the internet time when the server cannot be reached, is handed on as the server time through
/// <see cref="OnUpdateServerTime"/>. Requests are frame-stepped routines waiting for asynchronous requests.
/// </summary>
public sealed class RankingManager : Component
{
    public const string RankingDataKey = GameData.KEY_RankingData;
    public const string GetConfPath = "/getconf";
    public const string GetRankPath = "/getrank";
    public const string UploadScorePath = "/uploadscore";

    /// <summary>Country scores outside 0..this never reach the screens.</summary>
    public const int MaxCountryScore = 200_000_000;

    /// <summary>The built-in hosts (a setting); a configuration's hosts replace them for the run.</summary>
    public static string[] DEFAULT_URL
    {
        get => RankingSetting.DEFAULT_URL;
        set => RankingSetting.DEFAULT_URL = value;
    }

    /// <summary>The host list in use; each read of <see cref="URL"/> picks one at random.</summary>
    public sealed class PostUrl
    {
        public string[] url;

        public PostUrl() : this(DEFAULT_URL) { }

        public PostUrl(string[] hosts) => url = [.. hosts];

        /// <summary>One host at random; the empty text when there is none, which no request accepts.</summary>
        public string URL => url.Length == 0 ? "" : url[Rng.Range(0, url.Length)];
    }

    private PostUrl m_PostUrl = new();

    public static RankingManager? Instance { get; private set; }

    /// <summary>Every configuration, received or fallback. Subscribers: tournament, daily award, festivals.</summary>
    public static event Action<Conf>? OnUpdateServerTime;

    static RankingManager() => Statics.Register(() =>
    {
        Instance = null;
        OnUpdateServerTime = null;
    });

    /// <summary>The totals of the current period; the results window adds each match before uploading.</summary>
    public RankingData m_RankDataLocal = new();

    /// <summary>Seconds left in the current leaderboard period; 0 until the first configuration.</summary>
    public float TimeRemain => (float)m_TimeRemain;

    // Counted down in double: a float at a week's seconds cannot take off one fixed step and would stand still.
    private double m_TimeRemain;

    /// <summary>0-based placing of the player's country in the last period while its award waits; -1 when none.</summary>
    public int LastCountryRank { get; private set; } = -1;

    // The period in which the waiting country award was offered.
    private long m_AwardPeriod;
    private long m_LastRequestTime;
    private int m_RequestInterval = 120;
    private Conf? m_ServerConfig;
    private RankInfo? m_RankInfo;
    private bool b_IsInit;
    // One configuration request at a time: a second ask waits for the one under way.
    private bool m_ConfInFlight;
    // Whether the latest configuration request got a configuration; null while its reply is awaited.
    private bool? m_ConfReplyOk;

    /// <summary>The latest configuration, received or fallback; null before the first.</summary>
    public Conf? ServerConfig => m_ServerConfig;

    /// <summary>True after a configuration reply was read; false while one is asked for and after a failure.</summary>
    public bool IsInit => b_IsInit;

    /// <summary>The least seconds between two leaderboard requests.</summary>
    public int RequestInterval => m_RequestInterval;

    /// <summary>The subscribers of the server-time event, in the order they run.</summary>
    internal static Delegate[] ServerTimeSubscribers => OnUpdateServerTime?.GetInvocationList() ?? [];

    private static bool IsInternational => GameSetting.AppPlatform == PlatformVersion.International;

    protected override void Awake()
    {
        Instance = this;
        LastCountryRank = -1;
        Load();
        if (IsInternational) RequestServerConfig();
    }

    public void Load()
    {
        var record = SavedRecord.Read(RankingDataKey, GameData.GetRankingData(), () => new RankingData());
        // Always three flags, also after a record from elsewhere held another number.
        if (record.AwardState is not { Length: 3 })
        {
            var flags = new bool[3];
            if (record.AwardState != null) Array.Copy(record.AwardState, flags, Math.Min(3, record.AwardState.Length));
            record.AwardState = flags;
        }
        m_RankDataLocal = record;
    }

    public void Save() => GameData.SetRankingData(SavedRecord.ToJson(m_RankDataLocal));

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    /// <summary>The award no longer waits; a paid award is remembered with its period, so it is paid once per period, also after a restart.</summary>
    public void ResetLasRank()
    {
        if (LastCountryRank >= 0) GameData.SetCountryAwardPeriod(m_AwardPeriod);
        LastCountryRank = -1;
    }

    /// <summary>Starts the configuration request on this client.</summary>
    public void RequestServerConfig() => StartCoroutine(Post_S2C_GetServerConfig());

    /// <summary>
    /// The configuration request as a routine. While another one runs, it only waits for that one to end.
    /// </summary>
    public IEnumerator Post_S2C_GetServerConfig()
    {
        if (!IsInternational) yield break;
        if (m_ConfInFlight)
        {
            while (m_ConfInFlight) yield return null;
            yield break;
        }
        m_ConfInFlight = true;
        try
        {
            b_IsInit = false;
            m_ConfReplyOk = null;
            var request = RankingTransport.PutAsync(m_PostUrl.URL, GetConfPath, PBuffer.Serialize(DeviceKey()));
            while (!request.IsCompleted) yield return null;

            var reply = request.Result;
            var conf = reply.IsOk ? PBuffer.DeSerialize<Conf>(reply.Body) : null;
            m_ConfReplyOk = conf != null;
            if (conf != null)
            {
                ApplyConfig(conf);
                yield break;
            }

            // No configuration, also when the reply does not read as one: the server time comes from the web.
            Log.Error("------> Network Error GetConf: " + (reply.Error ?? "the reply is not a configuration message"));
            InternetTimeManager.InitializeTime();
            while (!InternetTimeManager.initialized) yield return null;
            if (OnUpdateServerTime != null)
            {
                long now = UnixSeconds(InternetTimeManager.UtcNow);
                // A device clock outside the sane range is no time either: the handlers keep their state.
                var fallback = Common.IsSaneServerTime(now) ? new Conf { serverTimestamp = now } : new Conf();
                m_ServerConfig = fallback;
                RaiseServerTime(fallback);
            }
        }
        finally
        {
            m_ConfInFlight = false;
        }
    }

    private void ApplyConfig(Conf conf)
    {
        m_ServerConfig = conf;
        UseHosts(conf.addrs);
        m_RequestInterval = conf.cacheSeconds;

        long s = conf.serverTimestamp;
        if (s != 0 && !Common.IsSaneServerTime(s))
        {
            Log.Warn("------> GetConf: server time " + s.ToString(CultureInfo.InvariantCulture)
                + " lies outside the years 2000-2200; taken as no time");
            // Handed on as a reply without a time, which every handler already refuses or waits out.
            conf.ResetserverTimestamp();
            s = 0;
        }

        long p = conf.leaderboardPeriod;
        long b = conf.leaderboardBaseTimestamp;
        long d = unchecked(s - b);
        if (s <= 0)
        {
            // Without the server's clock there is no period to compute: the countdown and the totals stay.
            Log.Warn("------> GetConf: no server time; the period and its totals are kept");
        }
        else if (p > 0)
        {
            m_TimeRemain = p - d % p;
        }
        else
        {
            // No period length (also an empty reply): nothing to divide by and no period to start, so the
            // totals stay; the countdown just runs to the base time.
            m_TimeRemain = -(double)d;
            Log.Warn("------> GetConf: no leaderboard period (" + p.ToString(CultureInfo.InvariantCulture) + "); totals kept");
        }

        long period = s > 0 && p > 0 ? d / p : m_RankDataLocal.RankingIndex;
        if (conf.isCountryAwardAvailableSpecified && conf.isCountryAwardAvailable == 1 && IsNewAwardPeriod(period, p))
        {
            LastCountryRank = CountryPlacing(conf.lastCountryRank, TUtility.GetCountryCodeLocal());
            m_AwardPeriod = period;
        }

        if (s > 0 && p > 0)
        {
            long index = d / p;
            if (index != m_RankDataLocal.RankingIndex)
            {
                m_RankDataLocal = new RankingData { RankingIndex = index };
                ProgressionHooks.Menu.CheckShowRankAward();
            }
        }

        b_IsInit = true;
        RaiseServerTime(conf);
        Log.Info("------> cacheSeconds: " + conf.cacheSeconds.ToString(CultureInfo.InvariantCulture)
            + "===serverTimestamp: " + conf.serverTimestamp.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The country award is offered for a period after the one last paid, and a waiting award is not moved back
    /// to an earlier period: a clock going back and forth cannot pay one period twice.
    /// </summary>
    private bool IsNewAwardPeriod(long period, long periodSeconds)
    {
        if (GameData.GetCountryAwardPeriod() is long paid && !ClockOrder.IsLater(period, paid, periodSeconds)) return false;
        return LastCountryRank < 0 || period >= m_AwardPeriod || ClockOrder.IsWrongClockAhead(period, m_AwardPeriod, periodSeconds);
    }

    /// <summary>
    /// The hosts a configuration names replace the list for the run. They come from outside, so only bare hosts
    /// (a name or address with an optional port) are taken; the rest are logged and left out.
    /// </summary>
    private void UseHosts(List<string> addrs)
    {
        if (addrs.Count == 0) return;
        var hosts = new List<string>(addrs.Count);
        foreach (var host in addrs)
        {
            if (RankingTransport.IsServerHost(host)) hosts.Add(host);
            else Log.Warn($"------> GetConf: ignored server host {Log.Quote(host)}");
        }
        if (hosts.Count > 0) m_PostUrl = new PostUrl([.. hosts]);
    }

    /// <summary>
    /// The 0-based place of <paramref name="code"/> in the standings; a country missing from a non-empty list
    /// comes right after the last entry; -1 for an empty or absent list. No code (empty, or an entry without
    /// one) matches anything.
    /// </summary>
    public static int CountryPlacing(CountryRank? standings, string? code)
    {
        int n = standings?.countries.Count ?? 0;
        if (n == 0) return -1;
        if (string.IsNullOrEmpty(code)) return n;
        for (int i = 0; i < n; i++)
            if (string.Equals(standings!.countries[i].countryCode, code, StringComparison.Ordinal)) return i;
        return n;
    }

    private static void RaiseServerTime(Conf conf)
    {
        var subscribers = OnUpdateServerTime;
        if (subscribers == null) return;
        // One failing subscriber must not keep the time from the others.
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try { ((Action<Conf>)subscriber)(conf); }
            catch (Exception e) { Log.Exception(e, "server time subscriber " + subscriber.Method.DeclaringType?.Name); }
        }
    }

    protected override void FixedUpdate()
    {
        if (!b_IsInit) return;
        if (m_TimeRemain > 0)
        {
            m_TimeRemain -= StepTime.FixedUnscaledDeltaTime;
            if (m_TimeRemain <= 0)
            {
                m_LastRequestTime = 0;
                RequestServerConfig();
            }
        }
        else
        {
            m_TimeRemain = 0;
        }
    }

    /// <summary>
    /// The leaderboards for the ranking screen: from the cache while it is fresh, else from the server. Exactly one
    /// of the two callbacks runs:
    /// <paramref name="onLoaded"/> with the leaderboards, or with null when the server's reply does not read as
    /// leaderboards (that none is cached like a reply, so the screen shows its empty state);
    /// <paramref name="onFail"/> at once when there is no configuration yet, else when the request fails, within one
    /// request time-out (<see cref="RankingSetting.RequestTimeout"/>) even when the configuration is asked for too.
    /// </summary>
    public void Post_GetRankInfo(Action<RankInfo?>? onLoaded, Action? onFail)
    {
        if (!IsInternational) return;
        if (m_ServerConfig == null)
        {
            onFail?.Invoke();
            return;
        }
        if (Clock.UnixSeconds - m_LastRequestTime >= m_RequestInterval)
        {
            StartCoroutine(Post_S2C_GetRank(onLoaded, onFail));
            return;
        }
        onLoaded?.Invoke(m_RankInfo);
    }

    /// <summary>Puts leaderboards in the cache as if the server had just sent them (the window shots use it).</summary>
    internal void CacheRankInfo(RankInfo? info)
    {
        m_RankInfo = info;
        m_LastRequestTime = Clock.UnixSeconds;
    }

    public IEnumerator Post_S2C_GetRank(Action<RankInfo?>? onLoaded, Action? onFail)
    {
        if (m_TimeRemain <= 0)
        {
            // The period ran out: the configuration comes first. Only its reply is waited for, not its internet-time
            // fallback, and a server that did not answer it is not asked again, so the screen hears of a failure
            // after one time-out, not after two.
            if (!m_ConfInFlight) RequestServerConfig();
            while (m_ConfInFlight && m_ConfReplyOk == null) yield return null;
            if (m_ConfReplyOk == false)
            {
                onFail?.Invoke();
                Log.Error("------> Network Error GetRank: the configuration request failed");
                yield break;
            }
        }

        var request = RankingTransport.PutAsync(m_PostUrl.URL, GetRankPath, PBuffer.Serialize(DeviceKey()));
        while (!request.IsCompleted) yield return null;

        var reply = request.Result;
        if (!reply.IsOk)
        {
            // The cache stays as it was.
            onFail?.Invoke();
            Log.Error("------> Network Error GetRank: " + reply.Error);
            yield break;
        }

        m_LastRequestTime = Clock.UnixSeconds;
        var info = PBuffer.DeSerialize<RankInfo>(reply.Body);
        if (info == null) Log.Warn("------> GetRank: the reply is not a leaderboard message; no leaderboards");
        info?.countryRank?.countries.RemoveAll(c => TUtility.GetCountryType(c.countryCode) == ECountry.None
            || c.score < 0 || c.score > MaxCountryScore);
        m_RankInfo = info;
        onLoaded?.Invoke(m_RankInfo);
    }

    /// <summary>Sends the period's totals; the results window calls it after adding the match.</summary>
    public void Post_UploadScore()
    {
        if (!IsInternational) return;
        var data = m_RankDataLocal;
        var score = new PersonScore
        {
            key = DeviceKey(),
            nick = TextLimit.Cut(GameData.GetPlayerName(), GameData.MaxPlayerNameLength),
            countryCode = TextLimit.Cut(TUtility.GetCountryCodeLocal(), MaxCountryCodeLength),
            level = GameData.GetPlayerLv(),
            totalScore = data.TotalScore,
            increasedScore = data.IncreasedScore,
            totalGameDuration = data.TotalGameDuration,
            totalWinTimes = data.TotalWinTimes,
            totalKills = data.TotalKills,
        };
        StartCoroutine(Post_C2S_UploadScore(score));
    }

    public IEnumerator Post_C2S_UploadScore(PersonScore pScore)
    {
        var request = RankingTransport.PutAsync(m_PostUrl.URL, UploadScorePath, PBuffer.Serialize(pScore));
        while (!request.IsCompleted) yield return null;
        var reply = request.Result;
        if (reply.IsOk) Log.Info("------> Ranking PersonScore Upload Success.");
        else Log.Error("------> Network Error UploadScore: " + reply.Error);
    }

    // Every text sent is bounded: the name by the editor's limit, the device's own texts by what they can hold.
    private const int MaxCountryCodeLength = 8;
    private const int MaxDeviceIdLength = 128;

    private static Key DeviceKey() => new() { idfa = TextLimit.Cut(QxUtils.GetDeviceUID(), MaxDeviceIdLength) };

    /// <summary>Whole seconds since 1970-01-01 UTC, rounded down.</summary>
    public static long UnixSeconds(DateTime utc)
    {
        long ticks = utc.Ticks - DateTime.UnixEpoch.Ticks;
        return ticks >= 0 ? ticks / TimeSpan.TicksPerSecond : -((-ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond);
    }
}
