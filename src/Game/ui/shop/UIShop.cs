using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Progression;

namespace Game.UI;

/// <summary>
/// The shop: the skin tab (a section of cells per shop type) and the coin tab (a video for coins). The menu
/// opens it on the skin tab; a coin shortage anywhere else opens it on the coin tab.
/// </summary>
public sealed partial class UIShop : UIWindowBase
{
    public const int SkinTab = 0;
    public const int CoinTab = 1;

    /// <summary>The shop created last; it keeps pointing at a closed shop, so users check it is alive.</summary>
    public static UIShop? Instance;

    static UIShop() => Statics.Register(() => Instance = null);

    public Transform Root_Top = null!;
    public Button[] Btn_Tab = [];
    public Label[] Label_Tab = [];
    public GameObject[] Root_Tab = [];
    public PlayerInfoItem? m_PlayerInfo;

    /// <summary>The tab on show.</summary>
    public int CurrentTab { get; private set; } = -1;

    /// <summary>The last shop if it is still open.</summary>
    public static UIShop? Alive => Instance.IsAlive() && !Instance!.IsClosed ? Instance : null;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    /// <summary>Called by the opener inside its open callback, after it has set the close continuation.</summary>
    public void Open(int tab)
    {
        SkinManager.Instance?.CheckLimitSkin();
        if (m_PlayerInfo == null)
        {
            m_PlayerInfo = UIManager.CreatPlayerInfoItem(Root_Top);
            m_PlayerInfo?.Init(null, OnCloseOpen);
        }
        ButtonEvent_Tab(tab);
    }

    public void ButtonEvent_Tab(int tab)
    {
        Common.PlaySoundEffect("Common:tab_click");
        UiKit.ShowTabButtons(Btn_Tab, Label_Tab, tab);
        for (int i = 0; i < Root_Tab.Length; i++) Root_Tab[i].SetActive(i == tab);
        if (tab >= 0 && tab < Root_Tab.Length) CurrentTab = tab;
        Log.Debug(string.Format("{0} AppPlatform {1}", "UIShop", GameSetting.AppPlatform));
    }

    public void ButtonEvent_Close()
    {
        Common.PlaySoundEffect("Common:close");
        Close();
    }

    // ---------------- openers ----------------

    /// <summary>
    /// The coin shortage of a window drawn over others (chest, booster, map): every window is hidden, the shop
    /// opens on its coin tab over them, and they come back when it closes.
    /// </summary>
    public static void OpenCoinsOverAll()
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui.ActiveAllWindow(false);
        ui.OpenWindow<UIShop>(EUIName.Shop, shop =>
        {
            shop.OnCloseOpen = () => UIManager.Instance?.ActiveAllWindow(true);
            shop.Open(CoinTab);
        });
    }

    /// <summary>
    /// The coin shortage of a screen that replaces the menu: every window is closed, the shop opens on its coin
    /// tab, and a new main menu opens when it closes.
    /// </summary>
    public static void OpenCoinsThenMenu()
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui.CloseAllWindow();
        ui.OpenWindow<UIShop>(EUIName.Shop, shop =>
        {
            shop.OnCloseOpen = () => UIManager.Instance?.OpenWindow<UIMainMenu>(EUIName.MainMenu);
            shop.Open(CoinTab);
        });
    }
}
