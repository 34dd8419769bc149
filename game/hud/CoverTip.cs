namespace Longshot.Game.Hud;

/// <summary>
/// The one line that tells a new player how cover works, shown at the moment it matters: the first
/// hit the agent takes on this install. While enabled it listens to the agent's health
/// (<see cref="CharacterHealth.Hurt"/>, subscribed on enable and at its start, the same handler taken
/// off on disable). On a hit, unless the saved <see cref="PrefsManager.CoverTipShown"/> says it was
/// shown before, it saves that flag at once and shows <see cref="tip"/> for <see cref="ShowSeconds"/>
/// of real time (a slowed game does not keep it longer).
/// </summary>
public sealed class CoverTip : Component, IUpdate
{
    public const string Text = "You're only exposed while aiming: let go of the right button to take cover";

    /// <summary>The line's object, hidden until the first hit.</summary>
    public SceneObject? tip;

    public float ShowSeconds = 6f;

    private Action<float>? _onHurt;
    private CharacterHealth? _subscribed;
    private float _shownFor = -1f;

    /// <summary>The line is on screen.</summary>
    public bool Showing => _shownFor >= 0f;

    protected override void OnEnable() => Subscribe(ReferenceManager.Instance?.characterHealth);

    /// <summary>The scene wires the hub's health after the canvas; the tip takes it up at its start.</summary>
    protected override void OnStart() => Subscribe(ReferenceManager.Instance?.characterHealth);

    protected override void OnDisable()
    {
        Subscribe(null);
        Hide();
    }

    private void Subscribe(CharacterHealth? health)
    {
        if (_subscribed == health) return;
        if (_subscribed != null) _subscribed.Hurt -= _onHurt;
        _subscribed = health;
        if (health != null) health.Hurt += _onHurt ??= OnHurt;
    }

    private void OnHurt(float amount)
    {
        if (PrefsManager.CoverTipShown) return;
        PrefsManager.CoverTipShown = true;
        _shownFor = 0f;
        if (tip != null) tip.SetActive(true);
    }

    public void Update()
    {
        if (_shownFor < 0f) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= ShowSeconds) Hide();
    }

    private void Hide()
    {
        _shownFor = -1f;
        if (tip != null && tip.ActiveSelf) tip.SetActive(false);
    }
}
