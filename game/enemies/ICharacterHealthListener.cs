namespace Longshot.Game.Enemies;

/// <summary>Told when the character it sits on dies.</summary>
public interface ICharacterHealthListener
{
    void OnDead();
}
