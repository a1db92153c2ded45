using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Copies the window's keyboard and mouse into the engine's input model once a frame, as queued presses and
/// releases, so one that began and ended between two frames still reaches the game.</summary>
public sealed class RaylibInput
{
    /// <summary>
    /// Last state queued for each entry of Keys, by the same index.
    /// </summary>
    private readonly bool[] _keysFed = new bool[Keys.Length];
    private readonly bool[] _buttonsFed = new bool[Buttons.Length];
    /// <summary>
    /// Reused each call; an event's Button is both an index into _buttonsFed and an offset from
    /// KeyCode.Mouse0.
    /// </summary>
    private readonly List<(int Button, bool Down, Vector2 Position)> _buttonEvents = new();
    private readonly HashSet<KeyboardKey> _pressedThisPoll = new();
    private bool? _hooked;

    private static readonly (KeyCode Engine, KeyboardKey Key)[] Keys = BuildKeys();
    /// <summary>
    /// The order matters: index i is queued as KeyCode.Mouse0 + i.
    /// </summary>
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // The offsets rely on both enums numbering letters, digits and function keys
        // consecutively.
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
        _pressedThisPoll.Clear();
        int backspaces = 0;
        // Every press since the last poll, also the same key several times over (fast typing on a slow frame).
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _pressedThisPoll.Add((KeyboardKey)key);
            if ((KeyboardKey)key == KeyboardKey.Backspace) backspaces++;
        }
        // A held Backspace repeats at the system's rate.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) backspaces++;
        for (int i = 0; i < Keys.Length; i++)
        {
            var (k, rk) = Keys[i];
            bool down = Raylib.IsKeyDown(rk);
            // Pressed and already released since the last poll: both still count.
            if (!down && !_keysFed[i] && _pressedThisPoll.Contains(rk)) input.QueueKey(k, true);
            if (down != _keysFed[i] || !down && _pressedThisPoll.Contains(rk)) input.QueueKey(k, down);
            _keysFed[i] = down;
        }

        _hooked ??= PointerHook.Install();
        if (_hooked == true)
        {
            _buttonEvents.Clear();
            PointerHook.Drain(_buttonEvents);
            foreach (var (b, down, p) in _buttonEvents)
            {
                input.QueueKey(KeyCode.Mouse0 + b, down, FlipY(p, screenHeight));
                _buttonsFed[b] = down;
            }
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            // Without the hook (or should it miss one), the polled state keeps ours in step.
            bool down = Raylib.IsMouseButtonDown(Buttons[i]);
            if (down != _buttonsFed[i]) input.QueueKey(KeyCode.Mouse0 + i, down, FlipY(Raylib.GetMousePosition(), screenHeight));
            _buttonsFed[i] = down;
        }
        var m = Raylib.GetMousePosition();
        // Engine pointer space has its origin at the bottom-left with y up.
        input.MousePosition = new Vector2(m.X, screenHeight - m.Y);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);
        // raylib keeps characters and keys in two queues, so their order within one poll is lost: characters go
        // first, so a letter typed and at once taken back by Backspace is the one removed.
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
        for (int i = 0; i < backspaces; i++) input.TypeChar(InputState.BackspaceChar);
        input.ScreenWidth = screenWidth;
        input.ScreenHeight = screenHeight;
        input.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
    }

    /// <summary>
    /// With a height of 960, y = 100 from the top becomes 860 from the bottom.
    /// </summary>
    private static Vector2 FlipY(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);
}
