namespace Longshot.Game.Combat;

/// <summary>Life of a character and the listeners told, once, when it dies.</summary>
public class CharacterMotor : Component
{
    public bool IsAlive = true;
    public ICharacterHealthListener[] _healthListeners = [];

    /// <summary>The first call turns <see cref="IsAlive"/> off and tells each listener in order; later calls do nothing.</summary>
    public void Die()
    {
        if (!IsAlive) return;
        IsAlive = false;
        var listeners = _healthListeners;
        for (var i = 0; i < listeners.Length; i++) listeners[i]?.OnDead();
    }
}
