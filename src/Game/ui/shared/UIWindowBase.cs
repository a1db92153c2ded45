using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// Base of every window: its own canvas (which carries the sorting order) and canvas group (which hides and
/// shows it), the depth taken when it is created, and the close that unregisters, destroys and then runs the
/// close continuation.
/// </summary>
public abstract class UIWindowBase : Component, IClosable, IMatchWindow
{
    /// <summary>Sorting order of the first window; each further one sorts this much above the newest open one.</summary>
    public const int BaseDepth = 50;
    public const int DepthStep = 10;

    protected Canvas m_Canvas = null!;
    protected CanvasGroup m_CanvasGroup = null!;
    /// <summary>Keeps the sorting order authored in the template.</summary>
    protected bool m_IsStaticDepth;

    /// <summary>Runs after the window has left the registry; openers set it or append to it.</summary>
    public Action? OnCloseOpen;

    void IMatchWindow.ThenOpen(Action next) => OnCloseOpen = next;

    private bool m_Closed;

    public bool IsStaticDepth => m_IsStaticDepth;
    public int Depth => m_Canvas.SortingOrder;
    public CanvasGroup Group => m_CanvasGroup;

    /// <summary>Whether <see cref="Close"/> has run; the object is gone at the end of that frame.</summary>
    public bool IsClosed => m_Closed;

    /// <summary>The creation step: the window's depth from the windows open so far.</summary>
    protected override void Awake()
    {
        m_Canvas ??= GetComponent<Canvas>()!;
        m_CanvasGroup ??= GetComponent<CanvasGroup>()!;
        m_Canvas.OverrideSorting = true;
        if (m_IsStaticDepth) return;
        var manager = UIManager.Instance;
        if (!manager.IsAlive())
        {
            m_Canvas.SortingOrder = BaseDepth;
            return;
        }
        int d = manager!.GetCurrentWindowDepth();
        m_Canvas.SortingOrder = d <= 0 ? BaseDepth : d + DepthStep;
    }

    /// <summary>
    /// Unregisters the window, destroys it (at the end of the frame, so its fields stay readable in the
    /// continuation) and runs the continuation. A second close of the same window does nothing, so a
    /// continuation never runs twice.
    /// </summary>
    public virtual void Close()
    {
        if (m_Closed) return;
        m_Closed = true;
        UIManager.Instance?.RemoveWindow(this);
        Destroy(GameObject);
        OnCloseOpen?.Invoke();
    }

    /// <summary>Shows or hides the window through its canvas group; nothing else changes.</summary>
    public void Active(bool active) => m_CanvasGroup.Alpha = active ? 1f : 0f;

    /// <summary>Flies the window onto a world position while it shrinks to nothing, then closes it.</summary>
    public void MoveScaleTo(Vector3 pos, Image? mask) => StartCoroutine(Co_MoveScaleTo(pos, mask));

    private IEnumerator Co_MoveScaleTo(Vector3 pos, Image? mask)
    {
        if (mask != null) mask.Color = mask.Color.WithAlpha(0f);
        var start = Transform.Position;
        float remaining = 0.5f;
        do
        {
            float t = Mathf.Clamp01(1f - 2f * remaining);
            Transform.Position = start + (pos - start) * t;
            Transform.LocalScale = new Vector3(2f * remaining);
            // The fixed step, not the frame time: the flight takes the same number of frames at any frame rate.
            remaining -= Time.FixedDeltaTime;
            yield return null;
        } while (remaining > 0f);
        Close();
    }

    /// <summary>
    /// Starts a window template: a full-screen object named after the id, with the window's canvas, canvas
    /// group and component bound. A static order keeps the window at that sorting order.
    /// </summary>
    internal static UiBuilder WindowRoot<T>(EUIName id, out T window, int? staticOrder = null) where T : UIWindowBase, new()
    {
        var b = Ui.Node(id.ToString()).Stretch().Canvas(out var canvas).Group(out var group);
        window = b.Go.AddComponent<T>();
        window.m_Canvas = canvas;
        window.m_CanvasGroup = group;
        if (staticOrder is int order)
        {
            window.m_IsStaticDepth = true;
            canvas.OverrideSorting = true;
            canvas.SortingOrder = order;
        }
        return b;
    }
}

/// <summary>A component on a window's object that closes with the window when the manager closes it by id.</summary>
public interface IClosable
{
    void Close();
}
