namespace Longshot.Game.Rewards;

/// <summary>What the win and fail panels share: leaving through the loading screen, and the level being played.</summary>
public static class RewardFlow
{
    /// <summary>
    /// Shows <paramref name="loader"/>'s loading screen (or, without one, the gameplay canvas's) with
    /// <paramref name="scene"/> as its target; the screen switches as soon as it is shown.
    /// </summary>
    public static void OpenLoadingScreen(Loading? loader, string scene)
    {
        if (!loader.Exists()) loader = ReferenceManager.Instance?.mainCanvasManager?.loadingScreen;
        if (!loader.Exists())
        {
            Log.Error($"no loading screen to take the player to \"{scene}\"; loading it at once");
            SceneManager.LoadScene(scene);
            return;
        }
        loader!.SetScreen(scene);
        loader.Transform.Root.SceneObject.SetActive(true);
        loader.SceneObject.SetActive(true);
        loader.OnSceneLoad();
    }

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
