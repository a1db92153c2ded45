/*
 * Builds the shop window's object tree: a moving background, the header with two tab buttons, and
 * a panel holding one content root per tab. BuildTemplate makes the frame and the scrolling skin
 * list, Tab makes one tab button, and BuildCoinTab fills the coin page. Buttons, captions and
 * roots are gathered in three parallel arrays indexed by tab number and handed to the window at
 * the end. Both roots start inactive until ButtonEvent_Tab activates the one asked for.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>The shop's template.</summary>
public sealed partial class UIShop
{
    private const float HeaderY = -132f;
    /// <summary>
    /// Two tabs and the gap make a row 492 wide.
    /// </summary>
    private const float TabWidth = 240f, TabHeight = 88f, TabGap = 12f;
    /// <summary>
    /// The tab row ends 220 units below the top edge, 132 plus 88, so the panel starts 16 units
    /// under it. Raise PanelTop along with HeaderY's depth or TabHeight.
    /// </summary>
    private const float PanelTop = 236f, PanelSide = 14f, PanelBottom = 16f;
    /// <summary>
    /// Vertical space between the entries of the skin list's layout.
    /// </summary>
    private const float SectionGap = 22f;
    /// <summary>
    /// The background is 720 by 1280 units, so its UV rectangle becomes 11.25 by 20 repeats.
    /// </summary>
    private const float TileSize = 64f;

    /// <summary>
    /// Relies on the child callbacks having run by the end of the chain, since they fill the arrays
    /// and fields used afterwards.
    /// </summary>
    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIShop>(EUIName.Shop, out var w);
        // Index 0 is the skin tab and 1 the coin tab, as in UIShop.SkinTab and UIShop.CoinTab. A
        // further tab needs a slot in all three arrays, and Tab must learn to place it.
        var tabs = new Button[2];
        var captions = new Label[2];
        var roots = new GameObject[2];
        root.Child("Back", b => b.Stretch().RawImage(out _, UiKit.Sky))
            .Child("Tile", t => t.Stretch().RawImage(out _, SkinIcons.Tile, new Rect(0, 0, 720 / TileSize, 1280 / TileSize)).NoRaycast()
                .With<ScrollRawUV>(s => { s.Speed_x = 0.12f; s.Speed_y = 0.08f; }))
            .Child("Root_Top", t => t.Anchor(Anchor.StretchTop).Height(120).Do(b => w.Root_Top = b.Rect))
            .Child("Btn_Close", c => c.Anchor(Anchor.TopLeft).Pos(24, HeaderY - 4).Size(84, 84).Image("close_button").Button(w.ButtonEvent_Close))
            .Child("Tabs", ts => ts.Anchor(Anchor.Top).Pos(0, HeaderY).Size(2 * TabWidth + TabGap, TabHeight)
                .Child("Tab0", t => Tab(t, 0, SkinTexts.TabSkins, "ball", w, out tabs[0], out captions[0]))
                .Child("Tab1", t => Tab(t, 1, SkinTexts.TabCoins, "coin", w, out tabs[1], out captions[1])))
            .Child("Panel", p => p.Stretch(PanelSide, PanelTop, PanelSide, PanelBottom).Image("panel")
                .Child("Root_Tab0", r => r.Stretch(8, 10, 8, 10).Do(b => roots[0] = b.Go).Active(false)
                    .Child("Scroll", s => s.Stretch()
                        .Scroll(out var scroll, true, content => content
                            .VLayout(SectionGap, new Padding(0, 0, 14, 24), TextAnchor.UpperCenter, controlWidth: false).Fit())
                        .With<ShopSkinTab>(out var tab)
                        .Child("Templates", t => t.Stretch().Active(false)
                            .Child("Object_Item", s2 => ShopSkinType.BuildTemplate(s2, out tab.Object_Item)))
                        .Do(_ => tab.m_Scroll = scroll)))
                .Child("Root_Tab1", r => r.Stretch(8, 10, 8, 10).Do(b => roots[1] = b.Go).Active(false)
                    .Do(BuildCoinTab)));
        // Replaces the window's empty default arrays. ButtonEvent_Tab loops over Root_Tab, so its
        // length also decides which tab numbers are accepted as CurrentTab.
        w.Btn_Tab = tabs;
        w.Label_Tab = captions;
        w.Root_Tab = roots;
        return root;
    }

    /// <summary>
    /// The index does double duty: it chooses the side of the row and is the number passed to
    /// ButtonEvent_Tab on a press.
    /// </summary>
    private static void Tab(UiBuilder t, int index, string key, string icon, UIShop w, out Button button, out Label caption)
    {
        // Gives -126 for index 0 and 126 for any other. With a width of 240 the tabs cover -246 to
        // -6 and 6 to 246, which leaves the 12-unit gap.
        float x = (index == 0 ? -1 : 1) * (TabWidth + TabGap) / 2;
        // Stands in for the out parameter, which a lambda cannot capture; it is copied to caption
        // once the chain has filled it.
        Label label = null!;
        t.Anchor(Anchor.Center).Pos(x, 0).Size(TabWidth, TabHeight).Image("tab")
            .Child("Icon", i => i.Anchor(Anchor.Left).Pos(18, 4).Size(56, 56).Image(icon).PreserveAspect().NoRaycast())
            .Child("Label_Tab", l => l.Stretch(78, 0, 14, 0).Label(out label, UiKit.Text(key), 36, Color.Black).Bold().BestFit(18, 36).NoWrap())
            .Button(out button, () => w.ButtonEvent_Tab(index));
        // The tab on show is the one that cannot be pressed: it keeps its full colour, the others look set back.
        var colors = ColorBlock.Default;
        colors.Disabled = Color.White;
        colors.Normal = new Color(0.78f, 0.8f, 0.88f, 1f);
        button.Colors = colors;
        caption = label;
    }

    /// <summary>
    /// Receives the coin tab's root, so the component lands on the object that is switched on and
    /// off with the tab.
    /// </summary>
    private static void BuildCoinTab(UiBuilder r)
    {
        // Added before the children because the video button binds to its handler and is stored in
        // its field.
        var tab = r.Go.AddComponent<ShopCoinTab>();
        // The amount is written into the text once, while the template is built. The button below
        // uses the same constant, so both name the same number of coins.
        string offer = string.Format(CultureInfo.InvariantCulture, UiKit.Text(SkinTexts.VideoCoins), ShopCoinTab.VideoCoins);
        r.Child("Glow", g => g.Anchor(Anchor.Top).Pos(0, -90).Size(360, 360).Image("glow").NoRaycast())
            .Child("Coin", c => c.Anchor(Anchor.Top).Pos(0, -150).Size(240, 240).Image("coin").PreserveAspect().NoRaycast())
            .Child("Offer", o => o.Anchor(Anchor.Top).Pos(0, -440).Size(600, 120).Label(offer, 40, UiKit.TextDark).Bold().BestFit(22, 40))
            .Child("Btn_VideoCoin", b => b.Anchor(Anchor.Top).Pos(0, -600).Size(420, 120)
                .WideButton(out tab.Btn_VideoCoin, "button_purple", "+" + UiKit.Number(ShopCoinTab.VideoCoins), 48, tab.ButtonEvent_VidoeCoin, "video"));
    }
}
