namespace Longshot.Content.Flow.GamePlay;

/// <summary>The scene's sound manager and its ambience.</summary>
public static class AudioBuilder
{
    public static void Build(GamePlayRig rig)
    {
        SoundContent.AddSoundManager();
        SoundContent.AddAmbience();
    }
}
