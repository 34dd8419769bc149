namespace Longshot.Game.Agent;

/// <summary>
/// A display of the equipped guns: one object per gun, indexed by saved gun value. A second after it
/// is shown, it shows only the equipped pistol and rifle and remembers the rifle's component.
/// </summary>
public class GunManager : Component
{
    public const float ShowDelaySeconds = 1f;

    public SceneObject?[] pistols = [];
    public SceneObject?[] snipers = [];

    /// <summary>The rifle display's sniper component.</summary>
    public Component? currentSniper;

    private Tween? _pending;

    protected override void OnEnable()
    {
        _pending?.Kill();
        _pending = Tweens.DelayedCall(ShowDelaySeconds, ShowEquipped).SetTarget(this);
    }

    protected override void OnDisable()
    {
        _pending?.Kill();
        _pending = null;
    }

    private void ShowEquipped()
    {
        _pending = null;
        foreach (var s in snipers) if (s.Exists()) s!.SetActive(false);
        foreach (var p in pistols) if (p.Exists()) p!.SetActive(false);
        var sniper = At(snipers, PrefsManager.GetCurrentSniper());
        var pistol = At(pistols, PrefsManager.GetCurrentPistol());
        currentSniper = sniper?.GetComponent<Weapon>();
        pistol?.SetActive(true);
        sniper?.SetActive(true);
    }

    private static SceneObject? At(SceneObject?[] list, int index) =>
        (uint)index < (uint)list.Length && list[index].Exists() ? list[index] : null;
}
