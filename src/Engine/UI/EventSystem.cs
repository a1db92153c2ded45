using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns the pointer (mouse button 0 or a touch, as the input reports it) into UI events: enter and exit, down and
/// up, click (released over what took the press, without a drag in between), begin-drag / drag / end-drag once the
/// pointer moved past <see cref="DragThreshold"/> pixels, and wheel scroll. The target is the topmost raycast
/// target; each event goes to the nearest object at or above it with a handler for it.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem _ui;
    private readonly PointerEventData _data = new();
    private readonly BaseEventData _base = new();
    private readonly AxisEventData _axis = new();
    private List<GameObject> _hovered = new(), _scratch = new();
    private bool _hasLast;
    private Vector2 _last;

    internal EventSystem(UiSystem ui) { _ui = ui; }

    /// <summary>Pixels the pointer must travel after going down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object whose input field has the keyboard, if any.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>The pointer's state as last processed.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>The raycast target under the pointer at the last processing.</summary>
    public GameObject? Hovered => _data.PointerCurrentRaycast;

    /// <summary>Whether the pointer is over any raycast target (game code checks this before steering from raw input).</summary>
    public bool IsPointerOverUi => _data.PointerCurrentRaycast != null;

    public void SetSelected(GameObject? go)
    {
        if (Selected == go) return;
        var old = Selected;
        Selected = go;
        _base.SelectedObject = go;
        if (old.IsAlive()) Send<IDeselectHandler, BaseEventData>(old!, _base, static (x, e) => x.OnDeselect(e), false);
        if (go.IsAlive()) Send<ISelectHandler, BaseEventData>(go!, _base, static (x, e) => x.OnSelect(e), false);
    }

    internal void Process(InputState input, float dt)
    {
        var pos = input.MousePosition;
        var d = _data;
        d.Delta = _hasLast ? pos - _last : Vector2.Zero;
        d.Position = pos;
        d.Button = 0;
        _last = pos;
        _hasLast = true;
        if (Selected != null && !Selected.IsAlive()) Selected = null;

        var hit = _ui.Raycast(pos)?.GameObject;
        d.PointerCurrentRaycast = hit;

        if (input.GetMouseButtonDown(0)) Press(hit, pos);
        ProcessHover(hit);
        if (input.GetMouseButton(0) || input.GetMouseButtonUp(0)) ProcessDrag(pos);
        if (input.GetMouseButtonUp(0)) Release(hit);

        var scroll = input.MouseScrollDelta;
        if (scroll != Vector2.Zero && hit != null)
        {
            d.ScrollDelta = scroll;
            var h = FindHandler<IScrollHandler>(hit);
            if (h != null) Execute<IScrollHandler>(h, static (x, e) => x.OnScroll(e));
            d.ScrollDelta = Vector2.Zero;
        }
        ProcessSelected(input);
    }

    // The selected object hears every frame, the arrow keys as moves, Return as submit and Escape as cancel.
    private void ProcessSelected(InputState input)
    {
        var selected = Selected;
        if (!selected.IsAlive()) return;
        _base.SelectedObject = selected;
        _base.ResetUsed();
        Send<IUpdateSelectedHandler, BaseEventData>(selected!, _base, static (x, e) => x.OnUpdateSelected(e));
        var move = input.GetKeyDown(KeyCode.LeftArrow) ? MoveDirection.Left
            : input.GetKeyDown(KeyCode.RightArrow) ? MoveDirection.Right
            : input.GetKeyDown(KeyCode.UpArrow) ? MoveDirection.Up
            : input.GetKeyDown(KeyCode.DownArrow) ? MoveDirection.Down
            : MoveDirection.None;
        if (move != MoveDirection.None)
        {
            _axis.SelectedObject = selected;
            _axis.ResetUsed();
            _axis.MoveDir = move;
            _axis.MoveVector = move switch
            {
                MoveDirection.Left => -Vector2.UnitX,
                MoveDirection.Right => Vector2.UnitX,
                MoveDirection.Up => Vector2.UnitY,
                _ => -Vector2.UnitY,
            };
            Send<IMoveHandler, AxisEventData>(selected!, _axis, static (x, e) => x.OnMove(e));
        }
        if (input.GetKeyDown(KeyCode.Return) && Selected.IsAlive())
            Send<ISubmitHandler, BaseEventData>(Selected!, _base, static (x, e) => x.OnSubmit(e));
        if (input.GetKeyDown(KeyCode.Escape) && Selected.IsAlive())
            Send<ICancelHandler, BaseEventData>(Selected!, _base, static (x, e) => x.OnCancel(e));
    }

    private void Press(GameObject? hit, Vector2 pos)
    {
        var d = _data;
        d.PressPosition = pos;
        d.PointerPressRaycast = hit;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.Delta = Vector2.Zero;
        d.ResetUsed();
        // A press selects the nearest object that takes the selection, or takes it away from what had it.
        var select = hit != null ? FindHandler<ISelectHandler>(hit) : null;
        if (select != null) SetSelected(select);
        else if (Selected != null && (hit == null || !hit.Transform.IsChildOf(Selected.Transform))) SetSelected(null);
        d.SelectedObject = Selected;
        if (hit == null) { d.PointerPress = null; d.PointerDrag = null; return; }
        var down = FindHandler<IPointerDownHandler>(hit);
        if (down != null) Execute<IPointerDownHandler>(down, static (x, e) => x.OnPointerDown(e));
        d.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        d.PointerDrag = FindHandler<IDragHandler>(hit);
        if (d.PointerDrag != null) Execute<IInitializePotentialDragHandler>(d.PointerDrag, static (x, e) => x.OnInitializePotentialDrag(e));
    }

    private void ProcessDrag(Vector2 pos)
    {
        var d = _data;
        if (d.PointerDrag == null) return;
        if (!d.PointerDrag.IsAlive()) { d.PointerDrag = null; d.Dragging = false; return; }
        if (!d.Dragging && (pos - d.PressPosition).LengthSquared() >= DragThreshold * DragThreshold)
        {
            Execute<IBeginDragHandler>(d.PointerDrag, static (x, e) => x.OnBeginDrag(e));
            d.Dragging = true;
            // The press turns into a drag: whatever took it is let go and will not be clicked.
            if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
            {
                if (d.PointerPress.IsAlive()) Execute<IPointerUpHandler>(d.PointerPress, static (x, e) => x.OnPointerUp(e));
                d.PointerPress = null;
            }
            d.EligibleForClick = false;
        }
        if (d.Dragging && d.PointerDrag.IsAlive() && d.Delta != Vector2.Zero)
            Execute<IDragHandler>(d.PointerDrag, static (x, e) => x.OnDrag(e));
    }

    private void Release(GameObject? hit)
    {
        var d = _data;
        var press = d.PointerPress;
        if (press.IsAlive())
        {
            Execute<IPointerUpHandler>(press!, static (x, e) => x.OnPointerUp(e));
            var click = hit != null ? FindHandler<IPointerClickHandler>(hit) : null;
            if (click == press && d.EligibleForClick)
            {
                d.ClickCount++;
                Execute<IPointerClickHandler>(press!, static (x, e) => x.OnPointerClick(e));
            }
        }
        if (d.Dragging && hit != null)
        {
            var drop = FindHandler<IDropHandler>(hit);
            if (drop != null) Execute<IDropHandler>(drop, static (x, e) => x.OnDrop(e));
        }
        if (d.Dragging && d.PointerDrag.IsAlive()) Execute<IEndDragHandler>(d.PointerDrag!, static (x, e) => x.OnEndDrag(e));
        d.PointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
        d.EligibleForClick = false;
    }

    // Objects from the hit up to the root are hovered; those that left get exit, new ones enter.
    private void ProcessHover(GameObject? hit)
    {
        _scratch.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) _scratch.Add(t.GameObject);
        for (int i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (!_scratch.Contains(o) && o.IsAlive()) Execute<IPointerExitHandler>(o, static (x, e) => x.OnPointerExit(e), false);
        }
        for (int i = _scratch.Count - 1; i >= 0; i--)
        {
            var o = _scratch[i];
            if (!_hovered.Contains(o)) Execute<IPointerEnterHandler>(o, static (x, e) => x.OnPointerEnter(e), false);
        }
        (_hovered, _scratch) = (_scratch, _hovered);
        _data.PointerEnter = hit;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject go) where T : class, IEventHandler
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled && !comps[i].IsDestroyed) return t.GameObject;
        }
        return null;
    }

    private void Execute<T>(GameObject go, Action<T, PointerEventData> call, bool requireActive = true) where T : class, IEventHandler =>
        Send(go, _data, call, requireActive);

    private static void Send<T, TData>(GameObject go, TData data, Action<T, TData> call, bool requireActive = true)
        where T : class, IEventHandler where TData : BaseEventData
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i].IsDestroyed) continue;
            if (requireActive && !comps[i].IsActiveAndEnabled) continue;
            try { call(h, data); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on {go.Name}"); }
        }
    }
}

