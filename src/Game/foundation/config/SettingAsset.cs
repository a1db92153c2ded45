using Engine;

namespace Game.Foundation;

/// <summary>The language asset: the game-wide language, set from the device at start-up.</summary>
public sealed class SettingAsset
{
    public SystemLanguage Language = SystemLanguage.English;

    // Without its asset the game still runs, in English; the reader has logged the missing asset.
    private static readonly SettingAsset s_Missing = new();

    public static SettingAsset Instance => SettingReader.ScriptableObject ?? s_Missing;

    /// <summary>Stores the device language, both Chinese variants as Chinese.</summary>
    public void SetLanguageFromDevice(SystemLanguage device) =>
        Language = device is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional
            ? SystemLanguage.Chinese
            : device;
}

/// <summary>Generic reader of a named settings asset, loaded on first use and kept.</summary>
public abstract class IScriptableObjectReader<READER_T, ASSET_T>
    where READER_T : IScriptableObjectReader<READER_T, ASSET_T>, new()
    where ASSET_T : class
{
    protected static readonly READER_T s_reader = new();
    protected static ASSET_T? s_asset;

    static IScriptableObjectReader() => Statics.Register(() => s_asset = null);

    public abstract string ScriptableObjectAssetNameInResources();

    /// <summary>The asset, loaded on first use; a missing one is logged and answered as nothing, and the next call tries again.</summary>
    public static ASSET_T? ScriptableObject
    {
        get
        {
            if (s_asset != null) return s_asset;
            var name = s_reader.ScriptableObjectAssetNameInResources();
            try
            {
                s_asset = ConfigAssets.Load<ASSET_T>(name);
            }
            catch (ConfigAssetException)
            {
                Log.Error("Resources 资源目录中无法找到 配置文件 -> " + name);
            }
            return s_asset;
        }
    }

    /// <summary>Puts a given asset in place (tests).</summary>
    internal static void SetForTests(ASSET_T? asset) => s_asset = asset;
}

public sealed class SettingReader : IScriptableObjectReader<SettingReader, SettingAsset>
{
    public override string ScriptableObjectAssetNameInResources() => "SettingAsset";
}
