/*
 * Builds the banner and hands its rectangle to the window, whose Slide moves it between HiddenY
 * and ShownY; a tap anywhere on it closes it.
 */
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The consent banner's template: a strip at the top that starts above the screen.</summary>
public sealed partial class UIGDPRTips
{
    private const float BannerWidth = 660;
    private const float BannerHeight = 150;

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIGDPRTips>(EUIName.GDPRTips, out var w);
        // With the pivot on the top edge, HiddenY = 200 puts the 150 high strip's lower edge 50
        // above the screen.
        root.Child("Root", r => r.Anchor(Anchor.Top).Pivot(0.5f, 1f).Pos(0, HiddenY).Size(BannerWidth, BannerHeight).Image("panel_dark")
            .Do(b => w.Root = b.Rect)
            .Child("Icon", i => i.Anchor(Anchor.Left).Pos(24, 0).Size(90, 90).Image("lock").PreserveAspect().NoRaycast())
            .Child("Text", t => t.Stretch(130, 16, 24, 16).LocalCaption(UiTexts.ConsentTips, 28, TextAnchor.MiddleLeft).BestFit(16, 28))
            .Button(w.ButtonEvent_Click));
        return root;
    }
}
