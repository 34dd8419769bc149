namespace Longshot.Game.Player;

/// <summary>Time freeze: the game time scale becomes 0 while this is enabled.</summary>
public partial class TIMESTOP : Component
{
}
