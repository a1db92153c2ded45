/*
 * Builds the level-up window: a shaded backdrop and a panel with a ribbon, the level's picture and
 * an Ok button. The picture and number are left empty here, and Start fills them from the player's
 * level.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>The window's template.</summary>
public sealed partial class UILevelUp
{
    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UILevelUp>(EUIName.LevelUp, out var w);
        // The whole backdrop is a button bound to Close, as Ok is, so pressing outside the panel
        // also dismisses the window.
        root.Child("Mask", m => m.Stretch().Image(null, UiKit.Shade).Button(w.Close))
            .Child("Panel", p => p.Anchor(Anchor.Center).Pos(0, 20).Size(600, 640).Image("panel_dark")
                .Child("Ribbon", r => r.Anchor(Anchor.Top).Pos(0, 44).Size(560, 110).Image("ribbon")
                    .Child("Text", t => t.Stretch(40, 0, 40, 10).LocalCaption(UiTexts.LevelUp, 52).BestFit(28, 52).NoWrap()))
                .Child("RI_Lv", i => i.Anchor(Anchor.Center).Pos(0, 40).Size(380, 380).RawImage(out w.RI_Lv, null).NoRaycast()
                    .Child("Label_Lv", t => t.Anchor(Anchor.Center).Pos(0, 20).Size(200, 120).Caption(out w.Label_Lv, "", 96).BestFit(40, 96).NoWrap()))
                .Child("Ok", b => b.Anchor(Anchor.Bottom).Pos(0, 40).Size(300, 104).LocalWideButton(out _, "button_green", GameTexts.Ok, 44, w.Close)));
        return root;
    }
}
