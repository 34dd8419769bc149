/*
 * Works the settings panel by mouse and keys and checks that each control shows its saved value,
 * writes a new one and takes effect. OpenSettings seeds the preferences, starts the menu and opens
 * the panel. Some tests look past the panel: at the audio listener, the application's window
 * state, the browser opener, or the aim in a played level. Settings that must survive a restart
 * are carried by hand into a second fixture, since each one starts on its own preferences.
 */
using System.Numerics;
using Longshot.Audio;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Menus;
using Longshot.Game.Progress;
using Longshot.Game.Services;
using Longshot.Game.Tests.Agent;
using Longshot.Game.Tests.Fixture;
using Longshot.UI;

namespace Longshot.Game.Tests.Menus;

/// <summary>The menu's settings panel, worked by mouse and keys, and what its saved values change in play.</summary>
public sealed class SettingsTests
{
    private static GameplayFixture OpenSettings(Action<MemoryPreferenceStore>? prefs = null)
    {
        var game = MainMenuTests.Menu(prefs: prefs);
        game.ClickButton("Settings", "MenuBar");
        game.Step(2);
        return game;
    }

    [Fact]
    public void Settings_open_on_the_saved_values_without_writing_or_vibrating()
    {
        // Uses Menu, not OpenSettings, so that the pulses can be counted before the panel opens.
        using var game = MainMenuTests.Menu(prefs: p =>
        {
            // The keys do not match the sliders' names: "sounds" fills Volume and "SetSfxSound"
            // fills Music.
            p.SetFloat("sounds", 0.3f);
            p.SetFloat("SetSfxSound", 0.6f);
            p.SetFloat("MouseSensitivity", 2.5f);
        });
        var buzzes = HapticsController.Played.Count;
        game.ClickButton("Settings", "MenuBar");
        game.Step(2);
        Assert.Equal(0.3f, game.Get<Slider>("Settings/Panel/Game/Volume").Value);
        Assert.Equal(0.6f, game.Get<Slider>("Settings/Panel/Game/Music").Value);
        Assert.Equal(2.5f, game.Get<Slider>("Settings/Panel/Desktop/Sensitivity").Value);
        Assert.Equal("2.50", game.Get<Label>("Settings/Panel/Desktop/SensitivityValue").Text);
        Assert.Same(UiIcons.Check, game.Get<Image>("Settings/Panel/Game/Vibration/State").Texture);
        // Opening filled every control; none of them wrote or buzzed.
        Assert.Equal(buzzes, HapticsController.Played.Count);
        // None of these was seeded, so a key found here would mean that filling a control had also
        // saved it.
        Assert.False(Preferences.HasKey("vib") || Preferences.HasKey("InvertY") || Preferences.HasKey("Fullscreen"));
        Assert.Equal(0.3f, Preferences.GetFloat("sounds", 1f));
    }

    [Fact]
    public void A_focused_volume_slider_moves_by_the_arrows_reaching_the_listener_and_the_saved_value_with_one_pulse()
    {
        using var game = OpenSettings(p => p.SetFloat("sounds", 0.5f));
        // Focus is set directly, so the test does not depend on where the slider stands in the key
        // order.
        FocusRing.Current!.Focus(game.Get<Slider>("Settings/Panel/Game/Volume"));
        var buzzes = HapticsController.Played.Count;
        game.TapKey(Key.Left);
        // One press takes a tenth off, 0.5 to 0.4; four decimals allow for float rounding.
        Assert.Equal(0.4f, AudioListener.Volume, 4);
        Assert.Equal(0.4f, PrefsManager.GetSound(), 4);
        Assert.Equal([0.01f], HapticsController.Played.Skip(buzzes));
    }

    /// <summary>
    /// The pulse follows the new setting, not the old one: switched off, nothing is felt; switched
    /// on, one pulse confirms it.
    /// </summary>
    [Theory]
    [InlineData("turning it off saves 0 and is not felt", 1, false, 0)]
    [InlineData("turning it on saves 1 and is felt once", 0, true, 1)]
    public void The_vibration_button_flips_the_saved_setting(string because, int saved, bool nowOn, int pulses)
    {
        using var game = OpenSettings(p => p.SetInt("vib", saved));
        var buzzes = HapticsController.Played.Count;
        game.ClickButton("Vibration", "Settings");
        Assert.True(nowOn == PrefsManager.Vibration, because);
        Assert.Same(nowOn ? UiIcons.Check : UiIcons.Close, game.Get<Image>("Settings/Panel/Game/Vibration/State").Texture);
        Assert.Equal(pulses, HapticsController.Played.Count - buzzes);
        if (pulses == 1) Assert.Equal(0.05f, HapticsController.Played[^1]);
    }

