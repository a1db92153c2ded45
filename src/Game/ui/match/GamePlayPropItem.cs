/*
 * Shows how long one kind of power-up still lasts on the player's ball. Build fixes the kind and
 * makes the hidden visuals; Update then reads the ball's Dic_Prop each frame, and either shows and
 * refreshes them or hides them. Nothing needs to announce that a power-up began or ended.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;

namespace Game.UI;

/// <summary>The timer of one power-up kind the player's ball holds: a draining ring and the seconds left.</summary>
public sealed class GamePlayPropItem : Component
{
    public EProp m_PropType;
    public GameObject Root = null!;
    public Image Im_Slider = null!;
    public Image Im_Icon = null!;
    public Label Label_Time = null!;
    public string s_Second = "s";

    protected override void Start() => s_Second = UiKit.Text(GameTexts.SecondsUnit);

    protected override void Update()
    {
        var me = Player.Instance;
        // The duration must be above zero because it is the divisor for the ring.
        if (me.IsAlive() && me!.Dic_Prop.TryGetValue(m_PropType, out var prop) && prop.IsAlive()
            && prop.m_TimeLess > 0f && prop.m_Config.Duration > 0f)
        {
            if (!Root.ActiveSelf) Root.SetActive(true);
            // With 2.5 seconds left of 10 the ring is filled to 0.25 and the label reads "2.5"
            // plus the unit.
            Im_Slider.FillAmount = prop.m_TimeLess / prop.m_Config.Duration;
            Label_Time.Text = prop.m_TimeLess.ToString("0.0", CultureInfo.InvariantCulture) + s_Second;
        }
        else if (Root.ActiveSelf) Root.SetActive(false);
    }

    /// <summary>Builds the timer of one power-up kind on <paramref name="it"/>.</summary>
    public static GamePlayPropItem Build(UiBuilder it, EProp kind)
    {
        it.Size(96, 96).LayoutSize(96, 96);
        var item = it.Go.AddComponent<GamePlayPropItem>();
        item.m_PropType = kind;
        // The visuals sit in a child so that Update, on the parent, keeps running while they are
        // hidden and can show them again.
        it.Child("Root", r => r.Stretch().Do(b => item.Root = b.Go)
            .Child("Back", b => b.Stretch().Art("hud_disc", HudArt.HudPanel))
            .Child("Im_Slider", s => s.Stretch(2, 2, 2, 2).Art(out item.Im_Slider, "hud_ring", UiKit.Gold).Filled(FillMethod.Radial360, 1f, FillOrigin.Top))
            .Child("Im_Icon", i => i.Stretch(22, 16, 22, 28).Art(out item.Im_Icon, HudArt.PropIcon(kind)).PreserveAspect())
            .Child("Label_Time", l => l.Anchor(Anchor.StretchBottom).Pos(0, 4).Height(30).Caption(out item.Label_Time, "", 22).NoWrap()));
        item.Root.SetActive(false);
        return item;
    }
}
