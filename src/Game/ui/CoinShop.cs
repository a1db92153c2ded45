using Engine;

namespace Game.UI;

/// <summary>
/// Where a screen sends a player who is short of coins: the shop on its coin tab, over the windows hidden for it,
/// which show again when the shop closes.
/// </summary>
public static class CoinShop
{
    public const int CoinTab = 1;
    public const string NotEnoughCoinsText = "1034";

    public static void Open()
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        if (!UIManager.HasWindowTemplate(EUIName.Shop))
        {
            // Without a shop to go to, hiding the windows would leave the player on an empty screen.
            Log.Info("[Shop] not enough coins; the shop is not built yet");
            UIMessageBox.CreatFloat(UiKit.Text(NotEnoughCoinsText));
            return;
        }
        ui.ActiveAllWindow(false);
        ui.OpenWindow<UIWindowBase>(EUIName.Shop, w => w.OnCloseOpen = () => UIManager.Instance?.ActiveAllWindow(true));
    }
}
