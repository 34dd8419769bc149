namespace Longshot.Game.Rewards;

/// <summary>
/// Tells the wallet labels to re-read the saved balance. The first one made becomes
/// <see cref="Instance"/> and survives scene loads; later copies (each scene carries one) destroy themselves.
/// </summary>
public class GameCoinsHandler : Component
{
    private static readonly object Gate = new();
    private static Action? _updateCurrency;

    public static GameCoinsHandler? Instance;

    public static event Action? UpdateCurrency
    {
        add { lock (Gate) _updateCurrency += value; }
        remove { lock (Gate) _updateCurrency -= value; }
    }

    protected override void OnCreate()
    {
        PersistentSingleton.Claim(ref Instance, this, onlyAtRoot: true);
    }

    protected override void OnDestroy()
    {
        PersistentSingleton.Release(ref Instance, this);
    }

    /// <summary>Raises <see cref="UpdateCurrency"/>: every wallet label re-reads the saved balance.</summary>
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
