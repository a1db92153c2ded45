/*
 * Builds the object tree of the continue window: a shade, a panel with a countdown ring and two
 * revive buttons, and a separate button to decline. The builder calls fill the window component's
 * fields and bind its handlers while the tree is made.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The window's template.</summary>
public sealed partial class UIGameContinue
{
    internal static GameObject BuildTemplate()
    {
        // The component must exist before the tree, since the calls below write into w's fields
        // and take its methods as click handlers.
        var root = WindowRoot<UIGameContinue>(EUIName.GameContinue, out var w);
        // Mask, Panel and Btn_NoThanks are siblings under the root, so the decline button is
        // placed from the window's bottom and does not move with the panel. Track and Im_Circle
        // share the same insets of 6 so that the gold ring, full at 1 and filled from the top,
        // lies exactly over the faint one; change both together. The revive buttons are 126 apart
        // and 110 high, which leaves a gap of 16. The price is written once here from ReviveCoins.
        root.Child("Mask", m => m.Stretch().Image("white", UiKit.Shade))
            .Child("Panel", p => p.Anchor(Anchor.Center).Pos(0, 40).Size(620, 820).Image("panel")
                .Child("Ribbon", r => r.Anchor(Anchor.Top).Pos(0, 40).Size(560, 120).Image("ribbon")
                    .Child("Title", t => t.Stretch(40, 10, 40, 34).LocalCaption(HudTexts.ContinueTitle, 50).BestFit(24, 50).NoWrap()))
                .Child("Ring", r => r.Anchor(Anchor.Top).Pos(0, -130).Size(300, 300)
                    .Child("Back", b => b.Stretch().Art("hud_disc", new Color(0.08f, 0.1f, 0.26f, 0.9f)))
                    .Child("Track", b => b.Stretch(6, 6, 6, 6).Art("hud_ring", new Color(1, 1, 1, 0.18f)))
                    .Child("Im_Circle", b => b.Stretch(6, 6, 6, 6).Art(out w.Im_Circle, "hud_ring", UiKit.Gold).Filled(FillMethod.Radial360, 1f, FillOrigin.Top))
                    .Child("Ball", b => b.Anchor(Anchor.Center).Pos(0, 34).Size(120, 120).Image("ball").PreserveAspect())
                    .Child("Label_Second", t => t.Anchor(Anchor.Center).Pos(0, -62).Size(160, 80).Caption(out w.Label_Second, "5", 64).NoWrap()))
                .Child("Hint", h => h.Anchor(Anchor.Top).Pos(0, -440).Size(540, 50)
                    .LocalLabel(HudTexts.ContinueHint, 28, HudArt.TextSoft).BestFit(16, 28))
                .Child("Btn_UseCoin", b => b.Anchor(Anchor.Top).Pos(0, -510).Size(440, 110)
                    .LocalWideButton(out w.Btn_UseCoin, "button_green", HudTexts.Revive, 40, w.ButtonEvent_UseCoin, "coin")
                    .Child("Price", pr => pr.Anchor(Anchor.Right).Pos(-26, 4).Size(110, 60)
                        .Caption(ReviveCoins.ToString(CultureInfo.InvariantCulture), 36, TextAnchor.MiddleRight).NoWrap()))
                .Child("Btn_WatchVideo", b => b.Anchor(Anchor.Top).Pos(0, -636).Size(440, 110)
                    .LocalWideButton(out w.Btn_WatchVideo, "button_purple", HudTexts.Free, 40, w.ButtonEvent_WatchVideo, "video")))
            .Child("Btn_NoThanks", b => b.Anchor(Anchor.Bottom).Pos(0, 90).Size(360, 80).HitArea()
                .Child("Text", t => t.Stretch().LocalLabel(HudTexts.NoThanks, 36, new Color(1, 1, 1, 0.85f)).Outline(UiKit.Ink, 2))
                .Button(out w.Btn_NoThanks, w.ButtonEvent_NoThanks));
        return root;
    }
}
