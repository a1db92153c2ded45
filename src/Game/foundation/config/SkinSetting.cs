using System.Text.Json.Serialization;
using Engine;

namespace Game.Foundation;

/// <summary>A ball skin of the catalogue.</summary>
public sealed class SkinConfig : IAssetRef
{
    public string Key = "";
    public ESkinShopType ShopType;
    public EFestival FestivalType;
    public ESkinUnlockType UnlockType;
    public int UnlockValue;
    public int Price;
    public bool SetBallColor;
    public Color BallColor = Color.White;
    /// <summary>Sprite path of the skin's icon, painted from <see cref="Ball"/>.</summary>
    public string Icon = "";
    /// <summary>The ball's look.</summary>
    public SkinLook Ball = new();

    string IAssetRef.RefKey { get => Key; set => Key = value; }

    public override string ToString() => Key;
}

/// <summary>The skin catalogue ("Skin Setting") and its draws.</summary>
public sealed class SkinSetting : IConfigAsset
{
    private static readonly AssetSlot<SkinSetting> _Instance = new(() => GameSetting.VariantName("Skin Setting"));

    public static SkinSetting Instance => _Instance.Get();

    internal static void ResetForTests() => _Instance.Reset();
    internal static void SetForTests(SkinSetting? asset) => _Instance.Set(asset);

    [JsonConverter(typeof(AssetRefConverter<SkinConfig>))]
    public SkinConfig? DefaultSkin;

    /// <summary>Background colour behind a skin, by shop type minus one.</summary>
    public Color[] TypeColor = [];
    public SkinConfig[] Skins = [];

    private List<SkinConfig> List_Skins = [];

    /// <summary>Keys of the skins every player holds from the first start, besides the free and VIP ones.</summary>
    public static readonly IReadOnlyList<string> GiftSkinKeys =
        ["skin-35", "skin-111", "skin-112", "skin-113", "skin-114", "skin-115", "skin-116", "skin-117", "skin-118"];

    /// <summary>The part of the ownership rule that needs no saved entry.</summary>
    public static bool OwnedFromStart(SkinConfig skin) =>
        skin.ShopType is ESkinShopType.Free or ESkinShopType.VIP || GiftSkinKeys.Contains(skin.Key);

    /// <summary>Country code to country skin; any other code gets "skin-66".</summary>
    public static readonly IReadOnlyDictionary<string, string> CountrySkinKeys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["US"] = "skin-9", ["CN"] = "skin-10", ["CA"] = "skin-11", ["JP"] = "skin-12",
        ["GB"] = "skin-13", ["FR"] = "skin-14", ["DE"] = "skin-15", ["RU"] = "skin-16",
        ["ES"] = "skin-17", ["AU"] = "skin-18", ["KR"] = "skin-19", ["KP"] = "skin-20",
        ["BR"] = "skin-21", ["CH"] = "skin-69", ["IN"] = "skin-70", ["BE"] = "skin-71",
        ["NL"] = "skin-72", ["IT"] = "skin-73", ["AR"] = "skin-74", ["DK"] = "skin-75",
        ["FI"] = "skin-76", ["GR"] = "skin-77", ["MX"] = "skin-78", ["MY"] = "skin-79",
        ["NO"] = "skin-80", ["PE"] = "skin-81", ["PH"] = "skin-82", ["PL"] = "skin-83",
        ["SE"] = "skin-84", ["TH"] = "skin-85", ["VN"] = "skin-86", ["PT"] = "skin-87",
    };

    public const string NoCountrySkinKey = "skin-66";

    public static string CountrySkinKey(string? code) =>
        code != null && CountrySkinKeys.TryGetValue(code, out var key) ? key : NoCountrySkinKey;

    public SkinConfig? GetSkinData(string? key)
    {
        if (key == null) return null;
        foreach (var skin in Skins)
            if (skin.Key == key) return skin;
        return null;
    }

    /// <summary>
    /// The background colour for a shop type. Types without a colour (None, or past the table) get white
    /// instead of reading outside the table.
    /// </summary>
    public Color GetTypeColor(ESkinShopType type)
    {
        var i = (int)type - 1;
        return i >= 0 && i < TypeColor.Length ? TypeColor[i] : Color.White;
    }

    /// <summary>Fills the opponents' skin pool: every skin but the equipped one.</summary>
    public void ResetSkin() => ResetSkin(ConfigSources.EquippedSkinKey());

    public void ResetSkin(string? equippedKey)
    {
        List_Skins = Skins.Where(s => s.Key != equippedKey).ToList();
        m_PoolExcluded = equippedKey;
    }

    private string? m_PoolExcluded;

    /// <summary>
    /// Takes a random skin out of the opponents' pool. When a match has more opponents than the catalogue has
    /// skins, the pool is refilled and skins repeat rather than the draw failing.
    /// </summary>
    public SkinConfig GetRandomSkin()
    {
        if (List_Skins.Count == 0)
        {
            List_Skins = Skins.Where(s => s.Key != m_PoolExcluded).ToList();
            if (List_Skins.Count == 0)
                return DefaultSkin ?? (Skins.Length > 0 ? Skins[0] : throw new InvalidOperationException("Skin Setting has no skin"));
            Log.Warn("SkinSetting: opponent skin pool ran out; skins repeat in this match");
        }
        var i = Rng.Range(0, List_Skins.Count);
        var skin = List_Skins[i];
        List_Skins.RemoveAt(i);
        return skin;
    }

    /// <summary>A random coin, mission or hidden skin that the player lacks and that is not ignored; null when none is left.</summary>
    public SkinConfig? GetRamdonNoOwnSkin(IEnumerable<SkinConfig>? ignoreList) =>
        GetRamdonNoOwnSkin(ignoreList, ConfigSources.OwnsSkin);

    public SkinConfig? GetRamdonNoOwnSkin(IEnumerable<SkinConfig>? ignoreList, Func<SkinConfig, bool> owns)
    {
        List_Skins = [.. Skins];
        List_Skins.RemoveAll(s => s.ShopType is ESkinShopType.Free or ESkinShopType.Award or ESkinShopType.Festival
            or ESkinShopType.Country or ESkinShopType.VIP or ESkinShopType.Video);
        List_Skins.RemoveAll(owns.Invoke);
        if (ignoreList != null)
        {
            var ignored = ignoreList.Select(s => s.Key).ToHashSet();
            if (ignored.Count > 0) List_Skins.RemoveAll(s => ignored.Contains(s.Key));
        }
        return List_Skins.Count == 0 ? null : List_Skins[Rng.Range(0, List_Skins.Count)];
    }

    /// <summary>The skin of the device's country ("skin-66" for an unknown country).</summary>
    public SkinConfig? GetCountrySkin() => GetCountrySkin(ConfigSources.CountryCode());

    public SkinConfig? GetCountrySkin(string? code)
    {
        Log.Debug("###First Get Skin: " + code);
        return GetSkinData(CountrySkinKey(code));
    }

    /// <summary>The pool left for the current match (tests).</summary>
    internal IReadOnlyList<SkinConfig> Pool => List_Skins;

    void IConfigAsset.OnLoaded()
    {
        if (DefaultSkin != null)
            DefaultSkin = GetSkinData(DefaultSkin.Key)
                ?? throw new InvalidOperationException($"default skin \"{DefaultSkin.Key}\" is not in the catalogue");
    }
}
