namespace Longshot.Game.Menus;

/// <summary>
/// The rate-us panel after the first level: five stars (buttons, or keys 1 to 5). The first pick
/// lights stars up to it, locks them, asks the store for a review on four or five stars, and closes
/// the panel to the win panel <see cref="CloseSeconds"/> later; the close button closes at once.
/// The panel closes once, however many picks or clicks come.
/// </summary>
public sealed class RateUsPanelEventListener : Component, IUpdate
{
    /// <summary>Seconds from a pick to the win panel (real time: a paused clock does not hold it).</summary>
    public const float CloseSeconds = 0.5f;

    /// <summary>The lit stars, index 0 first.</summary>
    public SceneObject?[] stars = [];

    private bool _picked;
    private bool _closed;
    private Tween? _close;

    /// <summary>The stars picked (1 to 5), or 0 before a pick.</summary>
    public int Picked { get; private set; }

    protected override void OnEnable()
    {
        _picked = _closed = false;
        Picked = 0;
        foreach (var star in stars)
            if (star.Exists()) star!.SetActive(false);
    }

    protected override void OnDisable()
    {
        _close?.Kill();
        _close = null;
    }

    public void Update()
    {
        var input = GameEngine.Current.Input;
        for (var i = 0; i < 5; i++)
            if (input.GetKeyDown(Key.Digit1 + i)) { EnableStars(i); return; }
    }

    /// <summary>A pick of stars 0..<paramref name="i"/>; only the first pick counts.</summary>
    public void EnableStars(int i)
    {
        if (_picked || _closed || (uint)i > 4u) return;
        _picked = true;
        Picked = i + 1;
        for (var s = 0; s < stars.Length; s++)
            if (stars[s].Exists()) stars[s]!.SetActive(s <= i);
        if (i >= 3) OnRateUs();
        _close = Tweens.DelayedCall(CloseSeconds, this, static p =>
        {
            p._close = null;
            if (p.Exists()) p.OnCrossClick();
        }, unscaled: true);
    }

    /// <summary>The store's review, when its service is there.</summary>
    public void OnRateUs() => InAppReview.Instance?.ShowInGameRating();

    /// <summary>The close button, and the end of a pick: on to the win panel, the level put away.</summary>
    public void OnCrossClick()
    {
        if (_closed) return;
        _closed = true;
        var hub = ReferenceManager.Instance;
        hub?.mainCanvasManager?.ChangeState(MainCanvasManager.Panels.WinPanel);
        hub?.levelController?.DeactivateCurrentLevel();
    }
}
