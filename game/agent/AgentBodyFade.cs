using System.Numerics;

namespace Longshot.Game.Agent;

/// <summary>
/// Keeps the aim view clear of the agent itself: while the scope or sight is up, every part of the
/// shown character (body and guns) that lies in the camera's view fades out, so nothing of the agent
/// can hide a soldier; when the aim comes down, or a part leaves the view, it fades back in. The
/// pistol's sight sits just over the agent's shoulder, where its head and back fill the right third
/// of the picture. Sits on the agent's body; runs in LateUpdate, after the animation has posed the
/// parts and the zoom's tweens have moved the camera this frame.
/// </summary>
public sealed class AgentBodyFade : Component, ILateUpdate
{
    public ZevirAverController? agent;
    public PlayableCharactersController? characters;

    /// <summary>Opacity of a part in the aim view while aiming: 0 hides it.</summary>
    public float aimAlpha;

    /// <summary>Seconds a part takes to fade all the way out or back in.</summary>
    public float fadeSeconds = 0.2f;

    private MeshRenderer[] _parts = [];

    /// <summary>The renderers of the shown character, its gun models included, whether shown now or not.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;

    protected override void OnStart()
    {
        var model = characters?.GetCurrentPlayableCharacter()?.characterObject;
        _parts = model.Exists() ? model!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray() : [];
    }

    public void LateUpdate()
    {
        if (!agent.Exists()) return;
        var camera = agent!._camera;
        var aiming = agent.isZoomed && camera.Exists() && camera!.IsActiveAndEnabled;
        var step = fadeSeconds > 0f ? Time.DeltaTime / fadeSeconds : 1f;
        for (var i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            if (!part.Exists() || !part.IsActiveAndEnabled) continue;
            var target = aiming && IsInView(part, camera!) ? aimAlpha : 1f;
            if (part.Alpha != target) part.Alpha = MathEx.MoveTowards(part.Alpha, target, step);
        }
    }

    /// <summary>
    /// Whether the mesh bounds of <paramref name="part"/> overlap <paramref name="camera"/>'s view: its
    /// corners' screen rectangle meets the screen, or the box reaches from before the near plane past it.
    /// </summary>
    public static bool IsInView(MeshRenderer part, Camera camera)
    {
        var mesh = part.Mesh;
        if (mesh == null) return false;
        var world = part.Transform.LocalToWorld;
        var (lo, hi) = (mesh.BoundsMin, mesh.BoundsMax);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var near = camera.NearClip;
        var inFront = 0;
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            var viewport = camera.WorldToViewportPoint(Vector3.Transform(local, world));
            if (viewport.Z <= near) continue;
            inFront++;
            min = Vector2.Min(min, new Vector2(viewport.X, viewport.Y));
            max = Vector2.Max(max, new Vector2(viewport.X, viewport.Y));
        }
        if (inFront == 0) return false;
        // Part of the box is behind the near plane while part is before it: it sweeps past the lens.
        if (inFront < 8) return true;
        return max.X > 0f && min.X < 1f && max.Y > 0f && min.Y < 1f;
    }
}
