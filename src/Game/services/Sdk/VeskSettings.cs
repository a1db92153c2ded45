using Engine;
using Game.Foundation;

namespace Game.Services;

/// <summary>Base of the SDK's settings objects.</summary>
public interface IVeskSettingsInfo { }

/// <summary>A named group of SDK settings; its object is the resource named after it with "_Settings" appended.</summary>
public interface IVeskSettingsProvider
{
    string Name { get; }
    IVeskSettingsInfo GetSettings();
    void ApplySettings(IVeskSettingsInfo settings);
    /// <summary>A fresh object with the shipped values.</summary>
    IVeskSettingsInfo CreateDefault();
}

/// <summary>Settings objects of one type, created on first use.</summary>
public abstract class VeskSettingsProvider<T> : IVeskSettingsProvider where T : class, IVeskSettingsInfo, new()
{
    private T? _settings;
    public abstract string Name { get; }
    public IVeskSettingsInfo GetSettings() => _settings ??= new T();
    public void ApplySettings(IVeskSettingsInfo settings) =>
        _settings = settings as T ?? throw new ArgumentException($"{Name} takes {typeof(T).Name}, not {settings.GetType().Name}");
    public IVeskSettingsInfo CreateDefault() => new T();
}

public sealed class VeskCoreSettings : IVeskSettingsInfo
{
    // Everything the SDK says reaches the game's log, its network failures included.
    public VeskLog.LogLevel LogLevel = VeskLog.LogLevel.Verbose;
}

public sealed class VeskCoreSettingsProvider : VeskSettingsProvider<VeskCoreSettings>
{
    public override string Name => "Vesk Core";
}

public sealed class VeskAdsSettings : IVeskSettingsInfo
{
    public bool Enabled = true;
}

public sealed class VeskAdsSettingsProvider : VeskSettingsProvider<VeskAdsSettings>
{
    public override string Name => "Vesk Ads";
}

public sealed class VeskIssuesSettings : IVeskSettingsInfo
{
    public string _veskSDKKey = "";
}

/// <summary>Nothing in the game reads these; the provider exists so the settings set is complete.</summary>
public sealed class VeskIssuesProvider : VeskSettingsProvider<VeskIssuesSettings>
{
    public override string Name => "Detected Issues";
}

/// <summary>The SDK's settings objects by type, loaded from the resources on first use.</summary>
public static class VeskSettingsService
{
    public const string ResourceSuffix = "_Settings";

    private static IVeskSettingsProvider[] Providers = NewProviders();

    private static Dictionary<Type, IVeskSettingsInfo>? _byType;

    public static IReadOnlyList<IVeskSettingsProvider> SettingsProviders => Providers;

    public static string ResourceName(IVeskSettingsProvider provider) => provider.Name + ResourceSuffix;

    /// <summary>Registers each provider's default object under its resource name unless something is there already.</summary>
    public static void RegisterDefaultAssets(ResourceRegistry resources)
    {
        foreach (var provider in Providers)
        {
            var path = ResourceName(provider);
            if (!resources.Has(path)) resources.RegisterAsset(path, provider.CreateDefault);
        }
    }

    public static T? GetSettings<T>() where T : class, IVeskSettingsInfo
    {
        _byType ??= Load();
        if (_byType.TryGetValue(typeof(T), out var settings)) return (T)settings;
        Log.Error(string.Format("Vesk Settings Service: Failed to find settings for type {0}", typeof(T).Name));
        return null;
    }

    private static Dictionary<Type, IVeskSettingsInfo> Load()
    {
        var map = new Dictionary<Type, IVeskSettingsInfo>();
        foreach (var provider in Providers)
        {
            if (Resources.Load<IVeskSettingsInfo>(ResourceName(provider)) is not { } settings) continue;
            try
            {
                provider.ApplySettings(settings);
                map[settings.GetType()] = settings;
            }
            catch (ArgumentException e)
            {
                Log.Error($"Vesk Settings Service: {ResourceName(provider)} ignored: {e.Message}");
            }
        }
        return map;
    }

    private static IVeskSettingsProvider[] NewProviders() =>
        [new VeskCoreSettingsProvider(), new VeskAdsSettingsProvider(), new VeskIssuesProvider()];

    static VeskSettingsService() => Statics.Register(ResetStatics);

    private static void ResetStatics()
    {
        _byType = null;
        Providers = NewProviders();
    }
}
