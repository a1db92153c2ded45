using System.Globalization;
using Engine;

namespace Game.Foundation;

public sealed class FPSData
{
    public int FPS;
    /// <summary>The player's shown size (radius x 20) at the reading.</summary>
    public float BallSize;
}

/// <summary>Frame-rate meter for testers: a reading twice a second, and lows and highs during a match.</summary>
public sealed class FPSCounter : Component
{
    public static FPSCounter? Instance;

    public const float fpsMeasurePeriod = 0.5f;
    public const string display = "{0} FPS";

    static FPSCounter() => Statics.Register(() => Instance = null);

    /// <summary>The label's text; the frame-rate display of the window root shows it.</summary>
    public string m_Text = "";
    private int m_FpsAccumulator;
    private float m_FpsNextPeriod;
    private int m_CurrentFps;
    private bool b_TickFPSData;
    private FPSData m_LowFPS = new();
    private FPSData m_HighFPS = new();
    private int m_TotalFPS;
    private int m_TotalTick;
    private bool b_IsFocus = true;
    // The player's shown size while a ball of the player exists, from the match that started the readings.
    private Func<float?> m_PlayerBallSize = static () => null;

    public int CurrentFps => m_CurrentFps;
    public FPSData LowFPS => m_LowFPS;
    public FPSData HighFPS => m_HighFPS;
    public int m_AverageFPS => m_TotalTick == 0 ? 0 : m_TotalFPS / m_TotalTick;

    protected override void Awake()
    {
        Instance = this;
        m_FpsAccumulator = 0;
        m_FpsNextPeriod = Time.RealtimeSinceStartup + fpsMeasurePeriod;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        b_IsFocus = hasFocus;
        if (!hasFocus) return;
        m_FpsAccumulator = 0;
        m_FpsNextPeriod = Time.RealtimeSinceStartup + fpsMeasurePeriod;
    }

    /// <summary>Starts keeping the lows and highs, each with the player's ball size that <paramref name="playerBallSize"/> reads (none while there is no ball).</summary>
    public void StartFPSData(Func<float?> playerBallSize)
    {
        m_PlayerBallSize = playerBallSize;
        m_LowFPS = new FPSData();
        m_HighFPS = new FPSData();
        m_TotalFPS = 0;
        m_TotalTick = 0;
        b_TickFPSData = true;
    }

    public void StopFPSData()
    {
        b_TickFPSData = false;
        m_PlayerBallSize = static () => null;
    }

    protected override void Update()
    {
        if (!b_IsFocus) return;
        m_FpsAccumulator++;
        if (Time.RealtimeSinceStartup <= m_FpsNextPeriod) return;

        m_CurrentFps = (int)(m_FpsAccumulator / fpsMeasurePeriod);
        m_FpsAccumulator = 0;
        m_FpsNextPeriod += fpsMeasurePeriod;
        m_Text = string.Format(CultureInfo.InvariantCulture, display, m_CurrentFps);

        if (!b_TickFPSData) return;
        m_TotalFPS += m_CurrentFps;
        m_TotalTick++;
        if (m_PlayerBallSize() is not float size) return;
        if (m_LowFPS.FPS <= 0 || m_CurrentFps < m_LowFPS.FPS) m_LowFPS = new FPSData { FPS = m_CurrentFps, BallSize = size };
        if (m_HighFPS.FPS <= 0 || m_CurrentFps > m_HighFPS.FPS) m_HighFPS = new FPSData { FPS = m_CurrentFps, BallSize = size };
    }
}

/// <summary>A debug line in the scene; no behaviour.</summary>
public sealed class DebugUILine : Component;

/// <summary>A compression test object; no behaviour.</summary>
public sealed class TestCompression : Component;

/// <summary>A designers' placement tool; nothing uses it at run time.</summary>
public sealed class ObjPaintManager : Component
{
    public KeyCode placementKey = KeyCode.P;
    public Prefab[] ObjectsPrefabs = [];
    public bool RandomRotate;
}
