namespace Game.Foundation;

/// <summary>
/// One registry of resets for the game's statics (cached assets, managers' instances, draws).
/// Booting a fresh host calls <see cref="ResetAll"/> so every test starts from a clean game.
/// </summary>
public static class Statics
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = [];

    /// <summary>Adds a reset; registrations live for the whole process and survive <see cref="ResetAll"/>.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = [.. Resets];
        foreach (var reset in resets) reset();
    }
}
