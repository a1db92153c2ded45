namespace Game.UI;

/// <summary>Text keys of the skin screens (shop, skin detail, festival skins).</summary>
public static class SkinTexts
{
    public const string RandomTitle = "2053";
    public const string RandomInfo = "2051";
    public const string UnlockNewTitle = "2054";
    public const string UnlockHeading = "2063";
    public const string FestivalClosed = "2097";
    /// <summary>A skin's unlock condition is the text of its unlock type's number; this one takes no value.</summary>
    public const string LoginTomorrow = "6001";
    /// <summary>Section titles are this followed by the shop type's number.</summary>
    public const string SectionTitlePrefix = "700";

    public const string TabSkins = "11001";
    public const string TabCoins = "11002";
    public const string VideoCoins = "11003";
    public const string TryFree = "11004";
    public const string Use = "11005";
    public const string WatchVideo = "11006";
    public const string Select = "11007";
    public const string Selected = "11008";
    public const string PlayNow = "11009";
    public const string NoFestivalSkins = "11010";
    public const string ShopTitle = "11011";
}
