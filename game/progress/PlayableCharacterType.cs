namespace Longshot.Game.Progress;

/// <summary>Playable agents. Their member names are part of saved keys ("IsCharacterUnlocked" + name). Saved as integers: the numbers are part of the save format and never change.</summary>
public enum PlayableCharacterType { JackDanger = 0, AgentCoulson = 1, Revy = 2, Terrence = 3 }
