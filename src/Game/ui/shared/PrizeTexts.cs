namespace Game.UI;

/// <summary>Text keys of the prize wheel, the chest, the booster and the map choice (the table holds English and Chinese for each).</summary>
public static class PrizeTexts
{
    public const string TrialSkin = "2050";
    public const string NewSkin = "2052";
    public const string BoostTimeLeft = "10005";
    public const string SpinAgain = "12401";
    public const string ChestTitle = "12402";
    public const string OpenChest = "12403";
    public const string Collect = "12404";
    public const string ChooseMap = "12405";
    public const string BoostDescription = "12406";
}
