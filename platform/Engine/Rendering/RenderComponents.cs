using System.Numerics;

namespace Longshot.Engine;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value != null && GameEngine.HasCurrent) GameEngine.Current.Render.NoteMesh(value);
        }
    }

    public Material? Material { get; set; }
    /// <summary>Casts a soft round shadow on the ground below it (characters and props).</summary>
    public bool CastsBlobShadow { get; set; }
    public float BlobShadowRadius { get; set; } = 0.5f;

    private float _alpha = 1f;

    /// <summary>
    /// This renderer's opacity over its material's, 0 to 1: below 1 it is blended with the transparent
    /// geometry, at 0 it is not drawn and casts no shadow. Lets one part of a model that shares its
    /// material with the rest fade on its own (the agent's head in front of its sight).
    /// </summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException($"alpha of '{Name}' must be finite");
    }

    protected internal override void OnEnable() => GameEngine.Current.Render.Renderers.Add(this);
    protected internal override void OnDisable() => GameEngine.Current.Render.Renderers.Remove(this);
}

public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>A perspective view of the scene; enabled cameras are drawn in <see cref="Depth"/> order.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : throw new ArgumentException($"field of view of '{Name}' must be finite");
    }

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Draw into this picture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in GameEngine.Current.Render.Cameras)
                if (c.SceneObject.Tag == MainCameraTag && (best == null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;
    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space: camera looks along +Z with +Y up (left-handed, like the world).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalRigid();

    /// <summary>
    /// Screen position in pixels (origin bottom-left, y up) and, in Z, the distance in front of the camera.
    /// Points behind the camera get a negative Z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, ViewMatrix);
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        var z = local.Z;
        var safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var ndcX = local.X / (safeZ * tanHalf * Aspect);
        var ndcY = local.Y / (safeZ * tanHalf);
        return new Vector3((ndcX * 0.5f + 0.5f) * PixelWidth, (ndcY * 0.5f + 0.5f) * PixelHeight, z);
    }

    /// <summary>Viewport position (0..1 across the view, origin bottom-left) and distance in Z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / MathF.Max(1, PixelWidth), s.Y / MathF.Max(1, PixelHeight), s.Z);
    }

    /// <summary>The ray from the camera through a screen position in pixels (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        var ndcX = screen.X / MathF.Max(1, PixelWidth) * 2f - 1f;
        var ndcY = screen.Y / MathF.Max(1, PixelHeight) * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    public Ray ViewportPointToRay(Vector2 viewport) => ScreenPointToRay(new Vector2(viewport.X * PixelWidth, viewport.Y * PixelHeight));

    protected internal override void OnEnable() => GameEngine.Current.Render.AddCamera(this);
    protected internal override void OnDisable() => GameEngine.Current.Render.Cameras.Remove(this);
}

public enum LightKind { Directional, Point }

/// <summary>
/// A light. The first enabled directional light of the active scene replaces that scene's sun
/// (its forward is the direction the light travels); point lights add local light within their range.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    protected internal override void OnEnable() => GameEngine.Current.Render.Lights.Add(this);
    protected internal override void OnDisable() => GameEngine.Current.Render.Lights.Remove(this);
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>What there is to draw this frame: enabled cameras (sorted by depth), renderers and lights.</summary>
public sealed class RenderWorld
{
    public List<Camera> Cameras { get; } = new();
    /// <summary>Renderers enabled at a level's busiest are a few hundred (about 560 at most); sized for them so a wave coming in does not grow it mid-fight.</summary>
    public const int RendererCapacity = 1024;

    public HashSet<MeshRenderer> Renderers { get; } = new(RendererCapacity);
    public List<Light> Lights { get; } = new();

    private readonly Queue<Mesh> _newMeshes = new();

    /// <summary>
    /// While set, every mesh first put on a renderer (one of a scene still being built included) waits in
    /// a queue for <see cref="TryTakeNewMesh"/>, so a backend can prepare it before its first drawing.
    /// A window sets it; headless runs leave it off and keep nothing.
    /// </summary>
    public bool CollectNewMeshes { get; set; }

    /// <summary>Meshes waiting for <see cref="TryTakeNewMesh"/>.</summary>
    public int NewMeshCount
    {
        get { lock (_newMeshes) return _newMeshes.Count; }
    }

    /// <summary>The oldest mesh put on a renderer that was not taken yet; each mesh comes once.</summary>
    public bool TryTakeNewMesh([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Mesh? mesh)
    {
        lock (_newMeshes) return _newMeshes.TryDequeue(out mesh);
    }

    internal void NoteMesh(Mesh mesh)
    {
        if (!CollectNewMeshes || mesh.Noted) return;
        mesh.Noted = true;
        lock (_newMeshes) _newMeshes.Enqueue(mesh);
    }

    /// <summary>Screen-space drawing of this frame, drawn after every camera.</summary>
    public ScreenDrawList Overlay { get; } = new();

    internal void AddCamera(Camera c)
    {
        var i = 0;
        while (i < Cameras.Count && Cameras[i].Depth <= c.Depth) i++;
        Cameras.Insert(i, c);
    }

    /// <summary>Cameras in drawing order; re-sorts in case depths changed since they were enabled.</summary>
    public IReadOnlyList<Camera> CamerasByDepth()
    {
        for (var i = 1; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            var j = i - 1;
            while (j >= 0 && Cameras[j].Depth > c.Depth) { Cameras[j + 1] = Cameras[j]; j--; }
            Cameras[j + 1] = c;
        }
        return Cameras;
    }
}

internal static class TransformRigid
{
    /// <summary>World to local without scale: the inverse of position and rotation only.</summary>
    public static Matrix4x4 WorldToLocalRigid(this Transform t)
    {
        var inv = Quaternion.Inverse(t.Rotation);
        return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(inv);
    }
}
