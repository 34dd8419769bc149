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

/// <summary>Mouse buttons input tracks. The left button is also touch 0.</summary>
public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// Input of one engine. A backend (or a test, or a bot) feeds the raw state: where the pointer is,
/// how far the mouse moved, which buttons and keys are held, how far the wheel turned. At the start
/// of each frame the engine turns that into this frame's view: the left button as touch 0 (Began on
/// the press frame, Moved or Stationary while held, Ended on the release frame, Canceled if focus is
/// lost while held), down/held/up edges for every mouse button and key, the pointer's delta, the
/// relative mouse motion and the wheel's turn.
///
/// <para>Focus loss releases every held mouse button (each shows its up edge in that frame; the left
/// one as a Canceled touch) and the cursor lock. A press and release fed between two frames still
/// give one press frame and then one release frame, for every mouse button and every key: a key
/// tapped faster than the frame rate is held for one frame and released on the next.</para>
///
/// <para>Cursor lock: while <see cref="CursorLocked"/> is true (asked for by game code, for aiming
/// through a scope), the backend hides the pointer and captures it; the pointer position stays
/// where it was and only <see cref="MouseMotion"/> moves. Pressing Escape or losing focus turns
/// the lock off; the backend follows the flag each frame.</para>
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;

    private readonly ButtonTrack[] _keys = new ButtonTrack[(int)Key.Count];
    private readonly ButtonTrack[] _buttons = new ButtonTrack[ButtonCount];
    private Vector2 _pointerFed;
    private Vector2 _motionFed;
    private float _wheelFed;
    private readonly Touch[] _touches = new Touch[1];
    private int _touchCount;

    // ---- feeding (backend, test or bot), between frames ----

    /// <summary>
    /// Moves the pointer to a position in pixels (origin bottom-left); the move also counts as mouse
    /// motion. While the cursor is locked the position is frozen: feed <see cref="FeedMotion"/> instead.
    /// </summary>
    public void FeedPointer(Vector2 position)
    {
        if (CursorLocked) return;
        _motionFed += position - _pointerFed;
        _pointerFed = position;
    }

    /// <summary>Puts the pointer at <paramref name="position"/> without any motion (the backend recentred it, say).</summary>
    public void WarpPointer(Vector2 position) => _pointerFed = position;

    /// <summary>Relative mouse motion in pixels (x right, y up), the pointer itself not moving (a locked cursor).</summary>
    public void FeedMotion(Vector2 delta) => _motionFed += delta;

    /// <summary>Holds or releases the left button (touch 0).</summary>
    public void FeedButton(bool held) => FeedButton(Engine.MouseButton.Left, held);

    /// <summary>Holds or releases <paramref name="button"/>. A press and release fed between two frames still produce one press frame and one release frame.</summary>
    public void FeedButton(MouseButton button, bool held)
    {
        _buttons[ButtonIndex(button)].Feed(held);
    }

    /// <summary>Holds or releases <paramref name="key"/>. A press and release fed between two frames still produce one press frame and one release frame.</summary>
    public void FeedKey(Key key, bool held) => _keys[Index(key)].Feed(held);

    /// <summary>Turns the wheel by <paramref name="delta"/> notches (positive away from the user); turns fed between frames add up.</summary>
    public void FeedWheel(float delta) => _wheelFed += delta;

    /// <summary>Asks for the pointer to be hidden and captured (true) or given back (false); Escape and focus loss give it back.</summary>
    public bool CursorLocked { get; set; }

    // ---- this frame's view ----

    public Vector2 MousePosition { get; private set; }

    /// <summary>How far the pointer position moved since the last frame (zero while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Relative mouse motion since the last frame, in pixels, x right and y up; moves while the cursor is locked too. For aiming.</summary>
    public Vector2 MouseMotion { get; private set; }

    /// <summary>Wheel notches turned since the last frame.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The left button is held.</summary>
    public bool MouseButton => _buttons[0].Held;

    /// <summary>The left button went down this frame.</summary>
    public bool MouseButtonDown => _buttons[0].Down;

    /// <summary>The left button went up (or was cancelled) this frame.</summary>
    public bool MouseButtonUp => _buttons[0].Up;

    public bool GetMouseButton(MouseButton button) => _buttons[ButtonIndex(button)].Held;
    public bool GetMouseButtonDown(MouseButton button) => _buttons[ButtonIndex(button)].Down;
    public bool GetMouseButtonUp(MouseButton button) => _buttons[ButtonIndex(button)].Up;

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"{_touchCount} touches this frame");

    public bool GetKey(Key key) => _keys[Index(key)].Held;
    public bool GetKeyDown(Key key) => _keys[Index(key)].Down;
    public bool GetKeyUp(Key key) => _keys[Index(key)].Up;

    private static int Index(Key key) =>
        (uint)key < (uint)Key.Count ? (int)key
            : throw new ArgumentOutOfRangeException(nameof(key), key, $"key {(int)key} is not one of the {(int)Key.Count} keys input tracks (Key.None to Key.F12)");

    private static int ButtonIndex(MouseButton button) =>
        (uint)button < ButtonCount ? (int)button
            : throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are Left (0), Right (1) and Middle (2)");

    /// <summary>A key or any mouse button went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < _keys.Length; i++)
                if (_keys[i].Down) return true;
            for (var i = 0; i < ButtonCount; i++)
                if (_buttons[i].Down) return true;
            return false;
        }
    }

    internal void BeginFrame(ApplicationState app)
    {
        // Keys stay held across focus changes, as the backend reports them.
        for (var i = 0; i < _keys.Length; i++) _keys[i].Advance(focused: true);

        var previous = MousePosition;
        MousePosition = _pointerFed;
        MouseDelta = MousePosition - previous;
        MouseMotion = _motionFed;
        _motionFed = Vector2.Zero;
        WheelDelta = _wheelFed;
        _wheelFed = 0f;

        var focused = app.HasFocus;
        var wasLeftHeld = _buttons[0].Held;
        for (var i = 0; i < ButtonCount; i++) _buttons[i].Advance(focused);

        ref var left = ref _buttons[0];
        _touchCount = 0;
        if (!focused && wasLeftHeld) { _touches[0] = new Touch(0, MousePosition, MouseDelta, TouchPhase.Canceled); _touchCount = 1; }
        else if (left.Down) { _touches[0] = new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began); _touchCount = 1; }
        else if (left.Held) { _touches[0] = new Touch(0, MousePosition, MouseDelta, MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved); _touchCount = 1; }
        else if (left.Up) { _touches[0] = new Touch(0, MousePosition, MouseDelta, TouchPhase.Ended); _touchCount = 1; }

        if (!focused || GetKeyDown(Key.Escape)) CursorLocked = false;
    }

    internal void EndFrame() { }

    /// <summary>One mouse button or key: what was fed, and this frame's held state and edges.</summary>
    private struct ButtonTrack
    {
        public bool Fed, PressLatched, ReleaseNextFrame;
        public bool Held, Down, Up;

        public void Feed(bool held)
        {
            if (held && !Fed) PressLatched = true;
            Fed = held;
        }

        public void Advance(bool focused)
        {
            var before = Held;
            // A press released again before this frame still shows as held for one frame; its release
            // then shows on the next frame, so a quick click is never lost. A second such tap, fed
            // while the first one's release is due, shows its release first and its press on the frame
            // after. A button let go and pressed again between two frames while held stays held.
            bool held;
            var keepPress = false;
            if (PressLatched && !before)
            {
                held = true;
                ReleaseNextFrame = !Fed;
            }
            else if (ReleaseNextFrame)
            {
                held = PressLatched && Fed;
                keepPress = PressLatched && !Fed;
                ReleaseNextFrame = false;
            }
            else held = Fed;
            PressLatched = keepPress;
            if (!focused)
            {
                // Focus loss lets go of the button: an up edge if it was held, and no press carried over.
                held = false;
                Fed = false;
                PressLatched = false;
                ReleaseNextFrame = false;
            }
            Held = held;
            Down = held && !before;
            Up = !held && before;
        }
    }
}

