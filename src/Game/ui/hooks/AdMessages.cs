/*
 * Opens a message box with the localised text and returns true, or returns false when no window
 * manager is alive; in that case onClose is not attached and does not run.
 */
using Engine;
using Game.Foundation;
using Game.Services;

namespace Game.UI;

/// <summary>The ad manager's messages in the message box.</summary>
public sealed class AdMessages : IAdMessages
{
    public bool Show(string textKey, Action? onClose)
    {
        var manager = UIManager.Instance;
        if (!manager.IsAlive()) return false;
        manager!.OpenWindow<UIMessageBox>(EUIName.MessageBox, box =>
        {
            if (onClose != null) box.OnCloseOpen += onClose;
            box.Open(LocalizationSetting.Instance.GetString(textKey), "");
        });
        return true;
    }
}
