/*
 * Covers the short-lived windows of the interface: the message box as modal dialog and as toast,
 * the coming-soon notice and the queue of progress toasts. A test opens a window in a UiGame, runs
 * the host for a set time and looks at whether the window is still there. The waits add up along a
 * test, so changing one moves the moment that later checks look at. Modal box and toast share one
 * window, so a toast takes over a box that is already open.
 */
using Engine;

namespace Game.Tests.UI;

[Collection("Game")]
public class MessageBoxTests
{
    [Theory]
    [InlineData("", "OK")]
    [InlineData("Retry", "Retry")]
    public void The_modal_box_shows_its_text_and_the_button_text_or_OK(string button, string shown)
    {
        using var ui = new UiGame();
        ui.Manager.OpenWindow<UIMessageBox>(EUIName.MessageBox, w =>
        {
            w.Open("No video", button);
            w.OnCloseOpen = () => ui.Log.Add("closed");
        });
        var box = ui.Window<UIMessageBox>(EUIName.MessageBox)!;
        Assert.Equal("No video", box.Text_Info.Text);
        Assert.Equal(shown, box.Text_Btn.Text);
        Assert.True(box.Im_mask.GameObject.ActiveSelf);

        // The modal box has no such time limit as a toast: it outlasts three seconds, while a
        // toast is gone after 1.6.
        ui.Host.RunSeconds(3f);
        Assert.NotNull(ui.Window<UIMessageBox>(EUIName.MessageBox));
        ui.Tap(box.Btn_Sure);
        Assert.Null(ui.Window<UIMessageBox>(EUIName.MessageBox));
        Assert.Equal(["closed"], ui.Log);
    }

    [Fact]
    public void A_second_toast_replaces_the_text_and_restarts_the_time_on_the_same_window()
    {
        using var ui = new UiGame();
        UIMessageBox.CreatFloat("first");
        var toast = ui.Window<UIMessageBox>(EUIName.MessageBox)!;
        Assert.False(toast.Btn_Sure.GameObject.ActiveSelf);
        Assert.False(toast.Im_mask.GameObject.ActiveSelf);
        ui.Host.RunSeconds(0.8f);

        UIMessageBox.CreatFloat("second");
        Assert.Single(ui.Manager.Windows, w => w is UIMessageBox);
        Assert.Equal("second", toast.Text_Info.Text);
        // This is 1.8 seconds after the first toast but 1.0 after the second, so full alpha shows
        // that the time started over. At 1.35 the toast is fading and at 1.6 it is closed.
        ui.Host.RunSeconds(1.0f);
        Assert.Equal(1f, toast.Group.Alpha);
        ui.Host.RunSeconds(0.35f);
        Assert.InRange(toast.Group.Alpha, 0.05f, 0.8f);
        Assert.NotNull(ui.Window<UIMessageBox>(EUIName.MessageBox));
        ui.Host.RunSeconds(0.25f);
        Assert.Null(ui.Window<UIMessageBox>(EUIName.MessageBox));
    }

    [Fact]
    public void A_toast_over_a_modal_box_turns_it_into_the_toast_and_its_continuation_still_runs()
    {
        using var ui = new UiGame();
        ui.Manager.OpenWindow<UIMessageBox>(EUIName.MessageBox, w =>
        {
            w.Open("No network", "");
            w.OnCloseOpen += () => ui.Log.Add("video callback");
        });

        UIMessageBox.CreatFloat("Not enough coins!");
        var box = ui.Window<UIMessageBox>(EUIName.MessageBox)!;
        Assert.False(box.Btn_Sure.GameObject.ActiveSelf);
        Assert.Equal("Not enough coins!", box.Text_Info.Text);
        // The toast hides the button, so its time has to close the window, and the callback given
        // to the box must still run then.
        ui.Host.RunSeconds(1.6f);

        Assert.Null(ui.Window<UIMessageBox>(EUIName.MessageBox));
        Assert.Equal(["video callback"], ui.Log);
    }

    [Fact]
    public void A_stopped_game_clock_holds_the_toast()
    {
        using var ui = new UiGame();
        UIMessageBox.CreatFloat("paused");
        ui.Host.Time.TimeScale = 0f;
        // Five seconds are well past a toast's life, so full alpha shows that it runs on scaled
        // game time.
        ui.Host.RunSeconds(5f);
        Assert.Equal(1f, ui.Window<UIMessageBox>(EUIName.MessageBox)!.Group.Alpha);

        ui.Host.Time.TimeScale = 1f;
        ui.Host.RunSeconds(1.6f);
        Assert.Null(ui.Window<UIMessageBox>(EUIName.MessageBox));
    }

    [Fact]
    public void Coming_soon_opens_once_replays_when_asked_again_and_closes_itself()
    {
        using var ui = new UiGame(g => GameData.SetTotalTryTimes(2));
        var menu = ui.Menu!;
        var challenge = menu.GameObject.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.GameObject.Name == "Btn_Challenge");
        ui.Tap(challenge);
        var notice = ui.Window<UIComingSoon>(EUIName.ComingSoon)!;
        // The second request comes at 1.5 seconds. At 3.0 the same window is still open, and at
        // 4.0, which is 2.5 after the replay, it is gone.
        ui.Host.RunSeconds(1.5f);

        ui.Manager.ShowComingSoon();
        Assert.Single(ui.Manager.Windows, w => w is UIComingSoon);
        // Replayed from the start: still there after the first showing would have ended.
        ui.Host.RunSeconds(1.5f);
        Assert.Same(notice, ui.Window<UIComingSoon>(EUIName.ComingSoon));
        ui.Host.RunSeconds(1f);
        Assert.Null(ui.Window<UIComingSoon>(EUIName.ComingSoon));
        Assert.NotNull(ui.Menu);
    }

    [Fact]
    public void Progress_toasts_show_one_after_another_and_a_close_all_does_not_cut_them()
    {
        using var ui = new UiGame();
        for (int i = 0; i < 3; i++) UIProgressFloating.Creat(null, "toast " + i, false);
        var toasts = ui.Manager.Windows.OfType<UIProgressFloating>().ToArray();
        // The count covers the toast now playing as well as the two waiting.
        Assert.Equal(3, UIProgressFloating.QueueCount);
        Assert.True(toasts[0].m_Animation.IsPlayingClip(UIProgressFloating.CLIP_OPEN));
        Assert.False(toasts[1].m_Animation.IsPlaying);

        ui.Manager.CloseAllWindow();
        // A turn lasts about two seconds: at 2.05 the first closes while the second opens, at 2.45
        // the first is gone, at 4.05 the third is opening, and by 6.55 the queue is empty.
        ui.Host.RunSeconds(2.05f);
        Assert.True(toasts[0].m_Animation.IsPlayingClip(UIProgressFloating.CLIP_CLOSE));
        Assert.True(toasts[1].m_Animation.IsPlayingClip(UIProgressFloating.CLIP_OPEN));
        Assert.False(toasts[2].m_Animation.IsPlaying);
        ui.Host.RunSeconds(0.4f);
        Assert.False(toasts[0].IsAlive());
        ui.Host.RunSeconds(1.6f);
        Assert.True(toasts[2].m_Animation.IsPlayingClip(UIProgressFloating.CLIP_OPEN));
        ui.Host.RunSeconds(2.5f);
        Assert.All(toasts, t => Assert.False(t.IsAlive()));
        Assert.Equal(0, UIProgressFloating.QueueCount);
    }
}
