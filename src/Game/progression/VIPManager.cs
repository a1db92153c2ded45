using System.Numerics;
using Engine;
using ProtoMessage.Ranking;
using Game.Foundation;
using Game.Progression.Ranking;

namespace Game.Progression;

/// <summary>
/// The daily award: 1000 coins once per UTC calendar day, on a clock anchored on the last server time and
/// moved on by the engine's real-time clock.
/// </summary>
public sealed class VIPManager : Component
{
    public const int AwardCoins = 1000;

    public static VIPManager? Instance { get; private set; }

    static VIPManager() => Statics.Register(() => Instance = null);

    private float m_InitTime;
    private long m_ServerTime;
    private bool b_CheckOpenAward;
    // Asked the server once for a time that a configuration lacked; asked again only after a real time came.
    private bool m_AskedForServerTime;

    /// <summary>The anchored current time in unix seconds; 0 before a usable server time.</summary>
    public long NowTime =>
        m_ServerTime <= 0 || m_InitTime <= 0 ? 0 : m_ServerTime + (long)(Time.RealtimeSinceStartup - m_InitTime);

    /// <summary>The award can be taken now: a server time is known and the last award was on another UTC day.</summary>
    public bool IsAwardDue => NowTime > 0 && GameData.GetCheckVIPAwardTime(NowTime);

    protected override void Awake()
    {
        Instance = this;
        RankingManager.OnUpdateServerTime += OnGetServerTime;
    }

    public void OnGetServerTime(Conf config)
    {
        m_ServerTime = config.serverTimestamp;
        m_InitTime = Time.RealtimeSinceStartup;
        if (m_ServerTime > 0) m_AskedForServerTime = false;
        if (b_CheckOpenAward) CheckOpenAwardUI();
    }

    /// <summary>Opens the award pop-up when the award is due; true when it opened.</summary>
    public bool CheckOpenAwardUI()
    {
        if (m_InitTime <= 0) return false;
        if (m_ServerTime <= 0)
        {
            b_CheckOpenAward = true;
            // The next configuration re-runs this check; asking again from there would loop for as long as the
            // server keeps sending no time.
            if (!m_AskedForServerTime && RankingManager.Instance.IsAlive())
            {
                m_AskedForServerTime = true;
                RankingManager.Instance!.RequestServerConfig();
            }
            return false;
        }
        b_CheckOpenAward = false;
        if (!GameData.GetCheckVIPAwardTime(NowTime)) return false;
        return ProgressionHooks.Menu.OpenAwardPopup();
    }

    /// <summary>Pays the award when it is due; a second collect the same day pays nothing.</summary>
    public void GetAward(Vector3? coinPos = null)
    {
        long now = NowTime;
        if (now <= 0 || !GameData.GetCheckVIPAwardTime(now))
        {
            Log.Warn("[DailyAward] the daily award is not due; nothing paid");
            return;
        }
        // The day is stored before paying, so no path pays the same day twice.
        GameData.SetVIPAwardTime(now);
        GameData.SetCoin(AwardCoins, coinPos);
    }
}
