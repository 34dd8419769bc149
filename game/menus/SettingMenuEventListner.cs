using Longshot.Monetization.RemoteConfig;

namespace Longshot.Game.Menus;

/// <summary>
/// The settings panel: master volume ("sounds"), background music ("SetSfxSound"), vibration ("vib"),
/// graphics quality ("Quality"), the privacy policy, and the desktop's own: the effects' volume
/// ("EffectsVolume", every sound but the background tracks), mouse sensitivity
/// ("MouseSensitivity"), inverted vertical aim ("InvertY"), the scope reticle's on-target colour ("ReticleColour") and the full-screen window ("Fullscreen",
/// in step with F11). Opening it shows the saved values without writing or vibrating; every change
/// the player makes is written at once.
/// </summary>
public sealed class SettingMenuEventListner : Component
{
    public Slider? volume_value;
    public Slider? Sfxvolume_value;
    public Texture? vibOnButtonOn;
    public Texture? vibOffButtonOff;
    public Image? vibrationButton;

    public Slider? effectsVolume_value;
    public Slider? sensitivity_value;
    public Label? sensitivityText;
    public Toggle? invertYToggle;
    public Toggle? fullscreenToggle;
    public Label? reticleColourText;
    public Image? reticleColourSwatch;

    /// <summary>The quality buttons' marks, one per level, the saved level's shown.</summary>
    public SceneObject?[] qualityMarks = [];

    protected override void OnEnable()
    {
        Sfxvolume_value?.SetValueWithoutNotify(PrefsManager.GetSfxSound());
        volume_value?.SetValueWithoutNotify(PrefsManager.GetSound());
        ShowVibration(PrefsManager.Vibration);
        effectsVolume_value?.SetValueWithoutNotify(PrefsManager.EffectsVolume);
        sensitivity_value?.SetValueWithoutNotify(PrefsManager.MouseSensitivity);
        ShowSensitivity(PrefsManager.MouseSensitivity);
        invertYToggle?.SetIsOnWithoutNotify(PrefsManager.InvertY);
        fullscreenToggle?.SetIsOnWithoutNotify(GameEngine.Current.App.FullScreen);
        ShowQuality(Application.QualityLevel);
        ShowReticleColour(PrefsManager.ReticleColour);
    }

    public void SettingVolumeSlider(float value)
    {
        AudioListener.Volume = value;
        PrefsManager.SetSound(value);
        HapticsController.Vibrate(1);
    }

    public void SettingMusicSlider(float value)
    {
        var sound = SoundManager.Instance;
        if (sound != null)
        {
            sound.sfx.volume = value;
            sound.VolumeController(value);
        }
        PrefsManager.SetSfxSound(value);
        HapticsController.Vibrate(1);
    }

    public void TuringVibrationOn()
    {
        if (PrefsManager.Vibration)
        {
            PrefsManager.Vibration = false;
            ShowVibration(false);
        }
        else
        {
            PrefsManager.Vibration = true;
            ShowVibration(true);
            HapticsController.Vibrate(5);
        }
    }

    public void SetGraphicQuality(int value)
    {
        PrefsManager.SetGameQuality(value);
        Application.QualityLevel = value;
        ShowQuality(Application.QualityLevel);
        ClickSound();
    }

    /// <summary>Shown in the window when no privacy-policy address can be opened.</summary>
    public const string PrivacyNotice = "The privacy policy could not be opened. Read it at ";

    /// <summary>
    /// Opens the remote "PrivacyPolicy" address when it is a plain web address, else the built-in
    /// one; when neither opens, says so in the window with the built-in address.
    /// </summary>
    public void OnClickPrivacyPolicyButton()
    {
        var remote = RemoteConfigManager.GetRemoteValue<string>(RCKeys.PrivacyPolicy).Value;
        var address = ApplicationState.IsWebAddress(remote, out _) ? remote
            : ApplicationState.IsWebAddress(RemoteConfigManager.PrivacyPolicyAddress, out _) ? RemoteConfigManager.PrivacyPolicyAddress : null;
        if (address == null || !Application.OpenUrl(address)) MenuToast.Show(PrivacyNotice + RemoteConfigManager.PrivacyPolicyAddress);
        ClickSound();
    }

    public void OnClickBackButton()
    {
        MainMenuSingoltonManager.Instance?.canvasStateManager?.BackFromSettings();
        ClickSound();
    }

    public void ClickSound() => SoundManager.Instance?.Play(SoundName.Click);

    /// <summary>The effects' volume (every sound but the background tracks), 0..1.</summary>
    public void SettingEffectsSlider(float value)
    {
        PrefsManager.EffectsVolume = value;
        AudioListener.EffectsVolume = PrefsManager.EffectsVolume;
        HapticsController.Vibrate(1);
    }

    /// <summary>Mouse sensitivity, 0.25 to 4 (1: the aim's own rate).</summary>
    public void SettingSensitivitySlider(float value)
    {
        PrefsManager.MouseSensitivity = value;
        ShowSensitivity(PrefsManager.MouseSensitivity);
    }

    public void SettingInvertY(bool on) => PrefsManager.InvertY = on;

    /// <summary>The borderless full-screen window, as F11 toggles it; the window follows in its next frame.</summary>
    public void SettingFullscreen(bool on)
    {
        GameEngine.Current.App.FullScreen = on;
        PrefsManager.Fullscreen = on;
    }

    /// <summary>The next of the scope reticle's on-target colours, round to the first.</summary>
    public void NextReticleColour()
    {
        PrefsManager.ReticleColour = (PrefsManager.ReticleColour + 1) % PrefsManager.ReticleColours.Length;
        ShowReticleColour(PrefsManager.ReticleColour);
        ClickSound();
    }

    private void ShowReticleColour(int index)
    {
        var (name, colour) = PrefsManager.ReticleColours[index];
        if (reticleColourText.Exists()) reticleColourText!.Text = name;
        if (reticleColourSwatch.Exists()) reticleColourSwatch!.Color = colour;
    }

    private void ShowVibration(bool on)
    {
        if (vibrationButton.Exists()) vibrationButton!.Texture = on ? vibOnButtonOn : vibOffButtonOff;
    }

    private void ShowSensitivity(float value)
    {
        if (sensitivityText.Exists()) sensitivityText!.Text = value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowQuality(int level)
    {
        for (var i = 0; i < qualityMarks.Length; i++)
            if (qualityMarks[i].Exists()) qualityMarks[i]!.SetActive(i == level);
    }
}
