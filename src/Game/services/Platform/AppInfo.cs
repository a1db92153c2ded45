using Game.Foundation;
namespace Game.Services;

/// <summary>
/// What the application knows about itself and the device. <see cref="SystemLanguage"/> is the device's language,
/// never the language the player chose for the game (that one lives in the game's settings).
/// </summary>
public interface IAppInfo
{
    string ProductName { get; }
    string Version { get; }
    SystemLanguage SystemLanguage { get; }
}

/// <summary>The desktop reads the device language from the process environment.</summary>
public sealed class DesktopAppInfo(string productName, string version, Func<string, string?>? getVariable = null) : IAppInfo
{
    public string ProductName { get; } = productName;
    public string Version { get; } = version;
    public SystemLanguage SystemLanguage { get; } = DeviceLanguage.FromEnvironment(getVariable);
}

public sealed class FixedAppInfo : IAppInfo
{
    public string ProductName { get; set; } = "Ball Arena";
    public string Version { get; set; } = Common.APP_VERSION;
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;
}
