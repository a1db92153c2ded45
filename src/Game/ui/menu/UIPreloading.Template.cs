using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The window's template.</summary>
public sealed partial class UIPreloading
{
    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIPreloading>(EUIName.Preloading, out var w, SplashOrder);
        w.m_Group = root.Get<CanvasGroup>();
        root.Child("Background", b => b.Stretch().RawImage(out _, UiKit.Sky))
            // Everything but the sky, so the closing fade can take it away before the sky lets the menu through.
            .Child("Content", c => c.Stretch().Group(out w.m_Content)
                .Child("Glow", g => g.Anchor(Anchor.Center).Pos(0, 120).Size(720, 720).Image("glow", new Engine.Color(1, 1, 1, 0.35f)).NoRaycast())
                .Child("Ball", b => b.Anchor(Anchor.Center).Pos(0, 110).Size(320, 320).Image("ball_big").PreserveAspect().NoRaycast())
                .Child("Title", t => t.Anchor(Anchor.Center).Pos(0, 390).Size(680, 150).LocalCaption(UiTexts.GameTitle, 96).BestFit(48, 96).NoWrap())
                // The word itself is centred, its box fitted to it; the dots grow to its right, so nothing moves as they count
                // (they start a little inside the box, which runs past the last letter by its bold and outline).
                .Child("Loading", l => l.Anchor(Anchor.Bottom).Pos(0, 200).Size(400, 60)
                    .LocalCaption(UiTexts.Loading, 40, TextAnchor.MiddleCenter).NoWrap().Fit(true, false)
                    .Child("Label_Txt", d => d.Anchor(Anchor.Right).Pivot(0, 0.5f).Pos(-6, 0).Size(80, 60)
                        .Caption(out w.Label_Txt, "", 40, TextAnchor.MiddleLeft).NoWrap())));
        return root;
    }
}
