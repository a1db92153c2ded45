/*
 * Init binds the indicator to one chest, and LateUpdate then re-measures the distance to the
 * player every frame, refreshing the label before deciding whether the arrow is needed.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Gameplay;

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
        // This also covers frames before Init, when m_Data is still null; past it, both the chest
        // and the player can be dereferenced.
        if (!m_Data.IsAlive() || m_Data!.IsCollected || !me.IsAlive())
        {
            SetArrowShown(false);
            return;
        }
        var pos = m_Data.Transform.Position;
        m_Distance = Vector3.Distance(pos, me!.Transform.Position);
        // The cast drops the fraction, so 12.9 shows as 12.
        Label_ArrowName.Text = ((int)m_Distance).ToString(CultureInfo.InvariantCulture) + UiKit.Text("2010");
        if (IsInView(pos))
        {
            SetArrowShown(false);
            return;
        }
        SetArrowShown(true);
        UpdateArrow(me.Transform.Position, pos);
    }
}
