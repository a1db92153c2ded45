using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Gameplay;
using Game.Progression;

namespace Game.UI;

/// <summary>The shop's skin tab: one titled section per shop type, built at its first showing.</summary>
public sealed class ShopSkinTab : Component
{
    /// <summary>The tab that built its sections last; it outlives its shop, so users check it is alive.</summary>
    public static ShopSkinTab? Instance;

    static ShopSkinTab() => Statics.Register(() => Instance = null);

    /// <summary>Title key ("700" + type number) and title colour of each shop type's section, VIP to Country.</summary>
    public static readonly Color[] TitleColors =
    [
        Color.FromBytes(255, 237, 0), Color.FromBytes(255, 255, 255), Color.FromBytes(3, 176, 76),
        Color.FromBytes(255, 169, 0), Color.FromBytes(246, 1, 255), Color.FromBytes(255, 169, 0),
        Color.FromBytes(61, 160, 253), Color.FromBytes(3, 176, 76),
    ];

    public ShopSkinType Object_Item = null!;
    [NonCopied] public List<ShopSkinType> List_SkinType = [];
    public ScrollRect m_Scroll = null!;
    public SkinItem? m_UseSkinItem;
    public bool b_IsInit;

    /// <summary>The tab still on screen, if any.</summary>
    public static ShopSkinTab? Alive => Instance.IsAlive() ? Instance : null;

    protected override void OnEnable()
    {
        var skins = SkinManager.Instance;
        if (skins != null) skins.SkinNewUnlock = "";
        if (b_IsInit) return;
        Instance = this;
        List_SkinType = [];
        int types = Enum.GetValues<ESkinShopType>().Length;
        for (int t = 1; t < types; t++)
        {
            var go = Instantiate(Object_Item.GameObject, m_Scroll.Content);
            go.SetActive(true);
            var section = go.GetComponent<ShopSkinType>()!;
            section.Tab = this;
            section.Init(t);
            List_SkinType.Add(section);
        }
        b_IsInit = true;
    }

    /// <summary>Moves the in-use mark to the cell and equips its skin.</summary>
    public void SetSkinUse(SkinItem item)
    {
        if (m_UseSkinItem.IsAlive()) m_UseSkinItem!.SetUse(false);
        m_UseSkinItem = item;
        item.SetUse(true);
        GameData.SetSkinUse(item.m_Data.Key);
        GameManager.Instance?.SetShowBall(item.m_Data);
    }

    /// <summary>Sets every cell of a shop type's section up again (after a watched video changed its counters).</summary>
    public void ReInitSkinType(int shopType)
    {
        int i = shopType - 1;
        if (i < 0 || i >= List_SkinType.Count) return;
        List_SkinType[i].ReInitSKin();
    }
}

/// <summary>One section of the skin tab: a title in the type's colour over a grid of that type's skins.</summary>
public sealed class ShopSkinType : Component
{
    public const float TitleBand = 76f;
    public const float CellWidth = 150f, CellHeight = 184f;
    public const float SpacingX = 14f, SpacingY = 14f;
    public const int Columns = 4;
    public const float SectionWidth = Columns * CellWidth + (Columns - 1) * SpacingX;

    public SkinItem Obj_Item = null!;
    public RectTransform m_Rect = null!;
    public Label Label_Title = null!;
    public Image[] Im_TitleLine = [];
    public RectTransform Rect_Grid = null!;
    public GridLayoutGroup Root_Grid = null!;
    [NonCopied] public List<SkinItem> List_Item = [];
    public int m_ShopType;
    [NonCopied] internal ShopSkinTab? Tab;

    public void Init(int shopType)
    {
        m_ShopType = shopType;
        GameObject.Name = ((ESkinShopType)shopType).ToString();
        Label_Title.Text = UiKit.Text(SkinTexts.SectionTitlePrefix + shopType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var colour = shopType >= 1 && shopType <= ShopSkinTab.TitleColors.Length ? ShopSkinTab.TitleColors[shopType - 1] : Color.White;
        Label_Title.Color = colour;
        foreach (var line in Im_TitleLine) line.Color = colour;
        var skins = SkinSetting.Instance.Skins;
        for (int i = 0; i < skins.Length; i++)
        {
            if ((int)skins[i].ShopType != shopType) continue;
            var go = Instantiate(Obj_Item.GameObject, Rect_Grid);
            go.SetActive(true);
            var item = go.GetComponent<SkinItem>()!;
            item.Tab = Tab;
            item.Init(i, skins[i]);
            List_Item.Add(item);
        }
        int columns = Math.Max(1, Root_Grid.ConstraintCount);
        int rows = List_Item.Count / columns + (List_Item.Count % columns > 0 ? 1 : 0);
        m_Rect.SizeDelta = new Vector2(m_Rect.SizeDelta.X, rows * (Root_Grid.CellSize.Y + Root_Grid.Spacing.Y) - Rect_Grid.AnchoredPosition.Y);
        // An empty section is hidden but keeps its place, so section t stays at index t - 1.
        GameObject.SetActive(List_Item.Count > 0);
    }

    public void ReInitSKin()
    {
        foreach (var item in List_Item) item.Init(item.m_Index, item.m_Data);
    }

    /// <summary>The cell at that index; none past the last.</summary>
    public SkinItem? GetSkinItem(int index) => index >= 0 && index < List_Item.Count ? List_Item[index] : null;

    internal static void BuildTemplate(UiBuilder s, out ShopSkinType section)
    {
        var sec = s.Go.AddComponent<ShopSkinType>();
        section = sec;
        sec.m_Rect = s.Rect;
        var lines = new Image[2];
        s.Size(SectionWidth, TitleBand).LayoutSize(SectionWidth)
            .Child("Title", t => t.Anchor(Anchor.StretchTop).Height(TitleBand - 10)
                .Child("LineL", l => l.Anchor(Anchor.Left).Pivot(0, 0.5f).Size(130, 6).Image(out lines[0], "white").NoRaycast())
                .Child("LineR", l => l.Anchor(Anchor.Right).Pivot(1, 0.5f).Size(130, 6).Image(out lines[1], "white").NoRaycast())
                .Child("Label_Title", l => l.Stretch(140, 0, 140, 4).Label(out sec.Label_Title, "", 34).Outline(UiKit.Ink, 3).Bold().BestFit(18, 34).NoWrap()))
            .Child("Rect_Grid", g => g.Anchor(Anchor.StretchTop).Pos(0, -TitleBand).Height(CellHeight)
                .Grid(out sec.Root_Grid, new Vector2(CellWidth, CellHeight), new Vector2(SpacingX, SpacingY), Columns, default, TextAnchor.UpperLeft)
                .Do(b => sec.Rect_Grid = b.Rect))
            .Child("Templates", t => t.Stretch().Active(false)
                .Child("Obj_Item", c => SkinItem.BuildTemplate(c, out sec.Obj_Item)));
        sec.Im_TitleLine = lines;
    }
}
