using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>
/// Which skins the player holds (for good, for a time, for a number of matches) and the counters that unlock
/// skins on their own. Lives on the application object for the whole run.
/// </summary>
public sealed class SkinManager : Component
{
    public const string SkinOwnKey = GameData.KEY_SkinOwnLimit;
    public const string SkinMissionKey = GameData.KEY_SkinMission;

    public static SkinManager? Instance { get; private set; }

    static SkinManager() => Statics.Register(() => Instance = null);

    public SkinOwn m_SkinOwn = new();
    public SkinMissionData m_SkinMission = new();

    /// <summary>The skin a counter unlocked last; screens clear it once they have shown it.</summary>
    public string SkinNewUnlock = "";

    private SkinConfig[]? m_CounterSkinsOf;
    private readonly List<SkinConfig> m_CounterSkins = [];

    protected override void Awake()
    {
        Instance = this;
        Load();
    }

    public void Load()
    {
        m_SkinMission = SavedRecord.Read(SkinMissionKey, GameData.GetSkinMission(), () => new SkinMissionData());
        m_SkinOwn = SavedRecord.Read(SkinOwnKey, GameData.GetSkinOwn(), () => new SkinOwn());
    }

    public void Save()
    {
        GameData.SetSkinOwn(SavedRecord.ToJson(m_SkinOwn));
        GameData.SetSkinMission(SavedRecord.ToJson(m_SkinMission));
    }

    // Counter changes and ended trials live in memory until a grant saves them; leaving the game (closing the
    // window included) writes them too.
    public bool CheckOwnSkin(SkinConfig data) =>
        SkinSetting.OwnedFromStart(data) || m_SkinOwn.Dic_Skin.ContainsKey(data.Key);

    public SkinData? GetSkinData(string key) => m_SkinOwn.Dic_Skin.GetValueOrDefault(key);

    /// <summary>
    /// Grants, extends or upgrades a skin and equips it. <paramref name="type"/> is an <see cref="ESkinLimitType"/>;
    /// <paramref name="addValue"/> is seconds for a time trial and matches for a match trial;
    /// <paramref name="unlock"/> (an <see cref="ESkinUnlockTypeQM"/>) names the source and changes nothing.
    /// </summary>
    public void AddSkin(int type, string key, int addValue, int unlock)
    {
        var config = SkinSetting.Instance.GetSkinData(key);
        if (config == null)
        {
            // Equipping a key the catalogue lacks would leave the ball without a look.
            Log.Error($"SkinManager.AddSkin: no skin \"{key}\" in the catalogue; nothing granted");
            return;
        }
        var skins = m_SkinOwn.Dic_Skin;
        if (type == (int)ESkinLimitType.GameNum)
        {
            foreach (var trial in skins.Values.Where(s => s.LimitType == ESkinLimitType.GameNum).ToList())
                skins.Remove(trial.Key);
            // A match trial of a skin bought for good would otherwise take the purchase away when it ends.
            if (!(skins.TryGetValue(key, out var held) && held.LimitType == ESkinLimitType.Own))
                skins[key] = new SkinData(ESkinLimitType.GameNum, key, GameData.GetTotalTryTimes() + (long)addValue);
        }
        else if (CheckOwnSkin(config))
        {
            // Skins held from the first start have no entry and nothing to change.
            if (skins.TryGetValue(key, out var entry))
            {
                if (type == (int)ESkinLimitType.Own)
                {
                    entry.LimitType = ESkinLimitType.Own;
                    entry.Value = 0;
                }
                else if (type == (int)ESkinLimitType.Time && entry.LimitType == ESkinLimitType.Time)
                {
                    entry.Value += addValue;
                }
            }
        }
        else
        {
            if (type == (int)ESkinLimitType.Own)
                skins[key] = new SkinData(ESkinLimitType.Own, key, 0);
            else if (type == (int)ESkinLimitType.Time)
                skins[key] = new SkinData(ESkinLimitType.Time, key, TUtility.TimestampNow + addValue);
            ProgressionHooks.Menu.ShowSkinUnlock(config);
        }

        GameData.SetSkinUse(key);
        ProgressionHooks.Scene.ShowBallOnPedestal(config);
        Save();
    }

