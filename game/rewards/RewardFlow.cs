using System.Collections;

namespace Longshot.Game.Rewards;

/// <summary>What the win and fail panels share: leaving through the loading screen, the level being played, the count-up and the panel motion.</summary>
public static class RewardFlow
{
    /// <summary>
    /// Shows <paramref name="loader"/>'s loading screen (or, without one, the gameplay canvas's) with
    /// <paramref name="scene"/> as its target; the screen switches as soon as it is shown.
    /// </summary>
    public static void OpenLoadingScreen(Loading? loader, string scene) =>
        MainCanvasManager.OpenLoadingScreen(loader.Exists() ? loader : ReferenceManager.Instance?.mainCanvasManager?.loadingScreen, scene);

    /// <summary>The catalogue record of the level being played, if the catalogue has it.</summary>
    public static Level? CurrentRecord()
    {
        var levels = GameManager.Instance?.levelData?.levels;
        var i = ReferenceManager.CurrentLevel;
        return levels != null && (uint)i < (uint)levels.Length ? levels[i] : null;
    }

    /// <summary>Releases the level object before the gameplay scene is loaded again.</summary>
    public static void ReleaseLevel()
    {
        var hub = ReferenceManager.Instance;
        if (!hub.Exists()) return;
        hub!.IsLevelUnloaded = true;
        hub.levelController?.UnloadLevel();
    }

    /// <summary>
    /// Counts <paramref name="label"/> up to <paramref name="coins"/> in steps of 10, one step each 0.01 s
    /// of real time, each value followed by <paramref name="suffix"/>. With <paramref name="tick"/> every
    /// step plays the counter sound and vibrates briefly (the win panel's count-up; the fail panel's is silent).
    /// </summary>
    public static IEnumerator CountUp(Label? label, int coins, bool tick = false, string suffix = "")
    {
        var wait = new WaitForSecondsUnscaled(0.01f);
        for (var i = 0; ; i += 10)
        {
            if (i >= coins)
            {
                SetText(label, coins + suffix);
                yield break;
            }
            SetText(label, i + suffix);
            if (tick) SoundManager.Instance?.Play(SoundName.Counter);
            yield return wait;
            if (tick) HapticsController.Vibrate(1);
        }
    }

    /// <summary>Writes a label that may be missing from the panel.</summary>
    internal static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>Pops <paramref name="target"/> in: scale 0 at once, shown, scaled to 1 over 0.2 s (linear, real time), then a short vibration.</summary>
    public static void PopIn(SceneObject? target)
    {
        if (!target.Exists()) return;
        var t = target!.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        target.SetActive(true);
        t.TweenScale(1f, 0.2f).SetEase(Ease.Linear).SetUpdate(true);
        HapticsController.Vibrate(1);
    }

    /// <summary>The panel entry: <paramref name="window"/> scales 0.85→1 and <paramref name="fade"/> fades in over <paramref name="seconds"/> of real time; then <paramref name="ended"/>.</summary>
    public static void PlayEntry(UiRect? window, CanvasGroup? fade, float seconds, Action ended)
    {
        if (fade != null)
        {
            Tweens.Kill(fade);
            fade.Alpha = 0f;
            Tweens.To(() => fade.Alpha, a => fade.Alpha = a, 1f, seconds).SetUpdate(true).SetTarget(fade);
        }
        if (window == null)
        {
            Tweens.DelayedCall(seconds, ended, unscaled: true);
            return;
        }
        var t = window.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        t.TweenScale(Vector3.One, seconds).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(ended);
    }
}
