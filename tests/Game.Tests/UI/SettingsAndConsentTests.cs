/*
 * Taps through the settings window, the ad consent request and the GDPR pages, and checks what
 * each choice stores, shows and logs. The tests start at the menu and fetch their window through
 * OpenSettings or OpenConsent, which step a frame before handing it over, or open the tip
 * directly. Results are read from static stores (Prefs, GameData, QualitySettings) and from
 * scripted platform services. The GDPR pages hold the clock at a time scale of 0 while they are
 * open, so the wait there is counted in frames.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.UI;

[Collection("Game")]
public class SettingsAndConsentTests
{
    /// <summary>
    /// Works only while the menu is open and uncovered, since it taps the menu's own button. After
    /// closing the settings, call it again and use the window it returns.
    /// </summary>
    private static UISetting OpenSettings(UiGame ui)
    {
        ui.Tap(ui.Menu!.Btn_Setting);
        var w = ui.Window<UISetting>(EUIName.Setting);
        Assert.NotNull(w);
        ui.Step();
        return w!;
    }

    /// <summary>
    /// Asks for the whole hierarchy, so an object that is on under a switched-off parent counts as
    /// hidden.
    /// </summary>
    private static bool Shown(Component c) => c.GameObject.ActiveInHierarchy;

    [Theory]
    [InlineData(QxSound2D.KEY_MUTE_EFFECT, true)]
    [InlineData(QxSound2D.KEY_MUTE_BACKGROUND, false)]
    public void A_sound_switch_flips_its_flag_and_face_and_is_heard_only_when_effects_sound(string key, bool effects)
    {
        using var ui = new UiGame();
        var w = OpenSettings(ui);
        var faces = effects ? w.Btn_Audio : w.Btn_BGM;
        Assert.True(Shown(faces[0]));
        Assert.False(Shown(faces[1]));

        // The second keeps the click that opened the window apart from the one counted here.
        ui.Host.RunSeconds(1f);
        int before = ui.ButtonSounds();
        ui.Tap(faces[0]);
        // The fallback is the opposite of the expected value, here and in the read after the
        // second tap, so a key that was never written fails. 1 means muted.
        Assert.Equal(1, Prefs.GetInt(key, 0));
        Assert.False(Shown(faces[0]));
        Assert.True(Shown(faces[1]));
        // The press that mutes the effects is silent; muting the music still clicks.
        Assert.Equal(effects ? before : before + 1, ui.ButtonSounds());

        ui.Host.RunSeconds(1f);
        before = ui.ButtonSounds();
        ui.Tap(faces[1]);
        Assert.Equal(0, Prefs.GetInt(key, 1));
        Assert.True(Shown(faces[0]));
        // The press that turns the effects back on is itself heard, so the flag has to be cleared
        // before the click is played.
        Assert.Equal(before + 1, ui.ButtonSounds());
    }

    [Fact]
    public void Opening_the_settings_stores_the_level_in_force_and_a_choice_is_shown_on_reopening()
    {
        using var ui = new UiGame();
        int stored = GameData.GetSettingQuality();
        // A level in force that differs from the stored one: the toggle that switches on as the window opens
        // runs its handler, as the player's switch would, and stores it.
        QualitySettings.Level = stored == UISetting.QualityHigh ? UISetting.QualityLow : UISetting.QualityHigh;
        int inForce = QualitySettings.Level;
        var w = OpenSettings(ui);
        Assert.Equal(inForce == UISetting.QualityLow, w.Toggle_Quality[0].IsOn);
        Assert.Equal(inForce == UISetting.QualityHigh, w.Toggle_Quality[1].IsOn);
        Assert.Equal(inForce, GameData.GetSettingQuality());
        Assert.Equal(inForce, QualitySettings.Level);

        var high = w.Toggle_Quality[1];
        // The chosen toggle ignores taps. If high is already on, low is chosen first so that the
        // next tap is a real change.
        if (high.IsOn) ui.Tap(w.Toggle_Quality[0]);
        ui.Tap(w.Toggle_Quality[1]);
        Assert.Equal(UISetting.QualityHigh, GameData.GetSettingQuality());
        Assert.Equal(UISetting.QualityHigh, QualitySettings.Level);

        ui.Tap(w, "Btn_Close");
        // The frames let the window finish closing before the menu's button is tapped again.
        ui.Step(2);
        w = OpenSettings(ui);
        Assert.True(w.Toggle_Quality[1].IsOn);
        Assert.False(w.Toggle_Quality[1].Interactable);
        Assert.False(w.Toggle_Quality[0].IsOn);
        Assert.True(w.Toggle_Quality[0].Interactable);
        // The chosen level cannot be tapped off again.
        Assert.Contains("not interactable", ui.Untappable(w.Toggle_Quality[1]));
        ui.TapAt(w.Toggle_Quality[1]);
        Assert.True(w.Toggle_Quality[1].IsOn);
    }

    [Fact]
    public void Without_test_flags_no_test_button_shows_and_the_variant_button_wraps_around()
    {
        using var ui = new UiGame();
        var w = OpenSettings(ui);
        Assert.All(new[] { w.Btn_TestABMode, w.Btn_TestLevel, w.Btn_TestMotion, w.Btn_TestOutLine }, b => Assert.False(Shown(b)));

        // With the test flag the variant button shows on the next opening.
        ui.Tap(w, "Btn_Close");
        // Set while the window is closed, because the buttons are shown or hidden as it opens.
        GameSetting.Instance.m_ABTest_TestMode = true;
        ui.Step(2);
        w = OpenSettings(ui);
        var first = GameData.ABGameType;
        ui.Tap(w.Btn_TestABMode);
        Assert.NotEqual(first, GameData.ABGameType);
        // The second tap comes back to the first variant, so the cycle has exactly two values.
        ui.Tap(w.Btn_TestABMode);
        Assert.Equal(first, GameData.ABGameType);
        Assert.EndsWith(first.ToString(), w.Label_ABTest.Text);
    }

    [Fact]
    public void A_tablet_shows_no_vibration_switch_and_keeps_the_stored_setting()
    {
        // The setting is stored as off beforehand, so an opening that wrote it back as on would be
        // noticed.
        using var ui = new UiGame(g => GameData.SetVibrate(false));
        // The manager exists only after the game is built, and the value must be in place before
        // the settings open.
        GameManager.Instance!.IsPad = true;
        var w = OpenSettings(ui);
        Assert.False(Shown(w.Btn_Vibrate[0]));
        Assert.False(Shown(w.Btn_Vibrate[1]));
        Assert.False(GameData.GetVibrate());
    }

    [Fact]
    public void Leaderboard_button_asks_the_games_service()
    {
        using var ui = new UiGame();
        var w = OpenSettings(ui);
        ui.Tap(w.Btn_Ranking);
        Assert.Equal(1, GamesService.LeaderboardRequests);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_consent_dialog_logs_and_on_error_opens_the_privacy_page_on_the_main_thread(bool error, bool worker)
    {
        using var ui = new UiGame();
        var mediation = (ScriptedAdMediation)PlatformServices.AdMediation;
        mediation.ConsentError = error ? new AdConsentError("boom", "FlowNotAvailable") : null;
        mediation.ConsentOnWorkerThread = worker;
        var urls = (RecordingUrlOpener)PlatformServices.Current.Urls;
        var w = OpenSettings(ui);

        ui.Tap(w.Btn_Privacy);
        // The worker's answer has to be in before any frame is stepped. The two frames that follow
        // let the main thread act on it, which is where the page must be opened.
        Assert.True(mediation.WaitForWorker(TimeSpan.FromSeconds(5)));
        ui.Step(2);

        Assert.Equal(1, mediation.ConsentRequests);
        if (error)
        {
            // Assert.Single also returns the element, so this checks that one page was opened and
            // that it is the right one.
            Assert.Equal(UISetting.PrivacyPageUrl, Assert.Single(urls.Opened).AbsoluteUri);
            Assert.True(ui.Game.LoggedLine("boom ERROR CODE: FlowNotAvailable"));
        }
        else
        {
            Assert.Empty(urls.Opened);
            Assert.True(ui.Game.LoggedLine(UISetting.ConsentShownLog));
        }
    }

    // ---------------- consent windows ----------------

    private static UIGDPR OpenConsent(UiGame ui, int page, Action? onClose = null)
    {
        UIGDPR? w = null;
        // The callback both picks the page and hands the window out; w is null until it has run.
        ui.Manager.OpenWindow<UIGDPR>(EUIName.GDPR, d => { d.Open(page, onClose); w = d; });
        ui.Step();
        return w!;
    }

    /// <summary>
    /// On page 3 the buttons swap roles: accept goes back to page 2 and next finishes. Page 2
    /// finishes on accept here because ads are still allowed; with ads switched off, accept leads
    /// to page 3 instead, as the refusal test shows.
    /// </summary>
    [Theory]
    // page, button, next page (-1: finished)
    [InlineData(0, "accept", -1)]
    [InlineData(0, "next", 1)]
    [InlineData(1, "accept", -1)]
    [InlineData(1, "next", 2)]
    [InlineData(2, "next", 1)]
    [InlineData(2, "accept", -1)]
    [InlineData(3, "accept", 2)]
    [InlineData(3, "next", -1)]
    public void Consent_pages_lead_where_their_buttons_say(int page, string button, int next)
    {
        using var ui = new UiGame();
        var w = OpenConsent(ui, page);
        ui.Tap(w, button == "accept" ? "Btn_Accept" : "Btn_Next");
        if (next < 0) Assert.True(w.IsClosed);
        else
        {
            Assert.False(w.IsClosed);
            Assert.Equal(next, w.ShownPage);
            Assert.True(w.Root_Page[next].ActiveSelf);
            Assert.Single(w.Root_Page, p => p.ActiveSelf);
        }
    }

    [Fact]
    public void Refusing_ads_on_the_switch_page_stores_them_off_and_the_clock_stands_still_until_then()
    {
        using var ui = new UiGame();
        // Set before the dialog opens, since the rate in force at that moment is the one it has to
        // give back.
        ui.Host.Time.TimeScale = 0.5f;
        int closed = 0;
        var w = OpenConsent(ui, 2, () => closed++);
        Assert.Equal(0f, Time.TimeScale);
        float before = Time.Elapsed;
        // Frames are counted, not seconds, because game time does not advance while the dialog is
        // open.
        ui.Host.RunFrames(20);
        Assert.Equal(before, Time.Elapsed);

        ui.Tap(w.Toggle_Ads);
        Assert.False(w.AllowAds);
        Assert.True(w.Btn_Switch_Ads[0].ActiveSelf);
        ui.Tap(w, "Btn_Accept");
        Assert.Equal(3, w.ShownPage);
        ui.Tap(w, "Btn_Next");

        Assert.True(w.IsClosed);
        Assert.False(GameData.GetGDPR_ADS());
        // Only the ads choice was refused; the analytics consent stays given.
        Assert.True(GameData.GetGDPR_Analytics());
        Assert.Equal(1, closed);
        // The clock runs again at the rate it had, not forced to 1.
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void Closing_every_window_leaves_the_dialog_open_over_the_next_ones_until_the_player_chooses()
    {
        using var ui = new UiGame();
        // Stored as on first, so the check after the windows are closed proves that flipping the
        // switch alone writes nothing.
        GameData.SetGDPR_ADS(true);
        var w = OpenConsent(ui, 2);
        ui.Tap(w.Toggle_Ads);
        ui.Manager.CloseAllWindow();
        ui.Manager.OpenWindow<UIMainMenu>(EUIName.MainMenu);
        ui.Step(2);
        Assert.False(w.IsClosed);
        Assert.True(w.IsAlive() && w.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GameData.GetGDPR_ADS());

        // Its buttons still answer over the menu opened since, and the choice ends it.
        ui.Tap(w, "Btn_Accept");
        Assert.Equal(3, w.ShownPage);
        ui.Tap(w, "Btn_Next");
        Assert.True(w.IsClosed);
        // The refusal is stored only now, when the last page is confirmed.
        Assert.False(GameData.GetGDPR_ADS());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_tip_closes_once_whether_tapped_or_timed_out()
    {
        using var ui = new UiGame();
        UIGDPRTips? tips = null;
        int continuations = 0;
        ui.Manager.OpenWindow<UIGDPRTips>(EUIName.GDPRTips, t => { tips = t; t.OnCloseOpen = () => continuations++; });
        ui.Step(2);
        // The warning button stays hidden while the tip is up.
        Assert.False(ui.Manager.Btn_GDPRWarning.GameObject.ActiveSelf);

        ui.Tap(tips!.Root);
        // A leaving tip is off the list of open windows at once, although its object lives on
        // until it has slid away.
        Assert.True(tips.IsLeaving);
        Assert.DoesNotContain("GDPRTips", ui.OpenIds);
        // Its own timer runs out while it slides away: nothing closes twice.
        Assert.True(ui.Host.RunUntil(() => !tips.IsAlive(), 8f));
        Assert.Equal(1, continuations);
    }

    [Fact]
    public void The_tip_goes_by_itself_after_its_seconds()
    {
        using var ui = new UiGame();
        UIGDPRTips? tips = null;
        ui.Manager.OpenWindow<UIGDPRTips>(EUIName.GDPRTips, t => tips = t);
        // The tip has 6 seconds to start leaving untouched, and then 2 more for the slide.
        Assert.True(ui.Host.RunUntil(() => tips!.IsLeaving, 6f));
        Assert.True(ui.Host.RunUntil(() => !tips.IsAlive(), 2f));
    }
}
