using System.Text.Json.Serialization;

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
}
