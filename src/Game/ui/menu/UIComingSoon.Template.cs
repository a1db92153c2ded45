/*
 * Builds a card that closes the window when tapped, and the 2.2 second clip that drives the card's
 * scale and the window's opacity through one callback. When the clip ends, its event reaches
 * OnClipEvent, which closes the window.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.UI;

/// <summary>The window's template.</summary>
public sealed partial class UIComingSoon
{
    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIComingSoon>(EUIName.ComingSoon, out var w);
        RectTransform card = null!;
        root.Child("Card", c => c.Anchor(Anchor.Center).Pos(0, 60).Size(520, 220).Image("panel_dark")
            .Child("Icon", i => i.Anchor(Anchor.Left).Pos(24, 0).Size(130, 130).Image("icon_swords").PreserveAspect().NoRaycast())
            .Child("Text", t => t.Stretch(160, 20, 24, 20).LocalCaption(UiTexts.ComingSoon, 44).BestFit(24, 44))
            .Button(w.Close)
            .Do(b => card = b.Rect));
        var group = w.m_CanvasGroup;
        var clip = new AnimationClip(ShowClip, ClipLength, (_, t) =>
        {
            // Pop in with a small overshoot, hold, then fade.
            float s = t < 0.25f ? Mathf.Lerp(0.6f, 1.08f, t / 0.25f) : t < 0.35f ? Mathf.Lerp(1.08f, 1f, (t - 0.25f) / 0.1f) : 1f;
            card.LocalScale = new Vector3(s, s, 1);
            // The fade-out start and its length must add up to ClipLength (1.8 + 0.4 = 2.2). At
            // 2.0 s the alpha is 0.2 / 0.4 = 0.5, and changing only one of them makes the fade
            // jump or end early.
            group.Alpha = t < 0.15f ? t / 0.15f : t > 1.8f ? Mathf.Clamp01((ClipLength - t) / 0.4f) : 1f;
        });
        clip.Events.Add((ClipLength, EndEvent));
        root.With<ClipAnimation>(a =>
        {
            a.AddClip(clip);
            a.DefaultClip = ShowClip;
            a.PlayAutomatically = true;
            a.EventFired += w.OnClipEvent;
            w.m_Animation = a;
        });
        return root;
    }
}