    [Fact]
    public void The_effects_volume_reaches_the_mixer_at_start_and_from_the_slider_and_leaves_the_tracks_alone()
    {
        using var game = OpenSettings(p => p.SetFloat("EffectsVolume", 0.5f));
        // Already in force before the slider is touched, so the saved value was applied at start.
        Assert.Equal(0.5f, AudioListener.EffectsVolume);
        var sounds = SoundManager.Instance!;
        // The music flag separates the two background tracks from effects such as the click, so
        // that the effects volume leaves them alone.
        Assert.True(sounds.mainMenuBgSource!.audioSource!.IsMusic && sounds.gamePlaybgAudioSource!.audioSource!.IsMusic);
        Assert.False(sounds.Find(SoundName.Click)!.audioSource!.IsMusic);
        var slider = game.Get<Slider>("Settings/Panel/Desktop/Effects");
        Assert.Equal(0.5f, slider.Value);
        FocusRing.Current!.Focus(slider);
        // Six presses are enough to take 0.5 down to 0, in the listener and in the saved value
        // alike.
        for (var i = 0; i < 6; i++) game.TapKey(Key.Left);
        Assert.Equal((0f, 0f), (AudioListener.EffectsVolume, PrefsManager.EffectsVolume));
    }

    /// <summary>
    /// The set has four colours, numbered 0 to 3: from 2 the first click gives 3, and the next
    /// wraps round to 0.
    /// </summary>
    [Fact]
    public void The_on_target_colour_button_steps_through_the_set_and_round_to_green()
    {
        using var game = OpenSettings(p => p.SetInt("ReticleColour", 2));
        Assert.Equal("SKY BLUE", game.Get<Label>("Settings/Panel/Desktop/ReticleColour/Name").Text);
        game.ClickButton("ReticleColour", "Settings");
        Assert.Equal((3, "ORANGE"), (PrefsManager.ReticleColour, game.Get<Label>("Settings/Panel/Desktop/ReticleColour/Name").Text));
        game.ClickButton("ReticleColour", "Settings");
        Assert.Equal((0, "GREEN"), (PrefsManager.ReticleColour, game.Get<Label>("Settings/Panel/Desktop/ReticleColour/Name").Text));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), game.Get<Image>("Settings/Panel/Desktop/ReticleColour/Swatch").Color);
    }

    [Fact]
    public void A_quality_button_saves_the_level_sets_it_and_marks_it()
    {
        using var game = OpenSettings();
        game.ClickButton("QualityLow", "Settings");
        // The fallback of -1 tells a missing key from the low level, which is saved as 0.
        Assert.Equal(0, Preferences.GetInt("Quality", -1));
        Assert.Equal(0, Application.QualityLevel);
        Assert.True(game.Find("Settings/Panel/Game/QualityLow/Selected").ActiveSelf);
        // The marks exclude each other: choosing low must leave high unmarked.
        Assert.False(game.Find("Settings/Panel/Game/QualityHigh/Selected").ActiveSelf);
    }

    [Fact]
    public void The_full_screen_setting_and_F11_keep_one_saved_state_that_the_next_start_opens_with()
    {
        using (var menu = OpenSettings())
        {
            menu.ClickUi("Settings/Panel/Desktop/Fullscreen");
            Assert.True(GameEngine.Current.App.FullScreen);
            Assert.True(PrefsManager.Fullscreen);
        }
        // Declared outside the block so that the number outlives the fixture it was read from.
        int saved;
        using (var game = GameplayFixture.LoadScene("Splash"))
        {
            game.Step(3);
            // Null means that no choice has been saved, which is different from a saved false;
            // merely starting must not write one.
            Assert.Null(PrefsManager.Fullscreen);
            // F11 in the window flips the application's state; it is saved the next frame.
            GameEngine.Current.App.FullScreen = true;
            game.Step(2);
            Assert.True(PrefsManager.Fullscreen);
            saved = Preferences.GetInt("Fullscreen", -1);
        }
        Assert.Equal(1, saved);
        // The saved 1 is seeded before loading, as a real next start would find it.
        using var restarted = GameplayFixture.LoadScene("Splash", p => p.SetInt("Fullscreen", saved));
        restarted.Step(3);
        Assert.True(GameEngine.Current.App.FullScreen);
    }

    /// <summary>
    /// Only the address handed to the opener is compared. A remote value with a script scheme or a
    /// user part is replaced by the built-in address; a plain one goes through as given, even when
    /// the opener then reports failure.
    /// </summary>
    [Theory]
    [InlineData("a plain remote address opens", "https://studio.example.net/privacy", true, "https://studio.example.net/privacy")]
    [InlineData("a script falls back to the built-in address", "javascript:alert(1)", true, Longshot.Monetization.RemoteConfig.RemoteConfigManager.PrivacyPolicyAddress)]
    [InlineData("a user part falls back to the built-in address", "https://u:p@h", true, Longshot.Monetization.RemoteConfig.RemoteConfigManager.PrivacyPolicyAddress)]
    [InlineData("nothing opening tells the player in the window", "https://studio.example.net/privacy", false, "https://studio.example.net/privacy")]
    public void The_privacy_policy_opens_a_plain_web_address_or_says_so(string because, string remote, bool browserOpens, string expected)
    {
        using var game = OpenSettings();
        // Set after the panel is open but before the click, so the address is looked up on
        // pressing.
        Longshot.Monetization.RemoteConfig.RemoteConfigManager.AddOrUpdateValue("PrivacyPolicy", remote);
        var opened = new List<string>();
        // Takes the browser's place: it records the address, and its result tells the game whether
        // anything opened.
        GameEngine.Current.App.UrlOpener = u => { opened.Add(u.AbsoluteUri); return browserOpens; };
        game.ClickButton("PrivacyPolicy", "Settings");
        Assert.True(opened.SequenceEqual([expected]), $"{because}: opened {string.Join(", ", opened)}");
        // No toast appears when the opener succeeds; on failure it shows the notice followed by
        // the built-in address.
        Assert.Equal(browserOpens ? null : SettingMenuEventListner.PrivacyNotice + Longshot.Monetization.RemoteConfig.RemoteConfigManager.PrivacyPolicyAddress, MenuToast.Shown);
    }

    [Theory]
    [InlineData("sensitivity 2 doubles both turns", 2f, false, 2f, 2f)]
    [InlineData("invert flips the vertical turn only", 1f, true, 1f, -1f)]
    [InlineData("a value past the range reads as its top", 9f, false, 4f, 4f)]
    public void Mouse_sensitivity_and_inverted_aim_scale_one_movements_turn(string because, float sensitivity, bool invert, float yawRatio, float pitchRatio)
    {
        // The turn under default settings is the yardstick, so the test checks ratios and needs no
        // fixed angle. A sensitivity of 9 reads as 4 and so gives four times the turn; inverting
        // gives a pitch ratio of -1 and leaves yaw at 1.
        var (yaw1, pitch1) = Turn(null);
        var (yaw, pitch) = Turn(p =>
        {
            p.SetFloat("MouseSensitivity", sensitivity);
            p.SetInt("InvertY", invert ? 1 : 0);
        });
        Assert.True(MathF.Abs(yaw / yaw1 - yawRatio) < 0.01f && MathF.Abs(pitch / pitch1 - pitchRatio) < 0.01f,
            $"{because}: yaw ×{yaw / yaw1}, pitch ×{pitch / pitch1}");
    }

    /// <summary>The aim's change from one mouse movement of 20 pixels right and 10 up, at the first cover.</summary>
    private static (float Yaw, float Pitch) Turn(Action<MemoryPreferenceStore>? prefs)
    {
        using var play = AgentPlay.AtFirstCover(prefs: prefs);
        play.Game.Seconds(1f);
        var aim = play.Agent.freeAimController!;
        // The limits are opened to 80 so that a fourfold turn is not cut short, which would spoil
        // the ratio.
        aim.horizontalClampLeft = aim.horizontalClampRight = 80f;
        aim.verticalClampUp = aim.verticalClampDown = 80f;
        play.HoldAim();
        play.Game.Step(3);
        // Taken once the aim has been held for three frames, so that only the fed movement lies
        // between the two readings.
        var (yaw0, pitch0) = (aim.horizontalRotation, aim.verticalRotation);
        play.Game.Input.FeedMotion(new Vector2(20f, 10f));
        play.Game.Step(1);
        return (aim.horizontalRotation - yaw0, aim.verticalRotation - pitch0);
    }
}
