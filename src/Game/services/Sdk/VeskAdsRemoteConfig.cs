/*
 * Holds the bid settings for interstitial and rewarded ads and the handler that accepts new ones.
 * An accepted config becomes the current one, is written to the preferences as JSON and is then
 * announced to subscribers; a config without its BidSmart part changes nothing.
 */
using System.Text.Json;
using Engine;
using Game.Foundation;

namespace Game.Services;

public sealed class BidSmartAdTypeConfig
{
    public float UpCoef = 3.0f;
    public float DownCoef = 0.83f;
}

public sealed class BidSmartConfig
{
    public bool Enabled;
    public BidSmartAdTypeConfig? Interstitial = new();
    public BidSmartAdTypeConfig? Rewarded = new();
}

public sealed class VeskAdsRemoteConfig
{
    public BidSmartConfig? BidSmart = new();
}

/// <summary>The ad configuration the ad service runs on: the last complete one it was given, kept in the store too.</summary>
public static class VeskAdsRemoteConfigHandler
{
    public const string StoreKey = "vesk_ads_remote_config";

    /// <summary>
    /// The config classes expose public fields, which System.Text.Json skips by default; without
    /// this option the stored text would be an empty object.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static VeskAdsRemoteConfig? RemoteConfig { get; private set; }
    public static bool RemoteConfigSet { get; private set; }
    public static event Action<VeskAdsRemoteConfig>? OnRemoteConfigUpdated;

    public static void SetRemoteConfig(VeskAdsRemoteConfig? config)
    {
        if (config?.BidSmart == null)
        {
            VeskLog.LogWarning("[VAD] SetRemoteConfig was passed a null or incomplete config, ignoring it. " +
                               "BidSmart stays on the last config it received.", VeskLog.LogLevel.Minimal);
            return;
        }
        RemoteConfig = config;
        RemoteConfigSet = true;
        Prefs.SetString(StoreKey, JsonSerializer.Serialize(config, Json));
        Prefs.Save();
        // Raised last, so a handler that reads RemoteConfig or the store already finds the new
        // config.
        OnRemoteConfigUpdated?.Invoke(config);
    }

    static VeskAdsRemoteConfigHandler() => Statics.Register(ResetStatics);

    private static void ResetStatics()
    {
        RemoteConfig = null;
        RemoteConfigSet = false;
        OnRemoteConfigUpdated = null;
    }
}
