using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.UI;

/// <summary>The managers' notices on the screens: the open main menu, the daily award pop-up, the unlock notice.</summary>
public sealed class MenuNotices : IMenuNotices
{
    public void ShowSkinUnlock(SkinConfig skin) => UIProgressFloating.ShowSkinUnlock(skin);

    public bool OpenAwardPopup()
    {
        var ui = UIManager.Instance;
        if (ui != null) return ui.OpenDailyAward();
        Log.Info("[DailyAward] the daily award is due; no window to show it");
        return false;
    }

    public void ShowMenuTournamentButton(bool hint) => UIMainMenu.Listening?.ShowTournamentButton(hint);

    public void ShowMenuFestivalButtons(bool halloween, bool christmas) => UIMainMenu.Listening?.ShowFestivalButtons(halloween, christmas);

    public void CheckShowRankAward() => UIMainMenu.Listening?.CheckRankAwardOnNewPeriod();
}
