namespace Longshot.Game.Agent;

/// <summary>The playable characters of the agent rig and their gun models; only the equipped one is shown.</summary>
public class PlayableCharactersController : Component
{
    public PlayableCharacter[] playableCharacters = [];

    protected override void OnCreate()
    {
        var current = GetCurrentPlayableCharacter();
        for (var i = 0; i < playableCharacters.Length; i++)
        {
            var o = playableCharacters[i]?.characterObject;
            if (o.Exists()) o!.SetActive(ReferenceEquals(playableCharacters[i], current));
        }
    }

    /// <summary>The record of the equipped agent; the first record when none is equipped.</summary>
    public PlayableCharacter? GetCurrentPlayableCharacter()
    {
        for (var i = 0; i < playableCharacters.Length; i++)
            if (playableCharacters[i] != null && PrefsManager.IsCharacterEquipped(playableCharacters[i].characterType))
                return playableCharacters[i];
        return playableCharacters.Length > 0 ? playableCharacters[0] : null;
    }
}
