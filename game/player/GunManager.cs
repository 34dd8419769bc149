namespace Longshot.Game.Player;

/// <summary>Gun display objects indexed by saved gun value.</summary>
public partial class GunManager : Component
{
    public SceneObject?[] pistols = [];
    public SceneObject?[] snipers = [];

    /// <summary>The rifle display's sniper component.</summary>
    public Component? currentSniper;
}
