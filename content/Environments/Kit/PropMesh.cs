using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Environments.Kit;

/// <summary>
/// A prop drawn from one mesh and one material shared by all its copies, with the local box that
/// blocks (zero size for none) and the radius of its ground shadow (zero for none).
/// </summary>
public sealed record PropMesh(string Name, Mesh Mesh, Material Material, Vector3 SolidCenter, Vector3 SolidSize, float ShadowRadius);
