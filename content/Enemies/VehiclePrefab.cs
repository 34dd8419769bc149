using System.Numerics;
using Longshot.Animation;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Navigation;

namespace Longshot.Content.Enemies;

/// <summary>
/// A vehicle of a level file (a jeep or a truck), built from boxes and wheels under its marker: the
/// body, a driver's and a passenger's door hinged at their front edges, a back door (the tailgate), the
/// platform's <see cref="PathMover"/> on its route and the <see cref="CustomCarSplineEventListener"/>
/// that holds the agent's fire while it arrives, brakes and lets its passengers out. The passengers ride
/// inside (their soldiers idle and switched off) and step out to where the level file puts them.
/// </summary>
public static class VehiclePrefab
{
    public const string RootName = "Vehicle";

    /// <summary>Within this distance (metres) a route point counts as reached: wide enough for a vehicle at speed.</summary>
    public const float ArrivalRadius = 0.3f;

    private static readonly Lazy<Mesh> _body = new(() =>
    {
        var b = new MeshBuilder("Vehicle body");
        b.AddBox(new Vector3(0, 0.85f, 0), new Vector3(1.9f, 0.7f, 4.2f));
        b.AddBox(new Vector3(0, 1.5f, -0.2f), new Vector3(1.8f, 0.65f, 2.0f));
        return b.Build();
    });

    private static readonly Lazy<Mesh> _wheel = new(() =>
    {
        var b = new MeshBuilder("Vehicle wheel");
        b.AddCylinder(Vector3.Zero, 0.38f, 0.28f, 16);
        return b.Build();
    });

    private static readonly Lazy<Mesh> _door = new(() =>
    {
        var b = new MeshBuilder("Vehicle door");
        // Hinged at its front edge (the object's origin), the door reaching back along -Z.
        b.AddBox(new Vector3(0, 0, -0.55f), new Vector3(0.06f, 0.9f, 1.1f));
        return b.Build();
    });

    private static readonly Lazy<Mesh> _tailgate = new(() =>
    {
        var b = new MeshBuilder("Vehicle tailgate");
        b.AddBox(Vector3.Zero, new Vector3(1.8f, 0.6f, 0.06f));
        return b.Build();
    });

    private static Material Paint(string kind) => new("Vehicle " + kind)
    {
        Color = kind == "Truck" ? new Color(0.32f, 0.36f, 0.24f) : new Color(0.55f, 0.5f, 0.36f),
    };

    private static readonly Lazy<Material> _rubber = new(() => new Material("Tyre") { Color = new Color(0.08f, 0.08f, 0.08f) });
    private static readonly Lazy<Material> _glass = new(() => new Material("Vehicle glass") { Color = new Color(0.15f, 0.2f, 0.25f) });

    /// <summary>Builds the vehicle of <paramref name="data"/> under <paramref name="marker"/>, carrying <paramref name="passengers"/>, each to step out where it stood.</summary>
    public static CustomCarSplineEventListener Build(SceneObject marker, VehicleData data, IReadOnlyList<StateManager> passengers)
    {
        var root = SceneObject.CreateChild(marker, RootName);
        if (data.Path.Count > 0) root.Transform.Position = LevelFiles.ToVector(data.Path[0]);
        if (data.Path.Count > 1)
        {
            var way = LevelFiles.ToVector(data.Path[1]) - LevelFiles.ToVector(data.Path[0]);
            way.Y = 0f;
            if (way.LengthSquared() > 1e-6f) root.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(way));
        }
        var paint = Paint(data.Kind);
        Part(root, "Body", _body.Value, paint, Vector3.Zero);
        Part(root, "Windscreen", BoxMesh.Value, _glass.Value, new Vector3(0, 1.55f, 0.82f));
        foreach (var (x, z) in new[] { (-0.95f, 1.35f), (0.95f, 1.35f), (-0.95f, -1.35f), (0.95f, -1.35f) })
        {
            var wheel = Part(root, "Wheel", _wheel.Value, _rubber.Value, new Vector3(x, 0.38f, z));
            wheel.Transform.LocalRotation = MathEx.Euler(0f, 0f, 90f);
        }
        var driverDoor = Part(root, "DriverDoor", _door.Value, paint, new Vector3(-0.98f, 1.0f, 0.9f));
        var passengerDoor = Part(root, "PassengerDoor", _door.Value, paint, new Vector3(0.98f, 1.0f, 0.9f));
        var backDoor = Part(root, "BackDoor", _tailgate.Value, paint, new Vector3(0f, 0.95f, -2.12f));

        var mover = root.AddComponent<PathMover>();
        foreach (var p in data.Path) mover.Points.Add(LevelFiles.ToVector(p));
        mover.Speed = data.Speed;
        mover.ArrivalRadius = ArrivalRadius;
        mover.TurnRate = 4f;

        var car = root.AddComponent<CustomCarSplineEventListener>();
        car.brakeAt = data.BrakeAt;
        car.driverDoor = driverDoor.Transform;
        car.passengerDoor = passengerDoor.Transform;
        car.passengerBackDoor = backDoor.Transform;
        var animators = new List<Animator?>();
        var exits = new List<Vector3>();
        for (var i = 0; i < passengers.Count; i++)
        {
            var soldier = passengers[i];
            var body = soldier.Transform;
            exits.Add(body.Position);
            car.levelParent = body.Parent;
            soldier.Enabled = false;
            if (soldier.IdleState is IdleState idle) idle.StayIdle = true;
            // Seated inside, in a row.
            body.SetParent(root.Transform, keepWorldPose: false);
            body.LocalPosition = new Vector3(i % 2 == 0 ? -0.45f : 0.45f, 0.55f, 0.3f - 1.1f * (i / 2));
            body.LocalRotation = Quaternion.Identity;
            animators.Add(soldier.GetComponent<Animator>());
        }
        car.enemyAnimators = animators.ToArray();
        car.exitPositions = exits.ToArray();
        if (animators.Count > 0) car.backPassengerAnimator = animators[^1];
        return car;
    }

    private static readonly Lazy<Mesh> BoxMesh = new(() =>
    {
        var b = new MeshBuilder("Windscreen");
        b.AddBox(Vector3.Zero, new Vector3(1.7f, 0.5f, 0.05f));
        return b.Build();
    });

    private static SceneObject Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = SceneObject.CreateChild(root, name);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastsBlobShadow = name == "Body";
        return o;
    }
}
