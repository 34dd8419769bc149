namespace Longshot.Game.Progress;

/// <summary>The four environments a level is played in; saved and authored as these integers.</summary>
public enum EnvironmentType { City = 0, Beach = 1, Industrial = 2, Jungle = 3 }
