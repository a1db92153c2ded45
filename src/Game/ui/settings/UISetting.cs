using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;
using Game.Services;

namespace Game.UI;

/// <summary>
/// Sound, music, vibration and graphics quality, the games service's leaderboard and the ad service's consent
/// dialog. Every setting is read from and written to the saved profile at once; the window keeps no state.
/// </summary>
public sealed partial class UISetting : UIWindowBase
{
    public const int QualityLow = 0;
    public const int QualityHigh = 2;
    public const string ConsentShownLog = "Max Consent Showing";

    /// <summary>The publisher's privacy page, opened when the consent dialog cannot be shown.</summary>
    public static string PrivacyPageUrl { get; set; } = PrivacyPolicyUpdateUI.DEFAULT_PRIVACY_URL;

    static UISetting() => Statics.Register(() => PrivacyPageUrl = PrivacyPolicyUpdateUI.DEFAULT_PRIVACY_URL);

    public Label Label_ABTest = null!;
    public Label Label_TextOutLine = null!;
    public Toggle[] Toggle_Quality = new Toggle[2];
    public Button Btn_Ranking = null!;
    public Button Btn_Privacy = null!;
    public Button Btn_GDPR = null!;
    public Button Btn_TestLevel = null!;
    public Button Btn_TestABMode = null!;
    public Button Btn_TestMotion = null!;
    public Button Btn_TestOutLine = null!;
    public Button[] Btn_Vibrate = new Button[2];
    public Button[] Btn_Audio = new Button[2];
    public Button[] Btn_BGM = new Button[2];

    public override void Close() => base.Close();

    protected override void Start()
    {
        bool effectsMuted = Prefs.GetInt(QxSound2D.KEY_MUTE_EFFECT, 0) == 1;
        ShowFaces(Btn_Audio, !effectsMuted);
        bool musicMuted = Prefs.GetInt(QxSound2D.KEY_MUTE_BACKGROUND, 0) == 1;
        ShowFaces(Btn_BGM, !musicMuted);

        if (GameManager.Instance?.IsPad ?? false)
        {
            // A tablet has no vibration to switch: the switch and its caption go.
            Btn_Vibrate[0].GameObject.SetActive(false);
            Btn_Vibrate[1].GameObject.SetActive(false);
            Btn_Vibrate[0].Transform.Parent?.GameObject.SetActive(false);
            CenterSwitches(Btn_Audio[0], Btn_BGM[0]);
        }
        else ShowFaces(Btn_Vibrate, GameData.GetVibrate());

        var tuning = GameSetting.Instance;
        Btn_TestABMode.GameObject.SetActive(tuning.ABTest_TestMode);
        Btn_TestLevel.GameObject.SetActive(tuning.TestLevelUI);
        Btn_TestMotion.GameObject.SetActive(tuning.Test_ShowMotion);
        Btn_TestOutLine.GameObject.SetActive(tuning.Test_ShowOutLine);
        ShowOutLineSwitch();

        // The toggles show the level in force; one that switches here runs its handler as the player's switch
        // would, so the level in force is stored from now on.
        int level = QualitySettings.Level;
        SetQualityToggle(Toggle_Quality[0], level == QualityLow);
        SetQualityToggle(Toggle_Quality[1], level == QualityHigh);

        ShowABTest();
        Btn_Ranking.GameObject.SetActive(true);
    }

    private static void CenterSwitches(Button left, Button right)
    {
        if (left.Transform.Parent is RectTransform l) l.AnchoredPosition = new(-SwitchSpacing / 2, l.AnchoredPosition.Y);
        if (right.Transform.Parent is RectTransform r) r.AnchoredPosition = new(SwitchSpacing / 2, r.AnchoredPosition.Y);
    }

    private static void ShowFaces(Button[] faces, bool first)
    {
        faces[0].GameObject.SetActive(first);
        faces[1].GameObject.SetActive(!first);
    }

    // A chosen level cannot be switched off by tapping it again.
    private static void SetQualityToggle(Toggle toggle, bool on)
    {
        toggle.IsOn = on;
        toggle.Interactable = !on;
    }

