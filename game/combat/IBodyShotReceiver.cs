namespace Longshot.Game.Combat;

/// <summary>The hit relay of a body collider (tag "Enemies"): its hit is damage by the gun in hand.</summary>
public interface IBodyShotReceiver : IShotReceiver
{
}
