/*
 * Shows one map as a cell of the map choice and handles its taps. UIMap copies the template made
 * by Build once for each map, activates the copy and calls Init, which fills the cell and sets its
 * lock. After that the lock icon's active state decides what a tap does: an open cell goes to
 * UIMap.SelectMap, a locked one to the shop or the purchase. CheckLock must therefore run whenever
 * ownership changes.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;
using Game.Foundation;
using Game.Progression;

namespace Game.UI;

/// <summary>One map of the map choice: its picture, name and lock; a tap buys it with coins or selects it.</summary>
public sealed class MapItem : Component
{
    /// <summary>Map names are texts keyed 5000 + the map's kind.</summary>
    public const int NameTextBase = 5000;
    public static readonly Color Locked = new(0.5f, 0.5f, 0.5f, 1f);

    public Image Im_Select = null!;
    public Image Im_Icon = null!;
    public Image Icon_Lock = null!;
    public Label Label_Name = null!;
    public Label Label_Price = null!;
    public Button Btn_Buy = null!;
    public MapConfig m_Data = null!;

    public bool IsSelect { set => Im_Select.Enabled = value; }

    // Copies of the cell template do not take its listeners: each cell wires its own.
    protected override void Awake()
    {
        // The cell and its buy button share one handler, so a tap on either does the same thing.
        GetComponent<Button>()?.OnClick.AddListener(ButtonEvent_Click);
        Btn_Buy.OnClick.AddListener(ButtonEvent_Click);
    }

    /// <summary>Whether the map can be played: free, or bought.</summary>
    public bool IsPlayable => m_Data.Price == 0 || (MapManager.Instance?.CheckOwn(m_Data.Key) ?? false);

    public void Init(MapConfig map)
    {
        m_Data = map;
        Im_Icon.Sprite = PrizeArt.MapIcon(map);
        // The key is a sum written as digits: a kind with the value 3 reads text "5003".
        Label_Name.Text = UiKit.Text((NameTextBase + (int)map.SceneType).ToString(CultureInfo.InvariantCulture));
        Label_Price.Text = map.Price.ToString(CultureInfo.InvariantCulture);
        // The map already being played is marked through SelectMap, so UIMap remembers it as the
        // selection; no load starts because the scene names match. This relies on UIMap setting
        // Instance before it creates the cells.
        if (SceneManager.GetActiveScene().Name == map.SceneName) UIMap.Instance?.SelectMap(this);
        else IsSelect = false;
        CheckLock();
    }

    public void CheckLock()
    {
        bool playable = IsPlayable;
        Icon_Lock.GameObject.SetActive(!playable);
        Btn_Buy.GameObject.SetActive(!playable);
        Im_Icon.Color = playable ? Color.White : Locked;
    }

    /// <summary>
    /// Having exactly the price is enough to buy. A purchase only unlocks the cell: selecting the
    /// map, and so loading it, takes another tap.
    /// </summary>
    public void ButtonEvent_Click()
    {
        if (!Icon_Lock.GameObject.ActiveSelf)
        {
            UIMap.Instance?.SelectMap(this);
            return;
        }
        if (GameData.GetCoin() < m_Data.Price)
        {
            UIShop.OpenCoinsOverAll();
            return;
        }
        var maps = MapManager.Instance;
        if (maps == null)
        {
            Log.Error("a map cannot be bought: no map manager");
            return;
        }
        Btn_Buy.GameObject.SetActive(false);
        // The price is passed negated, as a change to the balance and not as the new balance.
        GameData.SetCoin(-m_Data.Price, Transform.Position);
        maps.AddOwn(m_Data.Key);
        maps.Save();
        CheckLock();
    }

    // ---------------- template ----------------

    private const float CellW = 620, CellH = 190, PictureW = 234, PictureH = 156;

    /// <summary>
    /// The out arguments fill the item's fields while the tree is built. The closing Button call
    /// puts a button on the cell itself, which Awake looks up.
    /// </summary>
    internal static MapItem Build(UiBuilder b)
    {
        var item = b.Go.AddComponent<MapItem>();
        b.Size(CellW, CellH).LayoutSize(CellW, CellH).Image("cell")
            .Child("Im_Select", s => s.Stretch(-8, -8, -8, -8).Image(out item.Im_Select, "frame", UiKit.Gold).Sliced().NoRaycast())
            .Child("Picture", p => p.Anchor(Anchor.Left).Pos(18, 0).Size(PictureW, PictureH)
                .Child("Im_Icon", i => i.Stretch().Image(out item.Im_Icon, "icon_map").NoRaycast())
                .Child("Icon_Lock", l => l.Anchor(Anchor.Center).Size(84, 84).Image(out item.Icon_Lock, "lock").PreserveAspect().NoRaycast()))
            .Child("Label_Name", l => l.Stretch(PictureW + 40, 22, 24, CellH / 2).Label(out item.Label_Name, "", 40, UiKit.TextDark, TextAnchor.MiddleLeft).Bold().BestFit(20, 40).NoWrap().NoRaycast())
            .Child("Btn_Buy", bb => bb.Anchor(Anchor.BottomRight).Pos(-22, 18).Size(260, 84).Image("button_yellow")
                .Child("Coin", c => c.Anchor(Anchor.Left).Pos(12, 4).Size(60, 60).Image("coin").PreserveAspect().NoRaycast())
                .Child("Label_Price", l => l.Stretch(76, 0, 14, 8).Caption(out item.Label_Price, "", 38).BestFit(18, 38).NoWrap())
                .Button(out item.Btn_Buy))
            .Button();
        return item;
    }
}
