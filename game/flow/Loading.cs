using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Tasks;
using Longshot.Game.Flow;
using Longshot.Monetization.Consent;
using Longshot.Monetization.RemoteConfig;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Ombry;

/// <summary>
/// The loading screen: switches to <see cref="target"/> behind a progress bar. A switch to the
/// gameplay scene also loads the level's environment scene beside it, keeping this screen alive
/// until both are in. The splash scene's loader waits for the privacy policy to be accepted.
/// </summary>
public sealed class Loading : Component
{
    /// <summary>Image whose fill amount is the progress bar.</summary>
    public Image? Progress;
    public Label? versionText;
    /// <summary>Played when the splash loader starts its switch.</summary>
    public TweenAnimation? fadeAnimaiton;
    public TweenAnimation? scaleAnimaiton;
    /// <summary>Scene to switch to; authored, changed by callers through <see cref="SetScreen"/>.</summary>
    public string target = GameManager.mainMenuScene;
    public bool IsSplash;
    public bool useRectBanner;
    public bool SplashEvent;

    private Routine? _switching;
    private SceneObject? _keptAlive;
    private bool _started;
    private bool _loadRequestedBeforeStart;

    protected override void OnEnable()
    {
        if (IsSplash) PrivacyPolicyPanel.OnPolicyAcceptedEvent += OnSceneLoad;
    }

    protected override void OnDisable()
    {
        if (IsSplash) PrivacyPolicyPanel.OnPolicyAcceptedEvent -= OnSceneLoad;
    }

    protected override void OnStart()
    {
        if (versionText != null) versionText.Text = "VERSION  " + Application.Version;
        _started = true;
        Begin();
        // An accepted policy calls back as soon as the splash loader subscribes, which is before
        // the first-run rule above has chosen the target; that call is carried out now.
        if (_loadRequestedBeforeStart) OnSceneLoad();
    }

    private void Begin()
    {
        if (PrefsManager.IsFirstSession) GlobalConstant.IsFirstSession = true;
        else if (!GlobalConstant.IsFirstSession)
        {
            if (!IsSplash) OnSceneLoad();
            return;
        }
        // The very first play skips the main menu.
        if (SceneManager.ActiveScene.Name == "Splash") target = GameManager.gameplayScene;
        if (!IsSplash) OnSceneLoad();
    }

    public void SetScreen(string _target) => target = _target;

    /// <summary>Starts the switch to <see cref="target"/>; a second call while one runs is ignored.</summary>
    public void OnSceneLoad()
    {
        if (!_started) { _loadRequestedBeforeStart = true; return; }
        _loadRequestedBeforeStart = false;
        if (_switching is { IsRunning: true } || !SceneObject.ActiveInHierarchy) return;
        if (IsSplash)
        {
            fadeAnimaiton?.Play();
            scaleAnimaiton?.Play();
        }
        // The target is fixed here: a caller changing it mid-switch would otherwise split the
        // gameplay scene from the environment chosen for it.
        var scene = target;
        string? environment = null;
        if (scene == GameManager.gameplayScene)
        {
            environment = LevelOpener.SceneryFor(GameManager.CurrentLevelRecord, out var problem);
            if (environment == null) Log.Error($"loading \"{scene}\" without scenery: {problem}");
            else
            {
                _keptAlive = SceneManager.ActiveScene.Name == "Splash" || Transform.Parent == null
                    ? Transform.Root.SceneObject
                    : Transform.Parent.Root.SceneObject;
                _keptAlive.KeepAcrossScenes();
            }
        }
        if (scene == GameManager.gameplayScene) LevelOpener.Expect(environment);
        // The scenery's layout is made on a worker while the bar fills.
        if (environment != null) SceneManager.Prepare(environment);
        _switching = StartRoutine(Switch(scene, environment));
    }

    private IEnumerator Switch(string scene, string? environment)
    {
        SetFill(0f);
        yield return null;

        var load = SceneManager.LoadSceneAsync(scene, LoadSceneMode.Single);
        load.AllowSceneActivation = false;
        var fill = 0f;
        // The bar aims 0.1 past the progress, so once the load is done it passes 1 rather than
        // landing on it exactly: the switch ends when the bar has reached the progress.
        while (!load.IsDone || fill < load.Progress)
        {
            fill = SmoothFill(fill, load.Progress, Time.DeltaTime);
            SetFill(fill);
            // The splash holds its full bar until the remote values have answered: the first
            // level then plays with the same values on a slow machine as on a fast one.
            if (fill >= 0.99f && !(IsSplash && RemoteConfigManager.FetchPending))
            {
                load.AllowSceneActivation = true;
                if (environment != null) break;
            }
            yield return null;
        }
        if (environment == null) yield break;

        var scenery = SceneManager.LoadSceneAsync(environment, LoadSceneMode.Additive);
        scenery.AllowSceneActivation = false;
        while (!scenery.IsDone)
        {
            if (scenery.Progress >= 0.9f) scenery.AllowSceneActivation = true;
            yield return null;
        }
        LevelOpener.ShowScenery(scenery.Scene!);
        SceneObject.Destroy(_keptAlive);
        _keptAlive = null;
    }

    /// <summary>
    /// One frame of the progress bar: it eases towards 0.1 past the load's progress, so it never
    /// stalls short of full while the load waits at 0.9.
    /// </summary>
    public static float SmoothFill(float fill, float progress, float frameTime)
    {
        var distance = MathF.Abs(progress - fill);
        var step = distance > 0f ? Math.Clamp(0.3f * frameTime / distance, 0f, 1f) : 1f;
        if (float.IsNaN(step)) step = 1f;
        return fill + (progress + 0.1f - fill) * step;
    }

    private void SetFill(float value)
    {
        if (Progress != null) Progress.FillAmount = value;
    }
}
