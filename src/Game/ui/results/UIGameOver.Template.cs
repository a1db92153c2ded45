/*
 * Builds the object tree of the results window and stores its parts in the fields that Settle,
 * ButtonRoutine and the button handlers use. Captions that depend on the match start empty and are
 * filled by Settle. Later siblings are drawn over earlier ones, so Hint, placed after Buttons, can
 * shade them while the tutorial hand points at the wheel. The inactive Templates node holds the
 * standings row and the flying experience label, which are cloned at run time and never shown
 * themselves.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The results window's template.</summary>
public sealed partial class UIGameOver
{
    internal static GameObject BuildTemplate()
    {
        // Several figures here depend on each other and on the other methods. The list's bottom
        // inset of 430 clears the wheel button (312 + 108 = 420), and the 300 OpenTurntable sets
        // later clears the experience button (186 + 108 = 294). Root_Info's -260 is the value
        // Settle writes back without a crown; its -512 with one lies just past the crown's 250 +
        // 260 = 510. Change them together.
        var root = WindowRoot<UIGameOver>(EUIName.GameOver, out var w);
        root.Child("Back", b => b.Stretch().Image("white", new Color(0.03f, 0.05f, 0.18f, 0.72f)))
            // The player bar is put here, as the second child, when the window settles.
            .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, -138).Size(640, 130).Image("ribbon")
                .Child("Label_WinTitle", l => l.Stretch(60, 14, 60, 40).Caption(out w.Label_WinTitle, "", 50).BestFit(22, 50).NoWrap()))
            .Child("Root_Crown", c => c.Anchor(Anchor.Top).Pos(0, -250).Size(300, 260).Active(false)
                .Child("Burst", b => b.Anchor(Anchor.Center).Size(420, 420).Art("hud_burst"))
                .Child("Crown", b => b.Anchor(Anchor.Center).Size(230, 200).Image("crown").PreserveAspect())
                .Do(b => w.Root_Crown = b.Go))
            .Child("Root_Info", info => info.Anchor(Anchor.Top).Pos(0, -260).Size(640, 280).Image("panel")
                .Do(b => w.Root_Info = b.Rect)
                .Child("Place", pl => pl.Anchor(Anchor.Top).Pos(0, -16).Size(600, 130)
                    .Child("Im_Rank", r => r.Anchor(Anchor.Center).Size(130, 120).Image(out w.Im_Rank, "trophy").PreserveAspect())
                    .Child("Label_Rank", r => r.Stretch().Label(out w.Label_Rank, "", 96, UiKit.Gold).Outline(UiKit.Ink, 6).Bold().NoWrap()))
                .Child("Rewards", rw => rw.Anchor(Anchor.Bottom).Pos(0, 22).Size(600, 104).Image("panel_dark")
                    .Child("Exp", e => e.Anchor(Anchor.Left).Pos(20, 0).Size(270, 84)
                        .Child("Icon", i => i.Anchor(Anchor.Left).Size(72, 72).Image("star").PreserveAspect())
                        .Child("Label_Add_Exp", l => l.Stretch(80, 0, 0, 4).Caption(out w.Label_Add_Exp, "", 38, TextAnchor.MiddleLeft).BestFit(18, 38).NoWrap()
                            .Do(b => b.Get<Label>().Color = HudArt.Exp)))
                    .Child("Coin", c => c.Anchor(Anchor.Right).Pos(-20, 0).Size(250, 84)
                        .Child("Icon", i => i.Anchor(Anchor.Left).Size(72, 72).Image("coin").PreserveAspect())
                        .Child("Label_Add_Coin", l => l.Stretch(80, 0, 0, 4).Caption(out w.Label_Add_Coin, "", 40, TextAnchor.MiddleLeft).BestFit(18, 40).NoWrap()
                            .Do(b => b.Get<Label>().Color = UiKit.Gold))
                        .Child("Label_Add_DoubleCoin", l => l.Anchor(Anchor.Right).Size(90, 40).Caption(out w.Label_Add_DoubleCoin, "x2", 30).Active(false)))))
            .Child("m_ScrollRect", s => s.Anchor(Anchor.Stretch).Do(b => { b.Rect.OffsetMin = new Vector2(0, 430); b.Rect.OffsetMax = new Vector2(0, -560); })
                .Scroll(out w.m_ScrollRect, true, content => content.VLayout(10, new Padding(40, 40, 6, 16)).Fit()))
            .Child("Buttons", bs => bs.Stretch()
                .Child("Btn_Turntable", b => b.Anchor(Anchor.Bottom).Pos(0, 312).Size(460, 108)
                    .LocalWideButton(out w.Btn_Turntable, "button_yellow", HudTexts.LuckySpin, 40, w.ButtonEvent_Turntable, "wheel")
                    .Child("Im_Icon_TurntableVieo", v => v.Anchor(Anchor.TopRight).Pos(14, 18).Size(64, 64).Image(out w.Im_Icon_TurntableVieo, "video").PreserveAspect()))
                .Child("Btn_VideoExp", b => b.Anchor(Anchor.Bottom).Pos(0, 186).Size(460, 108)
                    .LocalWideButton(out w.Btn_VideoExp, "button_purple", HudTexts.DoubleExp, 40, w.ButtonEvent_VideoExp, "video"))
                .Child("Btn_Continue", b => b.Anchor(Anchor.Bottom).Pos(0, 50).Size(400, 116).Image("button_green")
                    .Child("Label_BtnContinue", t => t.Stretch(16, 0, 16, 8).Caption(out w.Label_BtnContinue, "", 46).BestFit(22, 46).NoWrap())
                    .Button(out w.Btn_Continue, w.ButtonEvent_Continue))
                .Child("Btn_Tournament", b => b.Anchor(Anchor.BottomRight).Pos(-24, 58).LocalIconButton(out w.Btn_Tournament, "button_orange", "trophy",
                    UiTexts.Tournament, w.ButtonEvent_Tournament).Scale(0.8f))
                .Child("Btn_Rank", b => b.Anchor(Anchor.BottomLeft).Pos(24, 58).LocalIconButton(out w.Btn_Rank, "button_blue", "icon_podium",
                    UiTexts.Leaderboard, w.ButtonEvent_Rank).Scale(0.8f))
                .Child("Btn_Ranking", b => b.Anchor(Anchor.TopLeft).Pos(30, -20).Size(100, 100).Image("button_blue")
                    .Button(out w.Btn_Ranking, w.ButtonEvent_Ranking)))
            .Child("Hint", h => h.Stretch().Image("white", UiKit.Shade).Active(false)
                // The fingertip lands on the wheel button's right end, so the hand does not cover its label
                // or the button below.
                .Child("Go_TutorialHand", hand => hand.Anchor(Anchor.Center).Pivot(-1.35f, 1f).Size(110, 128).Art("hud_hand").Active(false)
                    .Do(b =>
                    {
                        // The hand's parent, Hint, is found through this object by ButtonRoutine
                        // and OpenTurntable, so the hand must stay its direct child. Both start
                        // inactive: ButtonRoutine turns on the shade, HandMotion the hand.
                        w.Go_TutorialHand = b.Go;
                        // The clip's length and the divisor inside it must both stay 0.8;
                        // otherwise the tap would be cut off or would jump at the loop.
                        w.Anime_TutorialHand = HudMotion.AddClip(b.Go, "tap", 0.8f, (g, t) =>
                        {
                            // Half a sine wave: k is 0 at the start, 1 at 0.4 s and 0 again at 0.8
                            // s, so the hand shrinks to 0.88 of its size and is back at full size
                            // when the loop restarts.
                            float k = MathF.Sin(t / 0.8f * MathF.PI);
                            g.Transform.LocalScale = new Vector3(1f - 0.12f * k, 1f - 0.12f * k, 1f);
                        });
                        // HandMotion plays this clip once, after the slide; looping keeps the hand
                        // tapping until OpenTurntable hides the shade.
                        w.Anime_TutorialHand["tap"]!.Clip.Loop = true;
                    })))
            .Child("Templates", t => t.Stretch().Active(false)
                .Child("Obj_Rank", r => w.Obj_Rank = RankingItem.Build(r))
                .Attach(BuildExpAnime(out w.Obj_ExpAnime)));
        return root;
    }

    /// <summary>
    /// Gives the caller both forms it needs: the object to attach under Templates, and its
    /// component for the field that OnExpUpdate clones from.
    /// </summary>
    private static GameObject BuildExpAnime(out ExpAnimation anim)
    {
        var go = ExpAnimation.BuildTemplate();
        // Relies on ExpAnimation's own template carrying the component on its root object, not on
        // a child.
        anim = go.GetComponent<ExpAnimation>()!;
        go.Name = "Obj_ExpAnime";
        return go;
    }
}
