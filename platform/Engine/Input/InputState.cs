using System.Numerics;

namespace Longshot.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse, finger 0) in this frame. Positions are pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keyboard keys the game and the backend agree on.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>
/// Input of one engine. A backend (or a test) feeds the raw state: where the pointer is and whether
/// its button is held, which keys are held, how far the wheel turned. At the start of each frame
/// the engine turns that into this frame's view: the mouse as touch 0 (Began on the press frame,
/// Moved or Stationary while held, Ended on the release frame, Canceled if focus is lost while held),
/// button and key down/up edges, and the pointer's delta.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysFed = new bool[(int)Key.Count];
    private readonly bool[] _keysNow = new bool[(int)Key.Count];
    private readonly bool[] _keysBefore = new bool[(int)Key.Count];
    private Vector2 _pointerFed;
    private bool _buttonFed;
    private bool _pressLatched;
    private bool _releaseNextFrame;
    private float _wheelFed;
    private readonly Touch[] _touches = new Touch[1];
    private int _touchCount;
    private bool _buttonBefore;

    // ---- feeding (backend or test), between frames ----

    /// <summary>Moves the pointer to a position in pixels (origin bottom-left).</summary>
    public void FeedPointer(Vector2 position) => _pointerFed = position;

    /// <summary>Holds or releases the primary button. A press and release fed between two frames still produce one press frame and one release frame.</summary>
    public void FeedButton(bool held)
    {
        if (held && !_buttonFed) _pressLatched = true;
        _buttonFed = held;
    }

    public void FeedKey(Key key, bool held) => _keysFed[Index(key)] = held;

    public void FeedWheel(float delta) => _wheelFed += delta;

    // ---- this frame's view ----

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float WheelDelta { get; private set; }
    public bool MouseButton { get; private set; }
    public bool MouseButtonDown { get; private set; }
    public bool MouseButtonUp { get; private set; }
    public int TouchCount => _touchCount;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"{_touchCount} touches this frame");

    public bool GetKey(Key key) => _keysNow[Index(key)];
    public bool GetKeyDown(Key key) { var i = Index(key); return _keysNow[i] && !_keysBefore[i]; }
    public bool GetKeyUp(Key key) { var i = Index(key); return !_keysNow[i] && _keysBefore[i]; }

    private static int Index(Key key) =>
        (uint)key < (uint)Key.Count ? (int)key
            : throw new ArgumentOutOfRangeException(nameof(key), key, $"key {(int)key} is not one of the {(int)Key.Count} keys input tracks (Key.None to Key.F12)");

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < _keysNow.Length; i++)
                if (_keysNow[i] && !_keysBefore[i]) return true;
            return MouseButtonDown;
        }
    }

    internal void BeginFrame(ApplicationState app)
    {
        Array.Copy(_keysNow, _keysBefore, _keysNow.Length);
        Array.Copy(_keysFed, _keysNow, _keysNow.Length);

        var previous = MousePosition;
        MousePosition = _pointerFed;
        MouseDelta = MousePosition - previous;
        WheelDelta = _wheelFed;
        _wheelFed = 0f;

        // A press released again before this frame still shows as held for one frame; its release
        // then shows on the next frame, so a quick click is never lost.
        bool held;
        if (_pressLatched && !_buttonBefore)
        {
            held = true;
            _releaseNextFrame = !_buttonFed;
        }
        else if (_releaseNextFrame)
        {
            held = _pressLatched && _buttonFed;
            _releaseNextFrame = false;
        }
        else held = _buttonFed;
        _pressLatched = false;
        var down = held && !_buttonBefore;
        var up = !held && _buttonBefore;

        _touchCount = 0;
        if (!app.HasFocus && _buttonBefore)
        {
            _touches[0] = new Touch(0, MousePosition, MouseDelta, TouchPhase.Canceled);
            _touchCount = 1;
            held = false; down = false; up = true;
        }
        else if (down) { _touches[0] = new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began); _touchCount = 1; }
        else if (held) { _touches[0] = new Touch(0, MousePosition, MouseDelta, MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved); _touchCount = 1; }
        else if (up) { _touches[0] = new Touch(0, MousePosition, MouseDelta, TouchPhase.Ended); _touchCount = 1; }

        MouseButton = held;
        MouseButtonDown = down;
        MouseButtonUp = up;
        if (!app.HasFocus) { _buttonFed = false; _releaseNextFrame = false; }
        _buttonBefore = held;
    }

    internal void EndFrame() { }
}

/// <summary>Static view of the running engine's input, for component code.</summary>
public static class Input
{
    private static InputState I => GameEngine.Current.Input;

    public static int TouchCount => I.TouchCount;
    public static Touch GetTouch(int index) => I.GetTouch(index);
    public static Vector2 MousePosition => I.MousePosition;
    public static Vector2 MouseDelta => I.MouseDelta;
    public static float WheelDelta => I.WheelDelta;
    /// <summary>Primary button: 0. Other buttons are not tracked and read false.</summary>
    public static bool GetMouseButton(int button) => button == 0 && I.MouseButton;
    public static bool GetMouseButtonDown(int button) => button == 0 && I.MouseButtonDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && I.MouseButtonUp;
    public static bool GetKey(Key key) => I.GetKey(key);
    public static bool GetKeyDown(Key key) => I.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => I.GetKeyUp(key);
    public static bool AnyKeyDown => I.AnyKeyDown;
}
