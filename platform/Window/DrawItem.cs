using System.Numerics;
using Longshot.Engine;

namespace Longshot.Window;

/// <summary>One visible part of a renderer's mesh in one camera's pass, with what sorting and culling need.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    /// <summary>Which of the mesh's GPU parts (see <see cref="GpuResources.GetParts"/>), and that part.</summary>
    public int Part;
    public Raylib_cs.Mesh Gpu;
    public int Triangles;
    public Matrix4x4 World;
    public Vector3 Center;
    public float Radius;
    public float DistanceSq;
    public int MeshId;
    public int MaterialKey;
}

/// <summary>
/// Draw orders, as cached delegates: sorting a span with a cached Comparison allocates nothing,
/// while an IComparer (even a struct one) is wrapped in a new delegate on every sort.
/// </summary>
internal static class DrawOrder
{
    /// <summary>By mesh and part, then material, so equal pairs sit together for instancing.</summary>
    public static readonly Comparison<DrawItem> ByMeshThenMaterial = (a, b) =>
    {
        var c = a.MeshId.CompareTo(b.MeshId);
        if (c != 0) return c;
        c = a.Part.CompareTo(b.Part);
        return c != 0 ? c : a.MaterialKey.CompareTo(b.MaterialKey);
    };

    /// <summary>Nearest first: lets the depth test reject hidden fragments early.</summary>
    public static readonly Comparison<DrawItem> FrontToBack = (a, b) => a.DistanceSq.CompareTo(b.DistanceSq);

    /// <summary>Farthest first, for alpha blending.</summary>
    public static readonly Comparison<DrawItem> BackToFront = (a, b) => b.DistanceSq.CompareTo(a.DistanceSq);
}
