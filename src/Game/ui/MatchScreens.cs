using Engine;
using Game.Foundation;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// Registers the match screens and keeps the match manager's window hook to their rules, whatever opener the
/// window manager puts in it: every window the match asks for is recorded, the results follow at once while the
/// chest window is not built, and the results are not opened twice. The HUD makes the power-up indicators.
/// </summary>
public static class MatchScreens
{
    private static Action<int, Action<object>?>? s_Inner;

    static MatchScreens() => Statics.Register(() => s_Inner = null);

    public static void Register(EngineHost host)
    {
        var r = host.Resources;
        UITemplates.Window(r, EUIName.GamePlay, UIGamePlay.BuildTemplate);
        UITemplates.Window(r, EUIName.GameContinue, UIGameContinue.BuildTemplate);
        UITemplates.Window(r, EUIName.GameOver, UIGameOver.BuildTemplate);
        MatchWindows.CreatePropIndicator = prop => UIGamePlay.Current?.CreatPropIndicator(prop);
        // The window root hooks the match when it is created; after each scene load ours goes on top of it.
        host.Scenes.SceneLoaded += (_, _) => Wrap();
        Wrap();
    }

    private static void Wrap()
    {
        var current = MatchWindows.Opener;
        // Only the window manager's opener (or none) is taken over; one put in place by a tool or test stays.
        if (current != null && !IsWindowManagers(current.Method.DeclaringType)) return;
        s_Inner = current;
        MatchWindows.Opener = Open;
    }

    private static bool IsWindowManagers(Type? t)
    {
        for (; t != null; t = t.DeclaringType)
            if (t == typeof(UIManager)) return true;
        return false;
    }

    private static void Open(int id, Action<object>? onOpen)
    {
        // What the match asked for, as the match manager records it without a window manager.
        MatchWindows.Logged.Add(id);
        var ui = UIManager.Instance;
        if (ui == null)
        {
            Log.Error($"[Match] window {id} cannot open: no window root");
            return;
        }
        var name = (EUIName)id;
        if (name == EUIName.ChestAward && !UIManager.HasWindowTemplate(name))
        {
            // Until the chest window exists the results follow at once, as they would after it.
            Log.Info("[Match] the chest window is not built yet; the results open");
            name = EUIName.GameOver;
            onOpen = null;
        }
        if (name == EUIName.GameOver && ui.GetOpenWindow<UIWindowBase>(EUIName.GameOver) != null)
        {
            Log.Warn("[Match] the results are already open; they are not opened twice");
            return;
        }
        if (s_Inner != null) s_Inner((int)name, onOpen);
        else ui.OpenWindow<UIWindowBase>(name, w => onOpen?.Invoke(w));
    }
}
