/*
 * Builds the card shared by the event pop-ups. A concrete pop-up passes its window id, title and
 * info text keys and icon name; layout, buttons and time row are the same for each. The mask, time
 * row and time label are stored in the base class's fields, and the buttons call its open and
 * close handlers.
 */
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The event pop-ups' template: one card, titled and illustrated per event.</summary>
public abstract partial class UIPopEventBase
{
    private const float CardWidth = 600;
    private const float CardHeight = 700;

    /// <summary>
    /// The constraint on T is what lets the base class's fields and handlers be reached through w,
    /// whichever pop-up is being built.
    /// </summary>
    private protected static GameObject Build<T>(EUIName id, string titleKey, string infoKey, string icon) where T : UIPopEventBase, new()
    {
        var root = WindowRoot<T>(id, out var w);
        // Root_Time holds the whole pill, so switching it off hides clock and label together.
        // Label_Time is built empty and needs its text set later. The open button is discarded
        // with out _, so only its click handler links it to the window. The info text is 600 - 80
        // = 520 wide.
        root.Child("Im_Mask", m => m.Stretch().Image(out w.Im_Mask, null, UiKit.Shade))
            .Child("Card", card => card.Anchor(Anchor.Center).Size(CardWidth, CardHeight).Image("panel")
                .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, 40).Size(440, 116).Image("ribbon")
                    .Child("Text", l => l.Stretch(50, 14, 50, 40).LocalCaption(titleKey, 42).BestFit(20, 42).NoWrap()))
                .Child("Btn_Close", c => c.Anchor(Anchor.TopRight).Pos(20, 20).Size(86, 86).Image("close_button").Button(w.ButtonEvent_Close))
                .Child("Glow", g => g.Anchor(Anchor.Top).Pos(0, -90).Size(300, 300).Image("glow").NoRaycast())
                .Child("Icon", i => i.Anchor(Anchor.Top).Pos(0, -130).Size(200, 200).Image(icon).PreserveAspect().NoRaycast())
                .Child("Info", l => l.Anchor(Anchor.StretchTop).Pos(0, -350).Height(110).Do(b => b.Rect.SizeDelta = new(-80, 110))
                    .LocalLabel(infoKey, 32, UiKit.TextDark).BestFit(16, 32).LineSpacing(1.2f))
                .Child("Time", p => p.Anchor(Anchor.Bottom).Pos(0, 170).Size(500, 64).Image("pill", UiKit.PillDark).Do(b => w.Root_Time = b.Go)
                    .Child("Clock", c => c.Anchor(Anchor.Left).Pos(8, 0).Size(48, 48).Image("clock").PreserveAspect().NoRaycast())
                    .Child("Label_Time", l => l.Stretch(62, 0, 16, 3).Label(out w.Label_Time, "", 30, Color.White).BestFit(14, 30).NoWrap()))
                .Child("Btn_Open", b => b.Anchor(Anchor.Bottom).Pos(0, 44).Size(320, 106)
                    .LocalWideButton(out _, "button_green", EventTexts.Go, 46, w.ButtonEvent_Open, "play")));
        return root;
    }
}
