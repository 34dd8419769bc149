namespace Longshot.Game.Menus;

/// <summary>One playable agent's authored record: who, owned from the start or not, its name, stat bars and price.</summary>
public sealed class CharacterInfo
{
    public PlayableCharacterType characterType;
    public bool IsUnlockedByDefault;
    public string characterName = "";
    public float speed;
    public float strength;
    public float intelligence;
    public int unlockCost;
}

/// <summary>The agents' records, a data asset.</summary>
public sealed class CharacterData
{
    /// <summary>Resource path of the shipped asset.</summary>
    public const string ResourcePath = "Data/CharacterData";

    public CharacterInfo[] characters = [];

    /// <summary>The first record of <paramref name="type"/>, or null.</summary>
    public CharacterInfo? Find(PlayableCharacterType type)
    {
        foreach (var c in characters)
            if (c != null && c.characterType == type) return c;
        return null;
    }
}

/// <summary>Marks an agent's model in the agents' preview.</summary>
public sealed class Character3DView : Component
{
    public PlayableCharacterType characterType;
}
