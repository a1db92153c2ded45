/*
 * Forwards each call to the key-value store of the current EngineHost and keeps no data of its
 * own, so the calling thread needs a running host.
 */
namespace Engine;

/// <summary>The persistent key-value store of the host running on this thread.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up on every call rather than cached, so that a change of host takes effect at once.
    /// </summary>
    private static Storage.IKeyValueStore S => EngineHost.Current.Store;
    public static int GetInt(string key, int def = 0) => S.GetInt(key, def);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float def = 0f) => S.GetFloat(key, def);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string def = "") => S.GetString(key, def);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
