/*
 * Builds the message box's object tree and fills the fields that Open and OpenFloat later write
 * to, so each out parameter and the m_Box assignment must stay.
 */
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The window's template.</summary>
public sealed partial class UIMessageBox
{
    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIMessageBox>(EUIName.MessageBox, out var w);
        // Box is the mask's sibling, not its child: OpenFloat switches the mask off while the box
        // stays visible.
        root.Child("Im_mask", m => m.Stretch().Image(out w.Im_mask, null, UiKit.Shade))
            .Child("Box", box => box.Anchor(Anchor.Center).Size(BoxSize.X, BoxSize.Y).Image("panel_dark").Do(b => w.m_Box = b.Rect)
                .Child("Text_Info", t => t.Anchor(Anchor.Center).Pos(0, 60).Size(520, 170).Label(out w.Text_Info, "", 36, Color.White).Outline(UiKit.Ink, 2).LineSpacing(1.1f).BestFit(22, 36))
                .Child("Btn_Sure", b => b.Anchor(Anchor.Bottom).Pos(0, 36).Size(300, 104)
                    .Image("button_green")
                    .Child("Text_Btn", t => t.Stretch(12, 0, 12, 10).Caption(out w.Text_Btn, "", 42).BestFit(20, 42).NoWrap())
                    .Button(out w.Btn_Sure, w.ButtonEvent_OK)));
        return root;
    }
}
