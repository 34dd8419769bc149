namespace CoverShooter;

/// <summary>On the agent: after its death, waits <see cref="Delay"/> seconds and opens the fail panel.</summary>
public partial class ResetOnDeath : Component, ICharacterHealthListener
{
    private float _delay = 3f;

    /// <summary>Seconds, never below 0.</summary>
    public float Delay { get => _delay; set => _delay = MathF.Max(0f, value); }

    public void OnDead()
    {
    }
}
