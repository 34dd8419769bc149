using System.Numerics;
using Longshot.Engine;

namespace Longshot.Window;

/// <summary>One visible renderer in one camera's pass, with what sorting and culling need.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public Matrix4x4 World;
    public Vector3 Center;
    public float Radius;
    public float DistanceSq;
    public int MeshId;
    public int MaterialKey;
}

/// <summary>Opaque order: by mesh, then material, so equal pairs sit together for instancing.</summary>
internal readonly struct ByMeshThenMaterial : IComparer<DrawItem>
{
    public int Compare(DrawItem a, DrawItem b)
    {
        var c = a.MeshId.CompareTo(b.MeshId);
        return c != 0 ? c : a.MaterialKey.CompareTo(b.MaterialKey);
    }
}

/// <summary>Nearest first: lets the depth test reject hidden fragments early.</summary>
internal readonly struct FrontToBack : IComparer<DrawItem>
{
    public int Compare(DrawItem a, DrawItem b) => a.DistanceSq.CompareTo(b.DistanceSq);
}

/// <summary>Farthest first, for alpha blending.</summary>
internal readonly struct BackToFront : IComparer<DrawItem>
{
    public int Compare(DrawItem a, DrawItem b) => b.DistanceSq.CompareTo(a.DistanceSq);
}
