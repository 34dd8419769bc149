namespace Longshot.Game.Progress;

/// <summary>Pistols; the equipped one is saved under "Pistol". Saved as integers: the numbers are part of the save format and never change.</summary>
public enum Pistol { DEagle = 0, Pistol = 1, Revolver = 2, RedHawk = 3 }
