using System.Numerics;
using Longshot.Autoplay;
using Longshot.Engine;
using Longshot.UI;

namespace Longshot.Testing;

/// <summary>
/// Drives the interface from tests through the engine's input, one frame at a time: finds elements
/// by object name or path ("Canvas/Panel/Buy"), moves the pointer to their centre, presses,
/// releases and drags across frames, exactly as a player's mouse would arrive through the backend.
/// </summary>
public sealed class UiTestDriver(GameEngine engine, float frameDelta = 1f / 60f)
{
    public GameEngine Engine { get; } = engine;

    /// <summary>Frames run so far by this driver.</summary>
    public int Frames { get; private set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) { Engine.Step(frameDelta); Frames++; }
    }

    /// <summary>An active object by name, or by a path whose first part is a root object's name.</summary>
    public SceneObject Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash < 0)
            return SceneObject.Find(nameOrPath) ?? throw new InvalidOperationException($"no active object named '{nameOrPath}'");
        var rootName = nameOrPath[..slash];
        var root = SceneObject.Find(rootName) ?? throw new InvalidOperationException($"no active root object '{rootName}' for path '{nameOrPath}'");
        var t = root.Transform.Find(nameOrPath[(slash + 1)..]) ?? throw new InvalidOperationException($"'{rootName}' has no child at '{nameOrPath[(slash + 1)..]}'");
        return t.SceneObject;
    }

    public T Get<T>(string nameOrPath) where T : class =>
        Find(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}");

    /// <summary>The screen centre of an element, laying out first if it never was.</summary>
    public Vector2 CenterOf(string nameOrPath)
    {
        var rect = Get<UiRect>(nameOrPath);
        if (!rect.LaidOut) Step();
        return rect.ScreenCenter;
    }

    public void MoveTo(Vector2 screen, int frames = 1)
    {
        Engine.Input.FeedPointer(screen);
        Step(frames);
    }

    /// <summary>Moves to the element's centre, presses for a frame and releases: one click.</summary>
    public void Click(string nameOrPath)
    {
        var c = CenterOf(nameOrPath);
        ClickAt(c);
    }

    /// <summary>
    /// Clicks the first pressable button named <paramref name="buttonName"/> (one of <see cref="ButtonNames"/>)
    /// inside the object at <paramref name="withinPath"/>, or anywhere: the button the autoplay bot would press.
    /// </summary>
    public void ClickButton(string buttonName, string? withinPath = null)
    {
        var within = withinPath != null ? Find(withinPath) : null;
        var rect = PressableButton.Find(within, buttonName)
            ?? throw new InvalidOperationException($"no pressable button '{buttonName}'{(withinPath != null ? $" in '{withinPath}'" : "")}");
        if (!rect.LaidOut) Step();
        ClickAt(rect.ScreenCenter);
    }

    public void ClickAt(Vector2 screen)
    {
        MoveTo(screen);
        Engine.Input.FeedButton(true);
        Step();
        Engine.Input.FeedButton(false);
        Step();
    }

    public void Press(Vector2 screen)
    {
        MoveTo(screen);
        Engine.Input.FeedButton(true);
        Step();
    }

    public void Release()
    {
        Engine.Input.FeedButton(false);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="delta"/> in equal steps over <paramref name="frames"/> frames, and releases unless told to hold.</summary>
    public void Drag(Vector2 from, Vector2 delta, int frames, bool release = true)
    {
        Press(from);
        for (var i = 1; i <= frames; i++)
        {
            Engine.Input.FeedPointer(from + delta * (i / (float)frames));
            Step();
        }
        if (release) Release();
    }

    public void Drag(string nameOrPath, Vector2 delta, int frames, bool release = true) => Drag(CenterOf(nameOrPath), delta, frames, release);
}
