namespace Ombry;

/// <summary>Damage and child effects of an authored bullet object.</summary>
public partial class BulletAI : Component
{
    public float damage;
    public List<ParticleEmitter> particles = new();

    public void SetData(float value) => damage = value;

    public void OnShoot()
    {
    }
}
