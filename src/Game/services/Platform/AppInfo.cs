using System.Globalization;

namespace Game;

/// <summary>
/// What the application knows about itself and the device. <see cref="SystemLocale"/> is the device's language
/// (for example "pt-BR"), never the language the player chose for the game.
/// </summary>
public interface IAppInfo
{
    string ProductName { get; }
    string Version { get; }
    string SystemLocale { get; }
}

public sealed class DesktopAppInfo : IAppInfo
{
    public DesktopAppInfo(string productName, string version, Func<string, string?>? getVariable = null)
    {
        ProductName = productName;
        Version = version;
        SystemLocale = ReadLocale(getVariable ?? Environment.GetEnvironmentVariable);
    }

    public string ProductName { get; }
    public string Version { get; }
    public string SystemLocale { get; }

    /// <summary>The first locale variable that is set, else the culture the process runs in.</summary>
    internal static string ReadLocale(Func<string, string?> getVariable)
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = getVariable(name);
            if (!string.IsNullOrWhiteSpace(value)) return value.Trim();
        }
        return CultureInfo.CurrentUICulture.Name;
    }
}

public sealed class FixedAppInfo : IAppInfo
{
    public string ProductName { get; set; } = "Ball Arena";
    public string Version { get; set; } = "1.0.0";
    public string SystemLocale { get; set; } = "en-US";
}
