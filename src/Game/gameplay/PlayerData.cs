using Game.Foundation;
namespace Game.Gameplay;

public enum PlayerType
{
    None = 0,
    Master = 1,
    AI = 2,
}

/// <summary>One competitor of a match, shared by its ball, the leaderboard and the screens.</summary>
public sealed class PlayerData
{
    public PlayerType type;
    public string name = "";
    /// <summary>The level's start radius; the ball's roll divides by it.</summary>
    public float defaultRadius;
    /// <summary>The current radius; it keeps its value while the ball is dead.</summary>
    public float radius;
    public int lv;
    public SkinConfig? skin;
    public AIConfig? aiConfig;
    public bool IsControlGrow;
    public AIGrowConfig? growConfig;

    public override string ToString() => $"{name} ({type}, r {radius})";
}
