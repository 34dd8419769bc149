namespace Ombry;

/// <summary>Damage and launch effects of an authored bullet object; offered to bullet content, called by no game operation.</summary>
public class BulletAI : Component
{
    public float damage;
    public List<ParticleEmitter> particles = new();

    protected override void OnStart()
    {
        particles.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(particles, includeInactive: true);
    }

    public void SetData(float value) => damage = value;

    /// <summary>Plays every child particle effect found at start.</summary>
    public void OnShoot()
    {
        foreach (var p in particles)
            if (p.Exists()) p.Play();
    }
}
