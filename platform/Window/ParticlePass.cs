using System.Numerics;
using Longshot.Effects;
using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>
/// Draws the live particles of every enabled emitter a camera sees as camera-facing quads through
/// rlgl's batch (one draw per texture and blend mode): alpha-blended particles of all emitters
/// together, farthest first, then additive ones emitter by emitter (their order does not matter).
/// Particles with <see cref="ParticleEmitter.VelocityStretch"/> are streaks along their velocity.
/// The caller sets depth test on and depth writes off. Main thread, inside the camera's 3D mode;
/// allocates nothing once its buffers have grown.
/// </summary>
internal sealed class ParticlePass
{
    /// <summary>One particle ready to draw, in world space.</summary>
    private struct Sprite
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float DistanceSq;
        public float Size;
        public float Rotation;
        public float Stretch;
        public Longshot.Engine.Color Color;
        public uint TextureId;
    }

    private static readonly Comparison<Sprite> _backToFront = (a, b) => b.DistanceSq.CompareTo(a.DistanceSq);

    private Sprite[] _blended = new Sprite[256];
    private Sprite[] _additive = new Sprite[256];

    /// <summary>Particles drawn by the last <see cref="Draw"/>.</summary>
    public int LastParticleCount { get; private set; }

    public void Draw(IReadOnlyList<ParticleEmitter> emitters, in EffectsView view, GpuResources gpu, uint defaultTexture)
    {
        var blended = 0;
        var additive = 0;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount == 0 || !view.Sees(e.SceneObject)) continue;
            var texture = e.Texture == null ? defaultTexture : gpu.GetTexture(e.Texture).Id;
            if (e.Blend == ParticleBlend.Additive) Collect(e, view, texture, ref _additive, ref additive);
            else Collect(e, view, texture, ref _blended, ref blended);
        }
        LastParticleCount = blended + additive;
        if (LastParticleCount == 0) return;

        var sorted = _blended.AsSpan(0, blended);
        sorted.Sort(_backToFront);
        Emit(sorted, view, BlendMode.Alpha, additive: false);
        Emit(_additive.AsSpan(0, additive), view, BlendMode.Additive, additive: true);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void Collect(ParticleEmitter e, in EffectsView view, uint texture, ref Sprite[] into, ref int count)
    {
        var particles = e.Particles;
        if (into.Length < count + particles.Length) Array.Resize(ref into, Math.Max(into.Length * 2, count + particles.Length));
        var local = e.SimulationSpace == SimulationSpace.Local;
        var toWorld = local ? e.Transform.LocalToWorld : Matrix4x4.Identity;
        var stretch = e.VelocityStretch;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            ref var s = ref into[count++];
            s.Position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            s.Velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
            s.DistanceSq = Vector3.DistanceSquared(s.Position, view.Eye);
            s.Size = p.Size;
            s.Rotation = p.Rotation;
            s.Stretch = stretch;
            s.Color = p.Color;
            s.TextureId = texture;
        }
    }

    private static void Emit(ReadOnlySpan<Sprite> sprites, in EffectsView view, BlendMode blend, bool additive)
    {
        if (sprites.Length == 0) return;
        Rlgl.SetBlendMode(blend);
        var texture = sprites[0].TextureId;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var s in sprites)
        {
            if (s.TextureId != texture)
            {
                // rlgl starts a new draw of its batch for the new texture; switch between quads, not inside one.
                Rlgl.End();
                texture = s.TextureId;
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
            }
            var color = view.Shade(s.Color, s.Position, additive);
            if (s.Stretch > 0f && TryStreak(s, view, color)) continue;
            Billboard(s, view, color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Billboard(in Sprite s, in EffectsView view, Raylib_cs.Color color)
    {
        var half = s.Size * 0.5f;
        var (sin, cos) = MathF.SinCos(s.Rotation * MathEx.Deg2Rad);
        var right = (view.Right * cos + view.Up * sin) * half;
        var up = (view.Up * cos - view.Right * sin) * half;
        var c = s.Position;
        EffectsView.Quad(c - right - up, c + right - up, c + right + up, c - right + up, color);
    }

    /// <summary>
    /// A quad from where the particle was <see cref="Sprite.Stretch"/> seconds ago to where it is,
    /// as wide as the particle, turned about its length to face the eye; false when the particle
    /// moves (almost) straight at the eye and should be a plain billboard.
    /// </summary>
    private static bool TryStreak(in Sprite s, in EffectsView view, Raylib_cs.Color color)
    {
        var trail = s.Velocity * s.Stretch;
        var length = trail.Length();
        if (length < s.Size * 0.25f) return false;
        var toEye = view.Eye - s.Position;
        var side = Vector3.Cross(trail, toEye);
        var sideLength = side.Length();
        if (sideLength < 1e-6f * length * toEye.Length()) return false;
        var half = s.Size * 0.5f;
        side *= half / sideLength;
        // Each end reaches half a width past the path, so the round sprite gives it rounded caps.
        var along = trail * (half / length);
        var head = s.Position + along;
        var tail = s.Position - trail - along;
        EffectsView.Quad(tail - side, tail + side, head + side, head - side, color);
        return true;
    }
}
