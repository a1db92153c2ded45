using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>
/// A queued toast with an icon: toasts show one at a time in the order they were made, each for
/// <see cref="Duration"/> seconds; the next opens while the previous plays its closing clip. It removes itself
/// when its queue step is done, so a close-all does not cut it short.
/// </summary>
public sealed class UIProgressFloating : UIWindowBase
{
    public const string CLIP_OPEN = "UIProgressFloating_Open";
    public const string CLIP_CLOSE = "UIProgressFloating_Close";
    public const float ClipLength = 0.3f;

    private static readonly Queue<UIProgressFloating> Queue_Win = new();

    static UIProgressFloating() => Statics.Register(Queue_Win.Clear);

    public ClipAnimation m_Animation = null!;
    public Image Im_Icon = null!;
    public Label Label_Info = null!;
    public GameObject Go_Mask = null!;
    public float Duration = 2f;

    /// <summary>The toasts waiting or showing; the head is on screen.</summary>
    public static int QueueCount => Queue_Win.Count;

    public static void Creat(Sprite? sp, string info, bool showMask) =>
        UIManager.Instance?.OpenWindow<UIProgressFloating>(EUIName.ProgressFloating, w => w.Init(sp, info, showMask));

    /// <summary>A newly granted skin shows no toast.</summary>
    public static void ShowSkinUnlock(SkinConfig config) { }

    public static void CheckSkinProgress(ESkinUnlockType unlockType) { }

    public void Init(Sprite? sp, string info, bool showMask)
    {
        Queue_Win.Enqueue(this);
        m_CanvasGroup.Alpha = 0f;
        Im_Icon.Sprite = sp;
        Label_Info.Text = info;
        Go_Mask.SetActive(showMask);
        if (Queue_Win.Count == 1) Open();
    }

    public void Open()
    {
        OpenAnime();
        Invoke(CloseAnime, Duration);
    }

    private void OpenAnime() => m_Animation.Play(CLIP_OPEN);

    public void CloseAnime()
    {
        if (Queue_Win.Count > 0) Queue_Win.Dequeue();
        if (Queue_Win.Count > 0) Queue_Win.Peek().Open();
        m_Animation.Play(CLIP_CLOSE);
        Invoke(CloseTrue, m_Animation[CLIP_CLOSE]?.Length ?? 0f);
    }

    public void CloseTrue() => base.Close();

    /// <summary>Nothing: the toast leaves by itself when its turn is over.</summary>
    public override void Close() { }

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIProgressFloating>(EUIName.ProgressFloating, out var w);
        RectTransform banner = null!;
        root.Child("Go_Mask", m => m.Stretch().Image(null, UiKit.Shade).Do(b => w.Go_Mask = b.Go))
            .Child("Banner", c => c.Anchor(Anchor.Top).Pos(0, -220).Size(600, 140).Image("panel_dark")
                .Child("Im_Icon", i => i.Anchor(Anchor.Left).Pos(20, 0).Size(100, 100).Image(out w.Im_Icon).PreserveAspect())
                .Child("Label_Info", t => t.Stretch(136, 16, 24, 16).Caption(out w.Label_Info, "", 32, TextAnchor.MiddleLeft).BestFit(18, 32))
                .Do(b => banner = b.Rect));
        var group = w.m_CanvasGroup;
        var start = new Vector2(0, -220);
        root.With<ClipAnimation>(a =>
        {
            a.AddClip(new AnimationClip(CLIP_OPEN, ClipLength, (_, t) =>
            {
                float k = Mathf.Clamp01(t / ClipLength);
                group.Alpha = k;
                banner.AnchoredPosition = start + new Vector2(0, 60 * (1 - k));
            }));
            a.AddClip(new AnimationClip(CLIP_CLOSE, ClipLength, (_, t) => group.Alpha = 1 - Mathf.Clamp01(t / ClipLength)));
            w.m_Animation = a;
        });
        return root;
    }
}
