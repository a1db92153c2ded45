using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

[Collection("Game")]
public class WindowManagerTests
{
    /// <summary>
    /// A game without open windows, so that depths start from the bottom. The frames let the closed
    /// menu's object go, and the log is cleared so that it holds just what the test does.
    /// </summary>
    private static UiGame Empty()
    {
        var ui = new UiGame();
        ui.Manager.CloseAllWindow();
        ui.Step(2);
        ui.Log.Clear();
        return ui;
    }

    [Fact]
    public void Open_creates_then_registers_then_calls_back_and_the_first_frame_comes_after()
    {
        using var ui = Empty();
        ui.StandIn(EUIName.Shop);
        TestWindow? seen = null;
        ui.Manager.OpenWindow<TestWindow>(EUIName.Shop, w =>
        {
            seen = w;
            ui.Log.Add($"open {w.GameObject.Name} registered={ui.Manager.Windows.Contains(w)}");
        });
        ui.Log.Add("returned");
        ui.Step();

        // Awake runs inside the open call, before the window is in the list, so code there cannot
        // find its own window through the manager. The callback can, and it still runs before
        // Start, which makes it the place to hand a window its data.
        Assert.Equal(["create Shop depth=50 registered=False", "open Shop registered=True", "returned", "start Shop"], ui.Log);
        Assert.Same(ui.Manager.m_RootWindow, seen!.Transform.Parent);
        // The new window is the last child of the window root.
        Assert.Same(seen.Transform, ui.Manager.m_RootWindow.GetChild(ui.Manager.m_RootWindow.ChildCount - 1));
        Assert.True(ui.Manager.CheckTopWindow(EUIName.Shop));
    }

    [Fact]
    public void Depths_sort_ten_above_the_newest_open_window_that_is_not_static()
    {
        using var ui = Empty();
        ui.StandIn(EUIName.Shop);
        ui.StandIn(EUIName.Setting);
        ui.StandIn(EUIName.PopVIPAward, staticOrder: 300);
        var m = ui.Manager;

        m.OpenWindow<TestWindow>(EUIName.Shop);
        m.OpenWindow<TestWindow>(EUIName.Shop);
        var shops = m.Windows.ToArray();
        // The first window gets 50 and the next one ten more than the newest.
        Assert.Equal([50, 60], shops.Select(w => w.Depth));
        // Two of one id: the older one is found.
        Assert.Same(shops[0], m.GetOpenWindow<TestWindow>(EUIName.Shop));

        shops[1].Close();
        m.OpenWindow<TestWindow>(EUIName.Setting);
        // The window at 60 has closed, so the newest is the one at 50 and its successor gets 60
        // again. Depths are worked out from what is open, not from a running counter.
        Assert.Equal(60, m.GetOpenWindow<TestWindow>(EUIName.Setting)!.Depth);

        // A static window keeps its order and does not count for the next one.
        m.OpenWindow<TestWindow>(EUIName.PopVIPAward);
        m.OpenWindow<TestWindow>(EUIName.Shop);
        Assert.Equal(300, m.GetOpenWindow<TestWindow>(EUIName.PopVIPAward)!.Depth);
        // The static window at 300 is the newest but is passed over. The next one is Setting at
        // 60, which gives 70 and not 310.
        Assert.Equal(70, m.Windows[^1].Depth);
        Assert.True(m.CheckTopWindow(EUIName.Shop));

        // With only static windows open, a new window starts at 50 again.
        foreach (var w in m.Windows.ToArray()) if (!w.IsStaticDepth) w.Close();
        m.OpenWindow<TestWindow>(EUIName.Setting);
        Assert.Equal(50, m.GetOpenWindow<TestWindow>(EUIName.Setting)!.Depth);
        // The newest window is the top one even though the static one sorts above it.
        Assert.True(m.CheckTopWindow(EUIName.Setting));
        // Being on top goes by opening order, not by depth, so a static window drawn above the
        // others need not count as the top one.
        Assert.False(m.CheckTopWindow(EUIName.PopVIPAward));
    }

