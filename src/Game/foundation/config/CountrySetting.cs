using System.Text.Json.Serialization;

namespace Game.Foundation;

/// <summary>The country flags ("Country Setting").</summary>
public sealed class CountrySetting
{
    private static readonly AssetSlot<CountrySetting> _Instance = new(() => "Country Setting");

    public static CountrySetting Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();

    public sealed class CountryConfig
    {
        public ECountry Country;
        /// <summary>Sprite path of the flag, painted from <see cref="Flag"/>.</summary>
        public string Icon = "";
        /// <summary>The two-letter code, as the ranking server and the device report it.</summary>
        public string Code = "";
        public FlagDesign Flag = new();
    }

    [JsonInclude]
    private CountryConfig[] CountryConfigs = [];

    private Dictionary<ECountry, CountryConfig>? Dic_Data;

    private Dictionary<ECountry, CountryConfig> Data()
    {
        if (Dic_Data != null) return Dic_Data;
        Dic_Data = [];
        foreach (var row in CountryConfigs) Dic_Data[row.Country] = row;
        return Dic_Data;
    }

    /// <summary>The flag sprite of a country; null for a country without a row.</summary>
    public string? GetCountryIcon(ECountry country) => Data().TryGetValue(country, out var row) ? row.Icon : null;

    /// <summary>The row of a country (flag design and code); null without a row.</summary>
    public CountryConfig? GetCountryConfig(ECountry country) => Data().TryGetValue(country, out var row) ? row : null;

    public IReadOnlyList<CountryConfig> Configs => CountryConfigs;

    /// <summary>Editor tool: one empty row per country value.</summary>
    public void InitNewData()
    {
        var values = Enum.GetValues<ECountry>();
        CountryConfigs = new CountryConfig[values.Length];
        for (var i = 0; i < values.Length; i++) CountryConfigs[i] = new CountryConfig { Country = (ECountry)i };
        Dic_Data = null;
    }
}
