using System.Text.Json.Serialization;
using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>A daily mission in progress.</summary>
[Serializable]
public sealed class MissionData
{
    /// <summary>Progress of a placing mission before any placing: worse than every real one.</summary>
    public const float NoPlacing = 2147483648f;

    public string Key = "";
    /// <summary>Unix seconds at which the mission expires.</summary>
    public long RefreshTime;
    public float NowValue;
    public bool IsGetAward;
    public List<string> List_RandomExclude = [];

    private MissionConfig? m_Config;

    [JsonIgnore]
    public MissionConfig? Config => m_Config ??= MissionSetting.Instance.GetMission(Key);

    public MissionData() { }

    /// <summary>Draws a new mission that avoids the recently drawn keys.</summary>
    public MissionData(string[]? exclude)
    {
        List_RandomExclude = exclude == null ? [] : [.. exclude];
        m_Config = MissionSetting.Instance.GetRandomMission(List_RandomExclude);
        Key = m_Config?.Key ?? "";
        RefreshTime = Common.ConvertToUnixTimestamp(Clock.LocalNow.AddDays(1));
        IsGetAward = false;
        NowValue = m_Config?.MissionType == EMissionType.RankingNum ? NoPlacing : 0f;
    }
}

/// <summary>
/// Holds the current daily mission and takes the match's progress for it. Nothing draws a mission, so in
/// practice there is none: every feeder call does nothing and the stored record is empty.
/// </summary>
public sealed class MissionManager : Component
{
    public const string MissionKey = GameData.KEY_Mission;

    public static MissionManager? Instance { get; private set; }

    static MissionManager() => Statics.Register(() => Instance = null);

    /// <summary>Whether an expired mission may be dropped.</summary>
    public bool CanRefresh = true;

    public MissionData? NowMission { get; private set; }

    /// <summary>Raised after every progress change.</summary>
    public event Action<MissionData>? OnMissionValueUpdate;

    protected override void Awake() => Instance = this;

    public EMissionType NowMissionType => NowMission?.Config?.MissionType ?? EMissionType.None;

    public bool CheckGameType(EGameType type)
    {
        var row = NowMission?.Config;
        if (row == null) return false;
        return row.GameType == EGameType.All || row.GameType == type;
    }

    public bool CanGetAward
    {
        get
        {
            var mission = NowMission;
            var row = mission?.Config;
            if (mission == null || row == null) return false;
            return row.MissionType == EMissionType.RankingNum
                ? mission.NowValue <= row.TargetValue
                : mission.NowValue >= row.TargetValue;
        }
    }

    public void SetMissionValue(float value, bool add)
    {
        var mission = NowMission;
        if (value < 0 || mission == null) return;
        mission.NowValue = add ? mission.NowValue + value : value;
        var row = mission.Config;
        if (row != null && row.MissionType != EMissionType.RankingNum)
            mission.NowValue = Math.Min(mission.NowValue, row.TargetValue);
        OnMissionValueUpdate?.Invoke(mission);
    }

    public void RefreshMission() => NowMission = null;

    /// <summary>Puts a mission in place; nothing in the game draws one.</summary>
    internal void SetMission(MissionData? mission) => NowMission = mission;

    protected override void Update()
    {
        var mission = NowMission;
        if (mission?.Config == null || !CanRefresh) return;
        if (mission.RefreshTime - TUtility.TimestampNow < 0 && !CanGetAward) NowMission = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) GameData.SetMission(NowMission == null ? "" : SavedRecord.ToJson(NowMission));
    }
}
