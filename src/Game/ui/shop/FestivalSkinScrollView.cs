using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;

namespace Game.UI;

/// <summary>What the festival carousel shares with its cells: the selected index and the two events.</summary>
public sealed class FestivalSkinScrollViewContext
{
    private int selectedIndex = -1;
    public Action<FestivalSkinScrollCell>? OnPressedCell;
    public Action<int>? OnSelectedIndexChanged;

    public int SelectedIndex
    {
        get => selectedIndex;
        set
        {
            if (value == selectedIndex) return;
            selectedIndex = value;
            OnSelectedIndexChanged?.Invoke(value);
        }
    }
}

/// <summary>The festival window's carousel of skins: swipe or tap a side cell to bring it to the centre and select it.</summary>
public sealed class FestivalSkinScrollView : CarouselView<SkinConfig, FestivalSkinScrollViewContext>
{
    public const float ScrollSeconds = 0.4f;

    public CarouselScroller scrollPositionController = null!;
    [NonCopied] private Action<int, SkinConfig>? onSelectedIndexChanged;

    public int SelectIndex => Context.SelectedIndex;
    public int MaxIndex => ItemCount;

    protected override void Awake()
    {
        scrollPositionController.OnPositionChanged.AddListener(UpdatePosition);
        scrollPositionController.OnItemSelected.AddListener(HandleItemSelected);
        Context = new FestivalSkinScrollViewContext
        {
            OnPressedCell = OnPressedCell,
            OnSelectedIndexChanged = i =>
            {
                if (onSelectedIndexChanged != null && i >= 0 && i < ItemCount) onSelectedIndexChanged(i, ItemsSource[i]);
            },
        };
    }

    public void OnSelectedIndexChanged(Action<int, SkinConfig> callback) => onSelectedIndexChanged = callback;

    public void UpdateData(IList<SkinConfig> list)
    {
        // A strip of one or two would show the same skin beside itself when it loops.
        Loop = list.Count > 2;
        scrollPositionController.Loop = Loop;
        scrollPositionController.DataCount = list.Count;
        UpdateContents(list);
    }

    public void UpdateSelection(int index)
    {
        if (index < 0 || index >= ItemCount) return;
        scrollPositionController.ScrollTo(index, ScrollSeconds);
        Context.SelectedIndex = index;
        Refresh();
    }

    public void SelectNextCell()
    {
        if (ItemCount == 0) return;
        int next = SelectIndex + 1;
        UpdateSelection(next >= ItemCount ? 0 : next);
    }

    public void SelectPrevCell()
    {
        if (ItemCount == 0) return;
        int prev = SelectIndex - 1;
        UpdateSelection(prev < 0 ? ItemCount - 1 : prev);
    }

    public void HandleItemSelected(int index)
    {
        if (index < 0 || index >= ItemCount || index == Context.SelectedIndex) return;
        Context.SelectedIndex = index;
        Refresh();
    }

    public void OnPressedCell(FestivalSkinScrollCell cell) => UpdateSelection(cell.DataIndex);
}

/// <summary>One festival skin on the carousel: its icon on a background for not owned, owned or equipped.</summary>
public sealed class FestivalSkinScrollCell : CarouselCell<SkinConfig, FestivalSkinScrollViewContext>
{
    /// <summary>The backgrounds of one festival: [0] not owned, [1] owned, [2] equipped.</summary>
    public sealed class LightBG
    {
        public EFestival Type;
        public Sprite?[] Sprites = [];
    }

    public Button m_Button = null!;
    public Image Im_BG = null!;
    public Image Im_SkinIcon = null!;
    public LightBG[] m_LightBG = [];
    public SkinConfig? m_Data;
    public SkinData? m_SkinData;
    public float currentPosition;

    protected override void Awake() => m_Button.OnClick.AddListener(() => Context?.OnPressedCell?.Invoke(this));

    public override void UpdateContent(SkinConfig skin)
    {
        m_Data = skin;
        m_SkinData = SkinManager.Instance?.GetSkinData(skin.Key);
        Im_SkinIcon.Sprite = SkinIcons.Get(skin);
        if (CheckLock() && GameData.GetSkinUse() == skin.Key) SetUse(true);
    }

    /// <summary>Shows the owned or the not-owned background; whether the skin is owned.</summary>
    public bool CheckLock()
    {
        bool owned = m_Data != null && (SkinManager.Instance?.CheckOwnSkin(m_Data) ?? SkinSetting.OwnedFromStart(m_Data));
        SetBG(owned ? 1 : 0);
        return owned;
    }

    public void SetUse(bool use)
    {
        if (use) SetBG(2);
    }

    private void SetBG(int i)
    {
        // The festival may have ended while the window is open: the background it has stays.
        var s = GetLightBG(i);
        if (s != null) Im_BG.Sprite = s;
    }

    /// <summary>The background of a state for the current festival; none outside a festival or past the table.</summary>
    public Sprite? GetLightBG(int i)
    {
        int f = (int)(FestivalManager.Instance?.CurrentFestival ?? EFestival.None) - 1;
        if (f < 0 || f >= m_LightBG.Length) return null;
        var sprites = m_LightBG[f].Sprites;
        return i >= 0 && i < sprites.Length ? sprites[i] : null;
    }

    public override void UpdatePosition(float position)
    {
        currentPosition = position;
        base.UpdatePosition(position);
    }
}
