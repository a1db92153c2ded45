/*
 * Shows a list of awards as a carousel of cells and tracks which one is selected. UpdateData hands
 * the scroller the count and the view the list; from then on the scroller drives the view through
 * its position and selection events, hooked up in Awake. A selection made by code or by the
 * scroller ends in the shared context, which calls the registered callback. The cells draw their
 * award and keep their last position.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>What the chest's prize cells share: the selected prize, reported when it changes.</summary>
public sealed class ChestAwardScrollCellContext
{
    /// <summary>
    /// Starts at -1, so that selecting index 0 for the first time counts as a change and is
    /// reported.
    /// </summary>
    private int selectedIndex = -1;
    public Action<int>? OnSelectedIndexChanged;

    public int SelectedIndex
    {
        get => selectedIndex;
        set
        {
            if (value == selectedIndex) return;
            // Stored before the callback runs, so a callback that reads the index sees the new
            // value, and one that sets it again to the same value ends at the check above.
            selectedIndex = value;
            OnSelectedIndexChanged?.Invoke(value);
        }
    }
}

/// <summary>The chest's prize strip: a looping carousel of the prizes that spins to the drawn one.</summary>
public sealed class ChestAwardScrollView : CarouselView<AwardConfig, ChestAwardScrollCellContext>
{
    public const float SelectSeconds = 0.4f;

    public CarouselScroller m_Controller = null!;
    private Action<int>? onSelectedIndexChanged;

    protected override void Awake()
    {
        m_Controller.OnPositionChanged.AddListener(UpdatePosition);
        m_Controller.OnItemSelected.AddListener(HandleItemSelected);
        // The lambda reads the field when it is called, so a callback registered after Awake is
        // still reached, and without one the change passes silently.
        Context = new ChestAwardScrollCellContext { OnSelectedIndexChanged = i => onSelectedIndexChanged?.Invoke(i) };
    }

    public ChestAwardScrollCellContext SelectionContext => Context;

    /// <summary>
    /// Replaces the previous callback; there is one listener at a time.
    /// </summary>
    public void OnSelectedIndexChanged(Action<int> callback) => onSelectedIndexChanged = callback;

    public void UpdateData(IList<AwardConfig> list)
    {
        m_Controller.DataCount = list.Count;
        UpdateContents(list);
    }

    /// <summary>
    /// An index outside the items is ignored, which also covers an empty strip. The selection
    /// changes at once, while the scroll to it takes SelectSeconds.
    /// </summary>
    public void UpdateSelection(int index)
    {
        if (index < 0 || index >= ItemCount) return;
        m_Controller.ScrollTo(index, SelectSeconds);
        Context.SelectedIndex = index;
        Refresh();
    }

    /// <summary>
    /// Does not wrap: with six items, stepping on from 5 asks for 6, which UpdateSelection ignores.
    /// </summary>
    public void SelectNextCell() => UpdateSelection(Context.SelectedIndex + 1);

    public void SelectPrevCell() => UpdateSelection(Context.SelectedIndex - 1);

    /// <summary>
    /// Called by the scroller about its own movement, so it records the selection without starting
    /// another scroll.
    /// </summary>
    public void HandleItemSelected(int index)
    {
        Context.SelectedIndex = index;
        Refresh();
    }

    public void OnPressedCell(ChestAwardScrollCell cell) => UpdateSelection(cell.DataIndex);
}

/// <summary>One prize on the chest's strip.</summary>
public sealed class ChestAwardScrollCell : CarouselCell<AwardConfig, ChestAwardScrollCellContext>
{
    public Image Im_Icon = null!;
    public Label Label_Num = null!;
    public AwardConfig? m_Config;
    public float currentPosition;

    public override void UpdateContent(AwardConfig data)
    {
        m_Config = data;
        Im_Icon.Sprite = PrizeArt.PrizeIcon(data);
        Label_Num.Text = data.AwardType == EAwarType.Skin ? UiKit.Text(PrizeTexts.NewSkin) : UiKit.Number(data.Value);
    }

    public override void UpdatePosition(float position)
    {
        // Remembered so that OnEnable can place the cell again when it is switched back on.
        currentPosition = position;
        base.UpdatePosition(position);
    }

    protected override void OnEnable() => base.UpdatePosition(currentPosition);

    private const float CellW = 150, CellH = 170, IconSize = 104;

    /// <summary>The cell template under the builder's object.</summary>
    internal static ChestAwardScrollCell Build(UiBuilder b)
    {
        var cell = b.Go.AddComponent<ChestAwardScrollCell>();
        b.Anchor(Anchor.Center).Size(CellW, CellH).Image("cell").Group()
            .Child("Im_Icon", i => i.Anchor(Anchor.Top).Pos(0, -8).Size(IconSize, IconSize).Image(out cell.Im_Icon, "coin").PreserveAspect().NoRaycast())
            .Child("Label_Num", l => l.Anchor(Anchor.Bottom).Pos(0, 8).Size(CellW - 10, 44).Label(out cell.Label_Num, "", 32, UiKit.TextDark).Bold().BestFit(14, 32).NoWrap().NoRaycast());
        return cell;
    }
}
