namespace Longshot.Game.Services;

/// <summary>
/// Analytics tag on a button or a screen. A button tag logs each click, a screen tag logs when it is
/// shown; a dynamic tag logs only when its name is completed through <see cref="SetDynamicVariable"/>.
/// </summary>
public class ButtonorScreenEvent : Component
{
    public bool isButton;
    public bool isScreen;
    public bool isExtra;
    public bool isDeprecated;
    public bool isDynamic;

    /// <summary>May hold a "{0}" placeholder.</summary>
    public string PlacementName = "";
    public string finalEventName = "";
    public Button? targetButton;

    private bool _listening;

    protected override void OnCreate()
    {
        finalEventName = PlacementName;
        if (isButton && targetButton == null) targetButton = GetComponent<Button>();
    }

    protected override void OnEnable()
    {
        if (isButton && !isDynamic && targetButton.Exists() && !_listening)
        {
            targetButton!.OnClick.AddListener(LogEvent);
            _listening = true;
        }
        if (isScreen) LogEvent();
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        if (targetButton.Exists()) targetButton!.OnClick.RemoveListener(LogEvent);
        _listening = false;
    }

    /// <summary>
    /// Completes the event name with <paramref name="variableValue"/> in place of the "{0}" placeholder
    /// (a name without one is kept as it is), or, when the name is not a valid format, appends the value;
    /// then logs the event.
    /// </summary>
    public void SetDynamicVariable(string variableValue)
    {
        finalEventName = FormatName(PlacementName, variableValue);
        LogEvent();
    }

    public static string FormatName(string placementName, string variableValue)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, placementName, variableValue);
        }
        catch (FormatException)
        {
            return placementName + variableValue;
        }
    }

    private void LogEvent()
    {
        var bridge = AnalyticsBridge.instance;
        if (!bridge.Exists()) return;
        if (isButton) bridge!.CustomBtnEvent(finalEventName, isExtra, isDeprecated);
        else if (isScreen) bridge!.CustomScreenEvent(finalEventName, isExtra, isDeprecated);
    }
}
