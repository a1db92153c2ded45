using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The user-interface root and its registry of open windows. Every screen is a window: its template is loaded
/// by id, instantiated under the window root, registered while open and destroyed when it closes. After every
/// scene load it closes all windows and opens the preloading window, the main menu or the match-loading window.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>How far the window area's top edge drops on screens taller than 9:16.</summary>
    public const int IPHONEX_OFFSET = -107;
    public const string RootTemplatePath = "UI/UIRoot";
    public const string PlayerInfoTemplatePath = "UI/Unit/PlayerInfo";

    public static UIManager? Instance { get; private set; }

    static UIManager() => Statics.Register(() => Instance = null);

    public Canvas m_Canvas = null!;
    /// <summary>Screen points of the windows are read through this camera; none: the windows are drawn over the screen.</summary>
    public Camera? m_Camera;
    public RectTransform m_RootWindow = null!;
    public GameObject Root_FPS = null!;
    private readonly List<UIWindowBase> List_Window = [];
    /// <summary>The full-screen touch surface behind the windows; the match steers the ball with it.</summary>
    public PointerEventRelay m_EventTrigger = null!;
    public Button Btn_GDPRWarning = null!;

    private SceneSystem? _scenes;

    /// <summary>The open windows, oldest first.</summary>
    public IReadOnlyList<UIWindowBase> Windows => List_Window;

    protected override void Awake()
    {
        if (Instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        _scenes = EngineHost.Current.Scenes;
        _scenes.SceneLoaded += OnSceneLoaded;
        Instance = this;
        m_RootWindow.OffsetMax = QxUtils.IsAndroidNotchSupport() ? new System.Numerics.Vector2(0, IPHONEX_OFFSET) : System.Numerics.Vector2.Zero;
        Root_FPS.SetActive(GameSetting.Instance.m_ShowFPS);
        HookMatch();
    }

    // The match steers the ball with the touch surface behind the windows.
    private void HookMatch()
    {
        m_EventTrigger.onDrag += e => TouchSurface.RaiseDrag(e.PressPosition, e.Position);
        m_EventTrigger.onPointerUp += e => TouchSurface.RaisePointerUp(e.Position);
    }

    // The daily award pops up over the main menu or the shop only.
    internal bool OpenDailyAward()
    {
        if (!CheckTopWindow(EUIName.MainMenu) && !CheckTopWindow(EUIName.Shop)) return false;
        bool opened = false;
        OpenWindow<UIWindowBase>(EUIName.PopVIPAward, _ => opened = true);
        return opened;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        if (_scenes != null) _scenes.SceneLoaded -= OnSceneLoaded;
        Instance = null;
    }

    // ---------------- scene routing ----------------

    // The main menu that opens when a map arrives is built, switched off, in a frame of the map's load (those
    // frames wait on the ground's painting): building it takes tens of milliseconds, switching it on two.
    protected override void Update()
    {
        if (_scenes is not { IsBuilding: true, SpreadsBuilds: true } || _scenes.ActiveScene.BuildIndex == 0) return;
        if (m_Ahead.IsAlive() || GameManager.StartGameOnLoadedScene || FindOpen(EUIName.Map) != null) return;
        MakeAhead(EUIName.MainMenu);
    }

    [NonCopied] private GameObject? m_Ahead;
    [NonCopied] private EUIName m_AheadName;

    /// <summary>Builds a window switched off for the next <see cref="OpenWindow{T}"/> of that id; nothing of it wakes until then.</summary>
    public void MakeAhead(EUIName name)
    {
        if (m_Ahead.IsAlive()) return;
        var prefab = EngineHost.Current.Resources.LoadPrefab(TemplatePath(name));
        if (prefab == null) return;
        var world = World.Current;
        world.BeginConstruction();
        try
        {
            m_Ahead = Instantiate(prefab, m_RootWindow);
            m_Ahead.SetActive(false);
        }
        finally { world.EndConstruction(); }
        m_AheadName = name;
    }

    private GameObject? TakeAhead(EUIName name)
    {
        if (!m_Ahead.IsAlive() || m_AheadName != name || m_Ahead!.IsDestroying) return null;
        var go = m_Ahead;
        m_Ahead = null;
        go.SetActive(true);
        return go;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // The match's art is painted while a map loads, not in the frame of the first window that needs it
        // (the results at the end of a match painted it in one frame of about 100 ms).
        if (SceneManager.GetActiveScene().BuildIndex != 0) _ = HudArt.Sprites;
        if (GameManager.StartGameOnLoadedScene)
        {
            GameManager.StartGameOnLoadedScene = false;
            CloseAllWindow();
            OpenWindow<UIGameLoading>(EUIName.GameLoading, w => w.Open());
            return;
        }
        int index = SceneManager.GetActiveScene().BuildIndex;
        if (index != 0)
        {
            // The map choice loads scenes itself and stays open over the new one.
            if (FindOpen(EUIName.Map) != null) return;
            CloseAllWindow();
            UIMainMenu.IsCheckPopWin = true;
            OpenWindow<UIMainMenu>(EUIName.MainMenu);
            return;
        }
        CloseAllWindow();
        OpenWindow<UIPreloading>(EUIName.Preloading);
    }

    // ---------------- windows ----------------

    public static string TemplatePath(EUIName name) => "UI/" + name;

    /// <summary>Whether the window's template exists (screens of later work open by id and log until then).</summary>
    public static bool HasWindowTemplate(EUIName name) => EngineHost.Current.Resources.Has(TemplatePath(name));

    /// <summary>
    /// Creates the window, names it after the id, registers it as the newest window and then calls
    /// <paramref name="openEvent"/> with it, all before returning; the window's own first frame comes later.
    /// A missing template, or one whose window is not a <typeparamref name="T"/>, is logged and opens nothing.
    /// </summary>
    public void OpenWindow<T>(EUIName name, Action<T>? openEvent = null) where T : UIWindowBase
    {
        var path = TemplatePath(name);
        var prefab = EngineHost.Current.Resources.LoadPrefab(path);
        if (prefab == null)
        {
            Log.Error($"window {name} cannot open: no template at \"{path}\"");
            return;
        }
        var go = TakeAhead(name) ?? Instantiate(prefab, m_RootWindow);
        var window = go.GetComponent<UIWindowBase>();
        if (window is not T typed)
        {
            // Checked before it is registered, so no stray window is left on screen or in the registry.
            Log.Error($"window {name} cannot open: its template holds {(window == null ? "no window" : window.GetType().Name)}, not a {typeof(T).Name}");
            DestroyImmediate(go);
            return;
        }
        go.Name = name.ToString();
        go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        go.Transform.SetAsLastSibling();
        List_Window.Add(typed);
        openEvent?.Invoke(typed);
    }

    /// <summary>The oldest open window of that id, or none; a window of another class is logged and answered as none.</summary>
    public T? GetOpenWindow<T>(EUIName name) where T : UIWindowBase
    {
        var window = FindOpen(name);
        if (window == null) return null;
        if (window is T typed) return typed;
        Log.Error($"open window {name} is a {window.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    private UIWindowBase? FindOpen(EUIName name)
    {
        var key = name.ToString();
        foreach (var w in List_Window)
            if (w.IsAlive() && w.GameObject.Name == key) return w;
        return null;
    }

    /// <summary>Closes the oldest open window of that id: its <see cref="UIWindowBase.Close"/> and every other <see cref="IClosable"/> on its object.</summary>
    public void CloseWindow<T>(EUIName name) where T : UIWindowBase
    {
        var window = GetOpenWindow<T>(name);
        if (window != null) CloseAllOn(window.GameObject);
    }

    private static void CloseAllOn(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed || c is not IClosable closable) continue;
            try { closable.Close(); }
            catch (Exception e) when (c is not UIWindowBase) { Log.Exception(e, $"Close of {c}"); }
        }
    }

    public void RemoveWindow(UIWindowBase win) => List_Window.Remove(win);

    /// <summary>
    /// Closes every open window, oldest first, running their continuations, and empties the registry. Windows
    /// that those continuations open are closed as well, so nothing is left on screen that the registry does
    /// not hold. A window already closed by a nested close is not closed again.
    /// </summary>
    public void CloseAllWindow()
    {
        var closed = new HashSet<UIWindowBase>(ReferenceEqualityComparer.Instance);
        for (int round = 0; ; round++)
        {
            var pending = List_Window.Where(w => !closed.Contains(w)).ToArray();
            if (pending.Length == 0) break;
            if (round >= 32)
            {
                Log.Error($"closing all windows: continuations keep opening windows ({string.Join(", ", pending.Select(w => w.Name))}); they are closed without their continuations");
                foreach (var w in pending) { w.OnCloseOpen = null; w.Close(); }
                break;
            }
            foreach (var w in pending)
            {
                if (!List_Window.Contains(w)) continue;
                closed.Add(w);
                w.Close();
            }
        }
        List_Window.Clear();
    }

    /// <summary>Whether the newest open window is that id (it need not be the one drawn on top).</summary>
    public bool CheckTopWindow(EUIName win)
    {
        if (List_Window.Count == 0) return false;
        var name = List_Window[^1].GameObject.Name;
        return Enum.TryParse<EUIName>(name, false, out var top) && top == win;
    }

    /// <summary>The sorting order of the newest open window that does not keep a static depth; 0 when there is none.</summary>
    public int GetCurrentWindowDepth()
    {
        for (int i = List_Window.Count - 1; i >= 0; i--)
        {
            var w = List_Window[i];
            if (!w.IsStaticDepth) return w.Depth;
        }
        return 0;
    }

    /// <summary>Hides or shows every open window, oldest first.</summary>
    public void ActiveAllWindow(bool active)
    {
        foreach (var w in List_Window.ToArray()) w.Active(active);
    }

    /// <summary>A player bar under the parent.</summary>
    public static PlayerInfoItem? CreatPlayerInfoItem(Transform parent)
    {
        var prefab = EngineHost.Current.Resources.LoadPrefab(PlayerInfoTemplatePath);
        if (prefab == null) return null;
        return Instantiate(prefab, parent).GetComponent<PlayerInfoItem>();
    }

    /// <summary>Shows the coming-soon notice, or restarts it when it is already showing.</summary>
    public void ShowComingSoon()
    {
        var open = GetOpenWindow<UIComingSoon>(EUIName.ComingSoon);
        if (open != null) open.RePlay();
        else OpenWindow<UIComingSoon>(EUIName.ComingSoon);
    }

    public void ButtonEvent_WarningGDPR(int page) => Common.PlaySoundEffect("Common:button");

    // ---------------- dormant members ----------------

    public void ApplySafeArea(Rect r)
    {
        var screen = new System.Numerics.Vector2(Screen.Width, Screen.Height);
        m_RootWindow.AnchorMin = new System.Numerics.Vector2(r.X, r.Y) / screen;
        m_RootWindow.AnchorMax = new System.Numerics.Vector2(r.XMax, r.YMax) / screen;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "===New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
            m_RootWindow.GameObject.Name, r.X, r.Y, r.Width, r.Height, Screen.Width, Screen.Height));
    }

    public void LogWinCount() => Log.Info("---> Log Win Count: " + List_Window.Count);

    public void GDPRTipsCheckShow()
    {
        if (FindOpen(EUIName.GDPRTips) != null || FindOpen(EUIName.GamePlay) != null) return;
        if (GameData.GetGDPR_EUUser() == 0) return;
        if (GameData.GetGDPR_ADS() && GameData.GetGDPR_Analytics()) return;
        OpenWindow<UIWindowBase>(EUIName.GDPRTips);
    }

    public void OpenGDPR_FirstTime() => GameData.SetGDPR_Verify(true);
    public void OpenGDPRWin(int page, Action? callback) { }
    public void CheckShowGDPRWarning() { }

    // ---------------- template ----------------

    /// <summary>
    /// The root: a canvas scaled from the 720 x 1280 reference; behind the windows the full-screen touch surface,
    /// above them the consent-warning button and the frame-rate display.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        var root = Ui.Root("UIRoot").Canvas(out var canvas);
        var manager = root.Go.AddComponent<UIManager>();
        manager.m_Canvas = canvas;
        root.Child("TouchSurface", t => t.Stretch().HitArea().With(out manager.m_EventTrigger))
            .Child("Windows", w => w.Stretch().Do(b => manager.m_RootWindow = b.Rect))
            .Child("Top", top => top.Stretch().Canvas(1000).Do(b => b.Go.GetComponent<Canvas>()!.OverrideSorting = true)
                .Child("Btn_GDPRWarning", b => b.Anchor(Anchor.BottomLeft).Pos(16, 16).Size(72, 72).Image("button_yellow")
                    .Child("Icon", i => i.Stretch(14, 12, 14, 16).Image("lock").PreserveAspect().NoRaycast())
                    .Button(out manager.Btn_GDPRWarning, () => manager.ButtonEvent_WarningGDPR(0)).Active(false))
                .Child("Root_FPS", f => f.Anchor(Anchor.TopLeft).Pos(8, -4).Size(160, 36)
                    .Label(out var fps, "", 24, Color.White, TextAnchor.MiddleLeft).Outline(Palette.Outline, 2).NoWrap()
                    .With<FPSCounter>().With<FPSLabel>(l => l.Label = fps)
                    .Do(b => manager.Root_FPS = b.Go))
                .Child("Root_SaveNotice", SaveProblemNotice.Build));
        return root;
    }
}

/// <summary>Shows the frame-rate meter's reading on its label.</summary>
public sealed class FPSLabel : Component
{
    public Label? Label;
    private FPSCounter? _counter;

    protected override void Start() => _counter = GetComponent<FPSCounter>();

    protected override void Update()
    {
        if (Label != null && _counter != null) Label.Text = _counter.m_Text;
    }
}
