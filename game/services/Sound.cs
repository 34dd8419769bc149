namespace Longshot.Game.Services;

/// <summary>One entry of the sound manager's list.</summary>
public class Sound
{
    /// <summary>Label of the entry; starts as the name of <see cref="nameOfSound"/>.</summary>
    public string name;
    public SoundName nameOfSound;
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>The entry's sound player, created at run time.</summary>
    public AudioSource? audioSource;
    public bool isLoop;
    public bool plaOnAwake;

    public Sound(SoundName nameOfSound = SoundName.Click)
    {
        this.nameOfSound = nameOfSound;
        name = nameOfSound.ToString();
    }
}
