/*
 * Shows one score star that passes from uncollected to collected a single time. Init writes the
 * number and the first sprites, SetDarkStar swaps between two uncollected looks, and GetStar
 * recolours the number, changes the sprites and adds the effect and sound. Init leaves b_IsGet as
 * it is, so a star already collected ignores further GetStar calls.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>A score star of an earlier HUD; no screen creates one.</summary>
public sealed class GamePlayStar : Component
{
    public RectTransform m_Rect = null!;
    public Image Im_Star = null!;
    public Image Im_BG = null!;
    public Label Label_Num = null!;
    public Sprite[] Sp_Star = [];
    public Sprite[] Sp_BG = [];
    public bool b_IsGet;

    public void Init(int score)
    {
        Label_Num.Text = score.ToString(CultureInfo.InvariantCulture);
        Label_Num.Color = Color.FromBytes(255, 219, 46);
        if (Sp_Star.Length > 0) Im_Star.Sprite = Sp_Star[0];
        if (Sp_BG.Length > 0) Im_BG.Sprite = Sp_BG[0];
    }

    public void SetDarkStar(bool blueDark)
    {
        // Sprite 1 is the collected look: once GetStar has set it, the star keeps it.
        if (Sp_Star.Length < 3 || Im_Star.Sprite == Sp_Star[1]) return;
        Im_Star.Sprite = blueDark ? Sp_Star[2] : Sp_Star[0];
    }

    public void GetStar()
    {
        if (b_IsGet) return;
        b_IsGet = true;
        Label_Num.Color = Color.FromBytes(29, 38, 61);
        if (Sp_Star.Length > 1) Im_Star.Sprite = Sp_Star[1];
        if (Sp_BG.Length > 1) Im_BG.Sprite = Sp_BG[1];
        if (Resources.LoadPrefab("Particles/GetStar") is { } effect)
        {
            var go = Instantiate(effect);
            go.Transform.Position = Transform.Position;
            Destroy(go, 1.5f);
        }
        Common.PlaySoundEffect("Common:getStar");
    }
}
