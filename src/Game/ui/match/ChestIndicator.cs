/*
 * Points from the player's ball to one chest for as long as the chest is out of view. Init binds
 * the chest, and LateUpdate then decides each frame whether the arrow shows and where, using the
 * base class for the view test, the distance text and the placing. A collected chest only hides
 * the arrow; the indicator does not remove itself.
 */
using System.Numerics;
using Engine;
using Game.Gameplay;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>An edge arrow towards a chest of the match, with its distance, until the chest is collected.</summary>
public sealed class ChestIndicator : IndicatorBase
{
    [NonCopied] public CollectibleObject? m_Data;
    public float m_Distance;

    public void Init(CollectibleObject chest)
    {
        m_RT.AnchoredPosition = Vector2.Zero;
        m_Data = chest;
    }

    protected override void LateUpdate()
    {
        var me = Player.Instance;
        // A missing chest, which is also the state before Init, ends here before any position is
        // read.
        if (!m_Data.IsAlive() || m_Data!.IsCollected || !me.IsAlive())
        {
            SetArrowShown(false);
            return;
        }
        var pos = m_Data.Transform.Position;
        // Measured before the view test, so m_Distance stays current while the arrow is hidden.
        m_Distance = Vector3.Distance(pos, me!.Transform.Position);
        ShowDistance(m_Distance);
        if (IsInView(pos))
        {
            SetArrowShown(false);
            return;
        }
        SetArrowShown(true);
        UpdateArrow(me.Transform.Position, pos);
    }

    /// <summary>Builds the indicator on <paramref name="i"/>, its arrow hidden.</summary>
    public static ChestIndicator Build(UiBuilder i)
    {
        i.Anchor(Anchor.Center).Size(0, 0);
        var c = i.Go.AddComponent<ChestIndicator>();
        c.m_RT = i.Rect;
        i.Child("Im_Arrow", a => PointerArt(a, out c.Im_Arrow, UiKit.Gold)
            .Child("Icon", k => k.Anchor(Anchor.Center).Pos(0, HeadLift).Size(34, 34).Image("chest"))
            .Child("Info", info => info.Anchor(Anchor.Center).Pos(0, 56 + HeadLift).Size(160, 30)
                .Child("Label_ArrowName", l => l.Stretch().Label(out c.Label_ArrowName, "", 22, UiKit.Gold).Outline(UiKit.Ink, 2).Bold().NoWrap())));
        c.Im_Arrow.GameObject.SetActive(false);
        return c;
    }
}
