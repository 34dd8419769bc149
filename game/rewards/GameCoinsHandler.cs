namespace Longshot.Game.Rewards;

/// <summary>Tells the wallet labels to re-read the saved balance. Kept across scene loads.</summary>
public partial class GameCoinsHandler : Component
{
    private static readonly object Gate = new();
    private static Action? _updateCurrency;

    public static GameCoinsHandler? Instance;

    public static event Action? UpdateCurrency
    {
        add { lock (Gate) _updateCurrency += value; }
        remove { lock (Gate) _updateCurrency -= value; }
    }

    public void UpdateCurrencyText()
    {
        Action? handlers;
        lock (Gate) handlers = _updateCurrency;
        handlers?.Invoke();
    }

    internal static void ResetStatics()
    {
        Instance = null;
        lock (Gate) _updateCurrency = null;
    }
}