    [Fact]
    public void Close_unregisters_then_runs_the_continuation_and_the_object_goes_at_the_end_of_the_frame()
    {
        using var ui = Empty();
        ui.StandIn(EUIName.Shop);
        ui.StandIn(EUIName.Setting);
        var m = ui.Manager;
        // The continuation runs after the window has left the list but while its object still
        // lives, so it may read the old window. What it opens here gets depth 50, because the
        // closing window no longer counts.
        m.OpenWindow<TestWindow>(EUIName.Shop, w =>
        {
            w.OnCloseOpen = () =>
            {
                ui.Log.Add($"continuation registered={m.Windows.Contains(w)} alive={w.IsAlive()} name={w.GameObject.Name}");
                m.OpenWindow<TestWindow>(EUIName.Setting);
            };
            // Handlers added to the continuation run in the order they were added, the second one
            // after the first has opened its window.
            w.OnCloseOpen += () => ui.Log.Add("second continuation");
        });
        var shop = m.GetOpenWindow<TestWindow>(EUIName.Shop)!;
        ui.Log.Clear();

        shop.Close();
        // A second close in the same frame still reaches the window's Close, hence the last log
        // line, but must not run the continuations again or open another Setting.
        shop.Close();

        Assert.Equal(["close Shop", "continuation registered=False alive=True name=Shop", "create Setting depth=50 registered=False", "second continuation", "close Shop"], ui.Log);
        // The object outlives its closing until the frame ends, so the list of open windows and
        // not the object tells whether a window is open.
        Assert.True(shop.IsAlive());
        ui.Step();
        Assert.False(shop.IsAlive());
        Assert.Equal(["Setting"], ui.OpenIds);
    }

