using System.Globalization;
using Engine;

namespace Game.Foundation;

/// <summary>
/// The maker's native plug-in behind <see cref="QxUtils"/>. The desktop has none: <see cref="EmptyNativeBridge"/>
/// does nothing and answers the empty text. A device build may plug in a real one.
/// </summary>
public interface INativeBridge
{
    string GetDeviceUID();
    string GetLocaleCountryCode();
    string GetDeviceType();
    void RegisterNotification();
    void SetGDPRAdsConsent(string consent);
    void PlayUIImpactFeedback(string style);
    void CallActionVoid(int action, string argument);
    void ClearAllLocalNotifications();
    /// <summary>One local notification: "text|delaySeconds|clearFirst|soundFile".</summary>
    void AddLocalNotification(string request);
    /// <summary>Answers "Y" when the plug-in is of that version.</summary>
    string SetPellamNativeAndroidVersion(string version);
}

public sealed class EmptyNativeBridge : INativeBridge
{
    public string GetDeviceUID() => "";
    public string GetLocaleCountryCode() => "";
    public string GetDeviceType() => "";
    public void RegisterNotification() { }
    public void SetGDPRAdsConsent(string consent) { }
    public void PlayUIImpactFeedback(string style) { }
    public void CallActionVoid(int action, string argument) { }
    public void ClearAllLocalNotifications() { }
    public void AddLocalNotification(string request) { }
    public string SetPellamNativeAndroidVersion(string version) => "";
}

/// <summary>
/// The desktop's plug-in: like <see cref="EmptyNativeBridge"/>, but it knows the country of the system's locale
/// ("en_US.UTF-8" gives "US"), as a device's locale would.
/// </summary>
public sealed class LocaleNativeBridge(Func<string, string?>? getVariable = null) : INativeBridge
{
    private readonly INativeBridge _empty = new EmptyNativeBridge();
    private readonly Func<string, string?> _getVariable = getVariable ?? Environment.GetEnvironmentVariable;

    public string GetLocaleCountryCode()
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = _getVariable(name);
            if (!string.IsNullOrWhiteSpace(value)) return RegionOf(value);
        }
        return "";
    }

    /// <summary>The two-letter region of a locale such as "zh_CN.UTF-8", "pt-BR" or "de_DE@euro"; empty for "C", "POSIX" or anything else.</summary>
    public static string RegionOf(string locale)
    {
        var s = locale.Trim();
        var cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) return "";
        var region = parts[1];
        return region.Length == 2 && char.IsAsciiLetter(region[0]) && char.IsAsciiLetter(region[1]) ? region.ToUpperInvariant() : "";
    }

    public string GetDeviceUID() => _empty.GetDeviceUID();
    public string GetDeviceType() => _empty.GetDeviceType();
    public void RegisterNotification() => _empty.RegisterNotification();
    public void SetGDPRAdsConsent(string consent) => _empty.SetGDPRAdsConsent(consent);
    public void PlayUIImpactFeedback(string style) => _empty.PlayUIImpactFeedback(style);
    public void CallActionVoid(int action, string argument) => _empty.CallActionVoid(action, argument);
    public void ClearAllLocalNotifications() => _empty.ClearAllLocalNotifications();
    public void AddLocalNotification(string request) => _empty.AddLocalNotification(request);
    public string SetPellamNativeAndroidVersion(string version) => _empty.SetPellamNativeAndroidVersion(version);
}

/// <summary>Static bridge to the maker's native device services.</summary>
public static class QxUtils
{
    public const string NotificationSound = "notifi.mp3";

    public static INativeBridge Native { get; set; } = new EmptyNativeBridge();

    private static string? s_deviceType;
    private static bool s_started;

    static QxUtils() => Statics.Register(() =>
    {
        Native = new EmptyNativeBridge();
        s_deviceType = null;
        s_started = false;
    });

    public static bool IsStarted => s_started;

