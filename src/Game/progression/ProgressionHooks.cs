using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>What the managers ask of the loaded map scene: its menu pedestal and its festival decorations.</summary>
public interface ISceneShowcase
{
    /// <summary>Shows a skin on the menu pedestal, when the loaded scene has one.</summary>
    void ShowBallOnPedestal(SkinConfig skin);
    /// <summary>Switches the scene's festival decorations to the festivals open now.</summary>
    void CheckSceneFestivalRoot();
}

/// <summary>What the managers ask of the screens: notices, the daily award pop-up and the main menu's buttons.</summary>
public interface IMenuNotices
{
    /// <summary>Notice that a skin was newly granted.</summary>
    void ShowSkinUnlock(SkinConfig skin);
    /// <summary>Opens the daily award pop-up when the main menu or the shop is the topmost window; whether it opened.</summary>
    bool OpenAwardPopup();
    /// <summary>Shows the open main menu's tournament button, with its attention animation when <paramref name="hint"/> is true.</summary>
    void ShowMenuTournamentButton(bool hint);
    /// <summary>Shows the open main menu's Halloween and Christmas buttons (true: shown).</summary>
    void ShowMenuFestivalButtons(bool halloween, bool christmas);
    /// <summary>The open main menu's country award check, when a new leaderboard period began.</summary>
    void CheckShowRankAward();
}

/// <summary>
/// Where the progression managers reach the scene and the screens above them. The composition root installs
/// both once at start-up; each forwards to what is loaded or open when it is called, so nothing is put in place
/// again after a scene load. Until then nothing is shown and a due daily award is only logged.
/// </summary>
public static class ProgressionHooks
{
    public static ISceneShowcase Scene { get; private set; } = Nothing.Instance;
    public static IMenuNotices Menu { get; private set; } = Nothing.Instance;

    static ProgressionHooks() => Statics.Register(() =>
    {
        Scene = Nothing.Instance;
        Menu = Nothing.Instance;
    });

    public static void Install(ISceneShowcase scene) => Scene = scene;
    public static void Install(IMenuNotices menu) => Menu = menu;

    private sealed class Nothing : ISceneShowcase, IMenuNotices
    {
        public static readonly Nothing Instance = new();

        public void ShowBallOnPedestal(SkinConfig skin) { }
        public void CheckSceneFestivalRoot() { }
        public void ShowSkinUnlock(SkinConfig skin) { }

        public bool OpenAwardPopup()
        {
            Log.Info("[DailyAward] the daily award is due; no window to show it");
            return false;
        }

        public void ShowMenuTournamentButton(bool hint) { }
        public void ShowMenuFestivalButtons(bool halloween, bool christmas) { }
        public void CheckShowRankAward() { }
    }
}
