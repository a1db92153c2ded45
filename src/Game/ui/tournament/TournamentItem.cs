using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Color = Engine.Color;
using Game.Progression;

namespace Game.UI;

/// <summary>One round of the tournament ladder: passed or not, and the flag when it is the current round.</summary>
public sealed class TournamentItem : Component
{
    public const string FlagClip = "Flag";
    public const float CellWidth = 330, CellHeight = 104;
    private static readonly Color NotPassedText = new(138 / 255f, 160 / 255f, 204 / 255f, 1f);

    /// <summary>The round number, from 1.</summary>
    public int Index;
    public Image Im_BG = null!;
    public Image Im_Crown = null!;
    public Label Label_Round = null!;
    public ClipAnimation m_AnimationFlag = null!;
    /// <summary>[0] not passed, [1] passed.</summary>
    public Sprite?[] SP_BG = [];

    public bool IsPass
    {
        set
        {
            Label_Round.Color = value ? Color.White : NotPassedText;
            if (SP_BG.Length > 1) Im_BG.Sprite = SP_BG[value ? 1 : 0];
        }
    }

    // Only the last round's cell carries a crown.
    protected override void Start()
    {
        if (Index < TournamentManager.MAX_ROUND) Im_Crown.GameObject.SetActive(false);
        Label_Round.Text = string.Format(UiKit.Text(EventTexts.Round), UiKit.Number(Index));
    }

    public void Play() => m_AnimationFlag.Play(FlagClip);

    public void PlayAnimation(float delay) => StartCoroutine(Co_Play(delay));

    private IEnumerator Co_Play(float delay)
    {
        yield return new WaitForSeconds(delay);
        Play();
    }

    /// <summary>A round cell: background, round caption, the crown of the last round and the flag of the current one.</summary>
    internal static void BuildTemplate(UiBuilder c, out TournamentItem item)
    {
        var it = c.Go.AddComponent<TournamentItem>();
        item = it;
        it.SP_BG = [UiKit.Sprites.Get("panel_dark"), UiKit.Sprites.Get("button_green")];
        c.Size(CellWidth, CellHeight).Image(out it.Im_BG, "panel_dark")
            .Child("Label_Round", l => l.Stretch(24, 0, 100, 6).Label(out it.Label_Round, "", 38, NotPassedText, TextAnchor.MiddleLeft)
                .Bold().Outline(Palette.Outline, 2).BestFit(20, 38).NoWrap())
            .Child("Im_Crown", i => i.Anchor(Anchor.Right).Pos(-14, 2).Size(84, 74).Image(out it.Im_Crown, "crown").PreserveAspect().NoRaycast())
            .Child("FlagAt", h => h.Anchor(Anchor.Left).Pos(-30, 30).Size(64, 80).Child("Flag", f => f.Stretch().Do(b =>
            {
                var flagRoot = b.Rect;
                it.m_AnimationFlag = b.Go.AddComponent<ClipAnimation>();
                it.m_AnimationFlag.AddClip(new AnimationClip(FlagClip, 0.8f, (go, t) =>
                {
                    // A hop and a wave; the flag rests at its local zero.
                    float hop = MathF.Sin(t / 0.8f * MathF.PI) * 16f;
                    go.Transform.LocalPosition = new Vector3(0, hop, 0);
                    go.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(t / 0.8f * MathF.PI * 2f) * 8f);
                }, loop: true));
                it.m_AnimationFlag.DefaultClip = FlagClip;
            }).Child("Pole", p => p.Anchor(Anchor.BottomLeft).Pos(10, 0).Size(6, 78).Image("white", Palette.Outline).NoRaycast())
              .Child("Cloth", p => p.Anchor(Anchor.TopLeft).Pos(14, -2).Size(46, 34).Image("white", Palette.Red).NoRaycast())
              .Active(false)));
    }
}
