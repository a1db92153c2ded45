using System.Numerics;

namespace Engine.UI;

/// <summary>The state of the pointer as handed to handlers. One instance is reused; copy what you keep.</summary>
public sealed class PointerEventData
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
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;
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
public sealed class PointerEventRelay : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action<PointerEventData>? PointerDown, PointerUp, Click, BeginDrag, Drag, EndDrag;

    public void OnPointerDown(PointerEventData e) => PointerDown?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => PointerUp?.Invoke(e);
    public void OnPointerClick(PointerEventData e) => Click?.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => BeginDrag?.Invoke(e);
    public void OnDrag(PointerEventData e) => Drag?.Invoke(e);
    public void OnEndDrag(PointerEventData e) => EndDrag?.Invoke(e);
}
