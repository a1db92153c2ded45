using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Foundation;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>
/// Tells the player, once a run, that progress is not being saved and why (a profile folder or file that cannot
/// be written): a banner at the top of the screen, above every window, that lets touches through and goes away
/// by itself. It waits for the main menu, so a long first load does not use up its time unseen.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string TextKey = UiTexts.SaveProblem;
    public const float ShowSeconds = 10f;
    private const int MaxPathLength = 120;

    public GameObject Panel = null!;
    public Label Text_Info = null!;
    private bool _told;
    private float _hideAt;

    /// <summary>True once the banner was shown this run.</summary>
    public bool Told => _told;

    protected override void Update()
    {
        if (!_told)
        {
            var store = EngineHost.Current.Store;
            if (store.SaveProblem == null || UIManager.Instance?.GetOpenWindow<UIMainMenu>(EUIName.MainMenu) == null) return;
            _told = true;
            // The player is told why in plain words and where; the driver's own message goes to the log only.
            var folder = TextLimit.Cut(Path.GetDirectoryName(store.FilePath) ?? store.FilePath, MaxPathLength);
            var reason = string.Format(System.Globalization.CultureInfo.InvariantCulture, UiKit.Text(store.SaveProblemKind switch
            {
                SaveProblemKind.SomethingInItsPlace => UiTexts.SaveSomethingInItsPlace,
                SaveProblemKind.DiskFull => UiTexts.SaveDiskFull,
                _ => UiTexts.SaveNotWritable,
            }), folder);
            Text_Info.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, UiKit.Text(TextKey), reason);
            Panel.SetActive(true);
            _hideAt = Time.RealtimeSinceStartup + ShowSeconds;
        }
        else if (Panel.ActiveSelf && Time.RealtimeSinceStartup >= _hideAt)
        {
            Panel.SetActive(false);
        }
    }

    /// <summary>The banner, hidden until needed; built into the window root's top layer.</summary>
    public static void Build(UiBuilder root)
    {
        root.Stretch().With(out SaveProblemNotice notice)
            // Along the top edge, over the level and coin counters: no window's title sits that high.
            .Child("Panel", p => p.Anchor(Anchor.Top).Pos(0, -6).Size(700, 112).Image("panel_dark").NoRaycast()
                .Do(b => notice.Panel = b.Go)
                .Child("Text_Info", t => t.Stretch(20, 10, 20, 10)
                    .Label(out notice.Text_Info, "", 26, Color.White).Outline(UiKit.Ink, 2).BestFit(16, 26).NoRaycast())
                .Active(false));
    }
}
