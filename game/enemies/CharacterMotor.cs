/*
 * Receives the death call that CharacterHealth.Deal makes once Health reaches 0.
 */
namespace Longshot.Game.Enemies;

public partial class CharacterMotor : Component
{
    public bool IsAlive = true;
    public ICharacterHealthListener[] _healthListeners = [];

    public void Die()
    {
    }
}
