using Game.Foundation;
using Game.Gameplay;

namespace Game.UI;

/// <summary>A tuning aid: a list of levels, each starting a match of that level at once.</summary>
public sealed partial class UILevelTest : UIWindowBase
{
    public LevelConfig[] m_Config = [];

    public void ButtonEvent_Set(int configIndex)
    {
        if (configIndex < 0 || configIndex >= m_Config.Length) return;
        Close();
        UIManager.Instance?.CloseAllWindow();
        GameManager.StartGameOnLoadedScene = true;
        GameManager.SetConfigToLoadScene(m_Config[configIndex], false);
    }
}
