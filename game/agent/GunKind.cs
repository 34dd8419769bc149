namespace Longshot.Game.Agent;

/// <summary>The agent's two kinds of gun, numbered as the HUD's gun state numbers them.</summary>
public enum GunKind { Sniper = 0, Pistol = 1 }
