/*
 * Builds the pre-match card's object tree in code and wires its parts into the window component.
 * BuildTemplate makes the root together with the component w, then one fluent chain adds the
 * children; out arguments and Do callbacks store the created parts in the fields that Open and
 * Fill later use without null checks. The buy button is bound to ButtonEvent_BuyAddSize, and its
 * label shows the same StartSizePrice constant that the purchase charges.
 */
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The window's template.</summary>
public sealed partial class UIGameLoading
{
    internal static GameObject BuildTemplate()
    {
        // w must exist before the chain runs, because the lambdas write into its fields and the
        // buy button binds one of its methods.
        var root = WindowRoot<UIGameLoading>(EUIName.GameLoading, out var w);
        // Go_Buy and Go_HasBuy share one anchor and position inside Root_Buff, so only one may be
        // active at a time: the bought mark starts switched off here, and Open and the purchase
        // flip the pair together. The slider takes no input, since Fill alone moves it.
        root.Child("RT_BG", b => b.Stretch().Image(null, new Color(0.05f, 0.08f, 0.22f, 0.82f)).Do(x => w.RT_BG = x.Rect))
            .Child("Label_LevelNum", t => t.Anchor(Anchor.Top).Pos(0, -120).Size(600, 70).Caption(out w.Label_LevelNum, "", 48))
            .Child("Target", g => g.Anchor(Anchor.Center).Pos(0, 250).Size(660, 420)
                .Child("Im_Clock", i => i.Anchor(Anchor.Top).Pos(0, 40).Size(120, 120).Image(out w.Im_Clock, "clock").PreserveAspect().NoRaycast())
                .Child("Label_Target", t => t.Stretch(0, 80, 0, 0).Caption(out w.Label_Target, "", 38).LineSpacing(1.05f)))
            .Child("Root_Buff", r => r.Anchor(Anchor.Center).Pos(0, -150).Size(600, 230).Image("panel")
                .Child("Icon", i => i.Anchor(Anchor.Left).Pos(24, 4).Size(150, 150).Image("icon_booster").PreserveAspect().NoRaycast())
                .Child("Title", t => t.Anchor(Anchor.TopLeft).Pos(190, -28).Size(390, 60).LocalLabel(UiTexts.StartBigger, 40, UiKit.TextDark, TextAnchor.MiddleLeft).Bold().BestFit(24, 40).NoWrap())
                .Child("Go_Buy", b => b.Anchor(Anchor.BottomLeft).Pos(190, 30).Size(250, 96).Image("button_orange")
                    .Child("Coin", c => c.Anchor(Anchor.Left).Pos(14, 4).Size(64, 64).Image("coin").NoRaycast())
                    .Child("Price", t => t.Stretch(82, 0, 14, 8).Caption(UiKit.Number(StartSizePrice), 42).NoWrap())
                    .Button(w.ButtonEvent_BuyAddSize).Do(x => w.Go_Buy = x.Go))
                .Child("Go_HasBuy", b => b.Anchor(Anchor.BottomLeft).Pos(190, 30).Size(360, 96)
                    .Child("Check", c => c.Anchor(Anchor.Left).Size(80, 80).Image("check").PreserveAspect().NoRaycast())
                    .Child("Text", t => t.Stretch(90, 0, 0, 0).LocalLabel(UiTexts.BoostReady, 38, Palette.Green, TextAnchor.MiddleLeft).Bold().Outline(UiKit.Ink, 2).NoWrap())
                    .Do(x => w.Go_HasBuy = x.Go).Active(false))
                .Do(x => w.Root_Buff = x.Go))
            .Child("Label_Tips", t => t.Anchor(Anchor.Bottom).Pos(0, 220).Size(640, 120).Caption(out w.Label_Tips, "", 32).LineSpacing(1.1f))
            .Child("m_Slider", s => s.Anchor(Anchor.Bottom).Pos(0, 140).Size(560, 44).Slider(out w.m_Slider, 0, fill: Palette.Green, interactable: false))
            .Child("Root_CHSOnly", c => c.Stretch().Do(x => w.Root_CHSOnly = x.Go));
        return root;
    }
}
