/*
 * Builds the privacy notice's panel with its header, text and two buttons, and stores the parts in
 * the fields Initialize writes to. The buttons get no handlers here; OnEnable adds them once.
 * Default texts stand in until Initialize replaces them.
 */
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The window's template.</summary>
public sealed partial class PrivacyPolicyUpdateUI
{
    internal static GameObject BuildTemplate()
    {
        // The notice makes its own canvas and group and hands them to the base class's fields
        // below.
        var root = Ui.Node(nameof(PrivacyPolicyUpdateUI)).Stretch().Canvas(out var canvas).Group(out var group);
        var w = root.Go.AddComponent<PrivacyPolicyUpdateUI>();
        w.m_Canvas = canvas;
        w.m_CanvasGroup = group;
        w.m_IsStaticDepth = true;
        // Under the window root this canvas is nested, and a nested canvas follows its parent's
        // order unless it overrides sorting; without this line the SortingOrder below would have
        // no effect there.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        // The mask only dims and has no button, so pressing outside the panel does not dismiss the
        // notice.
        root.Child("Im_mask", m => m.Stretch().Image("white", new Color(0.04f, 0.05f, 0.16f, 0.7f)))
            .Child("Panel", p => p.Anchor(Anchor.Center).Size(640, 760).Image("panel")
                .Child("Header", h => h.Anchor(Anchor.StretchTop).Pos(0, -30).Size(-80, 124)
                    .Label(out w._headerText, DEFAULT_HEADER, 42, Palette.Text).Bold().BestFit(22, 42).LineSpacing(0.95f))
                .Child("Description", d => d.Stretch(48, 164, 48, 246)
                    .Label(out w._descriptionText, "", 30, Palette.Text, TextAnchor.UpperLeft).BestFit(16, 30).LineSpacing(1.15f))
                .Child("Btn_ViewPolicy", b => b.Anchor(Anchor.Bottom).Pos(0, 146).Size(440, 88).Image("pill", Palette.Blue)
                    .Child("Text", t => t.Stretch(16, 0, 16, 4).Label(out w._viewPolicyButtonText, DEFAULT_VIEW_POLICY_BUTTON, 32, Color.White)
                        .Outline(Palette.Outline, 2).Bold().BestFit(16, 32).NoWrap())
                    .Button(out w._viewPolicyButton))
                .Child("Btn_Okay", b => b.Anchor(Anchor.Bottom).Pos(0, 44).Size(440, 88).Image("pill", Palette.Green)
                    .Child("Text", t => t.Stretch(16, 0, 16, 4).Label(out w._okayButtonText, "Okay", 34, Color.White)
                        .Outline(Palette.Outline, 2).Bold().BestFit(16, 34).NoWrap())
                    .Button(out w._okayButton)));
        // The texts come from the remote document: shown as they are, never read as markup.
        foreach (var label in (Label[])[w._headerText, w._descriptionText, w._viewPolicyButtonText]) label.SupportRichText = false;
        return root;
    }
}
