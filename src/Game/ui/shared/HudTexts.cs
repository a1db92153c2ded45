namespace Game.UI;

/// <summary>Text keys of the match screens' own captions (the table holds English and Chinese for each).</summary>
public static class HudTexts
{
    public const string ContinueTitle = "8201";
    public const string Revive = "8202";
    public const string Free = "8203";
    public const string NoThanks = "8204";
    public const string DoubleExp = "8205";
    public const string LuckySpin = "8206";
    public const string Kills = "8207";
    public const string Size = "8208";
    public const string Standings = "8209";
    public const string Rewards = "8210";
    public const string ContinueHint = "8211";
    public const string Leaderboard = "8212";
}
