using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>
/// The menu's lucky-skin button: offers a random skin the player lacks, never the same one twice in a run
/// until every candidate has been offered, and opens the offer.
/// </summary>
public sealed class MainMenuRandomSkin : Component
{
    public Image Im_Icon_RandomSkin = null!;
    public SkinConfig? m_Config;

    /// <summary>The skins offered so far in this run, oldest first.</summary>
    public static readonly List<SkinConfig> List_PreSkin = [];

    static MainMenuRandomSkin() => Statics.Register(List_PreSkin.Clear);

    private bool m_Picked;

    protected override void OnEnable()
    {
        if (m_Picked) return;
        m_Picked = true;
        RandomSkinButtonSprite();
    }

    public void RandomSkinButtonSprite()
    {
        var catalogue = SkinSetting.Instance;
        m_Config = catalogue.GetRamdonNoOwnSkin(List_PreSkin);
        if (m_Config == null)
        {
            List_PreSkin.Clear();
            m_Config = catalogue.GetRamdonNoOwnSkin(null);
        }
        // No candidate at all: the button holds nothing (the menu hides it then) and keeps its own picture.
        if (m_Config == null) return;
        List_PreSkin.Add(m_Config);
        Im_Icon_RandomSkin.Sprite = SkinIcons.Get(m_Config);
    }

    public void ButtonEvent_RandomSkin()
    {
        if (m_Config == null) return;
        var skin = m_Config;
        Common.PlaySoundEffect("Common:button");
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui.CloseAllWindow();
        ui.OpenWindow<UISkinInfo>(EUIName.SkinInfo, w =>
        {
            w.OnCloseOpen = () =>
            {
                var m = UIManager.Instance;
                if (m == null) return;
                m.CloseAllWindow();
                m.OpenWindow<UIMainMenu>(EUIName.MainMenu);
            };
            w.Open(UISkinInfo.EWinType.Random, skin);
        });
    }
}
