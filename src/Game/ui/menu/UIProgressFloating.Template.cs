/*
 * Builds the toast's mask, banner and two clips; the clips drive the canvas group and the banner
 * through captured references, so both must exist before the clips are added.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.UI;

/// <summary>The window's template.</summary>
public sealed partial class UIProgressFloating
{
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
        // Has to equal the banner's Pos above, since the opening clip comes to rest here.
        var start = new Vector2(0, -220);
        root.With<ClipAnimation>(a =>
        {
            a.AddClip(new AnimationClip(CLIP_OPEN, ClipLength, (_, t) =>
            {
                // Runs from 0 to 1 and stays at 1 past ClipLength. At 0.15 of 0.3 s it is 0.5:
                // alpha 0.5, with the banner 30 above its resting place at y -190.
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
