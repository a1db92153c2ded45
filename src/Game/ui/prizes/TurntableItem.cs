using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;

namespace Game.UI;

/// <summary>
/// A prize cell: coins or a skin, shown with its icon and amount (or its skin caption), and granted from here.
/// The wheel's six cells and the prize displays of the wheel and the chest are all one.
/// </summary>
public sealed class TurntableItem : Component
{
    /// <summary>Seconds of a skin trial won from a prize.</summary>
    public const int TrialSeconds = 86400;

    public Image Im_Icon = null!;
    public Label Label_Num = null!;
    public AwardConfig? m_Config;
    /// <summary>A skin prize that is won for good.</summary>
    public bool m_IsSureGetAward;
    /// <summary>The prize display (not a cell of the wheel).</summary>
    public bool m_IsCenterAward;

    public void Init(AwardConfig award)
    {
        m_Config = award;
        Im_Icon.Sprite = PrizeArt.PrizeIcon(award);
        if (award.AwardType == EAwarType.Skin)
            Label_Num.Text = UiKit.Text(m_IsCenterAward && !m_IsSureGetAward ? PrizeTexts.TrialSkin : PrizeTexts.NewSkin);
        else Label_Num.Text = award.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Grants the prize: a skin for good or as a 24-hour trial (equipped either way), or the coins.</summary>
    public void AddToPlayer(bool sureGet, Vector3? coinStartPos = null)
    {
        var award = m_Config;
        if (award == null) return;
        if (award.AwardType == EAwarType.Skin)
        {
            var skin = award.Skin;
            var skins = SkinManager.Instance;
            if (skin == null || skins == null)
            {
                Log.Error("a skin prize could not be granted: " + (skin == null ? "the row names no skin" : "no skin manager"));
                return;
            }
            // The grant equips the skin and shows it on the pedestal.
            if (sureGet) skins.AddSkin((int)ESkinLimitType.Own, skin.Key, 0, (int)ESkinUnlockTypeQM.Turntable);
            else skins.AddSkin((int)ESkinLimitType.Time, skin.Key, TrialSeconds, (int)ESkinUnlockTypeQM.Turntable);
        }
        else GameData.SetCoin(award.Value, coinStartPos);
    }

    // ---------------- template ----------------

    private const float CellW = 150, CellH = 170, IconSize = 104, LabelH = 46;

    /// <summary>A prize cell under the builder's object (a wheel cell, or the larger prize display).</summary>
    internal static TurntableItem Build(UiBuilder b, bool center)
    {
        float k = center ? 1.6f : 1f;
        var item = b.Go.AddComponent<TurntableItem>();
        item.m_IsCenterAward = center;
        b.Size(CellW * k, CellH * k)
            .Child("Im_Icon", i => i.Anchor(Anchor.Top).Pos(0, -4 * k).Size(IconSize * k, IconSize * k).Image(out item.Im_Icon, "coin").PreserveAspect().NoRaycast())
            .Child("Label_Num", l => l.Anchor(Anchor.Bottom).Pos(0, 6 * k).Size(CellW * k, LabelH * k)
                .Caption(out item.Label_Num, "", 34 * k).BestFit(14 * k, 34 * k).NoWrap().NoRaycast());
        return item;
    }
}
