/*
 * Builds the ladder's object tree in code and hands its parts to the UITournament component that
 * WindowRoot supplies. Single widgets go straight into the component's fields from nested Child
 * lambdas, while the repeated round cells and crown rows collect in local arrays that are assigned
 * at the end. RoundY places both columns, so a crown row lines up with its round. Init, CheckAward
 * and Update later fill the empty texts and switch the inactive objects, and they reach some of
 * those objects through a label's parent.
 */
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The tournament ladder's template: the rounds from the bottom up, the crowns beside their rounds, the buttons below.</summary>
public sealed partial class UITournament
{
    private const float HeaderY = -132f;
    /// <summary>
    /// RoundStep is the distance between cell centres; with a CellHeight of 104 it leaves 16
    /// between neighbours.
    /// </summary>
    private const float LadderX = -116f, LadderY = 50f, RoundStep = 120f;
    /// <summary>
    /// Cells span x from -281 to 49 (330 wide around -116) and crown rows from 87 to 337, so
    /// widening either column eats into a gap of 38.
    /// </summary>
    private const float CrownX = 212f, CrownWidth = 250f;
    // The crown rows stand beside the rounds they need: the fifth, the third and the first.
    private static readonly int[] CrownBesideRound = [5, 3, 1];

    /// <summary>
    /// Counts from the middle round, which sits at LadderY: round 1 gives 50 - 2 * 120 = -190 and
    /// round 5 gives 290. The 3 assumes five rounds, as do the cell array and the rail's length of
    /// four steps.
    /// </summary>
    private static float RoundY(int round) => LadderY + (round - 3) * RoundStep;

