namespace Longshot.Game.Progress;

/// <summary>Sniper rifles; the equipped one is saved under "Sniper". Saved as integers: the numbers are part of the save format and never change.</summary>
public enum Sniper
{
    Sig516 = 0, QBU88 = 1, M82Barett = 2, HK416 = 3, CSRX300 = 4, AWP = 5, M24 = 6, Viper = 7, Dragunov = 8,
    Kar98 = 9, SpecialWeapon = 10, BlackShadow = 11, Dragon = 12, M82Pop = 13, StreetArt = 14, Rubicx = 15, Agent = 16,
}
