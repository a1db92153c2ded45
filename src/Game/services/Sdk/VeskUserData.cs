using System.Globalization;
using Engine;

namespace Game.Services;

/// <summary>The install record the SDK keeps: the first start's time and version, and the ad service's first start.</summary>
public static class VeskUserData
{
    public const string InstallDateKey = "Vesk_InstallDate";
    public const string InstallVersionKey = "Vesk_InstallVersion";
    /// <summary>Unix seconds of the first start of the ad mediation service on this device.</summary>
    public const string FirstAdMediationStartKey = "vq_MaxSdkInitialized";

    /// <summary>Writes the install time (UTC) and version when they are not there yet; called at every start.</summary>
    public static void RecordInstall(string appVersion)
    {
        bool changed = false;
        if (!Prefs.HasKey(InstallDateKey))
        {
            Prefs.SetString(InstallDateKey, Clock.UtcNow.UtcDateTime.ToString(CultureInfo.InvariantCulture));
            changed = true;
        }
        if (!Prefs.HasKey(InstallVersionKey))
        {
            Prefs.SetString(InstallVersionKey, appVersion ?? "");
            changed = true;
        }
        if (changed) Prefs.Save();
    }

    /// <summary>The recorded install time in UTC; now when nothing (or nothing readable) is recorded.</summary>
    public static DateTime InstallDate
    {
        get
        {
            var text = Prefs.GetString(InstallDateKey, "");
            if (string.IsNullOrEmpty(text)) return Clock.UtcNow.UtcDateTime;
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var date))
                return date;
            VeskLog.LogWarning("[VeskUserData] Could not parse InstallDate '" + text + "'. Returning UtcNow.");
            return Clock.UtcNow.UtcDateTime;
        }
    }

    public static string InstallVersion => Prefs.GetString(InstallVersionKey, "");

    public static bool HasFirstAdMediationStart => Prefs.HasKey(FirstAdMediationStartKey);

    /// <summary>
    /// The ad mediation service's first start in unix seconds, 0 when not recorded. Kept as 64-bit text so it does
    /// not wrap in 2038; a value stored as an integer is read too.
    /// </summary>
    public static long FirstAdMediationStart
    {
        get
        {
            var text = Prefs.GetString(FirstAdMediationStartKey, "");
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds)) return seconds;
            return Prefs.GetInt(FirstAdMediationStartKey, 0);
        }
    }

    /// <summary>Stores the ad mediation service's first start (unix seconds) and flushes the store.</summary>
    public static void RecordFirstAdMediationStart(long unixSeconds)
    {
        Prefs.SetString(FirstAdMediationStartKey, unixSeconds.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }
}