    internal static GameObject BuildTemplate()
    {
        EventArt.Ensure();
        var root = WindowRoot<UITournament>(EUIName.Tournament, out var w);
        // Slot order matters: Init numbers each cell by its position here.
        var cells = new TournamentItem[5];
        // The four crown arrays share this length and index, because CheckAward walks them
        // together.
        int crowns = CrownBesideRound.Length;
        var coins = new Label[crowns];
        var icons = new Image[crowns];
        var ticks = new GameObject[crowns];
        var groups = new CanvasGroup[crowns];
        // Btn_Start and Btn_Video occupy the same place and Root_TimeNext overlaps it, so Init
        // shows exactly one of the three. Label_TimeNext and Label_VideoTimeNext must stay direct
        // children of the objects being switched, since Update tests their parents to choose which
        // one to write.
        root.Child("Back", b => b.Stretch().RawImage(out _, UiKit.Sky))
            .Child("Root_Top", t => t.Anchor(Anchor.StretchTop).Height(120).Do(b => w.Root_Top = b.Rect))
            .Child("Btn_Close", c => c.Anchor(Anchor.TopLeft).Pos(24, HeaderY - 4).Size(84, 84).Image("close_button").Button(w.ButtonEvent_Close))
            .Child("Title", t => t.Anchor(Anchor.Top).Pos(0, -112).Size(420, 112).Image("ribbon")
                .Child("Text", l => l.Stretch(50, 12, 50, 38).LocalCaption(EventTexts.TournamentTitle, 42).BestFit(20, 42).NoWrap()))
            .Child("Info", i => i.Anchor(Anchor.Top).Pos(0, -232).Size(640, 56)
                .LocalLabel(EventTexts.TournamentInfo, 28, Color.White).Outline(Palette.Outline, 2).BestFit(16, 28))
            .Child("Rect_Crown", r => r.Anchor(Anchor.Center).Size(700, 5 * RoundStep).Pos(0, LadderY).Do(b => w.Rect_Crown = b.Go)
                .Child("Rail", x => x.Anchor(Anchor.Center).Pos(LadderX, 0).Size(18, 4 * RoundStep).Image("white", UiKit.PillDark).NoRaycast()))
            .Child("Rounds", rs =>
            {
                for (int i = 0; i < cells.Length; i++)
                {
                    // The lambda captures a variable, not its value, and i is shared by the whole
                    // loop; this copy gives each cell its own number.
                    int round = i + 1;
                    rs.Child("Round" + UiKit.Number(round), c => TournamentItem.BuildTemplate(c.Anchor(Anchor.Center).Pos(LadderX, RoundY(round)), out cells[round - 1]));
                }
                rs.Stretch();
            })
            .Child("Crowns", cs =>
            {
                cs.Stretch();
                // The coin label must stay a direct child of its row, because CheckAward shows and
                // hides the row through that label's parent.
                for (int j = 0; j < crowns; j++)
                {
                    int k = j;
                    cs.Child("Crown" + UiKit.Number(k), row => row.Anchor(Anchor.Center).Pos(CrownX, RoundY(CrownBesideRound[k]))
                        .Size(CrownWidth, TournamentItem.CellHeight).Image("pill", UiKit.PillDark).Group(out groups[k])
                        .Child("Im_CrownIcon", i => i.Anchor(Anchor.Left).Pos(10, 2).Size(96, 84).Image(out icons[k], "crown").NoRaycast())
                        .Child("Label_CrownCoin", l => l.Stretch(106, 0, 48, 4).Label(out coins[k], "", 34, UiKit.Gold, TextAnchor.MiddleLeft)
                            .Bold().Outline(Palette.Outline, 2).BestFit(18, 34).NoWrap())
                        .Child("Coin", i => i.Anchor(Anchor.Right).Pos(-8, 0).Size(40, 40).Image("coin").PreserveAspect().NoRaycast())
                        .Child("Go_Tick", t => t.Anchor(Anchor.Left).Pos(50, -22).Size(56, 56).Image("check").PreserveAspect().NoRaycast()
                            .Do(b => ticks[k] = b.Go).Active(false)));
                }
            })
            .Child("Label_TimeCount", p => p.Anchor(Anchor.Bottom).Pos(0, 290).Size(400, 72).Image("pill", UiKit.PillDark)
                .Child("Clock", c => c.Anchor(Anchor.Left).Pos(10, 0).Size(52, 52).Image("clock").PreserveAspect().NoRaycast())
                .Child("Text", l => l.Stretch(66, 0, 16, 4).Caption(out w.Label_TimeCount, "", 36).BestFit(18, 36).NoWrap()))
            .Child("Btn_Start", b => b.Anchor(Anchor.Bottom).Pos(0, 130).Size(440, 136)
                .LocalWideButton(out w.Btn_Start, "button_green", EventTexts.Start, 60, w.ButtonEvent_Start, "play"))
            .Child("Btn_Video", b => b.Anchor(Anchor.Bottom).Pos(0, 130).Size(500, 136).Image("button_purple")
                .Child("Icon", i => i.Anchor(Anchor.Left).Pos(20, 6).Size(84, 84).Image("video").PreserveAspect().NoRaycast())
                .Child("Text", t => t.Stretch(112, 10, 20, 58).LocalCaption(EventTexts.Retry, 46).BestFit(22, 46).NoWrap())
                .Child("Label_VideoTimeNext", t => t.Stretch(112, 76, 20, 16).Caption(out w.Label_VideoTimeNext, "", 24).BestFit(12, 24).NoWrap())
                .Button(out w.Btn_Video, w.ButtonEvent_Video).Active(false))
            .Child("Root_TimeNext", p => p.Anchor(Anchor.Bottom).Pos(0, 150).Size(620, 96).Image("pill", UiKit.PillDark).Active(false)
                .Child("Label_TimeNext", l => l.Stretch(24, 0, 24, 4).Caption(out w.Label_TimeNext, "", 34).BestFit(16, 34).NoWrap()));
        // The component gets the arrays themselves, not copies, so it sees the slots the builder
        // lambdas filled.
        w.m_Item = cells;
        w.Label_CrownCoin = coins;
        w.Im_CrownIcon = icons;
        w.Go_Tick = ticks;
        w.Group_Crown = groups;
        return root;
    }
}
