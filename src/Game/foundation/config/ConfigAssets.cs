using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Foundation;

/// <summary>What is wrong with a content table.</summary>
public enum ContentDamage
{
    /// <summary>The file is not there.</summary>
    Missing,
    /// <summary>The file is cut short or is not JSON at all.</summary>
    Unreadable,
    /// <summary>A value has the wrong type (a number written as text, say); the detail is where.</summary>
    WrongValue,
    /// <summary>A list that needs rows has none; the detail is the list's name.</summary>
    NoRows,
    /// <summary>The table reads but does not hold together (a reference to something that is not there).</summary>
    Invalid,
}

/// <summary>A configuration asset that is absent or unreadable. Carries the asset's name and what is wrong.</summary>
public sealed class ConfigAssetException(string assetName, string message, Exception? inner = null,
    ContentDamage damage = ContentDamage.Invalid, string detail = "")
    : Exception(message, inner)
{
    public string AssetName { get; } = assetName;
    public ContentDamage Damage { get; } = damage;
    /// <summary>Where in the table, or what: a JSON path, a list's name, a line number; may be empty.</summary>
    public string Detail { get; } = detail;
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
            throw new ConfigAssetException(assetName, $"Configuration asset \"{assetName}\" not found at {path}",
                damage: ContentDamage.Missing, detail: path);
        T? asset;
        try
        {
            using var stream = File.OpenRead(path);
            asset = JsonSerializer.Deserialize<T>(stream, Options);
        }
        catch (JsonException e)
        {
            throw new ConfigAssetException(assetName, $"Configuration asset \"{assetName}\" is not valid: {e.Message}", e,
                ReadDamage(e), WhereIn(e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigAssetException(assetName, $"Configuration asset \"{assetName}\" cannot be read: {e.Message}", e,
                ContentDamage.Unreadable, path);
        }
        if (asset == null)
            throw new ConfigAssetException(assetName, $"Configuration asset \"{assetName}\" is empty", damage: ContentDamage.Unreadable);
        if (asset is IConfigAsset fix)
        {
            try { fix.OnLoaded(); }
            catch (Exception e) when (e is not ConfigAssetException)
            {
                throw new ConfigAssetException(assetName, $"Configuration asset \"{assetName}\": {e.Message}", e,
                    ContentDamage.Invalid, e.Message);
            }
        }
        return asset;
    }

    // The reader's own errors (a file cut short, text that is not JSON) come wrapped around the reader's exception;
    // a value that does not fit its field comes alone, with its path.
    private static ContentDamage ReadDamage(JsonException e) =>
        e.InnerException is JsonException || e.Path is null or "$" ? ContentDamage.Unreadable : ContentDamage.WrongValue;

    private static string WhereIn(JsonException e)
    {
        var line = e.LineNumber is long n ? "line " + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        if (string.IsNullOrEmpty(e.Path) || e.Path == "$") return line;
        return line.Length == 0 ? e.Path : e.Path + ", " + line;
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
