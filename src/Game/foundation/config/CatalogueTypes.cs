/*
 * Gives the configuration tables their fixed vocabularies: skin shop and unlock kinds, prizes,
 * festivals, scenes, missions and countries. ConfigAssets reads enums through a string converter
 * that also accepts integers, so an asset may hold a member's name or its number. Renaming a
 * member breaks assets that use the name, and renumbering changes what stored numbers mean. A
 * field that an asset leaves out normally stays at 0, which is None in some of these enums but a
 * real value in others.
 */
namespace Game.Foundation;

public enum ESkinShopType
{
    None = 0,
    VIP = 1,
    Free = 2,
    Coin = 3,
    Mission = 4,
    Award = 5,
    Festival = 6,
    Video = 7,
    Country = 8,
}

public enum ESkinUnlockType
{
    None = 0,
    Mission_LoginTomorrow = 6001,
    Mission_LoginDays = 6002,
    Mission_PlayGamesNum = 6003,
    Mission_KillNum = 6004,
    Mission_EatObjectNum = 6005,
    Mission_BestScore = 6006,
    Mission_PlayerLevel = 6007,
    Mission_Rank5thTimes = 6008,
    Mission_Rank3rdTimes = 6009,
    Mission_RankFirstTimes = 6010,
    Mission_EatHumanNum = 6011,
    Mission_EatCarNum = 6012,
    Mission_EatBuildingNum = 6013,
    Mission_Halloween_EatPumpkin = 6014,
    Mission_Halloween_EatEyeball = 6015,
    Mission_Halloween_EatFrankenstein = 6016,
    Mission_Halloween_EatBat = 6017,
    Mission_Christmas_EatTree = 6018,
    Mission_Christmas_EatDeer = 6019,
    Mission_Christmas_EatSanta = 6020,
    Mission_Christmas_EatSnowman = 6021,
    Mission_Video_WatchNum = 6101,
}

/// <summary>The source of a skin grant.</summary>
public enum ESkinUnlockTypeQM
{
    None = -1,
    CoinBuy = 0,
    Turntable = 1,
    Video = 2,
    Mission = 3,
    Gift = 4,
}

public enum EFestival
{
    None = 0,
    Halloween = 1,
    Christmas = 2,
}

/// <summary>
/// There is no None here: an AwardConfig row that omits AwardType reads as Coin.
/// </summary>
public enum EAwarType
{
    Coin = 0,
    Skin = 1,
}

public enum ESceneType
{
    None = 0,
    City = 1,
    Animal = 2,
    Western = 3,
    Sea = 4,
    Snow = 5,
}

public enum EMissionType
{
    None = 0,
    KillNumSingle = 1,
    KillNumTotal = 2,
    BallSizeSingle = 3,
    BallSizeTotal = 4,
    RankingNum = 5,
    CollectNumSingle = 6,
    CollectNumTotal = 7,
    GetChestNumSingle = 8,
    GetChestNumTotal = 9,
    NoDeadGameNum = 10,
    SurviveTimeSingle = 11,
}

public enum ECountry
{
    /// <summary>
    /// Must be set explicitly, because the default value 0 is USA; a CountryConfig row without a
    /// Country therefore counts as USA.
    /// </summary>
    None = -1,
    USA = 0,
    China = 1,
    Canada = 2,
    Japan = 3,
    England = 4,
    France = 5,
    Germany = 6,
    Russia = 7,
    Spain = 8,
    Australian = 9,
    Korea = 10,
    NorthKorea = 11,
    Brazil = 12,
    Argentina = 13,
    Belgium = 14,
    Switzerland = 15,
    Denmark = 16,
    Finland = 17,
    Greece = 18,
    India = 19,
    Italy = 20,
    Mexico = 21,
    Malaysia = 22,
    Netherlands = 23,
    Norway = 24,
    Peru = 25,
    ThePhilippines = 26,
    Poland = 27,
    Sweden = 28,
    Thailand = 29,
    Ukraine = 30,
    Vietnam = 31,
    Portugal = 32,
}
