namespace Longshot.Game.Combat;

/// <summary>The key tray of the gameplay screen as the agent's shot sees it: a taken key flies into it.</summary>
public interface IChestKeyTray
{
    /// <summary>Adds one key to the saved count and animates it into its slot.</summary>
    void ShowInGameChestPanel();
}
