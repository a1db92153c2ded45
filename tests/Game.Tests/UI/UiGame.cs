using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.UI;

/// <summary>
/// A window of a screen that is not part of this work, standing in for it in tests: it writes what happens to
/// it (creation with its depth and whether it was registered yet, first frame, closes) to a shared log.
/// </summary>
public sealed class TestWindow : UIWindowBase
{
    public List<string> Log = [];
    public int Closes;

    protected override void Awake()
    {
        base.Awake();
        bool registered = UIManager.Instance!.Windows.Contains(this);
        Log.Add($"create {GameObject.Name} depth={Depth} registered={registered}");
    }

    protected override void Start() => Log.Add("start " + GameObject.Name);

    public override void Close()
    {
        Closes++;
        Log.Add("close " + GameObject.Name);
        base.Close();
    }
}

/// <summary>A component with its own Close on a window's object (closing the window reaches it too).</summary>
public sealed class CloseListener : Component, IClosable
{
    public int Calls;
    public void Close() => Calls++;
}

/// <summary>
/// The real game on the headless backend, with small fixture scenes under the map scene names, taken to its
/// main menu unless told otherwise; helpers press widgets through the input the way a player would.
/// </summary>
public sealed class UiGame : IDisposable
{
    public readonly GameTestHost Game;
    public readonly List<string> Log = [];

    public UiGame(Action<GameTestHost>? setup = null, SystemLanguage language = SystemLanguage.English,
        int width = 720, int height = 1280, bool toMenu = true, DateTime? localNow = null, string? profileFolder = null,
        bool awardTaken = true, bool eventsSeen = true)
    {
        _beforeStart = g =>
        {
            // Today's daily award and event pop-ups are behind the player unless a test wants them: they would cover the menu.
            if (awardTaken) GameData.SetVIPAwardTime(g.Clock.UtcNow.ToUnixTimeSeconds());
            if (eventsSeen)
            {
                GameData.SetShowTournamentEventTime();
                GameData.SetShowRankingEventTime();
            }
            // Small maps by the real map builder under the map scene names keep the tests quick.
            foreach (var map in MapSetting.Instance.m_Configs)
                MapScenes.RegisterMap(g.Host, Gameplay.FixtureMap.Make(map.SceneName));
            setup?.Invoke(g);
        };
        Game = new GameTestHost(localNow, language, width, height, profileFolder: profileFolder, beforeStart: _beforeStart);
        if (toMenu) ToMenu();
    }

    private readonly Action<GameTestHost> _beforeStart;

    private void ToMenu()
    {
        Assert.True(RunUntilMenu(), "the main menu did not open");
        // The splash covers the menu (and takes the taps) until it has faded out.
        Assert.True(Host.RunUntil(() => !Component.FindObjectsOfType<UIPreloading>(true).Any(), 3f), "the splash did not go");
    }

    /// <summary>Ends the run and starts a new one on the same profile, set up as before, to its main menu.</summary>
    public void Restart()
    {
        Game.Restart(_beforeStart);
        ToMenu();
    }

    public EngineHost Host => Game.Host;

    /// <summary>Button sounds asked for: started, or refused while the last one still plays.</summary>
    public int ButtonSounds()
    {
        lock (Game.Logged)
            return Game.Audio.Started.Count(c => c == "button")
                   + Game.Logged.Count(l => l.Message == "播放声音失败[被互斥掉了!]: Common:button");
    }
    public UIManager Manager => UIManager.Instance!;
    public UIMainMenu? Menu => Manager.GetOpenWindow<UIMainMenu>(EUIName.MainMenu);

    /// <summary>Steps until a main menu has run its first frame.</summary>
    public bool RunUntilMenu(float seconds = 5f) => Host.RunUntil(() => Menu?.PlayerInfo != null, seconds);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Registers a stand-in window under the id's template path.</summary>
    public TestWindowTemplate StandIn(EUIName id, int? staticOrder = null) => StandIn(Host, id, Log, staticOrder);

    public static TestWindowTemplate StandIn(EngineHost host, EUIName id, List<string> log, int? staticOrder = null)
    {
        var t = new TestWindowTemplate();
        UITemplates.Window(host.Resources, id, () =>
        {
            var root = UIWindowBase.WindowRoot<TestWindow>(id, out var w, staticOrder);
            w.Log = log;
            root.Child("Face", f => f.Stretch(120, 400, 120, 400).Image("panel"));
            t.Built++;
            return root;
        });
        return t;
    }

