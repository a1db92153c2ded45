using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>A banner about the privacy choices: it slides in, and after a few seconds or on a tap slides out and goes.</summary>
public sealed partial class UIGDPRTips : UIWindowBase
{
    public const float SlideSeconds = 0.5f;
    public const float ShownY = 0f;
    public const float HiddenY = 200f;

    public RectTransform Root = null!;
    public float m_CloseTime = 5f;
    private Tween? m_Tweener;
    private bool m_Leaving;

    public bool IsLeaving => m_Leaving;

    protected override void Start()
    {
        var manager = UIManager.Instance;
        if (manager.IsAlive() && manager!.Btn_GDPRWarning.IsAlive()) manager.Btn_GDPRWarning.GameObject.SetActive(false);
        Slide(ShownY);
    }

    protected override void Update()
    {
        if (m_Leaving) return;
        m_CloseTime -= Time.DeltaTime;
        if (m_CloseTime <= 0f) Close();
    }

    public void ButtonEvent_Click() => Close();

    /// <summary>Leaves the registry at once and slides out; the object goes when the slide ends. Only the first call counts.</summary>
    public override void Close()
    {
        if (m_Leaving) return;
        m_Leaving = true;
        UIManager.Instance?.RemoveWindow(this);
        Destroy(GameObject, SlideSeconds);
        Slide(HiddenY);
        var then = OnCloseOpen;
        OnCloseOpen = null;
        then?.Invoke();
    }

    private void Slide(float y)
    {
        m_Tweener?.Kill();
        var rect = Root;
        m_Tweener = Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, SlideSeconds)
            .SetUpdate(true).SetTarget(GameObject);
    }

    protected override void OnDestroy()
    {
        m_Tweener?.Kill();
        m_Tweener = null;
    }
}
