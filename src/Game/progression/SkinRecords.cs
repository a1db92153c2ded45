using System.Text.Json.Serialization;
using Game.Foundation;

namespace Game.Progression;

/// <summary>How a skin is held.</summary>
public enum ESkinLimitType
{
    /// <summary>For good; the value is 0.</summary>
    Own = -1,
    /// <summary>Trial until the unix second in the value (device clock).</summary>
    Time = 0,
    /// <summary>Trial until the total-tries count reaches the value.</summary>
    GameNum = 1,
}

/// <summary>One held skin.</summary>
[Serializable]
public sealed class SkinData
{
    public ESkinLimitType LimitType;
    public string Key = "";
    public long Value;

    public SkinData() { }

    public SkinData(ESkinLimitType type, string key, long value)
    {
        LimitType = type;
        Key = key;
        Value = value;
    }

    public override string ToString() => $"{Key} {LimitType} {Value}";
}

/// <summary>The held skins: stored as a list, worked on by key.</summary>
[Serializable]
public sealed class SkinOwn : IJsonOnSerializing, IJsonOnDeserialized
{
    public List<SkinData> ownSkins;

    [JsonIgnore]
    public Dictionary<string, SkinData> Dic_Skin;

    public SkinOwn()
    {
        ownSkins = [];
        Dic_Skin = new Dictionary<string, SkinData>(StringComparer.Ordinal);
    }

    public void OnBeforeSerialize() => ownSkins = [.. Dic_Skin.Values];

    /// <summary>Later entries under the same key replace earlier ones.</summary>
    public void OnAfterDeserialize()
    {
        ownSkins ??= [];
        SavedRecord.SkipBroken(ownSkins, s => s == null || string.IsNullOrEmpty(s.Key), "held skin(s) without a key");
        Dic_Skin.Clear();
        foreach (var skin in ownSkins) Dic_Skin[skin.Key] = skin;
    }

    void IJsonOnSerializing.OnSerializing() => OnBeforeSerialize();

    void IJsonOnDeserialized.OnDeserialized() => OnAfterDeserialize();
}

/// <summary>The counters that unlock skins on their own.</summary>
[Serializable]
public sealed class SkinMissionData
{
    public int AdsNum;
    public int LoginTomorrow;
    public int LoginDays;
    public int BestScore;
    public int RankFirstTimes;
    public int EatObjectNum;
    public int KillNum;
    public int Rank5thTimes;
    public int Rank3rdTimes;
    public int EatHumanNum;
    public int EatCarNum;
    public int EatBuildingNum;
    public int Halloween_EatPumpkin;
    public int Halloween_EatEyeball;
    public int Halloween_EatFrankenstein;
    public int Halloween_EatBat;
    public int Christmas_EatTree;
    public int Christmas_EatDeer;
    public int Christmas_EatSanta;
    public int Christmas_EatSnowman;

    // Stands in for the types the record keeps no counter of: what is written there is dropped.
    private int m_NotKept;

    /// <summary>
    /// The counter kept for an unlock type. The games played and the level are the profile's, not the record's:
    /// for them (and any other type) it is a scratch value of 0 whose writes are dropped.
    /// </summary>
    public ref int Counter(ESkinUnlockType type)
    {
        switch (type)
        {
            case ESkinUnlockType.Mission_LoginTomorrow: return ref LoginTomorrow;
            case ESkinUnlockType.Mission_LoginDays: return ref LoginDays;
            case ESkinUnlockType.Mission_KillNum: return ref KillNum;
            case ESkinUnlockType.Mission_EatObjectNum: return ref EatObjectNum;
            case ESkinUnlockType.Mission_BestScore: return ref BestScore;
            case ESkinUnlockType.Mission_Rank5thTimes: return ref Rank5thTimes;
            case ESkinUnlockType.Mission_Rank3rdTimes: return ref Rank3rdTimes;
            case ESkinUnlockType.Mission_RankFirstTimes: return ref RankFirstTimes;
            case ESkinUnlockType.Mission_EatHumanNum: return ref EatHumanNum;
            case ESkinUnlockType.Mission_EatCarNum: return ref EatCarNum;
            case ESkinUnlockType.Mission_EatBuildingNum: return ref EatBuildingNum;
            case ESkinUnlockType.Mission_Halloween_EatPumpkin: return ref Halloween_EatPumpkin;
            case ESkinUnlockType.Mission_Halloween_EatEyeball: return ref Halloween_EatEyeball;
            case ESkinUnlockType.Mission_Halloween_EatFrankenstein: return ref Halloween_EatFrankenstein;
            case ESkinUnlockType.Mission_Halloween_EatBat: return ref Halloween_EatBat;
            case ESkinUnlockType.Mission_Christmas_EatTree: return ref Christmas_EatTree;
            case ESkinUnlockType.Mission_Christmas_EatDeer: return ref Christmas_EatDeer;
            case ESkinUnlockType.Mission_Christmas_EatSanta: return ref Christmas_EatSanta;
            case ESkinUnlockType.Mission_Christmas_EatSnowman: return ref Christmas_EatSnowman;
            case ESkinUnlockType.Mission_Video_WatchNum: return ref AdsNum;
            default:
                m_NotKept = 0;
                return ref m_NotKept;
        }
    }
}
