/*
 * Lists the ranking levels and then the survive levels as one button each, over a shade that
 * closes the window. The array is also stored in m_Config, so the index a button passes to
 * ButtonEvent_Set picks the level on its label.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>The window's template.</summary>
public sealed partial class UILevelTest
{
    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UILevelTest>(EUIName.LevelTest, out var w);
        var levels = LevelSetting.Instance.Ranking.Concat(LevelSetting.Instance.Survive).ToArray();
        w.m_Config = levels;
        root.Child("Mask", m => m.Stretch().Image(null, UiKit.Shade).Button(w.Close))
            .Child("Panel", p => p.Anchor(Anchor.Center).Size(620, 1000).Image("panel_dark")
                .Child("Title", t => t.Anchor(Anchor.StretchTop).Pos(0, -24).Height(70).LocalCaption(UiTexts.LevelTest, 44))
                .Child("List", l => l.Stretch(30, 110, 30, 30).VLayout(14, default, TextAnchor.UpperCenter).Do(lb =>
                {
                    for (int i = 0; i < levels.Length; i++)
                    {
                        // Each handler needs its own copy: captured directly, i would read
                        // levels.Length on any later click, which ButtonEvent_Set ignores.
                        int k = i;
                        var c = levels[i];
                        string mode = UiKit.Text(c.GameType == EGameType.Survive ? GameTexts.ModeSurvive : GameTexts.ModeRanking);
                        // Map names are looked up from 5001 upwards, so map index 2 reads text
                        // 5003.
                        string map = c.Map != null ? UiKit.Text(UiKit.Number(5001 + c.Map.Index)) : "?";
                        lb.Child("Level" + i, b => b.Height(74).WideButton(out _, c.GameType == EGameType.Survive ? "button_red" : "button_blue",
                            map + "  ·  " + mode, 32, () => w.ButtonEvent_Set(k)));
                    }
                })));
        return root;
    }
}
