namespace Longshot.Game.Hud;

/// <summary>
/// The caption of the panel shown while the agent is off its cover: where it is going, or, once it
/// has fallen (the panel also covers the moments before the fail panel), that it is down.
/// </summary>
public sealed class RunningPanelCaption : Component, IUpdate
{
    public const string Advancing = "MOVING TO NEXT COVER";
    public const string Down = "AGENT DOWN";

    public Label? label;

    protected override void OnEnable() => Update();

    public void Update()
    {
        if (label == null) return;
        var agent = ReferenceManager.Instance?.zevirAverController;
        var text = agent.Exists() && !agent!.IsAlive ? Down : Advancing;
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }
}
