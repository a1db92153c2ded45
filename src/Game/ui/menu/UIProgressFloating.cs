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
public sealed partial class UIProgressFloating : UIWindowBase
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
}
