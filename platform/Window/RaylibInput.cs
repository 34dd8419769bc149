using System.Numerics;
using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>
/// Feeds the engine's raw input from raylib once per frame, before <see cref="GameEngine.RunFrame"/>:
/// the pointer (flipped to a bottom-left origin), the left, right and middle buttons (the left one is
/// touch 0), the keys the engine knows and the wheel. Only changes are passed on, so input that a
/// driver injects into the engine (an unattended run pressing a button) stands until the real
/// devices do something.
///
/// <para>Keys are read twice: raylib's held state, and its queue of key presses since the last
/// poll. A key pressed and let go between two polls leaves no trace in the held state (GLFW's
/// callbacks set it and clear it again), but its press stays in the queue: such a tap is fed as a
/// press and a release, which the engine shows as one press frame and one release frame. Mouse
/// buttons have no such queue in raylib 5.5 (only the current and previous state, and the mouse
/// gestures end a click at "none"), so a click shorter than one poll cannot be seen here.</para>
///
/// <para>It also follows the engine's cursor lock: while <see cref="InputState.CursorLocked"/> is on,
/// the cursor is disabled (hidden and captured) and only relative motion is fed; when it goes off
/// the cursor is enabled again and the pointer is placed where raylib put it, without motion.</para>
/// </summary>
public sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] _keyMap = BuildKeyMap();

    /// <summary>Raylib key code to its row in <see cref="_keyMap"/>, or -1 for keys the engine does not track.</summary>
    private static readonly int[] _rowOfRaylibKey = BuildReverseMap();

    private static readonly (Engine.MouseButton Button, Raylib_cs.MouseButton Raylib)[] _buttonMap =
    [
        (Engine.MouseButton.Left, Raylib_cs.MouseButton.Left),
        (Engine.MouseButton.Right, Raylib_cs.MouseButton.Right),
        (Engine.MouseButton.Middle, Raylib_cs.MouseButton.Middle),
    ];

    private Vector2 _lastPointer = new(float.NaN);
    private readonly bool[] _lastButtons = new bool[_buttonMap.Length];
    private readonly bool[] _lastKeys = new bool[_keyMap.Length];
    private bool _locked;
    private bool _tapped;

    /// <summary>A mouse button or one of the known keys was held at the last <see cref="Feed"/>, or a known key was tapped since the one before.</summary>
    public bool AnyHeld => _tapped || Array.IndexOf(_lastButtons, true) >= 0 || Array.IndexOf(_lastKeys, true) >= 0;

    /// <summary>The cursor is disabled (hidden and captured) by the engine's lock.</summary>
    public bool CursorLocked => _locked;

    public void Feed(InputState input, int screenHeight)
    {
        var switched = ApplyCursorLock(input, screenHeight);
        if (_locked)
        {
            // The frame the lock begins, raylib's delta holds the jump to the captured position.
            var motion = switched ? Vector2.Zero : Raylib.GetMouseDelta();
            if (motion != Vector2.Zero) input.FeedMotion(new Vector2(motion.X, -motion.Y));
        }
        else
        {
            var pointer = Pointer(screenHeight);
            if (pointer != _lastPointer) { input.FeedPointer(pointer); _lastPointer = pointer; }
        }
        for (var i = 0; i < _buttonMap.Length; i++)
        {
            var held = Raylib.IsMouseButtonDown(_buttonMap[i].Raylib);
            if (held == _lastButtons[i]) continue;
            input.FeedButton(_buttonMap[i].Button, held);
            _lastButtons[i] = held;
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.FeedWheel(wheel);
        FeedTaps(input);
        for (var i = 0; i < _keyMap.Length; i++)
        {
            var down = Raylib.IsKeyDown(_keyMap[i].Raylib);
            if (down == _lastKeys[i]) continue;
            input.FeedKey(_keyMap[i].Key, down);
            _lastKeys[i] = down;
        }
    }

    /// <summary>
    /// Drains raylib's queue of key presses since the last poll: a queued key that is not down now and
    /// was not held at the last feed was pressed and let go within the poll, and is fed as a press
    /// then a release. Other queued keys are left to the held state.
    /// </summary>
    private void FeedTaps(InputState input)
    {
        _tapped = false;
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var row = (uint)code < (uint)_rowOfRaylibKey.Length ? _rowOfRaylibKey[code] : -1;
            // Down now: an ordinary press. Held at the last feed: let go, pressed and let go again
            // within the poll, which the engine cannot show apart from the release fed below.
            if (row < 0 || _lastKeys[row] || Raylib.IsKeyDown(_keyMap[row].Raylib)) continue;
            var key = _keyMap[row].Key;
            input.FeedKey(key, true);
            input.FeedKey(key, false);
            _tapped = true;
        }
    }

    private static Vector2 Pointer(int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        return new Vector2(mouse.X, screenHeight - mouse.Y);
    }

    /// <summary>Follows <see cref="InputState.CursorLocked"/>. Escape and focus loss have already turned it off in the engine.</summary>
    private bool ApplyCursorLock(InputState input, int screenHeight)
    {
        var wanted = input.CursorLocked && Raylib.IsWindowFocused();
        if (wanted == _locked) return false;
        _locked = wanted;
        if (wanted) Raylib.DisableCursor();
        else
        {
            Raylib.EnableCursor();
            // The cursor comes back where raylib puts it: no motion for that jump.
            _lastPointer = Pointer(screenHeight);
            input.WarpPointer(_lastPointer);
        }
        return true;
    }

    private static int[] BuildReverseMap()
    {
        var max = 0;
        foreach (var (_, raylib) in _keyMap) max = Math.Max(max, (int)raylib);
        var rows = new int[max + 1];
        Array.Fill(rows, -1);
        for (var i = 0; i < _keyMap.Length; i++) rows[(int)_keyMap[i].Raylib] = i;
        return rows;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return map.ToArray();
    }
}
