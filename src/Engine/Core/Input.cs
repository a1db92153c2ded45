using System.Numerics;

namespace Engine;

public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Return, Escape, Backspace, Tab, Delete, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Mouse0, Mouse1, Mouse2,
}

/// <summary>
/// Input for one frame. The backend (or a test) sets what is held, or queues presses and releases as they happened;
/// edges (down/up this frame) are worked out when the frame begins. A queued change is applied one per key or button
/// and frame, so a press and release that both came between two frames are seen in two frames, not lost.
/// Pointer positions are in screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _held = new(), _prev = new(), _down = new(), _up = new();
    private readonly bool[] _buttons = new bool[3], _prevButtons = new bool[3], _buttonDown = new bool[3], _buttonUp = new bool[3];
    private readonly List<char> _typed = new(), _typedFrame = new();
    private float _axisH, _axisV;
    private readonly List<(KeyCode Key, bool Down, Vector2 Position)> _queued = new();

    public Vector2 MousePosition { get; set; }
    public Vector2 MouseScrollDelta { get; private set; }
    private Vector2 _scrollAcc;

    /// <summary>Screen size in pixels and its density.</summary>
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
    public float Dpi { get; set; } = 96f;

    // ---- set by the backend or a test ----
    public void SetKey(KeyCode key, bool held) { if (held) _held.Add(key); else _held.Remove(key); }
    public void SetButton(int button, bool held) => _buttons[button] = held;
    public void AddScroll(Vector2 delta) => _scrollAcc += delta;
    public void TypeChar(char c) => _typed.Add(c);

    /// <summary>Queues a press or release of a key, or of a mouse button as <see cref="KeyCode.Mouse0"/>..Mouse2 with
    /// the pointer's position at that moment.</summary>
    public void QueueKey(KeyCode key, bool down, Vector2 position = default) => _queued.Add((key, down, position));

    /// <summary>Holds the key down; a press of Backspace also reaches text fields, as <see cref="BackspaceChar"/>.</summary>
    public void PressKey(KeyCode key)
    {
        if (key == KeyCode.Backspace && !_held.Contains(key)) TypeChar(BackspaceChar);
        SetKey(key, true);
    }
    public void ReleaseKey(KeyCode key) => SetKey(key, false);
    public void ReleaseAll() { _held.Clear(); Array.Clear(_buttons); _queued.Clear(); }
    public void PointerDown(Vector2 pos) { MousePosition = pos; _buttons[0] = true; }
    public void PointerMove(Vector2 pos) => MousePosition = pos;
    public void PointerUp(Vector2 pos) { MousePosition = pos; _buttons[0] = false; }

    internal void BeginFrame(float unscaledDt)
    {
        ApplyQueued();
        _down.Clear(); _up.Clear();
        foreach (var k in _held) if (!_prev.Contains(k)) _down.Add(k);
        foreach (var k in _prev) if (!_held.Contains(k)) _up.Add(k);
        _prev.Clear();
        foreach (var k in _held) _prev.Add(k);
        for (int i = 0; i < 3; i++)
        {
            _buttonDown[i] = _buttons[i] && !_prevButtons[i];
            _buttonUp[i] = !_buttons[i] && _prevButtons[i];
            _prevButtons[i] = _buttons[i];
        }
        MouseScrollDelta = _scrollAcc;
        _scrollAcc = Vector2.Zero;
        _typedFrame.Clear();
        _typedFrame.AddRange(_typed);
        _typed.Clear();
        _axisH = Smooth(_axisH, GetAxisRaw("Horizontal"), unscaledDt);
        _axisV = Smooth(_axisV, GetAxisRaw("Vertical"), unscaledDt);
    }

    // Takes queued changes in order until one would change a key or button already changed this frame; the rest wait.
    private void ApplyQueued()
    {
        if (_queued.Count == 0) return;
        Span<bool> changed = stackalloc bool[(int)KeyCode.Mouse2 + 1];
        int taken = 0;
        for (; taken < _queued.Count; taken++)
        {
            var (key, down, position) = _queued[taken];
            bool isButton = key >= KeyCode.Mouse0;
            bool held = isButton ? _buttons[key - KeyCode.Mouse0] : _held.Contains(key);
            if (held == down) continue;
            if (changed[(int)key]) break;
            changed[(int)key] = true;
            if (isButton)
            {
                _buttons[key - KeyCode.Mouse0] = down;
                MousePosition = position;
            }
            else SetKey(key, down);
        }
        _queued.RemoveRange(0, taken);
    }

    // Smoothed axes move 3 units a second toward the raw value and snap through zero when reversed.
    private static float Smooth(float current, float raw, float dt)
    {
        const float speed = 3f;
        if (raw != 0 && MathF.Sign(raw) != MathF.Sign(current) && current != 0) current = 0;
        return Mathf.MoveTowards(current, raw, speed * dt);
    }

    public bool GetKey(KeyCode k) => _held.Contains(k) || (k >= KeyCode.Mouse0 && k <= KeyCode.Mouse2 && _buttons[k - KeyCode.Mouse0]);
    public bool GetKeyDown(KeyCode k) => _down.Contains(k) || (k >= KeyCode.Mouse0 && k <= KeyCode.Mouse2 && _buttonDown[k - KeyCode.Mouse0]);
    public bool GetKeyUp(KeyCode k) => _up.Contains(k) || (k >= KeyCode.Mouse0 && k <= KeyCode.Mouse2 && _buttonUp[k - KeyCode.Mouse0]);
    public bool GetMouseButton(int b) => _buttons[b];
    public bool GetMouseButtonDown(int b) => _buttonDown[b];
    public bool GetMouseButtonUp(int b) => _buttonUp[b];
    public bool AnyKey => _held.Count > 0 || _buttons[0] || _buttons[1] || _buttons[2];
    /// <summary>What text fields read in the frame: characters typed, and each press or repeat of Backspace as
    /// <see cref="BackspaceChar"/>, in the order they came, however many came between two frames.</summary>
    public IReadOnlyList<char> TypedChars => _typedFrame;

    public const char BackspaceChar = '\b';

    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => (_held.Contains(KeyCode.RightArrow) || _held.Contains(KeyCode.D) ? 1f : 0f)
                        - (_held.Contains(KeyCode.LeftArrow) || _held.Contains(KeyCode.A) ? 1f : 0f),
        "Vertical" => (_held.Contains(KeyCode.UpArrow) || _held.Contains(KeyCode.W) ? 1f : 0f)
                      - (_held.Contains(KeyCode.DownArrow) || _held.Contains(KeyCode.S) ? 1f : 0f),
        _ => 0f,
    };

    public float GetAxis(string axis) => axis switch { "Horizontal" => _axisH, "Vertical" => _axisV, _ => 0f };
}

/// <summary>Input of the host running on this thread.</summary>
public static class Input
{
    private static InputState S => EngineHost.Current.Input;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static float GetAxisRaw(string axis) => S.GetAxisRaw(axis);
    public static float GetAxis(string axis) => S.GetAxis(axis);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector2 MousePosition => S.MousePosition;
    public static Vector2 MouseScrollDelta => S.MouseScrollDelta;
    public static bool AnyKey => S.AnyKey;
}

/// <summary>The screen of the host running on this thread.</summary>
public static class Screen
{
    private static InputState S => EngineHost.Current.Input;
    public static int Width => S.ScreenWidth;
    public static int Height => S.ScreenHeight;
    public static float Dpi => S.Dpi;
}
