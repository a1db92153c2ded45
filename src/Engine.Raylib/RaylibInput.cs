using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Copies the window's keyboard and mouse into the engine's input model once a frame.</summary>
public sealed class RaylibInput
{
    private static readonly (KeyCode Engine, KeyboardKey Key)[] Keys = BuildKeys();
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. list];
    }

    /// <summary>Call before the host's step, after raylib polled events (EndDrawing does).</summary>
    public void Feed(InputState input, int screenWidth, int screenHeight)
    {
        foreach (var (k, rk) in Keys) input.SetKey(k, Raylib.IsKeyDown(rk));
        for (int i = 0; i < Buttons.Length; i++) input.SetButton(i, Raylib.IsMouseButtonDown(Buttons[i]));
        var m = Raylib.GetMousePosition();
        // Engine pointer space has its origin at the bottom-left with y up.
        input.MousePosition = new Vector2(m.X, screenHeight - m.Y);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) input.TypeChar((char)cp);
            else
            {
                var s = char.ConvertFromUtf32(cp);
                input.TypeChar(s[0]);
                input.TypeChar(s[1]);
            }
        }
        input.ScreenWidth = screenWidth;
        input.ScreenHeight = screenHeight;
        input.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
    }
}