/// <summary>Static view of the running engine's input, for component code.</summary>
public static class Input
{
    private static InputState I => GameEngine.Current.Input;

    public static int TouchCount => I.TouchCount;
    public static Touch GetTouch(int index) => I.GetTouch(index);
    public static Vector2 MousePosition => I.MousePosition;
    public static Vector2 MouseDelta => I.MouseDelta;
    /// <summary>Relative mouse motion this frame (moves while the cursor is locked too).</summary>
    public static Vector2 MouseMotion => I.MouseMotion;
    public static float WheelDelta => I.WheelDelta;
    /// <summary>Hides and captures the pointer while true; Escape and focus loss set it back to false.</summary>
    public static bool CursorLocked
    {
        get => I.CursorLocked;
        set => I.CursorLocked = value;
    }
    public static bool GetMouseButton(MouseButton button) => I.GetMouseButton(button);
    public static bool GetMouseButtonDown(MouseButton button) => I.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(MouseButton button) => I.GetMouseButtonUp(button);
    /// <summary>Button 0 left, 1 right, 2 middle; any other number reads false.</summary>
    public static bool GetMouseButton(int button) => (uint)button < 3 && I.GetMouseButton((MouseButton)button);
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && I.GetMouseButtonDown((MouseButton)button);
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && I.GetMouseButtonUp((MouseButton)button);
    public static bool GetKey(Key key) => I.GetKey(key);
    public static bool GetKeyDown(Key key) => I.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => I.GetKeyUp(key);
    public static bool AnyKeyDown => I.AnyKeyDown;
}
