namespace Game.Services;

/// <summary>The message that tells the player why no rewarded video shows (no network, no video).</summary>
public interface IAdMessages
{
    /// <summary>Shows the text of <paramref name="textKey"/>; <paramref name="onClose"/> runs when it closes. False when nothing can show it.</summary>
    bool Show(string textKey, Action? onClose);
}
