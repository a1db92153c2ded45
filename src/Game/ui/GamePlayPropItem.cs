/*
 * Update polls the player's Dic_Prop for m_PropType every frame and shows Root only while that
 * prop is alive with time left, so a power-up's start or end needs no call to this component.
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

    protected override void Start() => s_Second = UiKit.Text("1028");

    protected override void Update()
    {
        var me = Player.Instance;
        // The Duration test also guards the division below against zero; with 3 of 12 seconds
        // left, the ring's fill is 0.25.
        if (me.IsAlive() && me!.Dic_Prop.TryGetValue(m_PropType, out var prop) && prop.IsAlive()
            && prop.m_TimeLess > 0f && prop.m_Config.Duration > 0f)
        {
            if (!Root.ActiveSelf) Root.SetActive(true);
            Im_Slider.FillAmount = prop.m_TimeLess / prop.m_Config.Duration;
            Label_Time.Text = prop.m_TimeLess.ToString("0.0", CultureInfo.InvariantCulture) + s_Second;
        }
        else if (Root.ActiveSelf) Root.SetActive(false);
    }
}
