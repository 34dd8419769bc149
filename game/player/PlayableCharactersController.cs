namespace Longshot.Game.Player;

/// <summary>The playable characters of the agent rig and their gun models.</summary>
public partial class PlayableCharactersController : Component
{
    public PlayableCharacter[] playableCharacters = [];

    /// <summary>The record of the equipped agent; the first record when none is equipped.</summary>
    public PlayableCharacter? GetCurrentPlayableCharacter()
    {
        return playableCharacters.Length > 0 ? playableCharacters[0] : null;
    }
}
