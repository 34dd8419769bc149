using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Environments.Kit;

/// <summary>One placed instance of a shared prop mesh.</summary>
public readonly record struct PropInstance(PropMesh Prop, Vector3 Position, float YawDegrees);
