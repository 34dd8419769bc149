namespace Longshot.Game.Player;

/// <summary>Analytics tag on a button or screen.</summary>
public partial class ButtonorScreenEvent : Component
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

    public void SetDynamicVariable(string variableValue)
    {
    }
}
