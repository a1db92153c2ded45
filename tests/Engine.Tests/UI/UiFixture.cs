/*
 * Runs UI tests on a real engine host. The constructor creates the host, then the root canvas,
 * then prepares the UI, so rects can be read straight away. Tap and Drag queue pointer input and
 * step the host after each event, so press, moves and release each get a step of their own.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A host with a screen of the given size and one scaled root canvas; pointer helpers in pixels (y up).</summary>
public sealed class UiFixture : IDisposable
{
    public EngineHost Host { get; }
    public UiBuilder Root { get; }
    public UiSystem Ui => UiSystem.Of(Host);

    public UiFixture(int width = 720, int height = 1280)
    {
        Host = new EngineHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        Root = Engine.UI.Ui.Root("Root");
        Ui.Prepare();
    }

    public void Tap(Vector2 p)
    {
        Host.Input.PointerDown(p);
        Host.Step();
        Host.Input.PointerUp(p);
        Host.Step();
    }

    /// <summary>
    /// With release false the pointer stays down, and the caller has to send PointerUp.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Host.Input.PointerDown(from);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division; the last step lands on the end point.
            Host.Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        if (!release) return;
        Host.Input.PointerUp(to);
        Host.Step();
    }

    /// <summary>Screen centre of a rect.</summary>
    public static Vector2 Center(RectTransform rt)
    {
        // Corners 0 and 2 are opposite, so their midpoint is the centre of a rotated rect too.
        var c = rt.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    public void Dispose() => Host.Dispose();
}