    /// <summary>Drops ended trials; the default skin replaces an ended one in use. Saves nothing.</summary>
    public void CheckLimitSkin()
    {
        var skins = m_SkinOwn.Dic_Skin;
        long now = TUtility.TimestampNow;
        int tries = GameData.GetTotalTryTimes();
        foreach (var key in skins.Keys.ToList())
        {
            var entry = skins[key];
            bool ended = entry.LimitType switch
            {
                ESkinLimitType.Time => entry.Value - now <= 0,
                ESkinLimitType.GameNum => entry.Value - tries <= 0,
                _ => false,
            };
            if (!ended) continue;
            if (GameData.GetSkinUse() == key) SetToDefaultSkinUse();
            skins.Remove(key);
        }
    }

    public void SetToDefaultSkinUse()
    {
        var def = SkinSetting.Instance.DefaultSkin;
        if (def == null || GameData.GetSkinUse() == def.Key) return;
        GameData.SetSkinUse(def.Key);
        ProgressionHooks.Scene.ShowBallOnPedestal(def);
    }

    /// <summary>Skins held for good through an entry.</summary>
    public int GetSkinFreeNum() => m_SkinOwn.Dic_Skin.Values.Count(s => s.LimitType == ESkinLimitType.Own);

    /// <summary>Advances the counter of an <see cref="ESkinUnlockType"/>, then grants what it unlocked.</summary>
    public void AddMissionValue(int type, int num)
    {
        if (Common.IsAuditPackage()) return;
        ref int counter = ref m_SkinMission.Counter((ESkinUnlockType)type);
        counter = (ESkinUnlockType)type switch
        {
            ESkinUnlockType.Mission_LoginTomorrow => 1,
            ESkinUnlockType.Mission_BestScore => Math.Max(counter, num),
            _ => Counts.Add(counter, num),
        };
        CheckSkinNewUnlock();
    }

    public int GetMissionValue(int type) => (ESkinUnlockType)type switch
    {
        ESkinUnlockType.Mission_PlayGamesNum => GameData.GetTotalTryTimes(),
        ESkinUnlockType.Mission_PlayerLevel => GameData.GetPlayerLv() + 1,
        var kept => m_SkinMission.Counter(kept),
    };

    public bool CheckFinishMission(int type, int targetValue) => GetMissionValue(type) >= targetValue;

    /// <summary>
    /// How far a counter skin is towards its target, from 0 to 1 for progress bars and lock overlays.
    /// A target of 0 or less counts as reached, and a counter past its target fills the bar exactly.
    /// </summary>
    public float GetMissionProgress(SkinConfig skin) =>
        skin.UnlockValue <= 0 ? 1f : Mathf.Clamp01((float)GetMissionValue((int)skin.UnlockType) / skin.UnlockValue);

    /// <summary>Grants, in catalogue order, every counter skin without an entry whose counter reached its target.</summary>
    public void CheckSkinNewUnlock()
    {
        foreach (var skin in CounterSkins())
        {
            if (m_SkinOwn.Dic_Skin.ContainsKey(skin.Key)) continue;
            if (GetMissionValue((int)skin.UnlockType) < skin.UnlockValue) continue;
            SkinNewUnlock = skin.Key;
            AddSkin((int)ESkinLimitType.Own, skin.Key, 0, (int)ESkinUnlockTypeQM.Mission);
        }
    }

    // The scan runs several times per physics step, so the counter skins are picked out once per catalogue.
    private List<SkinConfig> CounterSkins()
    {
        var all = SkinSetting.Instance.Skins;
        if (!ReferenceEquals(all, m_CounterSkinsOf))
        {
            m_CounterSkins.Clear();
            m_CounterSkins.AddRange(all.Where(s => Enum.GetName(s.UnlockType)?.Contains("Mission", StringComparison.Ordinal) == true));
            m_CounterSkinsOf = all;
        }
        return m_CounterSkins;
    }

    /// <summary>The Halloween counters start again whenever the server time shows the festival closed.</summary>
    /// <summary>Clears the Halloween counters while that festival is not open (the festival manager asks on every server time).</summary>
    public void CheckFestivalMission()
    {
        var festivals = FestivalManager.Instance;
        if (festivals.IsAlive() && festivals!.CheckFestivalOpen(EFestival.Halloween)) return;
        var m = m_SkinMission;
        m.Halloween_EatPumpkin = 0;
        m.Halloween_EatEyeball = 0;
        m.Halloween_EatFrankenstein = 0;
        m.Halloween_EatBat = 0;
    }

    public static bool CheckOwnFullSkin()
    {
        if (!Instance.IsAlive()) return false;
        int sold = SkinSetting.Instance.Skins.Count(s => s.ShopType is not ESkinShopType.None and not ESkinShopType.Free);
        return Instance!.GetSkinFreeNum() >= sold;
    }
}
