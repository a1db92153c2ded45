using System.Globalization;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;

namespace Game.Services;

/// <summary>
/// The desktop's stand-in for a rewarded video: a modal screen over everything, "a video would play here",
/// a countdown to the reward and a close button. Sitting the countdown out earns the reward; closing before it
/// runs out does not. It only shows what the desktop network reports and hands it the close.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    public const string ObjectName = "RewardedVideoOverlay";
    /// <summary>Above every window and the window root's own top layer.</summary>
    public const int SortingOrder = 5000;

    public GameObject Root_Content = null!;
    public Label Text_Video = null!;
    public Label Text_Countdown = null!;
    public Image Img_Progress = null!;
    public Button Btn_Close = null!;

    private DesktopRewardedVideoNetwork? m_Network;
    private int m_ShownSeconds = -1;

    public static RewardedVideoOverlay? Instance { get; private set; }

    static RewardedVideoOverlay() => Statics.Register(() => Instance = null);

    public DesktopRewardedVideoNetwork? Network => m_Network;
    public bool IsShowing => Root_Content.IsAlive() && Root_Content.ActiveSelf;

    /// <summary>Creates the overlay (kept across scene loads) for this network unless one already follows it. Its
    /// screen is built when the first video starts: the game's start-up has no frame to spare for it.</summary>
    public static RewardedVideoOverlay Attach(DesktopRewardedVideoNetwork network)
    {
        if (Instance.IsAlive() && Instance!.m_Network == network) return Instance;
        if (Instance.IsAlive()) Destroy(Instance!.GameObject);
        var go = BuildTemplate();
        DontDestroyOnLoad(go);
        var overlay = go.GetComponent<RewardedVideoOverlay>()!;
        overlay.Follow(network);
        Instance = overlay;
        return overlay;
    }

    private void Follow(DesktopRewardedVideoNetwork network)
    {
        m_Network = network;
        network.VideoStarted += OnVideoStarted;
        network.VideoEnded += OnVideoEnded;
        if (network.Current != null) OnVideoStarted(network.Current);
    }

    protected override void OnDestroy()
    {
        if (m_Network != null)
        {
            m_Network.VideoStarted -= OnVideoStarted;
            m_Network.VideoEnded -= OnVideoEnded;
        }
        if (Instance == this) Instance = null;
    }

    private void OnVideoStarted(DesktopRewardedVideoNetwork.Session session)
    {
        m_ShownSeconds = -1;
        if (!Root_Content.IsAlive()) BuildContent(Ui.On(GameObject), this);
        Root_Content.SetActive(true);
        Refresh();
    }

    private void OnVideoEnded(DesktopRewardedVideoNetwork.Session session)
    {
        if (Root_Content.IsAlive()) Root_Content.SetActive(false);
    }

    protected override void Update()
    {
        if (IsShowing) Refresh();
    }

    private void Refresh()
    {
        var session = m_Network?.Current;
        if (session == null) return;
        float total = Math.Max(0.001f, m_Network!.VideoSeconds);
        Img_Progress.FillAmount = 1f - session.SecondsLeft / total;
        int seconds = session.Watched ? 0 : (int)MathF.Ceiling(session.SecondsLeft);
        if (seconds == m_ShownSeconds) return;
        m_ShownSeconds = seconds;
        var texts = LocalizationSetting.Instance;
        Text_Countdown.Text = session.Watched
            ? texts.GetString(VideoTexts.Earned)
            : string.Format(CultureInfo.InvariantCulture, texts.GetString(VideoTexts.Countdown), seconds);
    }

    public void ButtonEvent_Close() => m_Network?.Close();

    internal static GameObject BuildTemplate()
    {
        var root = Ui.Root(ObjectName, SortingOrder);
        root.Go.AddComponent<RewardedVideoOverlay>();
        return root;
    }

    private static void BuildContent(UiBuilder root, RewardedVideoOverlay overlay)
    {
        root.Child("Root_Content", c => c.Stretch().Do(b => overlay.Root_Content = b.Go)
            // The mask takes every press, so nothing behind the video can be touched, and hides all of it, as a video would.
            .Child("Im_mask", m => m.Stretch().Image("white", new Color(0.01f, 0.01f, 0.03f, 1f)))
            .Child("Screen", s => s.Anchor(Anchor.Center).Pos(0, 40).Size(660, 400).Image("panel_dark")
                .Child("Icon", i => i.Anchor(Anchor.Center).Pos(0, 40).Size(150, 150).Image("play").PreserveAspect().NoRaycast())
                .Child("Text_Video", t => t.Anchor(Anchor.StretchBottom).Pos(0, 60).Height(80)
                    .Label(out overlay.Text_Video, LocalizationSetting.Instance.GetString(VideoTexts.Screen), 36, Color.White).Outline(Palette.Outline, 2)))
            .Child("Bar", b => b.Anchor(Anchor.Center).Pos(0, -210).Size(600, 28).Image("bar_bg")
                .Child("Fill", f => f.Stretch(3, 3, 3, 3).Image(out overlay.Img_Progress, "bar_fill", Palette.Gold).Filled(FillMethod.Horizontal, 0f).NoRaycast()))
            .Child("Text_Countdown", t => t.Anchor(Anchor.Center).Pos(0, -280).Size(640, 70)
                .Label(out overlay.Text_Countdown, "", 38, Color.White).Outline(Palette.Outline, 2).Bold())
            .Child("Btn_Close", b => b.Anchor(Anchor.TopRight).Pos(-70, -70).Size(96, 96).Image("close_button")
                .Button(out overlay.Btn_Close, overlay.ButtonEvent_Close)));
        overlay.Root_Content.SetActive(false);
    }
}
