namespace Longshot.Game.Rewards;

/// <summary>A wallet label: shows the saved coin balance when enabled and whenever <see cref="GameCoinsHandler.UpdateCurrency"/> is raised.</summary>
public sealed class WalletLabel : Component
{
    public Label? label;

    protected override void OnEnable()
    {
        GameCoinsHandler.UpdateCurrency += Refresh;
        Refresh();
    }

    protected override void OnDisable() => GameCoinsHandler.UpdateCurrency -= Refresh;

    public void Refresh()
    {
        if (label.Exists()) label!.Text = PrefsManager.GetCoinsValue().ToString();
    }
}
