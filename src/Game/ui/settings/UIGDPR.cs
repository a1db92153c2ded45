/*
 * Runs the consent choice from opening to saving. Open stops the clock, loads the saved choices
 * into two private flags and shows a page; the buttons then move between pages through ShowPage,
 * while the switches change only the flags. CloseTrue is the one place that writes the flags back,
 * after which it calls the opener's callback and restarts the clock. The template must have filled
 * the public fields before Open is called.
 */
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Services;

namespace Game.UI;

/// <summary>
/// The consent dialog: four pages and two switches (analytics, personalised ads). The game clock stands still
/// while it is open.
/// </summary>
public sealed partial class UIGDPR : UIWindowBase
{
    public const int PageCount = 4;

    public GameObject Background = null!;
    public GameObject[] Root_Page = new GameObject[PageCount];
    public GameObject[] Btn_Switch_Analytics = new GameObject[2];
    public GameObject[] Btn_Switch_Ads = new GameObject[2];
    public Toggle Toggle_Analytics = null!;
    public Toggle Toggle_Ads = null!;
    public Label URL_ios = null!;
    public Label URL_google = null!;
    private bool _bAllowAnalytics;
    private bool _bAllowAds;
    /// <summary>
    /// Keeps the page as asked for, before clamping: Open(9) leaves 9 here and 3 in ShownPage.
    /// </summary>
    public int m_StartPage;
    public Action? OnCloseEvent;

    private float m_TimeScaleFound = 1f;
    private bool m_Paused;

    public bool AllowAnalytics => _bAllowAnalytics;
    public bool AllowAds => _bAllowAds;
    public int ShownPage { get; private set; } = -1;

    public void Open(int page, Action? onClose)
    {
        // The clock is given back as it was found, not forced to 1.
        if (!m_Paused) m_TimeScaleFound = Time.TimeScale;
        // Marks the found scale as taken. A second Open while the clock stands would otherwise
        // record 0, and ResumeClock would leave the game stopped.
        m_Paused = true;
        Time.TimeScale = 0f;
        OnCloseEvent = onClose;
        m_StartPage = page;
        _bAllowAnalytics = GameData.GetGDPR_Analytics();
        _bAllowAds = GameData.GetGDPR_ADS();
        URL_ios.GameObject.SetActive(false);
        URL_google.GameObject.SetActive(true);
        Background.SetActive(true);
        ShowPage(page);
    }

    public void ShowPage(int n)
    {
        n = Math.Clamp(n, 0, PageCount - 1);
        for (int i = 0; i < Root_Page.Length; i++) Root_Page[i].SetActive(i == n);
        ShownPage = n;
        if (n != 2) return;
        // Set without notifying, so the handlers do not run and the faces have to be set
        // separately below.
        Toggle_Analytics.SetIsOnWithoutNotify(_bAllowAnalytics);
        Toggle_Ads.SetIsOnWithoutNotify(_bAllowAds);
        ShowSwitch(Btn_Switch_Analytics, _bAllowAnalytics);
        ShowSwitch(Btn_Switch_Ads, _bAllowAds);
    }

    private static void ShowSwitch(GameObject[] faces, bool on)
    {
        faces[0].SetActive(!on);
        faces[1].SetActive(on);
    }

    public void OnToggle_Analytics(bool on)
    {
        ShowSwitch(Btn_Switch_Analytics, on);
        _bAllowAnalytics = on;
    }

    public void OnToggle_Ads(bool on)
    {
        ShowSwitch(Btn_Switch_Ads, on);
        _bAllowAds = on;
    }

    public void ButtonEvent_Accept(int page)
    {
        switch (page)
        {
            case 0:
            case 1:
                // Overrides whatever the switches said: ads turned off on page 2, then Back and
                // Accept on page 1, still stores both as allowed.
                _bAllowAnalytics = true;
                _bAllowAds = true;
                CloseTrue();
                break;
            case 2:
                // With both switches on there is nothing to ask again; if either is off, page 3
                // asks for confirmation first.
                if (Toggle_Analytics.IsOn && Toggle_Ads.IsOn) CloseTrue();
                else ShowPage(3);
                break;
            case 3:
                ShowPage(2);
                break;
        }
    }

    public void ButtonEvent_Next(int page)
    {
        switch (page)
        {
            case 0: ShowPage(1); break;
            case 1: ShowPage(2); break;
            case 2: ShowPage(1); break;
            case 3: CloseTrue(); break;
        }
    }

    public void ButtonEvent_URL(Label text) => PlatformServices.OpenUrl(text.Text);

    /// <summary>Stores the choices and closes.</summary>
    public void CloseTrue()
    {
        if (IsClosed) return;
        // Must be the base method, as this class's own Close does nothing.
        base.Close();
        // Both choices are stored before InitGDPRState and the callback, so that code reading them
        // there gets the new values.
        GameData.SetGDPR_ADS(_bAllowAds);
        GameData.SetGDPR_Analytics(_bAllowAnalytics);
        GameData.InitGDPRState();
        OnCloseEvent?.Invoke();
        ResumeClock();
    }

    /// <summary>
    /// The dialog ends only with the player's choice (<see cref="CloseTrue"/>): a close from outside, such as
    /// closing every window, leaves it open over what comes next, the clock still stopped until the choice.
    /// </summary>
    public override void Close() { }

    /// <summary>
    /// Covers an object destroyed without a choice; after CloseTrue, m_Paused is already false and
    /// this changes nothing.
    /// </summary>
    protected override void OnDestroy() => ResumeClock();

    private void ResumeClock()
    {
        if (!m_Paused) return;
        m_Paused = false;
        Time.TimeScale = m_TimeScaleFound;
    }
}
