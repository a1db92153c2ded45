using Engine;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The windows of a match, on the window manager, by the match's rules: every window the match asks for is
/// recorded, and the results are not opened twice. The match screen makes the power-up indicators. Installed at
/// start-up by the composition root.
/// </summary>
public sealed class MatchScreens : IMatchWindows
{
    public void Open(MatchWindow id, Action<IMatchWindow>? onOpen)
    {
        // What the match asked for, as the match manager records it without a window manager.
        MatchWindows.Logged.Add(id);
        var ui = UIManager.Instance;
        if (ui == null)
        {
            Log.Error($"[Match] window {id} cannot open: no window root");
            return;
        }
        var name = (EUIName)(int)id;
        if (name == EUIName.GameOver && ui.GetOpenWindow<UIWindowBase>(EUIName.GameOver) != null)
        {
            Log.Warn("[Match] the results are already open; they are not opened twice");
            return;
        }
        ui.OpenWindow<UIWindowBase>(name, w => onOpen?.Invoke(w));
    }

    public void CloseAll() => UIManager.Instance?.CloseAllWindow();

    public bool IsOpen(MatchWindow id) => UIManager.Instance?.GetOpenWindow<UIWindowBase>((EUIName)(int)id) != null;

    public GameObject? CreatePropIndicator(PropObject prop) => UIGamePlay.Current?.CreatPropIndicator(prop);
}
