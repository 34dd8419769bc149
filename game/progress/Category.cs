namespace Longshot.Game.Progress;

/// <summary>The two kinds of gun: which list of the weapon catalogue a gun is in, and which equip key it is saved under.</summary>
public enum Category
{
    Sniper = 0,
    Pistol = 1,
}