    /// <summary>Marks the utility started and turns the first-run flags off. The arguments are not used.</summary>
    public static void Start(string appKey = "", string channel = "", bool debug = false)
    {
        s_started = true;
        if (Prefs.GetInt("isFirstRunAfterInstall2", 1) == 1) Prefs.SetInt("isFirstRunAfterInstall2", 0);
        else Prefs.SetInt("isFirstRunAfterInstall", 0);
        Prefs.Save();
    }

    public static string GetDeviceUID() => Native.GetDeviceUID() ?? "";

    public static string GetLocaleCountryCode() => Native.GetLocaleCountryCode() ?? "";

    public static string GetDeviceType() => s_deviceType ??= Native.GetDeviceType() ?? "";

    /// <summary>True when the screen is taller than 9:16.</summary>
    public static bool IsAndroidNotchSupport() =>
        Screen.Height > 0 && Screen.Width / (float)Screen.Height < 0.5625f;

    public static void RegisterNotification() => Native.RegisterNotification();

    public static void setGDPRAdsConsent(bool consent) => Native.SetGDPRAdsConsent(consent ? "1" : "0");

    public static void PlayUIImpactFeedback(int style) => Native.PlayUIImpactFeedback(style.ToString(CultureInfo.InvariantCulture));

    public static void CallAction_Void(int action, string argument) => Native.CallActionVoid(action, argument ?? "");

    public static void ClearAllLocalNotifications() => Native.ClearAllLocalNotifications();

    /// <summary>Passes the version to the plug-in; a plug-in of that version answers "Y".</summary>
    public static void SetPellamNativeAndroidVersion(int version)
    {
        if (Native.SetPellamNativeAndroidVersion(version.ToString(CultureInfo.InvariantCulture)) == "Y")
            Prefs.SetInt("IsNewPellamAndroidNativeVersion", 1);
    }

    /// <summary>Schedules the three come-back series from the device's local time now.</summary>
    public static void AddCommonLocalNotifications(string morrowMsg, string day357Msg, string day468Msg)
    {
        foreach (var n in ComeBackSchedule.For(Clock.LocalNow))
        {
            var text = n.Series switch { 1 => morrowMsg, 2 => day357Msg, _ => day468Msg };
            AddLocalNotification(PickRandomPart(text ?? ""), n.DelaySeconds, false);
        }
    }

    /// <summary>One request as the plug-in reads it: "text|delay|clear|sound".</summary>
    public static string BuildNotificationRequest(string text, long delaySeconds, bool clearFirst) =>
        string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}", text, delaySeconds, clearFirst ? "1" : "0", NotificationSound);

    private static void AddLocalNotification(string text, long delaySeconds, bool clearFirst) =>
        Native.AddLocalNotification(BuildNotificationRequest(text, delaySeconds, clearFirst));

    /// <summary>Texts may hold variants separated by "|||"; one is chosen at random.</summary>
    public static string PickRandomPart(string text)
    {
        if (!text.Contains("|||", StringComparison.Ordinal)) return text;
        var parts = text.Split("|||");
        return parts[Rng.Range(0, parts.Length)];
    }
}

/// <summary>When the come-back notifications fire, by the local hour at which the player leaves.</summary>
public static class ComeBackSchedule
{
    public readonly record struct Notification(int Series, long DelaySeconds);

    public static IReadOnlyList<Notification> For(DateTime now)
    {
        var list = new List<Notification>(7);
        int h = now.Hour;
        var today = now.Date;

        // Tomorrow's reminder: a day from now in daytime; at night it waits for the next 22:00.
        if (h >= 6 && h <= 22) list.Add(new(1, 86400));
        else list.Add(new(1, Seconds(now, today.AddHours(22).AddDays(h == 23 ? 1 : 0))));

        // Early in the morning "tomorrow" is still today, so the series start a day earlier.
        int shift = h <= 5 ? -1 : 0;
        foreach (int d in (int[])[2, 4, 6]) list.Add(new(2, Seconds(now, today.AddHours(12).AddDays(d + shift))));
        foreach (int d in (int[])[3, 5, 7]) list.Add(new(3, Seconds(now, today.AddHours(18).AddDays(d + shift))));
        return list;
    }

    private static long Seconds(DateTime now, DateTime target) => (long)Math.Floor((target - now).TotalSeconds);
}
