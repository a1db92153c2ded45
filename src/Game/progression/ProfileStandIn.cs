/*
 * Keeps the player's progress as separate entries in the engine's Prefs store and gives the
 * managers a few clock and device helpers. Managers turn their records into JSON before calling a
 * setter and parse what the matching getter returns, so this layer neither checks nor interprets
 * the text. An entry not yet stored reads as 0 or "", except the equipped skin, which falls back
 * to the configured default.
 */
using Engine;

namespace Game;

// Stands in for the saved profile and platform facade until they land on this branch; removed then.
internal static class GameData
{
    public static void SetSkinOwn(string json) => Put("UQ_SkinOwnLimit", json);
    public static string GetSkinOwn() => Prefs.GetString("UQ_SkinOwnLimit", "");
    public static void SetSkinMission(string json) => Put("UQ_SkinMission", json);
    public static string GetSkinMission() => Prefs.GetString("UQ_SkinMission", "");
    public static void SetMapOwn(string json) => Put("UQ_MapOwn", json);
    public static string GetMapOwn() => Prefs.GetString("UQ_MapOwn", "");
    public static void SetBuffOwn(string json) => Put("UQ_BuffOwn", json);
    public static string GetBuffOwn() => Prefs.GetString("UQ_BuffOwn", "");
    public static void SetMission(string json) => Put("UQ_Mission", json);
    public static string GetMission() => Prefs.GetString("UQ_Mission", "");
    public static int GetTotalTryTimes() => Prefs.GetInt("UQ_TotalTryTimes", 0);
    /// <summary>
    /// Reads, adds one and stores: with no entry the count reads as 0, so the first call stores 1.
    /// </summary>
    public static void AddTotalTryTimes() { Prefs.SetInt("UQ_TotalTryTimes", GetTotalTryTimes() + 1); Prefs.Save(); }
    public static int GetPlayerLv() => Prefs.GetInt("UQ_PlayerLv", 0);
    public static void SetPlayerLv(int lv) { Prefs.SetInt("UQ_PlayerLv", lv); Prefs.Save(); }
    public static void SetSkinUse(string key) => Put("UQ_SkinUse", key);
    /// <summary>
    /// The fallback is worked out on each call, even when a key is stored, so SkinSetting.Instance
    /// must be usable by then. The default is returned without being stored.
    /// </summary>
    public static string GetSkinUse() => Prefs.GetString("UQ_SkinUse", SkinSetting.Instance.DefaultSkin?.Key ?? "");
    /// <summary>
    /// Saving with every write is what lets BuffManager.AddBuff store a boost before it raises
    /// OnBuffAdd.
    /// </summary>
    private static void Put(string key, string value) { Prefs.SetString(key, value); Prefs.Save(); }
}

internal static class Common
{
    public static bool IsAuditPackage() => false;
    /// <summary>
    /// Uses the zone's offset at the given date, not today's, so daylight saving is respected:
    /// 12:00 at offset +2 h gives the second of 10:00 UTC.
    /// </summary>
    public static long ConvertToUnixTimestamp(DateTime local) => new DateTimeOffset(local, Clock.Zone.GetUtcOffset(local)).ToUnixTimeSeconds();
}

internal static class TUtility
{
    public static long TimestampNow => Clock.UnixSeconds;
}

internal static class QxUtils
{
    public static string GetDeviceUID() => "";
}
