/*
 * Builds the window that UIMap runs, filling its fields as the tree grows. The cell template sits
 * under an inactive parent, so it is not seen itself; UIMap.Start copies it into the scroll
 * content and activates each copy.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The map choice's template.</summary>
public sealed partial class UIMap
{
    private const float TitleY = -140, TitleW = 480, TitleH = 120;
    /// <summary>
    /// The list spans from 280 below the window's top to 40 above its bottom; ListTop is negated
    /// where it is used because OffsetMax counts upwards from the top edge.
    /// </summary>
    private const float ListTop = 280, ListBottom = 40, CellGap = 26;

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIMap>(EUIName.Map, out var w);
        // Child order matters: the loading overlay comes after the list and the close button, so
        // it lies over them and takes their taps.
        root.Child("Back", s => s.Stretch().Image("white", UiKit.Shade))
            .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, TitleY).Size(TitleW, TitleH).Image("ribbon")
                .Child("Label", l => l.Stretch(60, 14, 60, 40).LocalCaption(PrizeTexts.ChooseMap, 48).BestFit(22, 48).NoWrap()))
            .Child("m_Scroll", s => s.Anchor(Anchor.Stretch).Do(b => { b.Rect.OffsetMin = new Vector2(0, ListBottom); b.Rect.OffsetMax = new Vector2(0, -ListTop); })
                .Scroll(out w.m_Scroll, true, content => content.VLayout(CellGap, new Padding(50, 50, 16, 30)).Fit()))
            .Child("Btn_Close", b => b.Anchor(Anchor.TopLeft).Pos(24, -140).Size(88, 88).Image("close_button")
                .Button(w.ButtonEvent_Close))
            .Child("Go_Loading", l => l.Stretch().Image("white", UiKit.Shade).Active(false)
                .Child("Label", t => t.Anchor(Anchor.Center).Size(520, 90).LocalCaption(UiTexts.Loading, 48).BestFit(22, 48).NoWrap())
                .Do(b => w.Go_Loading = b.Go))
            .Child("Templates", t => t.Stretch().Active(false)
                .Child("Obj_Item", i => w.Obj_Item = MapItem.Build(i)));
        return root;
    }
}