    public sealed class TestWindowTemplate { public int Built; }

    public T? Window<T>(EUIName id) where T : UIWindowBase => Manager.GetOpenWindow<T>(id);

    public IEnumerable<string> OpenIds => Manager.Windows.Select(w => w.GameObject.Name);

    /// <summary>Screen centre of a widget.</summary>
    public static Vector2 Center(Component c) => Press.Center(c);

    /// <summary>A press and release on the widget's centre, a frame each; fails when a player could not tap it
    /// (hidden, not interactable, or covered by something else).</summary>
    public void Tap(Component? c)
    {
        Step();
        Press.Tap(Host, c, () => Step());
    }

    /// <summary>Taps the widget at a path of object names under a window, e.g. <c>Tap(w, "Prize/Frame")</c>.</summary>
    public void Tap(Component window, string path) => Tap(Press.Find(window, path));

    /// <summary>Taps the widget at a path under the open window of that id.</summary>
    public void Tap(EUIName id, string path)
    {
        var w = Window<UIWindowBase>(id);
        Assert.True(w != null, $"{id} is not open");
        Tap(w!, path);
    }

    /// <summary>A press and release where the widget is, whatever is on top of it: for tests of what covers it.</summary>
    public void TapAt(Component c)
    {
        Step();
        var p = Press.Center(c);
        Host.Input.PointerDown(p);
        Step();
        Host.Input.PointerUp(p);
        Step();
    }

    /// <summary>Drags the scroll list holding the widget, the way a finger does, until its centre is in view.</summary>
    public void ScrollIntoView(Component c)
    {
        var scroll = c.GetComponentInParent<ScrollRect>();
        Assert.True(scroll != null, $"{Press.PathOf(c.GameObject)} is in no scroll list");
        var view = (RectTransform)(scroll!.Viewport ?? (RectTransform)scroll.Transform);
        for (int i = 0; i < 12 && !InView(view, c); i++)
        {
            var from = Press.Center(view);
            var size = ViewSize(view);
            var d = from - Press.Center(c);
            d = new Vector2(scroll.Horizontal ? Math.Clamp(d.X, -size.X / 3, size.X / 3) : 0,
                scroll.Vertical ? Math.Clamp(d.Y, -size.Y / 3, size.Y / 3) : 0);
            Host.Input.PointerDown(from);
            Step();
            for (int k = 1; k <= 8; k++)
            {
                Host.Input.PointerMove(from + d * (k / 8f));
                Step();
            }
            // Held still before letting go, so the list does not fly on.
            Step(3);
            Host.Input.PointerUp(from + d);
            Step();
            Host.RunUntil(() => scroll.Velocity.LengthSquared() < 1f, 2f);
        }
        Assert.True(InView(view, c), $"{Press.PathOf(c.GameObject)} did not scroll into view");
    }

    private static Vector2 ViewSize(RectTransform view)
    {
        var k = view.GetWorldCorners();
        return new Vector2(MathF.Abs(k[2].X - k[0].X), MathF.Abs(k[2].Y - k[0].Y));
    }

    private static bool InView(RectTransform view, Component c)
    {
        var k = view.GetWorldCorners();
        var p = Press.Center(c);
        return p.X > MathF.Min(k[0].X, k[2].X) && p.X < MathF.Max(k[0].X, k[2].X)
            && p.Y > MathF.Min(k[0].Y, k[2].Y) && p.Y < MathF.Max(k[0].Y, k[2].Y);
    }

    /// <summary>Why a player could not tap the widget now, or null when they could.</summary>
    public string? Untappable(Component? c) => Press.WhyNot(Host, c);

    /// <summary>Focuses a text field by tapping it, types the text and ends the edit with Return.</summary>
    public void Type(InputField field, string text, bool clearFirst = true)
    {
        Tap(field);
        if (clearFirst)
        {
            for (int i = field.Text.Length; i > 0; i--)
            {
                Host.Input.PressKey(KeyCode.Backspace);
                Step();
                Host.Input.ReleaseKey(KeyCode.Backspace);
                Step();
            }
        }
        foreach (var ch in text) Host.Input.TypeChar(ch);
        Step();
        Host.Input.PressKey(KeyCode.Return);
        Step();
        Host.Input.ReleaseKey(KeyCode.Return);
        Step();
    }

    public bool Logged(string text) => Game.LoggedLine(text);

    public void Dispose() => Game.Dispose();
}