    [Fact]
    public void Close_all_closes_oldest_first_and_also_what_their_continuations_open()
    {
        using var ui = Empty();
        ui.StandIn(EUIName.Shop);
        ui.StandIn(EUIName.Map);
        ui.StandIn(EUIName.SkinInfo);
        var m = ui.Manager;
        // The shop reopens a menu when it closes, and that menu's pop-up chain opens another window at once.
        m.OpenWindow<TestWindow>(EUIName.Shop, w => w.OnCloseOpen = () => m.OpenWindow<TestWindow>(EUIName.SkinInfo,
            s => s.OnCloseOpen = () => ui.Log.Add("skin continuation")));
        m.OpenWindow<TestWindow>(EUIName.Map, w => w.OnCloseOpen = () => ui.Log.Add("map continuation"));
        ui.Log.Clear();

        m.CloseAllWindow();

        // The shop closes first and its continuation opens SkinInfo while Map is still there at
        // 60, hence depth 70. The newcomer is then closed after Map and its continuation runs too,
        // so the closing has to go on until the list is empty.
        Assert.Equal(["close Shop", "create SkinInfo depth=70 registered=False", "close Map", "map continuation", "close SkinInfo", "skin continuation"], ui.Log);
        Assert.Empty(m.Windows);
        ui.Step();
        Assert.Equal(0, ui.Manager.m_RootWindow.ChildCount);
        // Nothing is left behind for a later close-all to miss.
        m.CloseAllWindow();
        // Three windows were closed once each; the second call finds none and adds no line.
        Assert.Equal(3, ui.Log.Count(l => l.StartsWith("close ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_template_of_another_class_or_none_opens_nothing()
    {
        using var ui = Empty();
        ui.StandIn(EUIName.Shop);
        var m = ui.Manager;
        bool called = false;

        // The id has a template, but it holds a TestWindow. The open is refused with a log line
        // and no callback, and nothing stays under the window root.
        m.OpenWindow<UIMessageBox>(EUIName.Shop, _ => called = true);
        // No template is registered for this id, which is refused in the same way but with a
        // message of its own.
        m.OpenWindow<UIMessageBox>(EUIName.LevelList, _ => called = true);
        ui.Step();

        Assert.False(called);
        Assert.Empty(m.Windows);
        Assert.Equal(0, m.m_RootWindow.ChildCount);
        Assert.True(ui.Logged("window Shop cannot open: its template holds TestWindow, not a UIMessageBox"));
        Assert.True(ui.Logged("window LevelList cannot open: no template at \"UI/LevelList\""));

        m.OpenWindow<TestWindow>(EUIName.Shop);
        // A lookup needs both id and class to fit. The wrong class gives null, a base class finds
        // the window, and an id that is not open gives null.
        Assert.Null(m.GetOpenWindow<UIMessageBox>(EUIName.Shop));
        Assert.NotNull(m.GetOpenWindow<UIWindowBase>(EUIName.Shop));
        Assert.Null(m.GetOpenWindow<TestWindow>(EUIName.Map));
    }

    [Fact]
    public void Closing_by_id_reaches_the_window_and_every_other_closable_on_its_object()
    {
        using var ui = Empty();
        ui.StandIn(EUIName.Shop);
        var m = ui.Manager;
        // Puts a second closable on the window's object, to show that closing by id reaches more
        // than the window itself.
        m.OpenWindow<TestWindow>(EUIName.Shop, w => w.GameObject.AddComponent<CloseListener>());
        var shop = m.GetOpenWindow<TestWindow>(EUIName.Shop)!;

        m.CloseWindow<UIWindowBase>(EUIName.Shop);

        // Each closable is called exactly once, the window among them. A second call to the window
        // would show up here as 2.
        Assert.Equal(1, shop.Closes);
        Assert.Equal(1, shop.GetComponent<CloseListener>()!.Calls);
        Assert.Empty(m.Windows);
        Assert.False(m.CheckTopWindow(EUIName.Shop));
    }

    [Fact]
    public void Hiding_all_windows_only_changes_their_alpha()
    {
        using var ui = Empty();
        ui.StandIn(EUIName.Shop);
        ui.StandIn(EUIName.Map);
        var m = ui.Manager;
        m.OpenWindow<TestWindow>(EUIName.Shop);
        m.OpenWindow<TestWindow>(EUIName.Map);

        m.ActiveAllWindow(false);
        Assert.All(m.Windows, w => Assert.Equal(0f, w.Group.Alpha));
        // Hidden windows stay active and stay in the list, so their components keep running and
        // lookups still find them.
        Assert.All(m.Windows, w => Assert.True(w.GameObject.ActiveSelf));
        m.ActiveAllWindow(true);
        Assert.All(m.Windows, w => Assert.Equal(1f, w.Group.Alpha));
    }

    /// <summary>
    /// 720 x 1280 and 1080 x 1920 have the same shape and need no offset, so it depends on the
    /// proportions and not on the pixel count. The taller 720 x 1600 lowers the top edge by 107
    /// canvas units.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f)]
    [InlineData(720, 1600, -107f)]
    [InlineData(1080, 1920, 0f)]
    public void Tall_screens_drop_the_window_area_top_edge(int width, int height, float offset)
    {
        using var ui = new UiGame(width: width, height: height);
        var rootWindow = ui.Manager.m_RootWindow;
        var canvas = (RectTransform)ui.Manager.Transform;

        Assert.Equal(new Vector2(0, offset), rootWindow.OffsetMax);
        Assert.Equal(canvas.Size.Y + offset, rootWindow.Size.Y, 3);
        // The menu's top strip follows the window area.
        var top = (RectTransform)ui.Menu!.Root_Top.Transform;
        var topCorners = top.GetWorldCorners();
        float scale = canvas.LocalScale.X;
        // The offset is in canvas units and the corner in screen pixels, so it is multiplied by
        // the canvas scale before the two are compared.
        Assert.Equal(height + offset * scale, topCorners[1].Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_frame_rate_display_follows_the_tuning_switch(bool show)
    {
        // The switch is set before the game starts, so the manager finds it in place when it sets
        // itself up.
        using var ui = new UiGame(g => GameSetting.Instance.m_ShowFPS = show);
        Assert.Equal(show, ui.Manager.Root_FPS.ActiveSelf);
        if (!show) return;
        // Gives the display more than a second of frames to write its first reading.
        ui.Host.RunSeconds(1.2f);
        Assert.EndsWith(" FPS", ui.Manager.Root_FPS.GetComponent<Label>()!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fly_to_button_close_shrinks_onto_the_target_in_fixed_steps_then_closes()
    {
        using var ui = Empty();
        ui.StandIn(EUIName.PopRankingEvent);
        var m = ui.Manager;
        m.OpenWindow<TestWindow>(EUIName.PopRankingEvent, w => w.OnCloseOpen = () => ui.Log.Add("landed"));
        var pop = m.GetOpenWindow<TestWindow>(EUIName.PopRankingEvent)!;
        ui.Step();
        var mask = pop.GetComponentInChildren<Image>()!;
        var start = pop.Transform.Position;
        var target = start + new Vector3(-200, 300, 0);

        pop.MoveScaleTo(target, mask);
        // The backdrop vanishes as soon as the flight begins, so that only the shrinking window is
        // seen moving.
        Assert.Equal(0f, mask.Color.A);
        // Half-way after about half of the 25 steps, whatever the frame time.
        ui.Host.RunFrames(12, 1f / 30f);
        // 12 of 25 steps are 0.48 of the way, which leaves a scale of about 0.52 and a move of
        // about 96 of the 200 units to the left. Both ranges allow for a step more or less.
        Assert.InRange(pop.Transform.LocalScale.X, 0.45f, 0.55f);
        Assert.InRange(pop.Transform.Position.X, start.X - 110, start.X - 90);
        Assert.DoesNotContain("landed", ui.Log);
        // The 13 steps left take about 0.43 seconds at 30 frames a second, within the 0.6 allowed.
        // The close comes after the last step, so the continuation marks the landing.
        Assert.True(ui.Host.RunUntil(() => ui.Log.Contains("landed"), 0.6f, 1f / 30f), "the pop-up did not land");
        Assert.Empty(m.Windows);
    }

    [Fact]
    public void Drags_that_no_window_takes_reach_the_touch_surface_behind_the_windows()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(1));
        var drags = new List<(Vector2 Press, Vector2 At)>();
        int ups = 0;
        TouchSurface.onDrag += (p, at) => drags.Add((p, at));
        TouchSurface.onPointerUp += _ => ups++;

        Drag(ui, new Vector2(360, 700), new Vector2(460, 760));
        Assert.NotEmpty(drags);
        // Each drag report carries the point where the press began along with the current one, and
        // the first must not move with the finger.
        Assert.All(drags, d => Assert.Equal(new Vector2(360, 700), d.Press));
        Assert.Equal(new Vector2(460, 760), drags[^1].At);
        Assert.Equal(1, ups);

        // A drag that starts on a button stays with the menu.
        drags.Clear();
        var play = ui.Menu!.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Btn_Play");
        // The press decides who owns a drag: it starts on the button and ends 200 pixels away, yet
        // the surface behind must hear nothing of it.
        var from = UiGame.Center(play);
        Drag(ui, from, from + new Vector2(0, 200));
        Assert.Empty(drags);
    }

    /// <summary>
    /// Presses, moves in five equal parts and releases, with a frame after each so that the game
    /// sees every position. From x 360 to 460 the moves give 380, 400, 420, 440 and 460, the last
    /// exactly on the target.
    /// </summary>
    private static void Drag(UiGame ui, Vector2 from, Vector2 to)
    {
        ui.Host.Input.PointerDown(from);
        ui.Step();
        for (int i = 1; i <= 5; i++)
        {
            ui.Host.Input.PointerMove(Vector2.Lerp(from, to, i / 5f));
            ui.Step();
        }
        ui.Host.Input.PointerUp(to);
        ui.Step();
    }
}
