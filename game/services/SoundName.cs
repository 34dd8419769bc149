namespace Longshot.Game.Services;

/// <summary>Sounds of the game; callers pass the number, names are stable.</summary>
public enum SoundName
{
    Click = 0,
    MainMenuBackGround = 1,
    GamePlayBgM = 2,
    Complete = 3,
    Lose = 4,
    Counter = 5,
    GunSwitch = 6,
    EnemyDeathSound = 7,
    ChangeGunCategory = 8,
    Upgrade = 9,
    PlayButtonSound = 10,
    ScreenSwitch = 11,
    Alarm = 12,
    LockThingSound = 13,
    SpinClick = 14,
    ProgressionTick = 15,
    GunProgressionSound = 16,
    PlayerHurt = 17,
    CoinCollection = 18,
    LockGuns = 19,
    /// <summary>An enemy bullet passing the agent without hurting it.</summary>
    NearMiss = 20,
    /// <summary>An enemy bullet striking the agent.</summary>
    BulletHit = 21,
}
