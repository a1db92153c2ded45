/*
 * Builds the prize wheel window: a turning disc with the prize cells, a fixed ring of lights, hub
 * and pointer around it, and a prize panel and two buttons that start hidden. Spin turns only the
 * disc and then shows the prize panel; HandOut shrinks that panel away and brings up the
 * spin-again button, and the close button follows on a timer.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The prize wheel's template.</summary>
public sealed partial class UITurntable
{
    private const float WheelY = 30, WheelSize = 580, CellRadius = 178, CellScale = 0.82f;
    /// <summary>
    /// LightRing is half the side of the wheel's box, 600 in all. A light centred at 284 and 30
    /// wide reaches from 269 to 299, so it stays just inside the rim's 300.
    /// </summary>
    private const float LightRing = 300, LightRadius = 284, LightSize = 30;
    private const float TitleY = -150, TitleW = 480, TitleH = 120;
    private const float OnceMoreY = 150, OnceMoreW = 440, OnceMoreH = 108;
    private const float PrizeSize = 420;

    /// <summary>
    /// UITurntable finds the prize panel as the parent of m_GetAward, and GridAward finds a slot as
    /// the parent of its cell. Keep both nestings: a node put in between would be scaled, hidden or
    /// turned in their place.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UITurntable>(EUIName.Turntable, out var w);
        var cells = new TurntableItem[Slots];
        root.Child("Back", b => b.Stretch().Image("white", new Color(0.03f, 0.05f, 0.18f, 0.86f)))
            .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, TitleY).Size(TitleW, TitleH).Image("ribbon")
                .Child("Label", l => l.Stretch(60, 14, 60, 40).LocalCaption(HudTexts.LuckySpin, 50).BestFit(22, 50).NoWrap()))
            .Child("Wheel", wh => wh.Anchor(Anchor.Center).Pos(0, WheelY).Size(LightRing * 2, LightRing * 2)
                .Child("Rim", r => r.Stretch().Image("circle", Color.FromBytes(120, 40, 40)))
                .Child("Root_Light", l => l.Stretch().NoRaycast().Do(b =>
                {
                    // GridLight turns the children of this object by their index, so it should
                    // hold only the lights, in order. With LightAngle at 15 the loop makes 360 /
                    // 15 = 24 of them.
                    w.Root_Light = b.Rect;
                    // Lights every 15 degrees round the rim.
                    for (int i = 0; i < 360 / (int)LightAngle; i++)
                        b.Child("Light" + i, h => h.Anchor(Anchor.Center).Size(0, 0).Rotate(-LightAngle * i)
                            .Child("Im", li => li.Anchor(Anchor.Center).Pos(0, LightRadius).Size(LightSize, LightSize).Image("light").NoRaycast()));
                }))
                .Child("Root_Turn", t => t.Anchor(Anchor.Center).Size(WheelSize, WheelSize).Image("wheel").Do(b =>
                {
                    // Slot i sits at -60 × i degrees and a spin ends at 60 × i less whole rounds,
                    // so the two cancel out and the drawn slot stops at the top, under the
                    // pointer. Slot 2, for example, is built at -120 and the wheel stops at +120.
                    w.Root_Turn = b.Rect;
                    for (int i = 0; i < Slots; i++)
                    {
                        // A for loop has one shared variable, so a lambda that captured i would
                        // see its latest value. The copy gives each slot its own index.
                        int slot = i;
                        b.Child("Slot" + i, h => h.Anchor(Anchor.Center).Size(0, 0).Rotate(-SlotAngle * slot)
                            .Child("Item", c => c.Anchor(Anchor.Center).Pos(0, CellRadius).Scale(CellScale).Do(cb => cells[slot] = TurntableItem.Build(cb, false))));
                    }
                }))
                .Child("Hub", h => h.Anchor(Anchor.Center).Size(110, 110).Image("circle", UiKit.Gold)
                    .Child("Inner", i => i.Stretch(14, 14, 14, 14).Image("circle", Color.FromBytes(255, 240, 170))))
                .Child("Pointer", p => p.Anchor(Anchor.Top).Pos(0, 36).Size(80, 100).Image("wheel_pointer").PreserveAspect()))
            .Child("Prize", p => p.Anchor(Anchor.Center).Pos(0, WheelY).Size(PrizeSize * 1.5f, PrizeSize * 1.5f).Active(false)
                .Child("Rays", r => r.Stretch().PrizeImage("prize_rays").NoRaycast())
                .Child("Frame", f => f.Anchor(Anchor.Center).Size(PrizeSize, PrizeSize).Image("panel").Button(() => w.ButtonEvent_GetAward()))
                .Child("m_GetAward", g => g.Anchor(Anchor.Center).Do(b => w.m_GetAward = TurntableItem.Build(b, true))))
            .Child("Btn_OnceMore", b => b.Anchor(Anchor.Bottom).Pos(0, OnceMoreY).Size(OnceMoreW, OnceMoreH).Active(false)
                .LocalWideButton(out w.Btn_OnceMore, "button_purple", PrizeTexts.SpinAgain, 40, w.ButtonEvent_OnceMore, "video"))
            .Child("Btn_Close", b => b.Anchor(Anchor.TopRight).Pos(-24, -140).Size(88, 88).Image("close_button").Active(false)
                .Button(out w.Btn_Close, w.ButtonEvent_Close));
        // Start pairs cell i with List_Award[i] and hides the cells beyond the list's end, so the
        // array must keep slot order.
        w.m_AwardItems = cells;
        return root;
    }
}
