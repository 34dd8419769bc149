namespace Longshot.Game.Combat;

/// <summary>Told when the character it sits on dies.</summary>
public interface ICharacterHealthListener
{
    void OnDead();
}
