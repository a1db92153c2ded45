/*
 * Lays out the match screen in code and hands its parts to the component. BuildTemplate creates
 * the root with the component w, stops it from blocking raycasts, and adds the top bar, kill news,
 * countdown, count-in overlay, hints, mission bar and a set of inactive prototypes. Out arguments
 * and Do callbacks store the parts in fields that the rest of the class reads. The ranking helpers
 * compute row offsets and plate height; FitRankingPanel uses the same height helper during play,
 * so template and live plate agree.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;

namespace Game.UI;

/// <summary>The match screen's template.</summary>
public sealed partial class UIGamePlay
{
    // The live leaderboard's plate: four rows, the player's own fourth one set apart by a gap, a margin round them.
    private const int RankingRows = 4;
    /// <summary>
    /// Serves both as the step from one row to the next and as a row's share of the plate height,
    /// so a change moves the rows and resizes the plate together.
    /// </summary>
    private const float RankingRowHeight = 44f;
    /// <summary>
    /// Goes above the last row only; the plate height counts it once more than three rows are
    /// shown.
    /// </summary>
    private const float RankingOwnRowGap = 4f;
    /// <summary>
    /// Counted once above the first row and twice in the plate height, for top and bottom.
    /// </summary>
    private const float RankingPlateMargin = 10f;

    /// <summary>
    /// Offset from the plate's top edge, negative because it runs downwards. Rows 0 to 3 give -10,
    /// -54, -98 and -146; the last would be -142 without its gap.
    /// </summary>
    private static float RankingRowY(int row) => -RankingPlateMargin - row * RankingRowHeight - (row == RankingRows - 1 ? RankingOwnRowGap : 0);

    /// <summary>
    /// No rows give height 0 instead of two bare margins. Three rows take 132 + 20 = 152, four take
    /// 176 + 4 + 20 = 200.
    /// </summary>
    private static float RankingPlateHeight(int rows) =>
        rows == 0 ? 0 : RankingRowHeight * rows + (rows > 3 ? RankingOwnRowGap : 0) + 2 * RankingPlateMargin;

    /// <summary>
    /// The fields declared with null! in this class get their values here. Dropping a child or its
    /// callback leaves the field null, and the screen then fails where it first uses it.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIGamePlay>(EUIName.GamePlay, out var w);
        // The screen over the match must let drags through to the steering surface behind it.
        root.Get<CanvasGroup>().BlocksRaycasts = false;
        // Fitted to the shorter side in a landscape window, where the portrait fit of the other windows would shrink it.
        root.Scaler(turnWithScreen: true);
        w.Root = root.Rect;
        // Needed before the chain, whose Root_Ranking callback stores each built row in this
        // array.
        w.m_Ranking = new GamePlayRankingItem[RankingRows];

        // Clock and Survive take nearly the same place; Start shows the one that fits the mode.
        // Start and CollectPanels reach the pills through the parents of Text_Time,
        // Text_SurviveCount and Text_KillNum, so these labels must stay direct children of their
        // pills. The prototypes under Templates stay hidden because their parent is inactive;
        // SpawnIndicator and ScoreUpdate clone them under active roots.
        root.Child("Root_Arrow", a => a.Stretch().Do(b => w.Root_Arrow = b.Rect))
            .Child("Root_ScoreAdd", s => s.Anchor(Anchor.Center).Size(0, 0).Do(b => w.Root_ScoreAdd = b.Rect))
            .Child("Top", top => top.Anchor(Anchor.StretchTop).Height(240)
                .Do(t => w.m_Animation = HudMotion.SlideIn(t.Go, new Vector2(0, 260), 0.45f))
                .Child("Root_Ranking", r => r.Anchor(Anchor.TopLeft).Pos(14, -14).Size(300, RankingPlateHeight(RankingRows))
                    .Art("hud_round", HudArt.HudPanel)
                    .Do(rb =>
                    {
                        w.Root_Ranking = rb.Go;
                        for (int i = 0; i < RankingRows; i++)
                        {
                            // A copy for each pass, so the lambda keeps its own row number instead
                            // of sharing i, which ends at 4.
                            int row = i;
                            rb.Child("Ranking" + row, it => w.m_Ranking[row] = GamePlayRankingItem.Build(it, RankingRowY(row)));
                        }
                    }))
                // Right of the ranking plate (which ends 314 in from the left), clear of it by a few units.
                .Child("Clock", c => c.Anchor(Anchor.Top).Pos(56, -18).Size(200, 76).Art("hud_pill", HudArt.HudPanel)
                    .Child("Icon", i => i.Anchor(Anchor.Left).Pos(8, 0).Size(60, 60).Image("clock"))
                    .Child("Text_Time", t => t.Stretch(66, 0, 10, 4).Caption(out w.Text_Time, "02:00", 44).NoWrap()))
                .Child("Survive", c => c.Anchor(Anchor.Top).Pos(64, -18).Size(212, 76).Art("hud_pill", HudArt.HudPanel)
                    .Child("Icon", i => i.Anchor(Anchor.Left).Pos(8, 0).Size(58, 58).Image("ball"))
                    .Child("Text_SurviveCount", t => t.Stretch(64, 0, 12, 4).Caption(out w.Text_SurviveCount, "", 34).BestFit(18, 34).NoWrap()))
                .Child("Kills", k => k.Anchor(Anchor.TopRight).Pos(-14, -18).Size(150, 76).Art("hud_pill", HudArt.HudPanel)
                    .Child("Icon", i => i.Anchor(Anchor.Left).Pos(6, 0).Size(62, 62).Image("skull"))
                    .Child("Text_KillNum", t => t.Stretch(70, 0, 14, 4).Caption(out w.Text_KillNum, "0", 44).NoWrap()))
                .Child("Props", p => p.Anchor(Anchor.TopRight).Pos(-18, -112).Size(96, 3 * 104).VLayout(8, default, TextAnchor.UpperRight, false)
                    .Child("Prop_SpeedUp", it => GamePlayPropItem.Build(it, EProp.SpeedUp))
                    .Child("Prop_RangeCollect", it => GamePlayPropItem.Build(it, EProp.RangeCollect))
                    .Child("Prop_Shield", it => GamePlayPropItem.Build(it, EProp.Shield))))
            .Child("KillInfo", k => k.Anchor(Anchor.Top).Pos(0, -268).Size(700, 220).Group(out var killGroup, 0f)
                .Child("Label_KillInfo", l => l.Stretch().Label(out w.Label_KillInfo, "", 40, Color.White, TextAnchor.UpperCenter)
                    .Outline(UiKit.Ink, 3).Bold().LineSpacing(1.05f))
                .Do(b =>
                {
                    w.m_AnimationMultiKill = HudMotion.Pop(b.Go, 0.35f, 1.5f);
                    // Wired here because the fader needs both the label and the group around it,
                    // and both exist by now.
                    var fader = b.Go.AddComponent<TextFader>();
                    fader.Target = w.Label_KillInfo;
                    fader.Group = killGroup;
                }))
            .Child("Root_CountDown", c => c.Anchor(Anchor.Center).Pos(0, 240).Size(680, 320)
                .Child("Text_CountDown", t => t.Stretch().Label(out w.Text_CountDown, "", 160, Color.White).Outline(UiKit.Ink, 7).Bold()
                    .BestFit(40, 160).NoWrap().LineSpacing(1f))
                .Do(b => { w.Root_CountDown = b.Go; HudMotion.Pop(b.Go, 0.25f, 1.35f); }))
            .Child("Root_ReadyStart", r => r.Stretch().Group(out var readyGroup)
                .Do(b => { w.Root_ReadyStart = b.Go; w.m_AnimationReadyStart = HudMotion.FadeOut(b.Go, readyGroup, 0.6f); })
                .Child("MaskReady", m => m.Stretch().Image("white", new Color(0.03f, 0.04f, 0.14f, 0.32f))
                    .Do(b => { w.MaskReady = b.Rect; w.Go_ReadyMask = b.Go; }))
                .Child("ReadyText", t => t.Anchor(Anchor.Center).Pos(0, -170).Size(640, 120).Art("hud_pill", HudArt.HudPanel)
                    .Do(b => w.ReadyText = b.Go)
                    .Child("Label", l => l.Stretch(30, 8, 30, 12).Caption("", 36).BestFit(20, 36))))
            .Child("Btn_Pause", b => b.Anchor(Anchor.TopRight).Pos(-20, -110).Size(80, 80).Image("button_gray")
                .Do(x => w.Btn_Pause = x.Rect))
            .Child("Root_CHSOnly", c => c.Anchor(Anchor.Bottom).Size(10, 10).Do(b => w.Root_CHSOnly = b.Go))
            .Child("SizeHint", s => s.Anchor(Anchor.Top).Pos(0, -300).Size(420, 120).Art("hud_round", HudArt.HudPanel).Active(false)
                .Do(b => w.m_AnimationSizeHint = HudMotion.Pop(b.Go, 0.3f))
                .Child("Text_SizeHintTitle", t => t.Anchor(Anchor.StretchTop).Pos(0, -8).Height(44).Caption(out var title, "", 30).Do(_ => w.Text_SizeHintTitle = title))
                .Child("Text_SizeHintInfo", t => t.Anchor(Anchor.StretchBottom).Pos(0, 8).Height(40).Caption(out var info, "", 26).Do(_ => w.Text_SizeHintInfo = info)))
            .Child("Mission", m => m.Anchor(Anchor.Bottom).Pos(0, 40).Size(520, 56)
                .Slider(out w.Slider_Mission, 0, fill: Palette.Green, interactable: false)
                .Child("Label_MissionInfo", l => l.Stretch(0, -4, 0, -4).Caption(out w.Label_MissionInfo, "", 26).BestFit(14, 26).NoWrap()))
            .Child("Label_Test_ShowAILv", t => t.Anchor(Anchor.BottomLeft).Pos(16, 110).Size(420, 320)
                .Label(out w.Label_Test_ShowAILv, "", 22, Color.FromBytes(255, 0, 0), TextAnchor.LowerLeft).Active(false))
            .Child("Templates", t => t.Stretch().Active(false)
                .Child("Obj_Indicator", i => w.Obj_Indicator = GamePlayIndicator.Build(i))
                .Child("Obj_ChestIndicator", i => w.Obj_ChestIndicator = ChestIndicator.Build(i))
                .Child("Obj_PropIndicator", i => w.Obj_PropIndicator = PropIndicator.Build(i))
                .Child("Obj_AddScore", s => s.Anchor(Anchor.Center).Size(360, 70).Group(out var popGroup)
                    .Do(b => { w.Obj_AddScore = b.Rect; b.Go.AddComponent<RiseFade>().Group = popGroup; })
                    .Child("Text", l => l.Stretch().Caption("", 46).NoWrap())));
        // The size hint, the test label and the prototypes leave here switched off; Start settles
        // the rest, such as which counter is shown.
        return root;
    }
}
