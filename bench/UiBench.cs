/*
 * Builds one dense shop-like screen in a fresh engine host and reports what a frame on it costs in
 * time and allocated bytes, next to how many graphics it draws. The screen is built once, and one
 * frame is stepped and drawn before measuring. Both measurements then repeat the same local
 * function: move the pointer, step the host, build the draw list.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>Cost of a UI frame: layout, pointer hit testing and the draw list for a screen of 200 widgets.</summary>
public static class UiBench
{
    public static void Run()
    {
        using var host = new EngineHost(new EngineOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        var ui = UiSystem.Of(host);
        int graphics = BuildScreen();
        // This frame runs outside the measurements, so first-time work on the new screen is not
        // charged to them.
        host.Step();
        ui.BuildDrawList();
        // Captured by Frame and never reset, so the allocation run carries on the sweep where the
        // timing run left it.
        int frame = 0;
        void Frame()
        {
            // The pointer sweeps the screen so hit testing and hover run against every depth.
            frame++;
            // The coordinates wrap inside the 720 by 1280 screen: frame 20 gives x = 740 % 720 =
            // 20 and y = 1060.
            host.Input.PointerMove(new Vector2(frame * 37 % 720, frame * 53 % 1280));
            host.Step(1f / 60f);
            ui.BuildDrawList();
        }
        Measure.Print("ui_frame_us_200_widgets", Measure.MedianMicros(Frame), "us");
        Measure.Print("ui_alloc_bytes", Measure.AllocPerCall(Frame), "bytes");
        Measure.Print("ui_graphics", graphics, "count");
    }

    private static int BuildScreen()
    {
        var root = Ui.Root("Root");
        root.Child("Bg", b => b.Stretch().Fill(Palette.Blue))
            .Child("Touch", t => t.Stretch().HitArea().With<PointerEventRelay>())
            .Child("Window", w => w.Stretch().Canvas(50).Group()
                .Child("Panel", p => p.Stretch(20, 120, 20, 120).Image("panel")
                    .Child("Title", t => t.Anchor(Anchor.StretchTop).Height(80).Label("<b>Shop</b> <color=#FF8800>sale</color>", 44))
                    .Child("Buttons", r => r.Anchor(Anchor.StretchTop).Pos(0, -90).Height(420)
                        .Grid(new Vector2(150, 70), new Vector2(10, 10), 4).Do(g =>
                        {
                            // The nested callbacks share the one variable i, so the labels come
                            // out right only while Child runs its callback before the loop moves
                            // on; run later, they would all read 30.
                            for (int i = 0; i < 30; i++)
                                g.Child("B" + i, b => b.Image("button_green").Button()
                                    .Child("T", t => t.Stretch().Label("Item " + i, 26, Color.White)));
                        }))
                    .Child("List", l => l.Stretch(10, 520, 10, 10).Image("panel_dark")
                        .Scroll(out _, true, c => c.Grid(new Vector2(150, 170), new Vector2(10, 10), 4).Fit().Do(g =>
                        {
                            for (int i = 0; i < 40; i++)
                                g.Child("Cell" + i, cell => cell.Image("cell")
                                    .Child("Icon", ic => ic.Anchor(Anchor.Top).Pos(0, -10).Size(100, 100).Image("ball"))
                                    .Child("Price", pr => pr.Anchor(Anchor.StretchBottom).Height(40).Label((i * 100).ToString(), 26))
                                    .Button());
                        }))))
                .Child("Bars", b => b.Anchor(Anchor.StretchBottom).Height(100).HLayout(10, default, TextAnchor.MiddleCenter, controlWidth: true)
                    .Do(h => { for (int i = 0; i < 6; i++) h.Child("S" + i, s => s.Slider(out _, i / 6f, handle: true)); })));
        var list = new List<Graphic>();
        // No frame has been stepped yet at this point, so the UI is prepared by hand before its
        // draw order is read.
        UiSystem.Of(World.Current).Prepare();
        UiSystem.Of(World.Current).GetDrawOrder(list);
        return list.Count;
    }
}
