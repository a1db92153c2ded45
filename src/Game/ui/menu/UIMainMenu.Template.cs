/*
 * Assembles the main menu in one builder chain and wires it to the window: out parameters and Do
 * callbacks store the parts in the window's fields, and buttons are bound to its ButtonEvent
 * methods. What needs finished parts follows the chain: the name field's listener and alignment,
 * then the festival decorations. The helpers below build the pieces that repeat or need more than
 * one step. Several parts start inactive or disabled, leaving it to other code to show them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Progression;
using Color = Engine.Color;
using Game.Foundation;

namespace Game.UI;

/// <summary>The window's template.</summary>
public sealed partial class UIMainMenu
{
    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIMainMenu>(EUIName.MainMenu, out var w);
        // Filled through the out parameters of ModeShowEntry while the chain runs. Slot 0 is
        // ranking and slot 1 is survive, and code that indexes Btn_GameModeShow depends on that
        // order.
        var showEntries = new Button[2];
        // The mode pill, its two entries and the blocker behind the mode list all call
        // ButtonEvent_GameMode, so that one handler has to serve both opening the list and tapping
        // beside it. The blocker reaches 1200 units sideways and 2000 up and down past the 580 by
        // 420 list to catch those taps. Both festival buttons share ButtonEvent_Festival, which
        // gets no argument and must find out for itself which festival is meant. The mode rows
        // pass their EGameType as an int.
        root.Child("ShadeTop", s => s.Anchor(Anchor.StretchTop).Height(320).RawImage(out _, UiKit.ShadeTop).NoRaycast())
            .Child("ShadeBottom", s => s.Anchor(Anchor.StretchBottom).Height(520).RawImage(out _, UiKit.ShadeBottom).NoRaycast())
            .Child("Root_Top", t => t.Anchor(Anchor.StretchTop).Height(120).Do(b => w.Root_Top = b.Go))
            .Child("Name", n => n.Anchor(Anchor.Top).Pos(-10, -132).Size(340, 76)
                .Input(out w.Input_Name, UiKit.Text(UiTexts.NamePlaceholder), 34, GameData.MaxPlayerNameLength)
                .Child("Pencil", p => p.Anchor(Anchor.Right).Pivot(0, 0.5f).Pos(6, 0).Size(60, 60).Image("icon_pencil").PreserveAspect().NoRaycast()))
            .Child("Btn_Setting", s => s.Anchor(Anchor.TopRight).Pos(-22, -124).Size(84, 84).Image("button_blue")
                .Child("Gear", g => g.Stretch(12, 10, 12, 16).Image("gear").PreserveAspect().NoRaycast())
                .Button(out w.Btn_Setting, w.ButtonEvent_Setting))
            .Child("Left", col => col.Anchor(Anchor.TopLeft).Pos(26, -250).Size(124, 700)
                .VLayout(46, default, TextAnchor.UpperCenter, controlWidth: false)
                .Child("Btn_Shop", b => b.LocalIconButton(out w.Btn_Shop, "button_orange", "icon_bag", UiTexts.Shop, w.ButtonEvent_Shop))
                .Child("Btn_Map", b => b.LocalIconButton(out w.Btn_Map, "button_blue", "icon_map", UiTexts.Maps, w.ButtonEvent_Map).Do(AddWiggle))
                .Child("Btn_Tournament", b => b.LocalIconButton(out w.Btn_Tournament, "button_yellow", "trophy", UiTexts.Tournament, w.ButtonEvent_Tournament).Do(AddWiggle)
                    .Do(b => TimeShowBase.AttachTo<TimeShowTournament>(b, right: true)))
                .Child("Btn_Festival_Halloween", b => b.LocalIconButton(out w.Btn_Festival_Halloween, "button_purple", "icon_pumpkin", UiTexts.Halloween, w.ButtonEvent_Festival))
                .Child("Btn_Festival_Christmas", b => b.LocalIconButton(out w.Btn_Festival_Christmas, "button_red", "icon_xmas", UiTexts.Christmas, w.ButtonEvent_Festival)))
            .Child("Right", col => col.Anchor(Anchor.TopRight).Pos(-26, -250).Size(124, 700)
                .VLayout(46, default, TextAnchor.UpperCenter, controlWidth: false)
                .Child("Btn_VideoCoin", b => b.LocalIconButton(out w.Btn_VideoCoin, "button_purple", "video", UiTexts.FreeCoins, w.ButtonEvent_VideoGetCoin)
                    .Child("Coins", c => c.Anchor(Anchor.TopRight).Pos(20, 16).Size(84, 40).Image("pill", Palette.Gold).NoRaycast()
                        .Child("T", x => x.Stretch(0, 0, 0, 3).Caption("+" + UiKit.Number(VideoCoinReward), 24).NoWrap())))
                .Child("Btn_Booster", b => b.LocalIconButton(out w.Btn_Booster, "button_green", "icon_booster", UiTexts.Booster, w.ButtonEvent_BuffAddSize)
                    .Do(b => BuffTimeShow.AttachTo(b, EBuff.AddStartSize, right: false)))
                .Child("Btn_RandomSkin", b => RandomSkinButton(b, w))
                .Child("Btn_Mission", b => b.LocalIconButton(out w.Btn_Mission, "button_yellow", "icon_mission", UiTexts.Missions, w.ButtonEvent_Mission)
                    .Child("Im_MissionHint", h => h.Anchor(Anchor.TopRight).Pos(10, 10).Size(40, 40).Image(out w.Im_MissionHint, "badge").NoRaycast()))
                .Child("Btn_Ranking", b => b.LocalIconButton(out w.Btn_Ranking, "button_blue", "icon_podium", UiTexts.Ranking, w.ButtonEvent_Ranking)
                    .Do(b => TimeShowBase.AttachTo<TimeShowRanking>(b, right: false)))
                .Child("Btn_Challenge", b => b.LocalIconButton(out w.m_Challenge, "button_gray", "icon_swords", UiTexts.Challenge, w.ButtonEvent_Challenge)))
            .Child("Btn_GameMode", m => m.Anchor(Anchor.Bottom).Pos(0, 288).Size(380, 88).Image("pill", UiKit.PillDark)
                .Child("Root_GameModeShow", s => s.Stretch().Do(b => w.Root_GameModeShow = b.Go)
                    .Child("Ranking", e => ModeShowEntry(e, "crown", GameTexts.ModeRanking, w, out showEntries[0]))
                    .Child("Survive", e => ModeShowEntry(e, "skull", GameTexts.ModeSurvive, w, out showEntries[1])))
                .Child("Hint", h => h.Stretch(20, 0, 20, 4).LocalCaption(UiTexts.ChooseMode, 34).NoWrap().Do(b => w.m_ModeHint = b.Go).Active(false))
                .Button(out w.Btn_GameMode, w.ButtonEvent_GameMode))
            .Child("Root_GameModeSelect", s => s.Anchor(Anchor.Bottom).Pos(0, 250).Size(580, 420).Do(b => w.Root_GameModeSelect = b.Go)
                .Child("Blocker", b => b.Stretch(-1200, -2000, -1200, -2000).Image(null, new Color(0.02f, 0.03f, 0.12f, 0.4f)).Button(w.ButtonEvent_GameMode))
                .Child("Panel", p => p.Stretch().Image("panel"))
                .Child("Title", t => t.Anchor(Anchor.StretchTop).Pos(0, -18).Height(64).LocalLabel(UiTexts.ChooseMode, 38, UiKit.TextDark).Bold())
                .Child("Ranking", e => ModeListEntry(e, -96, "button_blue", "crown", GameTexts.ModeRanking, GameTexts.RankingGoal, () => w.ButtonEvent_GameModeSelect((int)EGameType.Ranking)))
                .Child("Survive", e => ModeListEntry(e, -250, "button_red", "skull", GameTexts.ModeSurvive, GameTexts.SurviveGoal, () => w.ButtonEvent_GameModeSelect((int)EGameType.Survive)))
                .Active(false))
            .Child("Btn_Play", p => p.Anchor(Anchor.Bottom).Pos(0, 104).Size(460, 156)
                .LocalWideButton(out _, "button_green", UiTexts.Play, 72, w.ButtonEvent_Play))
            .Child("Root_CHSOnly", c => c.Stretch().Do(b => w.Root_CHSOnly = b.Go));
        w.Btn_GameModeShow = showEntries;
        // Input_Name is assigned inside the chain, so the listener can be added only after it.
        w.Input_Name.OnEndEdit.AddListener(w.OnNameChange);
        if (w.Input_Name.TextComponent != null) w.Input_Name.TextComponent.Alignment = TextAnchor.MiddleCenter;
        if (w.Input_Name.Placeholder is Label ph) ph.Alignment = TextAnchor.MiddleCenter;
        // Halloween is entry 0 and Christmas entry 1. Each call also adds its decoration to the
        // root and moves it to index 2, so Christmas, built last, ends up there and pushes
        // Halloween to 3.
        w.m_FesActiveRoot = [FestivalDecoration(root, EFestival.Halloween), FestivalDecoration(root, EFestival.Christmas)];
        return root;
    }

    /// <summary>
    /// The component is added before the button because the click goes to its own
    /// ButtonEvent_RandomSkin, not to a method of the window.
    /// </summary>
    private static void RandomSkinButton(UiBuilder b, UIMainMenu w)
    {
        var lucky = b.Go.AddComponent<MainMenuRandomSkin>();
        b.LocalIconButton(out w.Btn_RandomSkin, "button_red", "gift", SkinTexts.RandomTitle, lucky.ButtonEvent_RandomSkin);
        // Relies on LocalIconButton naming its picture child "Icon"; under another name the lookup
        // yields null and building the menu fails. The field must be set before the component is
        // first enabled, since OnEnable draws a skin and writes its sprite here.
        lucky.Im_Icon_RandomSkin = b.Go.Transform.Find("Icon")!.GetComponent<Image>()!;
        // It draws its offer when the menu first shows it.
        b.Active(false);
    }

    /// <summary>
    /// Both entries stretch over the whole pill and would overlap if shown together; nothing here
    /// hides either one. The name's insets keep it clear of the pictures: the icon ends at 10 + 70
    /// = 80, before 84, and the arrow takes 14 + 48 = 62 of the 70 on the right.
    /// </summary>
    private static void ModeShowEntry(UiBuilder e, string icon, string nameKey, UIMainMenu w, out Button button)
    {
        e.Stretch()
            .Child("Icon", i => i.Anchor(Anchor.Left).Pos(10, 2).Size(70, 70).Image(icon).PreserveAspect().NoRaycast())
            .Child("Name", t => t.Stretch(84, 0, 70, 4).LocalCaption(nameKey, 38).BestFit(20, 38).NoWrap())
            .Child("Arrow", a => a.Anchor(Anchor.Right).Pos(-14, 0).Size(48, 48).Image("arrow_up").PreserveAspect().NoRaycast())
            .Button(out button, w.ButtonEvent_GameMode);
    }

    /// <summary>
    /// The offset y is measured down from the top of the 420 high list. With rows 140 high, -96
    /// covers 96 to 236 and -250 covers 250 to 390, which leaves a gap of 14 between them and 30 at
    /// the bottom. A third row would need a taller list.
    /// </summary>
    private static void ModeListEntry(UiBuilder e, float y, string face, string icon, string nameKey, string descKey, Action onClick)
    {
        e.Anchor(Anchor.Top).Pos(0, y).Size(530, 140).Image(face)
            .Child("Icon", i => i.Anchor(Anchor.Left).Pos(16, 4).Size(96, 96).Image(icon).PreserveAspect().NoRaycast())
            .Child("Name", t => t.Anchor(Anchor.TopLeft).Pos(124, -22).Size(390, 52).LocalCaption(nameKey, 40, TextAnchor.MiddleLeft).BestFit(22, 40).NoWrap())
            .Child("Desc", t => t.Anchor(Anchor.TopLeft).Pos(124, -74).Size(390, 50).LocalLabel(descKey, 24, Color.White, TextAnchor.UpperLeft).BestFit(16, 24))
            .Button(onClick);
    }

    // The attention wiggle of a button, off until the menu switches it on.
    private static void AddWiggle(UiBuilder b)
    {
        var rect = b.Rect;
        var clip = new AnimationClip("Wiggle", 1.6f, (_, t) =>
        {
            // Two full swings in the first 0.6 s, shrinking evenly from 9 degrees to nothing, then
            // rest until the loop restarts at 1.6 s. At 0.075 s the sine peaks and the angle is 9
            // * 0.875, about 7.9 degrees. It is zero at 0.6 s and at the restart, so the button
            // never jumps.
            float angle = t < 0.6f ? MathF.Sin(t / 0.6f * MathF.PI * 4f) * 9f * (1f - t / 0.6f) : 0f;
            rect.LocalEulerAngles = new Vector3(0, 0, angle);
        }, loop: true);
        b.With<ClipAnimation>(a =>
        {
            a.AddClip(clip);
            a.DefaultClip = clip.Name;
            a.PlayAutomatically = true;
            a.Enabled = false;
        });
    }

    // Pumpkins or Christmas trees in the lower corners, shown while their festival runs.
    private static FestivalActiveRoot FestivalDecoration(UiBuilder root, EFestival type)
    {
        // Any type other than Halloween gets the Christmas picture, so a further festival needs
        // its own case here.
        string icon = type == EFestival.Halloween ? "icon_pumpkin" : "icon_xmas";
        // With assigns the holder before the nested Do uses it, so that order must stay. Only the
        // Decor child is switched off; the holder stays active and keeps Decor in Objects, the
        // list of what to show.
        FestivalActiveRoot holder = null!;
        root.Child("Fes_" + type, f => f.Stretch().With(out holder)
            .Child("Decor", d => d.Stretch().Do(db =>
            {
                holder.Type = type;
                holder.Objects.Add(db.Go);
            })
                .Child("L", i => i.Anchor(Anchor.BottomLeft).Pos(8, 20).Size(120, 120).Image(icon).PreserveAspect().NoRaycast())
                .Child("R", i => i.Anchor(Anchor.BottomRight).Pos(-8, 20).Size(120, 120).Image(icon).PreserveAspect().NoRaycast())
                .Active(false)));
        // Places the decoration ahead of Root_Top and the controls after it, although it was added
        // last. The name must match the one given to the child above.
        root.Go.Transform.Find("Fes_" + type)!.SetSiblingIndex(2);
        return holder;
    }
}
