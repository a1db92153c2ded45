/*
 * Points from the player's ball to a power-up that is out of view. Build makes the hidden arrow
 * with its icon and label, Init then binds a power-up, and LateUpdate refreshes the distance and
 * either hides the arrow or places it through the base class.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Gameplay;
using Color = Engine.Color;
using Game.Foundation;

namespace Game.UI;

/// <summary>An edge arrow towards a power-up lying in the scene, with its icon and distance.</summary>
public sealed class PropIndicator : IndicatorBase
{
    public Image Im_Icon = null!;
    [NonCopied] public PropObject? m_Prop;
    public float m_Distance;

    public void Init(PropObject prop)
    {
        m_RT.AnchoredPosition = Vector2.Zero;
        m_Prop = prop;
        // The configured icon when the sprite set has it, else the kind's own.
        var icon = prop.m_Config.Icon;
        Im_Icon.Sprite = !string.IsNullOrEmpty(icon) && HudArt.Sprites.TryGet(icon, out var s) ? s : HudArt.Get(HudArt.PropIcon(prop.m_Config.Type));
    }

    protected override void LateUpdate()
    {
        var me = Player.Instance;
        if (!m_Prop.IsAlive() || !me.IsAlive())
        {
            // Only the arrow's object is switched off; this component sits on its parent, so it
            // keeps updating and can show the arrow again.
            SetArrowShown(false);
            return;
        }
        var pos = m_Prop!.Transform.Position;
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
    public static PropIndicator Build(UiBuilder i)
    {
        i.Anchor(Anchor.Center).Size(0, 0);
        var c = i.Go.AddComponent<PropIndicator>();
        c.m_RT = i.Rect;
        var tint = Color.FromBytes(150, 240, 140);
        // Icon and label are direct children of the arrow because UpdateArrow sets its children
        // upright after turning it. HeadLift, (0.5 - 44/112) * 65 or about 7, puts the icon on the
        // arrow's pivot, so it stays in the round head at any angle.
        i.Child("Im_Arrow", a => PointerArt(a, out c.Im_Arrow, tint)
            .Child("Im_Icon", k => k.Anchor(Anchor.Center).Pos(0, HeadLift).Size(32, 32).Image(out c.Im_Icon, "star").PreserveAspect())
            .Child("Info", info => info.Anchor(Anchor.Center).Pos(0, 56 + HeadLift).Size(160, 30)
                .Child("Label_ArrowName", l => l.Stretch().Label(out c.Label_ArrowName, "", 22, tint).Outline(UiKit.Ink, 2).Bold().NoWrap())));
        c.Im_Arrow.GameObject.SetActive(false);
        return c;
    }
}
