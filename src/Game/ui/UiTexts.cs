/*
 * Names the text-table keys 8101 to 8120, one constant for each number with no gap. The values are
 * keys and not captions: a template hands one to a localised label, as the map choice does with
 * Loading, and the wording comes from the table. They are strings made of digits, so a key must
 * match its table entry character for character.
 */
namespace Game.UI;

/// <summary>Text keys of the windows' own captions (the table holds English and Chinese for each).</summary>
public static class UiTexts
{
    public const string Play = "8101";
    public const string Shop = "8102";
    public const string Maps = "8103";
    public const string Tournament = "8104";
    public const string Booster = "8105";
    public const string FreeCoins = "8106";
    public const string Halloween = "8107";
    public const string Christmas = "8108";
    public const string Missions = "8109";
    public const string Ranking = "8110";
    public const string Challenge = "8111";
    public const string ChooseMode = "8112";
    public const string Loading = "8113";
    public const string StartBigger = "8114";
    public const string BoostReady = "8115";
    public const string LevelUp = "8116";
    public const string ComingSoon = "8117";
    public const string NamePlaceholder = "8118";
    public const string LevelTest = "8119";
    public const string GameTitle = "8120";
}
