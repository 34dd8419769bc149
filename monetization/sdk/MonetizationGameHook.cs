namespace Longshot.Monetization.Sdk;

/// <summary>The game hook installed for the package; reading it before one is installed fails naming the fix.</summary>
public static class MonetizationGameHook
{
    private static IMonetizationGameHook? _installed;

    public static bool IsInstalled => _installed != null;

    /// <exception cref="InvalidOperationException">No hook was installed.</exception>
    public static IMonetizationGameHook Current => _installed ?? throw new InvalidOperationException(
        "the monetization package has no game hook: install one with MonetizationGameHook.Install before the package starts " +
        "(the app does this at start-up; a test that starts the package installs the game's hook itself)");

    /// <summary>The level counter through the hook; 0 while no hook is installed (a test of the package alone).</summary>
    public static int LevelCounter => _installed?.CurrentLevelCounter ?? 0;

    public static void Install(IMonetizationGameHook hook) => _installed = hook ?? throw new ArgumentNullException(nameof(hook));

    internal static void Clear() => _installed = null;
}