    private void ShowABTest() =>
        Label_ABTest.Text = GameData.Version_ABTest + "-" + GameData.ABGameType;

    private void ShowOutLineSwitch() =>
        Label_TextOutLine.Text = "OutLine:" + (GameSetting.m_Test_OpenOutLine ? "True" : "False");

    // ---------------- handlers ----------------

    public void ButtonEvent_Close()
    {
        Close();
        Common.PlaySoundEffect("Common:button");
    }

    public void ToggleEvent_QualityLow(bool on) => ChooseQuality(0, on, QualityLow);

    public void ToggleEvent_QualityHigh(bool on) => ChooseQuality(1, on, QualityHigh);

    private void ChooseQuality(int index, bool on, int level)
    {
        if (on)
        {
            GameData.SetSettingQuality(level);
            QualitySettings.Level = level;
        }
        Toggle_Quality[index].Interactable = !on;
    }

    public void ButtonEvent_Audio()
    {
        bool wasMuted = Prefs.GetInt(QxSound2D.KEY_MUTE_EFFECT, 0) == 1;
        QxSound2D.MuteSoundEffect = !wasMuted;
        ShowFaces(Btn_Audio, wasMuted);
        // After the change: muting the effects is silent, unmuting them is heard.
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_BGM()
    {
        bool wasMuted = Prefs.GetInt(QxSound2D.KEY_MUTE_BACKGROUND, 0) == 1;
        QxSound2D.MuteBackground = !wasMuted;
        ShowFaces(Btn_BGM, wasMuted);
        Common.PlaySoundEffect("Common:button");
    }

    public void ButtonEvent_Vibrate()
    {
        Common.PlaySoundEffect("Common:button");
        bool on = !GameData.GetVibrate();
        GameData.SetVibrate(on);
        ShowFaces(Btn_Vibrate, on);
    }

    public void ButtonEvent_GDPR() => Common.PlaySoundEffect("Common:button");

    public void ButtonEvent_Rank()
    {
        Common.PlaySoundEffect("Common:button");
        GamesService.ShowLeaderboardUI();
    }

    public void ButtonEvent_Privacy()
    {
        Common.PlaySoundEffect("Common:button");
        ShowConsentDialog();
    }

    /// <summary>
    /// Asks the ad service for its consent dialog. The answer may come on another thread: it only logs there, and
    /// hands the privacy page to the main thread when the dialog could not be shown.
    /// </summary>
    public static void ShowConsentDialog()
    {
        string page = PrivacyPageUrl;
        PlatformServices.AdMediation.ShowConsentDialogForExistingUsers(error =>
        {
            if (error == null)
            {
                VeskLog.Log(ConsentShownLog, VeskLog.LogLevel.Verbose);
                return;
            }
            Game.Services.MainThreadDispatcher.ExecuteInMainThread(() => PlatformServices.OpenUrl(page));
            VeskLog.Log(error.Message + " ERROR CODE: " + error.Code, VeskLog.LogLevel.Verbose);
        });
    }

    public void ButtonEvent_ABTestMode()
    {
        int next = (int)GameData.ABGameType + 1;
        if (next >= Enum.GetValues<GameData.GameModeType>().Length) next = 0;
        GameData.SetTestModeABType((GameData.GameModeType)next);
        ShowABTest();
    }

    public void ButtonEvent_TestLevel() => UIManager.Instance?.OpenWindow<UILevelTest>(EUIName.LevelTest);

    public void ButtonEvent_TestMotion()
    {
        GameSetting.m_Test_OpenMotion = !GameSetting.m_Test_OpenMotion;
        // The new scene's objects take the switch.
        if (GameManager.m_Config != null) GameManager.SetConfigToLoadScene(GameManager.m_Config, false);
    }

    public void ButtonEvent_TestOutLine()
    {
        GameSetting.m_Test_OpenOutLine = !GameSetting.m_Test_OpenOutLine;
        ShowOutLineSwitch();
    }
}
