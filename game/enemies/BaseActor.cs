namespace Longshot.Game.Enemies;

/// <summary>An actor of the level: side, life, alert and cover.</summary>
public partial class BaseActor : Component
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
    public float Health => _health != null ? _health.Health : 1_000_000_000f;
    public Vector3 RelativeTopPosition => Vector3.UnitY * _height;
    public Vector3 RelativeStandingTopPosition => Vector3.UnitY * (_hasStandingHeight ? _standingHeight : _height);
    public Vector3 TopPosition => Transform.Position + RelativeTopPosition;
    public Vector3 StandingTopPosition => Transform.Position + RelativeStandingTopPosition;

    public void OnStandingHeight(float value)
    {
        _hasStandingHeight = true;
        _standingHeight = value;
    }

    public void OnDead() => _isAlive = false;
    public void OnResurrect() => _isAlive = true;
    public void OnAlerted() => _isAlerted = true;

    public void OnEnterCover(Cover cover)
    {
    }

    public void OnLeaveCover()
    {
    }
}
