/*
 * Wires the drone button to its strike component and creates the introduction card and the drone
 * model with its controller. Build ties these together: the strike component holds the card and
 * the drone, while the controller holds the camera, a hover point and the gun's particle emitter.
 * The drone is kept inactive throughout, because activating it is what starts a strike. The rig's
 * hub and camera, and the hub's canvas manager, must be set before Build runs. Meshes and
 * materials held in the lazy fields are made once and reused.
 */
using System.Numerics;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.UI;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The drone strike: its HUD button (<see cref="DroneStrikeUiPanel"/> with the stock, advertisement and
/// lock badges and the D key cap), its one-time introduction on the aiming panel (OK closes it through
/// the canvas's confirm), and the drone itself, a procedural quadcopter with spinning rotors that
/// hovers up and right of the agent's view while it strikes.
/// </summary>
public static class DroneBuilder
{
    /// <summary>Where the drone hovers, relative to the agent's camera: ahead, right and up.</summary>
    public static readonly Vector3 HoverOffset = new(1.6f, 1.1f, 4.5f);

    /// <summary>
    /// Takes the panel that will hold the introduction and a button that already exists, adds the
    /// badges to that button, and returns the component, which is also stored on the hub.
    /// </summary>
    public static DroneStrikeUiPanel Build(GamePlayRig rig, UiNode panel, UiNode droneButton)
    {
        var hub = rig.Hub;
        var strike = droneButton.Object.AddComponent<DroneStrikeUiPanel>();
        strike.droneStrikeButton = droneButton.Get<Button>();
        droneButton.Get<Button>().OnClick.AddListener(strike.MakeDroneStrike);

        var amount = droneButton.Image("Stock", UiPalette.Gold, 20).At(Anchors.TopLeft, new Vector2(48, 40), new Vector2(-6, 6));
        strike.DronesRemaining = amount.Label("Count", "3", TextSize.Caption, UiPalette.Hex(0x0E1830), TextAlign.Center, bold: true).Fill().Get<Label>();
        strike.DroneStrikeAmountObject = amount.Object;
        var ad = droneButton.Icon("AdBadge", UiIcons.AdBadge, 52).At(Anchors.TopLeft, new Vector2(52, 52), new Vector2(-8, 8));
        strike.DroneStrikeAdObject = ad.Object;
        // The stock badge stays visible while the advertisement and lock badges start hidden;
        // which one shows later depends on the objects handed to the strike component.
        ad.Object.SetActive(false);
        var locked = droneButton.Image("Locked", new Color(0.02f, 0.03f, 0.06f, 0.72f), 70).Fill();
        locked.Icon("Lock", UiIcons.Lock, 64);
        // The shade takes no pointer hits, so a click on it can still reach the button beneath,
        // and through it MakeDroneStrike.
        locked.Get<Image>().RaycastTarget = false;
        strike.DroneStrikeLockedObject = locked.Object;
        locked.Object.SetActive(false);

        strike.DroneStrikeIntroPanel = BuildIntroduction(panel, rig, strike);
        hub.droneStrikeUiPanel = strike;

        var drone = BuildDrone(rig.Camera.Transform);
        // Added while the drone is inactive, so its references can be filled before the first
        // activation.
        var controller = drone.AddComponent<DroneController>();
        controller.camTransform = rig.Camera.Transform;
        // An empty child of the camera: its local offset turns and moves with the view, and the
        // controller gets it as a target transform instead of working out the point itself.
        var hover = new SceneObject("DroneHover");
        hover.Transform.SetParent(rig.Camera.Transform, keepWorldPose: false);
        hover.Transform.LocalPosition = HoverOffset;
        controller.targetPosition = hover.Transform;
        // The names must match those in BuildDrone. The search has to include inactive objects
        // because the whole drone is inactive now; without a "Gun" child the field would be null.
        controller.shootingParticle = drone.Transform.Find("Gun")?.SceneObject.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        controller.droneStrikeUiPanel = strike;
        strike.DroneObj = drone;
        drone.SetActive(false);
        return strike;
    }

    /// <summary>
    /// Returns the card hidden. OK first hides it and then tells the canvas, so the card is already
    /// gone when OnDroneConfirm runs.
    /// </summary>
    private static SceneObject BuildIntroduction(UiNode panel, GamePlayRig rig, DroneStrikeUiPanel strike)
    {
        var intro = panel.Card("DroneIntro").At(Anchors.Center, new Vector2(860, 500), new Vector2(0, 40));
        intro.Icon("DroneIcon", UiIcons.Drone, 110).At(Anchors.Top, new Vector2(110, 110), new Vector2(0, -30));
        intro.Heading("DRONE STRIKE UNLOCKED", "Title").At(Anchors.Top, new Vector2(760, 60), new Vector2(0, -150));
        intro.Body("Tap the drone button or press D: the drone takes down every soldier in sight. You have 3; an advertisement refills an empty stock.", "Text")
            .At(Anchors.Top, new Vector2(760, 130), new Vector2(0, -220));
        // Read once here and captured by the handler, so a manager assigned to the hub later
        // wouldn't be used; if it is null, OK only hides the card.
        var canvas = rig.Hub.mainCanvasManager;
        var ok = intro.Button("OK", ButtonStyle.Primary, null, name: "Ok").At(Anchors.Bottom, new Vector2(300, 100), new Vector2(0, 30));
        var introObject = intro.Object;
        ok.Get<Button>().OnClick.AddListener(() =>
        {
            introObject.SetActive(false);
            canvas?.OnDroneConfirm();
        });
        introObject.SetActive(false);
        return introObject;
    }

    /// <summary>
    /// Shared by the body mesh, for its arms and hubs, and by BuildDrone, for the spinning rotors,
    /// so a change here moves both together.
    /// </summary>
    private static readonly (float X, float Z)[] Rotors = [(-0.38f, 0.38f), (0.38f, 0.38f), (-0.38f, -0.38f), (0.38f, -0.38f)];

    private static readonly Lazy<Material> _shell = new(() => new Material("Drone shell") { Color = new Color(0.18f, 0.2f, 0.23f) });
    private static readonly Lazy<Material> _rotor = new(() => new Material("Drone rotor") { Color = new Color(0.75f, 0.78f, 0.8f) });
    private static readonly Lazy<Material> _light = new(() => new Material("Drone light") { Color = new Color(1f, 0.2f, 0.15f), Emission = new Color(0.9f, 0.15f, 0.1f) });

    /// <summary>
    /// Each arm is a box centred halfway to its rotor: for (0.38, 0.38) the centre is (0.19, 0,
    /// 0.19) and the length along x is 0.38 + 0.05 = 0.43.
    /// </summary>
    private static readonly Lazy<Mesh> _body = new(() =>
    {
        var b = new MeshBuilder("Drone body");
        b.AddBox(Vector3.Zero, new Vector3(0.36f, 0.12f, 0.5f));
        b.AddBox(new Vector3(0, -0.09f, 0.05f), new Vector3(0.2f, 0.08f, 0.26f));
        // Four arms to the rotors.
        foreach (var (x, z) in Rotors)
            b.AddBox(new Vector3(x * 0.5f, 0, z * 0.5f), new Vector3(MathF.Abs(x) + 0.05f, 0.04f, 0.05f + MathF.Abs(z) * 0.1f));
        foreach (var (x, z) in Rotors) b.AddCylinder(new Vector3(x, 0.04f, z), 0.05f, 0.08f, 12);
        return b.Build();
    });

    /// <summary>
    /// Two crossed bars centred on the origin, so a rotor turns in place. They are 0.46 long and
    /// neighbouring rotors are 0.76 apart, so the blades don't meet.
    /// </summary>
    private static readonly Lazy<Mesh> _blades = new(() =>
    {
        var b = new MeshBuilder("Drone blades");
        b.AddBox(Vector3.Zero, new Vector3(0.46f, 0.01f, 0.05f));
        b.AddBox(Vector3.Zero, new Vector3(0.05f, 0.01f, 0.46f));
        return b.Build();
    });

    /// <summary>The quadcopter: body and arms, four spinning rotors, a red light, a gun under its nose with its fire.</summary>
    private static SceneObject BuildDrone(Transform camera)
    {
        var drone = new SceneObject("Drone");
        // Built inactive: each activation of the drone is a strike, so it must not wake while it is made.
        drone.SetActive(false);
        // Starts 2 units above the camera in world space; the drone isn't a child of the camera,
        // so it doesn't follow the view by itself.
        drone.Transform.Position = camera.Position + new Vector3(0, 2f, 0);
        Renderer(drone, _body.Value, _shell.Value);
        foreach (var (x, z) in Rotors)
        {
            var rotor = SceneObject.CreateChild(drone, "Rotor");
            rotor.Transform.LocalPosition = new Vector3(x, 0.09f, z);
            Renderer(rotor, _blades.Value, _rotor.Value);
            // The sign of x times z is equal across a diagonal, so diagonal rotors turn the same
            // way and neighbours turn opposite ways, as on a real quadcopter.
            rotor.AddComponent<Spin>().DegreesPerSecond = x * z > 0 ? 2400f : -2400f;
        }
        var light = SceneObject.CreateChild(drone, "Light");
        light.Transform.LocalPosition = new Vector3(0, 0.07f, -0.22f);
        var lightMesh = new MeshBuilder("Drone light").AddSphere(Vector3.Zero, 0.03f, 8, 6).Build();
        Renderer(light, lightMesh, _light.Value);
        var gun = SceneObject.CreateChild(drone, "Gun");
        gun.Transform.LocalPosition = new Vector3(0, -0.14f, 0.2f);
        var emitter = SceneObject.CreateChild(gun, "Fire").AddComponent<ParticleEmitter>();
        ParticlePresets.Configure(emitter, ParticlePreset.MuzzleFlash);
        // Set after the preset is applied so that the preset can't overwrite it. Activating the
        // drone then doesn't fire the gun; the emitter has to be started explicitly.
        emitter.PlayOnEnable = false;
        return drone;
    }

    private static void Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}

/// <summary>Turns its object about its up axis at a steady rate (a drone's rotors).</summary>
public sealed class Spin : Component, IUpdate
{
    /// <summary>
    /// Degrees, where 720 is two turns a second; a negative value turns the other way.
    /// </summary>
    public float DegreesPerSecond = 720f;

    /// <summary>
    /// Scaled by the frame time, so the speed doesn't depend on the frame rate: 2400 degrees a
    /// second over 1/60 s is a step of 40 degrees. Multiplying on the right turns about the
    /// object's own up axis, even when it is tilted.
    /// </summary>
    public void Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathEx.Deg2Rad * Time.DeltaTime);
}
