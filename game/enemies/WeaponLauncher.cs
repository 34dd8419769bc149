namespace Longshot.Game.Enemies;

/// <summary>A soldier's rifle: ammunition, reload and shot sounds.</summary>
public partial class WeaponLauncher : Component
{
    public int Ammo = 6;
    public int AmmoMax = 6;
    public float ReloadTime = 1f;
    public AudioClip?[] SoundGun = [];
    public AudioClip? SoundReloading;
    public AudioClip? SoundReloaded;
    public AudioSource? audioSource;
    public bool Reloading;
    public float reloadTimeTemp;
    public float ReloadingProcess;

    public int _AMMOO => Ammo;
    public int _AMMOOMAX => AmmoMax;

    public void PlayGunSound()
    {
    }
}
