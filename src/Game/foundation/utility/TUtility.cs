using System.Globalization;
using Engine;

namespace Game.Foundation;

/// <summary>Shared helpers: unix time now, countdown texts, the weighted prize draw, country codes.</summary>
public static class TUtility
{
    private const string DayWordKey = GameTexts.DayWord;

    /// <summary>Two-letter codes in the order of <see cref="ECountry"/> 0..32.</summary>
    private static readonly string[] CountryCodes =
    [
        "US", "CN", "CA", "JP", "GB", "FR", "DE", "RU", "ES", "AU", "KR", "KP", "BR", "AR", "BE", "CH", "DK",
        "FI", "GR", "IN", "IT", "MX", "MY", "NL", "NO", "PE", "PH", "PL", "SE", "TH", "UA", "VN", "PT",
    ];

    private static readonly string[] IphoneXSeries =
        ["iPhoneX", "iPhoneXS", "iPhoneXSMax", "iPhoneXR", "iPhone11", "iPhone11Pro", "iPhone11ProMax"];

    /// <summary>The current unix time in whole seconds.</summary>
    public static long TimestampNow => Common.ConvertToUnixTimestamp(Clock.LocalNow);

    public static string GetCountryCodeLocal() => QxUtils.GetLocaleCountryCode();

    /// <summary>The country of an upper-case two-letter code; None for anything else.</summary>
    public static ECountry GetCountryType(string? code)
    {
        int i = code == null ? -1 : Array.IndexOf(CountryCodes, code);
        return i < 0 ? ECountry.None : (ECountry)i;
    }

    public static string GetCountryCodeByType(ECountry country)
    {
        int i = (int)country;
        return i >= 0 && i < CountryCodes.Length ? CountryCodes[i] : "unknowm";
    }

    private static string D2(long v) => v.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>"mm:ss", minutes not capped.</summary>
    public static string GetTimeLED_Min(long total)
    {
        // Clocks show it every second: put together in a buffer, each time is made once.
        Span<char> buf = stackalloc char[48];
        (total / 60).TryFormat(buf, out int n, "00", CultureInfo.InvariantCulture);
        buf[n++] = ':';
        (total % 60).TryFormat(buf[n..], out int k, "00", CultureInfo.InvariantCulture);
        return Engine.UI.TextCache.Shared.Get(buf[..(n + k)]);
    }

    /// <summary>"hh:mm:ss", hours not capped.</summary>
    public static string GetTimeLED_Hour(long total) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", D2(total / 3600), D2(total % 3600 / 60), D2(total % 60));

    /// <summary>Days, the day word, then "hh:mm:ss" of the day.</summary>
    public static string GetTimeLED_Day(long total)
    {
        if (total < 0) total = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}:{3}:{4}", total / 86400, DayWord(),
            D2(total % 86400 / 3600), D2(total % 3600 / 60), D2(total % 60));
    }

    /// <summary>Whole days and the day word from a day on; "hh:mm:ss" below it.</summary>
    public static string GetTimeLED_DayToHour(long total)
    {
        if (total < 0) total = 0;
        if (total >= 86400) return string.Format(CultureInfo.InvariantCulture, "{0}{1}", total / 86400, DayWord());
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", D2(total / 3600), D2(total % 3600 / 60), D2(total % 60));
    }

    private static string DayWord() => LocalizationSetting.Instance.GetString(DayWordKey);

    /// <summary>The index of the prize row drawn by weight (the prize wheel and the chest).</summary>
    public static int GetRandomAwardByWeight(IReadOnlyList<AwardConfig> awards) => AwardSetting.GetRandomAwardByWeight(awards);

    public static bool IsIphoneXSeries() => Array.IndexOf(IphoneXSeries, QxUtils.GetDeviceType()) >= 0;
}
