using System.Reflection;
using Engine;

namespace Game.Foundation;

/// <summary>Marks a field of a translatable asset as the value for one language.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LocalizationFieldAttribute(SystemLanguage language) : Attribute
{
    public SystemLanguage SystemLanguage = language;
}

/// <summary>Base of translatable assets: one field per language, found by attribute.</summary>
public abstract class LocalizationObject<T> where T : class
{
    public abstract SystemLanguage DefaultLanguage { get; }

    protected abstract IReadOnlyDictionary<SystemLanguage, FieldInfo> TranslationFieldMap { get; }

    protected static IReadOnlyDictionary<SystemLanguage, FieldInfo> CreateTranslationFieldMap(Type type)
    {
        var map = new Dictionary<SystemLanguage, FieldInfo>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType != typeof(T)) continue;
            var attr = f.GetCustomAttribute<LocalizationFieldAttribute>();
            if (attr == null) continue;
            // Two fields for one language is an authoring error.
            map.Add(attr.SystemLanguage, f);
        }
        return map;
    }

    /// <summary>Chinese for every Chinese game language, English otherwise.</summary>
    public static bool IsChineseText(SystemLanguage l) =>
        l is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    public T? GetTranslation() =>
        GetTranslation(IsChineseText(SettingAsset.Instance.Language) ? SystemLanguage.Chinese : SystemLanguage.English);

    public T? GetTranslation(SystemLanguage language)
    {
        var map = TranslationFieldMap;
        if (!map.TryGetValue(language, out var field) && !map.TryGetValue(DefaultLanguage, out field)) return null;
        return field.GetValue(this) as T;
    }

    public void SetTranslation(SystemLanguage language, T? value)
    {
        if (TranslationFieldMap.TryGetValue(language, out var field)) field.SetValue(this, value);
    }

    public static implicit operator T?(LocalizationObject<T>? o) => o?.GetTranslation();
}

/// <summary>A text asset: its name is its numeric key.</summary>
public sealed class LocalizatoinConfig : LocalizationObject<string>
{
    public string name = "";

    [LocalizationField(SystemLanguage.English)]
    public string? English;

    [LocalizationField(SystemLanguage.Chinese)]
    public string? Chinese;

    private static readonly IReadOnlyDictionary<SystemLanguage, FieldInfo> FieldMap =
        CreateTranslationFieldMap(typeof(LocalizatoinConfig));

    public override SystemLanguage DefaultLanguage => SystemLanguage.English;

    protected override IReadOnlyDictionary<SystemLanguage, FieldInfo> TranslationFieldMap => FieldMap;

    // Editor hooks of the designers' tool; nothing at run time needs them.
    public void AddValidateAction(Action action) { }
    public void RemoveValidateAction(Action action) { }
    public void AddToSetting() => LocalizationSetting.Instance.AddConfig(this);
}

/// <summary>The text table ("Localization Setting"): texts by numeric key, English and Chinese.</summary>
public sealed class LocalizationSetting : IConfigAsset
{
    private static readonly AssetSlot<LocalizationSetting> _Instance =
        new(() => "Localization Setting", ConfigAssets.TextsFolder);

    public static LocalizationSetting Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();

    public List<LocalizatoinConfig> m_Configs = [];

    private Dictionary<string, LocalizatoinConfig> Dic_Config = [];

    void IConfigAsset.OnLoaded() => Rebuild();

    /// <summary>Builds the key map; a later text of the same key replaces an earlier one.</summary>
    public void Rebuild()
    {
        Dic_Config = [];
        foreach (var c in m_Configs) Dic_Config[c.name] = c;
    }

    public bool HasKey(string key) => Dic_Config.ContainsKey(key);

    /// <summary>The text asset of a key, or none (templates hand it to <see cref="LocalizationText"/>).</summary>
    public LocalizatoinConfig? FindByKey(string key) => Dic_Config.GetValueOrDefault(key);

    public IEnumerable<string> Keys => Dic_Config.Keys;

    /// <summary>The text of a key in the game language; a missing key is logged and shown as itself.</summary>
    public string GetString(string key)
    {
        if (Dic_Config.TryGetValue(key, out var config)) return config.GetTranslation() ?? "";
        Log.Error("Error-Localization Lost: : " + key);
        return key;
    }

    public string GetString(int key) => GetString(key.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public LocalizatoinConfig? GetConfig(string txt) =>
        m_Configs.FirstOrDefault(c => c.Chinese == txt || c.English == txt);

    // Editor tools of the designers; the running game never edits the table.
    public void AddConfig(LocalizatoinConfig config) { }
    public void RemoveConfig(LocalizatoinConfig config) { }
    public void CheckNullValue() { }
    public void SortByID() { }
}
