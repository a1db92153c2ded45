using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// The full-screen touch surface behind the windows, as the ball sees it: drags (press and current position, in
/// screen pixels) and releases. The window root's pointer relay raises them for what no window takes; where there
/// are no windows (the desktop's quick match) <see cref="PointerDragReader"/> feeds them from the mouse.
/// </summary>
public static class TouchSurface
{
    public static event Action<Vector2, Vector2>? onDrag;
    public static event Action<Vector2>? onPointerUp;

    static TouchSurface() => Statics.Register(() => { onDrag = null; onPointerUp = null; });

    public static void RaiseDrag(Vector2 pressPosition, Vector2 position) => onDrag?.Invoke(pressPosition, position);
    public static void RaisePointerUp(Vector2 position) => onPointerUp?.Invoke(position);
}

/// <summary>Reads a drag of the primary pointer from the input each frame and hands it to the touch surface.</summary>
public sealed class PointerDragReader : Component
{
    [NonCopied] private bool m_Down;
    [NonCopied] private Vector2 m_Press, m_Last;

    protected override void Update()
    {
        var pos = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            m_Down = true;
            m_Press = m_Last = pos;
            return;
        }
        if (m_Down && Input.GetMouseButton(0))
        {
            if (pos != m_Last) TouchSurface.RaiseDrag(m_Press, pos);
            m_Last = pos;
            return;
        }
        if (m_Down)
        {
            m_Down = false;
            TouchSurface.RaisePointerUp(pos);
        }
    }
}
