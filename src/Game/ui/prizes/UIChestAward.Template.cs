/*
 * Builds the chest window's tree and the clips that pace its opening, all made in code. ChestClips
 * gives the chest a looping shake and an opening clip whose events name methods of the window;
 * OnChestEvent receives those names and starts the burst, the strip and the spin. FadeClips makes
 * the strip appear and vanish through its canvas group. BuildEffect makes a separate object that
 * plays its own clip. The tree's callbacks fill the window's fields, so the template must be built
 * before the window's code uses them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The chest window's template, its clips and its opening burst.</summary>
public sealed partial class UIChestAward
{
    private const float TitleY = -150, TitleW = 560, TitleH = 120;
    private const float ChestY = 120, ChestSize = 340;
    private const float StripY = 120, StripW = 720, StripH = 220, CellSpacing = 170;
    /// <summary>
    /// The video and coin buttons are centred (280 + 24) / 2 = 152 to either side of the middle.
    /// </summary>
    private const float ButtonW = 280, ButtonH = 108, ButtonY = 250, ButtonGap = 24, NoThanksY = 110;
    private const float PrizeSize = 420;
    private const float ShockSeconds = 0.9f, OpenSeconds = 0.9f, FadeSeconds = 0.3f;

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIChestAward>(EUIName.ChestAward, out var w);
        // Prize, Btn_NoThanks and Btn_Close start inactive; the window shows them by timer or at
        // the end of the spin. m_GetAward must stay a direct child of Prize, because the window
        // takes its parent as the panel to show and shrink.
        root.Child("Back", b => b.Stretch().Image("white", new Color(0.03f, 0.05f, 0.18f, 0.86f)))
            .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, TitleY).Size(TitleW, TitleH).Image("ribbon")
                .Child("Label", l => l.Stretch(60, 14, 60, 40).LocalCaption(PrizeTexts.ChestTitle, 50).BestFit(22, 50).NoWrap()))
            .Child("Glow", g => g.Anchor(Anchor.Center).Pos(0, ChestY).Size(ChestSize * 1.6f, ChestSize * 1.6f).PrizeImage("prize_rays").NoRaycast())
            .Child("Chest", c => c.Anchor(Anchor.Center).Pos(0, ChestY).Size(ChestSize, ChestSize).Image("chest").PreserveAspect().NoRaycast()
                .Do(b => w.Animation_Chest = ChestClips(b.Go)))
            .Child("Root_Effect", e => e.Anchor(Anchor.Center).Pos(0, ChestY).Size(0, 0).Do(b => w.Root_Effect = b.Rect))
            .Child("m_ScrollView", s => s.Anchor(Anchor.Center).Pos(0, StripY).Size(StripW, StripH).Group(0f).Do(b =>
            {
                var controller = b.Go.AddComponent<CarouselScroller>();
                // Looping is switched on for both the scroller and the view, since the spin runs
                // many rounds past the last prize and its position has to come round to the first
                // again.
                controller.Loop = true;
                // The scroller's units and the view's spacing come from one constant so that they
                // stay equal. At 170, cells 150 wide stand 20 apart at full scale.
                controller.UnitsPerCell = CellSpacing;
                var view = b.Go.AddComponent<ChestAwardScrollView>();
                view.m_Controller = controller;
                view.Loop = true;
                view.CellSpacing = new Vector2(CellSpacing, 0);
                view.CellInterval = 0.2f;
                view.ScaleFalloff = 0.35f;
                view.AlphaFalloff = 0.6f;
                w.m_ScrollView = view;
                w.Animation_ScrollView = FadeClips(b.Go);
                // Marker and Pointer are siblings of Cells, not children, so they stay in place
                // while the prizes move past them.
                b.Child("Marker", m => m.Anchor(Anchor.Center).Size(176, 196).Image("frame", UiKit.Gold).Sliced().NoRaycast())
                    .Child("Pointer", p => p.Anchor(Anchor.Top).Pos(0, 44).Size(56, 70).Image("wheel_pointer").PreserveAspect().NoRaycast())
                    .Child("Cells", out var cells, c => c.Stretch())
                    .Child("Template", t => t.Active(false).Do(tb => ChestAwardScrollCell.Build(tb)));
                // The container is known only after the chain above has run. The template is
                // looked up by its node name, so the two strings must match.
                view.CellContainer = cells.Rect;
                view.CellTemplate = b.Rect.Find("Template")!.GameObject;
            }))
            .Child("Prize", p => p.Anchor(Anchor.Center).Pos(0, StripY).Size(PrizeSize * 1.5f, PrizeSize * 1.5f).Active(false)
                .Child("Rays", r => r.Stretch().PrizeImage("prize_rays").NoRaycast())
                .Child("Frame", f => f.Anchor(Anchor.Center).Size(PrizeSize, PrizeSize).Image("panel").NoRaycast())
                .Child("m_GetAward", g => g.Anchor(Anchor.Center).Do(b => w.m_GetAward = TurntableItem.Build(b, true))))
            .Child("Btn_Video", b => b.Anchor(Anchor.Bottom).Pos(-(ButtonW + ButtonGap) / 2, ButtonY).Size(ButtonW, ButtonH)
                .LocalWideButton(out w.Btn_Video, "button_green", PrizeTexts.OpenChest, 40, w.ButtonEvent_Video, "video"))
            .Child("Btn_Coin", b => b.Anchor(Anchor.Bottom).Pos((ButtonW + ButtonGap) / 2, ButtonY).Size(ButtonW, ButtonH)
                .WideButton(out w.Btn_Coin, "button_yellow", UiKit.Number(Price), 40, w.ButtonEvent_Coin, "coin"))
            .Child("Btn_NoThanks", b => b.Anchor(Anchor.Bottom).Pos(0, NoThanksY).Size(360, 80).Image("pill", UiKit.PillDark).Active(false)
                .Child("Label", l => l.Stretch(16, 0, 16, 4).LocalCaption(HudTexts.NoThanks, 36).BestFit(18, 36).NoWrap().NoRaycast())
                .Button(out w.Btn_NoThanks, w.ButtonEvent_Close))
            .Child("Btn_Close", b => b.Anchor(Anchor.Bottom).Pos(0, ButtonY).Size(400, ButtonH).Active(false)
                .LocalWideButton(out w.Btn_Close, "button_green", PrizeTexts.Collect, 44, w.ButtonEvent_GetAward));
        return root;
    }

    // The chest shakes while it waits; opening it pops it, then fires the burst, the strip and the spin in turn.
    private static ClipAnimation ChestClips(GameObject go)
    {
        var anim = go.AddComponent<ClipAnimation>();
        anim.AddClip(new AnimationClip(ClipShock, ShockSeconds, (g, t) =>
        {
            // Clip time as a fraction, 0 to 1, so the curve below keeps its shape when
            // ShockSeconds changes.
            float k = t / ShockSeconds;
            // A burst of shaking, then a rest.
            float shake = k < 0.5f ? MathF.Sin(k * 16f * MathF.PI) * 8f * MathF.Sin(k * 2f * MathF.PI) : 0f;
            // In the first half the fast sine makes four full swings, and the slow one swells and
            // fades them within 8 degrees. Both are zero at k = 0.5, so the chest comes to rest
            // upright without a jump.
            g.Transform.LocalEulerAngles = new Vector3(0, 0, shake);
        }, loop: true));
        var open = new AnimationClip(ClipOpen, OpenSeconds, (g, t) =>
        {
            float k = t / OpenSeconds;
            // The scale swells from 1 to 1.25 at k = 0.15 and is back at 1 by 0.3. It holds until
            // 0.45, then falls to 0 at 0.85; at 0.65 it is 0.5. The clamp keeps it at 1 before the
            // fall and at 0 after it.
            float s = k < 0.3f ? 1f + 0.25f * MathF.Sin(k / 0.3f * MathF.PI) : Mathf.Lerp(1f, 0f, Mathf.Clamp01((k - 0.45f) / 0.4f));
            g.Transform.LocalScale = new Vector3(s, s, 1f);
        });
        // The names come from nameof, as do the cases in OnChestEvent, so a renamed method stays
        // connected. A new event needs a case there too, or it is ignored.
        open.Events.Add((0.25f, nameof(ShowChestEffest)));
        open.Events.Add((0.45f, nameof(ShowTurnWheel)));
        open.Events.Add((0.7f, nameof(ShowAward)));
        anim.AddClip(open);
        return anim;
    }

    private static ClipAnimation FadeClips(GameObject go)
    {
        var anim = go.AddComponent<ClipAnimation>();
        // Both fades need a CanvasGroup on the node, which the strip gets from its Group call;
        // without one the clip would fail on a null reference.
        anim.AddClip(new AnimationClip(ClipFadeIn, FadeSeconds, (g, t) => g.GetComponent<CanvasGroup>()!.Alpha = Mathf.Clamp01(t / FadeSeconds)));
        anim.AddClip(new AnimationClip(ClipFadeOut, FadeSeconds, (g, t) => g.GetComponent<CanvasGroup>()!.Alpha = 1f - Mathf.Clamp01(t / FadeSeconds)));
        return anim;
    }

    /// <summary>The opening burst: rays that grow and fade.</summary>
    internal static GameObject BuildEffect()
    {
        var root = Ui.Node("GetChest").Anchor(Anchor.Center).Size(600, 600).PrizeImage("prize_rays").NoRaycast().Group();
        var anim = root.Go.AddComponent<ClipAnimation>();
        anim.AddClip(new AnimationClip("burst", 1.2f, (g, t) =>
        {
            // Halfway, at 0.6 seconds, k is 0.5: scale 0.9, turned 20 degrees, half transparent.
            // At the end the scale is 1.4 and the rays are invisible.
            float k = Mathf.Clamp01(t / 1.2f);
            g.Transform.LocalScale = new Vector3(0.4f + k, 0.4f + k, 1f);
            g.Transform.LocalEulerAngles = new Vector3(0, 0, k * 40f);
            g.GetComponent<CanvasGroup>()!.Alpha = 1f - k;
        }));
        // The default clip together with PlayAutomatically starts the burst by itself, so whoever
        // creates the object need not call Play.
        anim.DefaultClip = "burst";
        anim.PlayAutomatically = true;
        return root;
    }
}
