using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Foundation;

/// <summary>A configuration asset that is absent or unreadable. Carries the asset's name.</summary>
public sealed class ConfigAssetException(string assetName, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public string AssetName { get; } = assetName;
}

/// <summary>An asset that fixes itself up after it was read (references to other assets, lookup maps).</summary>
public interface IConfigAsset
{
    void OnLoaded();
}

/// <summary>
/// Reads configuration assets by name from the content folder next to the executable.
/// The only place that knows where and how assets are stored; the resource registry calls this.
/// </summary>
public static class ConfigAssets
{
    public const string ConfigFolder = "config";
    public const string TextsFolder = "texts";

    /// <summary>Root of the content folder; tests may point it elsewhere.</summary>
    public static string ContentRoot { get; set; } = DefaultRoot;

    private static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    static ConfigAssets() => Statics.Register(() => ContentRoot = DefaultRoot);

    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
        };
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        o.Converters.Add(new ColorJsonConverter());
        return o;
    }

    public static string PathOf(string assetName, string folder = ConfigFolder) =>
        Path.Combine(ContentRoot, folder, assetName + ".json");

    public static bool Exists(string assetName, string folder = ConfigFolder) => File.Exists(PathOf(assetName, folder));

    /// <summary>Loads an asset; a missing or broken asset throws with its name, never yields nothing.</summary>
    public static T Load<T>(string assetName, string folder = ConfigFolder) where T : class
    {
        var path = PathOf(assetName, folder);
        if (!File.Exists(path))
            throw new ConfigAssetException(assetName, $"Configuration asset \"{assetName}\" not found at {path}");
        T? asset;
        try
        {
            using var stream = File.OpenRead(path);
            asset = JsonSerializer.Deserialize<T>(stream, Options);
        }
        catch (JsonException e)
        {
            throw new ConfigAssetException(assetName, $"Configuration asset \"{assetName}\" is not valid: {e.Message}", e);
        }
        if (asset == null)
            throw new ConfigAssetException(assetName, $"Configuration asset \"{assetName}\" is empty");
        if (asset is IConfigAsset fix)
        {
            try { fix.OnLoaded(); }
            catch (Exception e) when (e is not ConfigAssetException)
            {
                throw new ConfigAssetException(assetName, $"Configuration asset \"{assetName}\": {e.Message}", e);
            }
        }
        return asset;
    }

    /// <summary>Reads an asset from JSON text (tests build small fixtures this way).</summary>
    public static T FromJson<T>(string json) where T : class
    {
        var asset = JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("empty asset");
        if (asset is IConfigAsset fix) fix.OnLoaded();
        return asset;
    }

    public static string ToJson<T>(T asset) => JsonSerializer.Serialize(asset, Options);
}

/// <summary>The cached asset behind a table's static <c>Instance</c>: loaded on first use, cleared by <see cref="Statics.ResetAll"/>.</summary>
public sealed class AssetSlot<T> where T : class
{
    private readonly Func<string> _name;
    private readonly string _folder;
    private T? _asset;

    public AssetSlot(Func<string> assetName, string folder = ConfigAssets.ConfigFolder)
    {
        _name = assetName;
        _folder = folder;
        Statics.Register(Reset);
    }

    public T Get() => _asset ??= ConfigAssets.Load<T>(_name(), _folder);

    public bool IsLoaded => _asset != null;

    /// <summary>Puts a given asset in place (fixtures in tests).</summary>
    public void Set(T? asset) => _asset = asset;

    public void Reset() => _asset = null;
}
