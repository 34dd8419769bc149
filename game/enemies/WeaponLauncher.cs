namespace Longshot.Game.Enemies;

/// <summary>
/// A soldier's rifle: the magazine, its refill and the shot sounds. Every frame a running reload
/// counts down; an empty magazine starts one, which refills it <see cref="ReloadTime"/> seconds later.
/// </summary>
public class WeaponLauncher : Component, IUpdate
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

    protected override void OnStart()
    {
        audioSource ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
    }

    public void Update()
    {
        var now = (float)Time.TimeSinceStart;
        if (Reloading)
        {
            ReloadingProcess = ReloadTime > 0f ? (reloadTimeTemp + ReloadTime - now) / ReloadTime : 0f;
            if (now < reloadTimeTemp + ReloadTime) return;
            Reloading = false;
            Play(SoundReloaded);
            Ammo = AmmoMax;
            return;
        }
        if (Ammo > 0) return;
        Reloading = true;
        reloadTimeTemp = now;
        Play(SoundReloading);
    }

    /// <summary>One of <see cref="SoundGun"/>, chosen at random, once.</summary>
    public void PlayGunSound()
    {
        if (SoundGun.Length == 0) return;
        Play(SoundGun[Random.Shared.Next(SoundGun.Length)]);
    }

    private void Play(AudioClip? clip)
    {
        if (clip == null || audioSource == null || !audioSource.IsActiveAndEnabled) return;
        audioSource.PlayOneShot(clip);
    }
}
