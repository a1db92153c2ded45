namespace Game.Foundation;

/// <summary>A festival's yearly window; the festival manager writes the instants for the server time's year.</summary>
public sealed class FestivalData
{
    public EFestival FesType;
    public int Month;
    public int Day;
    public int DurationDays;
    public long StartTime;
    public long OverTime;
}

/// <summary>The festival windows ("Festival Setting").</summary>
public sealed class FestivalSetting
{
    private static readonly AssetSlot<FestivalSetting> _Instance = new(() => "Festival Setting");

    public static FestivalSetting Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();

    public FestivalData[] m_Festival = [];
}
