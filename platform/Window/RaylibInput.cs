using System.Numerics;
using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>
/// Feeds the engine's raw input from raylib once per frame, before <see cref="GameEngine.RunFrame"/>:
/// the pointer (flipped to a bottom-left origin), the left button as touch 0, the keys the engine
/// knows and the wheel. Only changes are passed on, so input that a driver injects into the engine
/// (an unattended run pressing a button) stands until the real devices do something.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] _keyMap = BuildKeyMap();

    private Vector2 _lastPointer = new(float.NaN);
    private bool _lastButton;
    private readonly bool[] _lastKeys = new bool[_keyMap.Length];

    public void Feed(InputState input, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        if (pointer != _lastPointer) { input.FeedPointer(pointer); _lastPointer = pointer; }
        var button = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (button != _lastButton) { input.FeedButton(button); _lastButton = button; }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.FeedWheel(wheel);
        for (var i = 0; i < _keyMap.Length; i++)
        {
            var down = Raylib.IsKeyDown(_keyMap[i].Raylib);
            if (down == _lastKeys[i]) continue;
            input.FeedKey(_keyMap[i].Key, down);
            _lastKeys[i] = down;
        }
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
