/*
 * Turns pointer events and interactability into a visible state, and builds a button, a toggle and
 * a slider on that. Pointer handlers set the hover and press flags and call Refresh, which picks
 * the colours; Update advances the fade and notices changes made by canvas groups. A toggle and
 * its group call each other: the toggle marks itself on, then the group switches the others off
 * through their own setters. Slider changes go through Set, which clamps, moves the anchors and
 * then raises the event.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Colours a selectable tints its target graphic with, by state.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Disabled;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Disabled = new Color(0.6f, 0.6f, 0.6f, 0.6f),
        FadeDuration = 0.1f,
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Base of the controls: interactable (and every canvas group above it), a tinted target graphic,
/// hover and press states.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _hover, _down;
    private Color _from, _to;
    private float _fadeT = 1f;

    public Graphic? TargetGraphic { get; set; }
    /// <summary>
    /// A struct, so reading it yields a copy: edit the copy and assign the whole block. The new
    /// colours are used from the next Refresh on.
    /// </summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; Refresh(true); }
    }

    public bool IsPressed => _down;

    /// <summary>Interactable here and in every canvas group above (up to one that ignores its parents).</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // Starts at the control's own object, so a group beside it counts too. Disabled groups are
        // passed over.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true } g)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
        }
        return true;
    }

    /// <summary>
    /// Tested in order of precedence: an unusable control shows as disabled even while held or
    /// hovered. Each read walks the parents again.
    /// </summary>
    public SelectionState State => !IsInteractable() ? SelectionState.Disabled : _down ? SelectionState.Pressed : _hover ? SelectionState.Highlighted : SelectionState.Normal;

    protected override void Awake()
    {
        if (GameObject.Transform is not RectTransform) GameObject.AddComponent<RectTransform>();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => Refresh(true);

    protected override void OnDisable()
    {
        // Otherwise a control disabled under the pointer would come back hovered or pressed.
        _hover = false; _down = false;
        if (TargetGraphic.IsAlive()) TargetGraphic!.Tint = Color.White;
    }

    private Color StateColor() => State switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        _ => Colors.Normal,
    };

    /// <summary>
    /// -1 matches no state, so the first Refresh is not skipped. It is overwritten only when there
    /// is a live graphic, so Update picks up one that is assigned later.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);

    /// <summary>Moves the tint toward the colour of the current state.</summary>
    protected void Refresh(bool instant = false)
    {
        var g = TargetGraphic;
        if (!g.IsAlive()) return;
        var st = State;
        // An instant refresh passes this test because OnDisable whitens the tint without touching
        // _shown, so the colour may need setting although the state is the same.
        if (st == _shown && !instant) return;
        _shown = st;
        // Starts from the present tint, so a fade interrupted halfway turns round without a jump.
        _from = g!.Tint;
        _to = StateColor();
        _fadeT = instant || Colors.FadeDuration <= 0 ? 1f : 0f;
        if (_fadeT >= 1f) g.Tint = _to;
    }

    protected override void Update()
    {
        // Canvas groups can switch interactable from outside; pick that up too.
        if (State != _shown) Refresh();
        if (_fadeT >= 1f) return;
        // With a duration of 0.1, a frame of 0.02 seconds adds 0.2, so the fade takes about five
        // frames.
        _fadeT = MathF.Min(1f, _fadeT + Time.UnscaledDeltaTime / Colors.FadeDuration);
        if (TargetGraphic.IsAlive()) TargetGraphic!.Tint = Color.Lerp(_from, _to, _fadeT);
    }

    /// <summary>
    /// The flag is set even while the control is unusable; State masks it, and the press shows if a
    /// canvas group allows interaction again before release.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData e) { _down = true; Refresh(); }
    public virtual void OnPointerUp(PointerEventData e) { _down = false; Refresh(); }
    public virtual void OnPointerEnter(PointerEventData e) { _hover = true; Refresh(); }
    public virtual void OnPointerExit(PointerEventData e) { _hover = false; Refresh(); }
}

/// <summary>A push button: click, and pointer down/up while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NonCopied] private UiEvent _onClick = new();
    [NonCopied] private UiEvent _onDown = new(), _onUp = new();
    public UiEvent OnClick => _onClick;
    public UiEvent OnPointerDownEvent => _onDown;
    public UiEvent OnPointerUpEvent => _onUp;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        // The base runs first so that IsPressed is already true when listeners are called.
        base.OnPointerDown(e);
        if (IsInteractable()) _onDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        // Tested at release, apart from the press, so a button made unusable in between raises
        // down without up.
        if (IsInteractable()) _onUp.Invoke();
    }
}

/// <summary>An on/off switch with a check graphic; in a group only one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    [NonCopied] private UiEvent<bool> _changed = new();

    public Graphic? Graphic { get; set; }
    public UiEvent<bool> OnValueChanged => _changed;

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            // Joining while on switches the group's other toggles off: the newcomer wins.
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool IsOn { get => _isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // No change means no event, but the check graphic is brought in line, for instance when it
        // was assigned after the value.
        if (_isOn == value) { ApplyGraphic(); return; }
        // The last one on in a group that may not be empty stays on.
        if (!value && _group != null && !_group.AllowSwitchOff && _group.OnlyOn(this)) return;
        // Must come before NotifyOn. With A on and B being switched on, the group tells A to turn
        // off, and A's OnlyOn test permits that only because B already reads as on. A's event is
        // raised before B's.
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        ApplyGraphic();
        // The flag silences only this toggle; those that NotifyOn switched off still raise their
        // events.
        if (notify) _changed.Invoke(value);
    }

    private void ApplyGraphic()
    {
        if (Graphic.IsAlive()) Graphic!.Enabled = _isOn;
    }

    protected override void Start()
    {
        // Register ignores a toggle it already holds, so this adds nothing after the Group setter
        // has run.
        if (_group != null) _group.Register(this);
        ApplyGraphic();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }

    /// <summary>
    /// Otherwise the group would keep counting the destroyed toggle in OnlyOn.
    /// </summary>
    protected override void OnDestroy() => _group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    [NonCopied] private readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // Loops over a copy because a listener may add or remove toggles, and changing a list
        // during foreach throws.
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }

    /// <summary>
    /// Looks at the others only; Set calls it when t itself is on.
    /// </summary>
    internal bool OnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (o != t && o.IsOn) return false;
        return true;
    }

    public Toggle? ActiveToggle
    {
        get { foreach (var t in _toggles) if (t.IsOn) return t; return null; }
    }

    public void SetAllTogglesOff()
    {
        // Set refuses to turn off the last toggle of a group that may not be empty, so that rule
        // is lifted during the loop.
        bool keep = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = keep;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between min and max shown by a fill rect (its anchors follow the value) and an optional handle;
/// dragging or pressing on it sets the value when interactable.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1, _value;
    private bool _whole;
    [NonCopied] private UiEvent<float> _changed = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public UiEvent<float> OnValueChanged => _changed;

    public float MinValue { get => _min; set { _min = value; Set(_value, false); } }
    /// <summary>
    /// Re-clamps without an event: with value 8, a new maximum of 5 leaves 5 and listeners are not
    /// told.
    /// </summary>
    public float MaxValue { get => _max; set { _max = value; Set(_value, false); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, false); } }
    public float Value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        get => _max == _min ? 0 : Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    private void Set(float v, bool notify)
    {
        // Sorted, so a minimum above the maximum still gives Clamp a valid range.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
        if (_whole) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, since a changed bound moves its fraction.
        UpdateVisuals();
        if (changed && notify) _changed.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = vertical ? 1 : 0;
        if (FillRect.IsAlive())
        {
            Vector2 amin = Vector2.Zero, amax = Vector2.One;
            // At n 0.25 the fill covers 0..0.25 of its parent, or 0.75..1 when reversed.
            if (reverse) amin[axis] = 1 - n; else amax[axis] = n;
            FillRect!.AnchorMin = amin;
            FillRect.AnchorMax = amax;
        }
        if (HandleRect.IsAlive())
        {
            Vector2 amin = Vector2.Zero, amax = Vector2.One;
            float p = reverse ? 1 - n : n;
            // Equal anchors pin the handle to one point on this axis, so its length there is its
            // SizeDelta alone.
            amin[axis] = p; amax[axis] = p;
            HandleRect!.AnchorMin = amin;
            HandleRect.AnchorMax = amax;
        }
    }

    protected override void Start() => UpdateVisuals();

    public void OnInitializePotentialDrag(PointerEventData e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable()) return;
        // The fill's anchors are fractions of its parent, so the pointer is measured in that same
        // rect.
        var area = (FillRect?.Parent as RectTransform) ?? (RectTransform)Transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, null, out var local)) return;
        var r = area.Rect;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // Local points count from the pivot, so the rect's minimum is taken off: width 200 with
        // pivot 0.5 starts at -100, and a pointer at 50 gives 150 / 200 = 0.75.
        float n = vertical ? (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height) : (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) n = 1 - n;
        // Clamped so that a drag beyond an end holds that end; the setter goes through Value and
        // so notifies.
        NormalizedValue = Mathf.Clamp01(n);
    }
}
