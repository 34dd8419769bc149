/*
 * Keeps an actor's life, alert and cover state for other code to read, and holds its entry in the
 * actor registry while enabled. Creation caches the body, collider and health components, and each
 * update measures the height again from the collider. Cover changes arrive through the enter and
 * leave calls, which store the cover and then bring its user registration into line.
 */
namespace Longshot.Game.Enemies;

/// <summary>An actor of the level: side, life, alert and cover. Registers itself in <see cref="Actors"/> while enabled.</summary>
public class BaseActor : Component, IUpdate
{
    public int Side;
    public bool IsAggressive = true;
    public bool _isAlive = true;
    public bool _isAlerted;
    public float _height;
    public bool _hasStandingHeight;
    public float _standingHeight;
    public Cover? _takenCover;
    public Cover? _potentialFutureCover;
    public Vector3 _potentialFutureCoverCheckPosition;
    public Cover? _registeredCover;
    public Collider? _collider;
    public Rigidbody? _body;
    public CharacterHealth? _health;

    public bool IsAlive => _isAlive;
    public bool IsAlerted => _isAlerted;
    public Collider? Collider => _collider;
    public Rigidbody? Body => _body;
    public Cover? Cover => _takenCover;
    public float HealthFraction => _health != null ? _health.healthPercentage() : 1f;
    /// <summary>
    /// Without a health component the actor reads as a billion health and a fraction of 1, so it
    /// counts as unhurt.
    /// </summary>
    public float Health => _health != null ? _health.Health : 1_000_000_000f;
    public Vector3 RelativeTopPosition => Vector3.UnitY * _height;
    /// <summary>
    /// Uses the current collider height until a standing height has been reported.
    /// </summary>
    public Vector3 RelativeStandingTopPosition => Vector3.UnitY * (_hasStandingHeight ? _standingHeight : _height);
    public Vector3 TopPosition => Transform.Position + RelativeTopPosition;
    public Vector3 StandingTopPosition => Transform.Position + RelativeStandingTopPosition;

    protected override void OnCreate()
    {
        _body = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        _health = GetComponent<CharacterHealth>();
        RefreshHeight();
    }

    protected override void OnEnable() => Actors.Register(this);

    protected override void OnDisable() => Actors.Unregister(this);

    protected override void OnDestroy() => Actors.Unregister(this);

    public void Update() => RefreshHeight();

    private void RefreshHeight()
    {
        // Extents are half sizes, so 0.9 gives a height of 1.8. With no live collider the last
        // height stays.
        if (_collider != null && _collider.Exists()) _height = _collider.Bounds.Extents.Y * 2f;
    }

    public void OnStandingHeight(float value)
    {
        _hasStandingHeight = true;
        _standingHeight = value;
    }

    /// <summary>
    /// Flips the flag only: health and the registry entry stay as they are.
    /// </summary>
    public void OnDead() => _isAlive = false;
    public void OnResurrect() => _isAlive = true;
    public void OnAlerted() => _isAlerted = true;

    public void OnEnterCover(Cover cover)
    {
        _takenCover = cover;
        updateRegisteredCover(Transform.Position);
    }

    public void OnLeaveCover()
    {
        // Cleared before the update, which then falls back to the potential future cover, or to
        // none.
        _takenCover = null;
        updateRegisteredCover(Transform.Position);
    }

    /// <summary>Keeps the actor registered with the cover it holds (or is about to take) at <paramref name="position"/>.</summary>
    public void updateRegisteredCover(Vector3 position)
    {
        var desired = _takenCover ?? _potentialFutureCover;
        if (desired != _registeredCover)
        {
            _registeredCover?.UnregisterUser(this);
            _registeredCover = desired;
            desired?.RegisterUser(this, position);
        }
        else desired?.RegisterUser(this, position);
    }

    /// <summary>Forgets the future cover once the actor has moved a metre from where it was last reset, or at once with <paramref name="force"/>.</summary>
    public void updatePotentialFutureCover(Vector3 position, bool force)
    {
        // A move of exactly 1 m still keeps the future cover; 1.1 m drops it. The cover's
        // registration stays until updateRegisteredCover next runs.
        if (!force && Vector3.Distance(position, _potentialFutureCoverCheckPosition) <= 1f) return;
        _potentialFutureCover = null;
        _potentialFutureCoverCheckPosition = position;
    }
}
