using System.Numerics;

namespace Engine.UI;

/// <summary>What every event carries: the selected object and whether a handler used the event.</summary>
public class BaseEventData
{
    /// <summary>The object that has the selection (keyboard focus) when the event is sent.</summary>
    public GameObject? SelectedObject { get; internal set; }
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;
}

public enum MoveDirection { Left, Up, Right, Down, None }

/// <summary>A navigation move from the arrow keys, sent to the selected object.</summary>
public sealed class AxisEventData : BaseEventData
{
    public Vector2 MoveVector { get; internal set; }
    public MoveDirection MoveDir { get; internal set; } = MoveDirection.None;
}

/// <summary>The state of the pointer as handed to handlers. One instance is reused; copy what you keep.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Current position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public int Button { get; internal set; }
    /// <summary>The object that took the press (the down handler, or the click handler when none).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that receives the drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The graphic's object under the pointer now.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The graphic's object under the pointer when it went down.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }
    /// <summary>The deepest object the pointer is over.</summary>
    public GameObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Still a click if released now (false once a drag began).</summary>
    public bool EligibleForClick { get; set; }
    public int ClickCount { get; internal set; }
}

public interface IEventHandler { }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }
/// <summary>A drag ended over this object.</summary>
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData e); }
/// <summary>The selection (keyboard focus) arrives.</summary>
public interface ISelectHandler : IEventHandler { void OnSelect(BaseEventData e); }
/// <summary>The selection leaves.</summary>
public interface IDeselectHandler : IEventHandler { void OnDeselect(BaseEventData e); }
/// <summary>Every frame while this object has the selection.</summary>
public interface IUpdateSelectedHandler : IEventHandler { void OnUpdateSelected(BaseEventData e); }
/// <summary>An arrow key while this object has the selection.</summary>
public interface IMoveHandler : IEventHandler { void OnMove(AxisEventData e); }
/// <summary>Return while this object has the selection.</summary>
public interface ISubmitHandler : IEventHandler { void OnSubmit(BaseEventData e); }
/// <summary>Escape while this object has the selection.</summary>
public interface ICancelHandler : IEventHandler { void OnCancel(BaseEventData e); }

/// <summary>A list of listeners raised together (button clicks, value changes). Raising allocates nothing.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) { _listeners.Add(a); _changed = true; }
    public void RemoveListener(Action a) { _listeners.Remove(a); _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public void Invoke()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        // A listener that adds or removes listeners affects the next raise, not this one.
        var snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) { _listeners.Add(a); _changed = true; }
    public void RemoveListener(Action<T> a) { _listeners.Remove(a); _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](value); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}

/// <summary>
/// A touch surface that forwards the pointer events it receives to whoever subscribed. Put it on a full-screen
/// <see cref="HitArea"/> behind the windows and it receives what no window took.
/// </summary>
public sealed class PointerEventRelay : Component, IPointerEnterHandler, IPointerExitHandler, IDragHandler, IDropHandler,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISelectHandler, IDeselectHandler, IScrollHandler,
    IMoveHandler, IUpdateSelectedHandler, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler,
    ISubmitHandler, ICancelHandler
{
    public event Action<PointerEventData>? onBeginDrag, onDrag, onDrop, onEndDrag, onInitializePotentialDrag,
        onPointerClick, onPointerDown, onPointerEnter, onPointerExit, onPointerUp, onScroll;
    public event Action<AxisEventData>? onMove;
    public event Action<BaseEventData>? onCancel, onDeselect, onSelect, onSubmit, onUpdateSelected;

    public void OnPointerEnter(PointerEventData e) => onPointerEnter?.Invoke(e);
    public void OnPointerExit(PointerEventData e) => onPointerExit?.Invoke(e);
    public void OnDrag(PointerEventData e) => onDrag?.Invoke(e);
    public void OnDrop(PointerEventData e) => onDrop?.Invoke(e);
    public void OnPointerDown(PointerEventData e) => onPointerDown?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => onPointerUp?.Invoke(e);
    public void OnPointerClick(PointerEventData e) => onPointerClick?.Invoke(e);
    public void OnSelect(BaseEventData e) => onSelect?.Invoke(e);
    public void OnDeselect(BaseEventData e) => onDeselect?.Invoke(e);
    public void OnScroll(PointerEventData e) => onScroll?.Invoke(e);
    public void OnMove(AxisEventData e) => onMove?.Invoke(e);
    public void OnUpdateSelected(BaseEventData e) => onUpdateSelected?.Invoke(e);
    public void OnInitializePotentialDrag(PointerEventData e) => onInitializePotentialDrag?.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => onBeginDrag?.Invoke(e);
    public void OnEndDrag(PointerEventData e) => onEndDrag?.Invoke(e);
    public void OnSubmit(BaseEventData e) => onSubmit?.Invoke(e);
    public void OnCancel(BaseEventData e) => onCancel?.Invoke(e);
}
