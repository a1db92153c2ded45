using Engine.Animation;

namespace Game.UI;

/// <summary>A notice that a feature is on its way: it pops in, stays a moment and closes itself; a tap closes it sooner.</summary>
public sealed partial class UIComingSoon : UIWindowBase
{
    public const string ShowClip = "UIComingSoon_Show";
    public const string EndEvent = "end";
    public const float ClipLength = 2.2f;

    public ClipAnimation m_Animation = null!;

    /// <summary>Plays the notice again from the start.</summary>
    public void RePlay()
    {
        m_Animation.Stop();
        m_Animation.Play(ShowClip);
    }

    private void OnClipEvent(string name)
    {
        if (name == EndEvent) Close();
    }
}
