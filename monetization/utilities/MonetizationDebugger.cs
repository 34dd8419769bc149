using Longshot.Engine;
using Longshot.Monetization.Logger;
using Longshot.UI;

namespace Longshot.Monetization.Utilities;

/// <summary>
/// The hidden switch for the package's logs: an invisible button over the bottom-right fifth of the
/// screen's width and quarter of its height. The fifth tap within the object's 10 seconds of
/// life (real time from its start) turns the logs on and stores 1 under "UseLogs"; later taps do
/// nothing. The privacy-policy panel makes one when it appears.
/// </summary>
public sealed class MonetizationDebugger : ImmediateGuiComponent, IUpdate
{
    public const string ObjectName = "MonetizationDebugger";
    public const float LifeSeconds = 10f;
    public const int TapsToEnable = 5;

    public int logsCount;
    public float width = 0.2f;
    public float height = 0.25f;
    private float _age;

    /// <summary>Makes the debugger object in the current scene.</summary>
    public static MonetizationDebugger Create() => new SceneObject(ObjectName).AddComponent<MonetizationDebugger>();

    /// <summary>The hot zone in immediate-mode pixels (origin bottom-left).</summary>
    public ScreenRect HotZone(int screenWidth, int screenHeight) =>
        new(screenWidth * (1f - width), 0f, screenWidth * width, screenHeight * height);

    public void Update()
    {
        _age += Time.UnscaledDeltaTime;
        if (_age >= LifeSeconds) SceneObject.Destroy(SceneObject);
    }

    public override void OnImmediateGui(ImmediateGui gui)
    {
        if (_age >= LifeSeconds) return;
        if (!gui.InvisibleButton(HotZone(gui.ScreenWidth, gui.ScreenHeight))) return;
        logsCount++;
        if (logsCount != TapsToEnable) return;
        MonetizationConstants.EnableLogs();
        Engine.Log.InfoEnabled = true;
        Message.Log(Tag.SDK, "Logs enabled from the debug zone");
    }
}
