using System.Numerics;
using Longshot.Animation;
using Longshot.Audio;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Engine.Tweening;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Physics;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Services;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The agent: its controller (with its health), its body with the four playable characters and
/// both hands' gun models, the camera rig, the settle points of a cover, the muzzle flash, the shot
/// and reload sounds, the effect pool and the rifle scope overlay. Each character's animator calls its
/// own sounds through animation events: a footstep at each foot's contact of the run and the crouch
/// walk (<see cref="FootStepSoundInvoker"/>), the gun's reload as the off hand reaches the magazine
/// (<see cref="ReloadSoundInvoker"/>). Tuning values the game's design leaves open
/// are chosen here and named.
/// </summary>
public static class AgentBuilder
{
    // Guns: the rifle is slow and heavy, the pistol quick and light.
    public const float ReloadSeconds = 1.6f;
    public const float PistolCooldownSeconds = 0.35f;
    public const float RifleCooldownSeconds = 1.0f;
    public const float ShakeSeconds = 0.25f;
    public const float ShakeDegrees = 1.2f;
    public const int ShakeVibrato = 14;
    public static readonly Vector3 RifleRecoilDegrees = new(-2.5f, 0.6f, 0f);
    public const float RecoilSeconds = 0.09f;

    // Camera rig: the camera rests 4 m behind the aim pivot and 0.3 m above it; the rifle zoom
    // brings it forward onto the pivot, which stands at the agent's eye at the cover.
    public static readonly Vector3 CameraBehindPivot = new(0f, 0f, -CoverEye.CameraBehindMetres);
    public static readonly Vector3 RunningRigOffset = new(0f, 1.6f, 0f);

    /// <summary>
    /// While aiming, the agent's parts in the view fade out entirely, over a fifth of a second (a third
    /// of the zoom): the pistol's sight looks over its shoulder, and its head must not hide a soldier.
    /// </summary>
    public const float AimBodyAlpha = 0f;
    public const float AimBodyFadeSeconds = 0.2f;

    /// <summary>Pool sizes: blood is the common one, the special-bullet effects come a few at a time.</summary>
    public const int BloodPoolSize = 8;
    public const int SpecialEffectPoolSize = 3;
    public const int MissDustPoolSize = 4;
    public const int HeadShotPoolSize = 3;

    /// <summary>Name of the head shot's extra burst.</summary>
    public const string HeadShotBurstName = "HeadShotBlood";

    /// <summary>The reload state of the controller's upper-body layer (layer 1), which the "Reload" trigger starts.</summary>
    public const string ReloadState = "Reload";

    /// <summary>The pistol's reload state beside <see cref="ReloadState"/> (the rifle's): the same motion, the pistol's sound.</summary>
    public const string PistolReloadState = "ReloadPistol";

    /// <summary>Point of the reload clip at which its sound starts, so its first click meets the off hand at the magazine.</summary>
    public const float ReloadSoundPoint = 0.25f;

    /// <summary>The rifle's reload is the pistol's sound played lower: a heavier magazine and bolt.</summary>
    public const float RifleReloadPitch = 0.8f;

    private static readonly (PlayableCharacterType Type, HumanoidLook Look)[] Characters =
    [
        (PlayableCharacterType.JackDanger, HumanoidLook.Agent),
        (PlayableCharacterType.AgentCoulson, new HumanoidLook
        {
            Skin = new Color(0.9f, 0.72f, 0.6f), Hair = new Color(0.35f, 0.28f, 0.2f), Shirt = new Color(0.1f, 0.11f, 0.16f),
            Trousers = new Color(0.1f, 0.11f, 0.16f), Accent = new Color(0.55f, 0.08f, 0.1f), Outfit = Outfit.Suit, Bulk = 1.05f,
        }),
        (PlayableCharacterType.Revy, new HumanoidLook
        {
            Skin = new Color(0.82f, 0.62f, 0.48f), Hair = new Color(0.45f, 0.12f, 0.08f), Shirt = new Color(0.12f, 0.12f, 0.12f),
            Trousers = new Color(0.35f, 0.3f, 0.22f), Accent = new Color(0.5f, 0.35f, 0.2f), Outfit = Outfit.TShirt,
            Headwear = Headwear.None, Gloves = true, GloveColor = new Color(0.1f, 0.1f, 0.1f), Bulk = 0.85f,
        }),
        (PlayableCharacterType.Terrence, new HumanoidLook
        {
            Skin = new Color(0.45f, 0.3f, 0.2f), Hair = new Color(0.05f, 0.05f, 0.05f), Shirt = new Color(0.2f, 0.28f, 0.18f),
            Trousers = new Color(0.2f, 0.2f, 0.16f), Accent = new Color(0.12f, 0.14f, 0.1f), Outfit = Outfit.Vest,
            Headwear = Headwear.Beret, HeadwearColor = new Color(0.5f, 0.08f, 0.08f), Gloves = true, Bulk = 1.2f,
        }),
    ];

    /// <summary>How the agent of <paramref name="type"/> looks (the menu's preview builds the same body).</summary>
    public static HumanoidLook LookOf(PlayableCharacterType type)
    {
        foreach (var (t, look) in Characters)
            if (t == type) return look;
        return HumanoidLook.Agent;
    }

    private static readonly Lazy<AudioClip> PistolShot = new(SoundSynth.PistolShot);
    private static readonly Lazy<AudioClip> RifleShot = new(SoundSynth.RifleShot);
    private static readonly Lazy<AnimatorController> Controller = new(BuildController);

    private static Task? _preparing;

    /// <summary>
    /// Makes the agent's shared pure data on a worker thread, once per process: the humanoid clips and
    /// the gun meshes (both are thread-safe lazy values, so a build that comes first just waits for them).
    /// Main thread only.
    /// </summary>
    public static Task PrepareShared() => _preparing ??= Task.Run(() =>
    {
        _ = HumanoidClips.Default;
        _ = AgentGunModels.MeshAt(0);
    });

    public static void Build(GamePlayRig rig)
    {
        AgentLayers.Name();
        var hub = rig.Hub;

        // The controller's object holds the controller and the agent's health (the enemy builder hands
        // the health to the hub with the rest of the agent's side of the fight). It stays where the
        // level script puts it; the body and the rig move on their own.
        var agentObject = new SceneObject("ZevirAverController") { Layer = AgentLayers.Agent };
        agentObject.SetActive(false);
        agentObject.AddComponent<CharacterHealth>();
        var agent = agentObject.AddComponent<ZevirAverController>();

        var sounds = new SceneObject("AgentSounds");
        var body = BuildBody(agent, BuildReloadSounds(sounds));
        var camera = BuildCameraRig(agent);
        BuildSettlePoints(agent);
        BuildShotEffects(agent, sounds);
        agent.impactDustParticle = ParticlePresets.Dust();
        agent.headShotParticle = HeadShotBurst();
        BuildPool(hub, agent.impactDustParticle, agent.headShotParticle);

        agent._collisionLayer = AgentLayers.EnemyRayMask;
        agent.reloadTime = ReloadSeconds;
        agent.pistolShootingTime = PistolCooldownSeconds;
        agent.sniperShootingTime = RifleCooldownSeconds;
        agent.shakeDuration = ShakeSeconds;
        agent.shakeStrength = ShakeDegrees;
        agent.shakeVibrato = ShakeVibrato;
        agent.rifleRecoilx = RifleRecoilDegrees.X;
        agent.rifleRecoily = RifleRecoilDegrees.Y;
        agent.rifleRecoilz = RifleRecoilDegrees.Z;
        agent.recoilDuration = RecoilSeconds;
        agent.recoilEase = Ease.OutQuad;
        agent.cameraOffset = RunningRigOffset;
        agent.crosshairTexture = AgentArt.Crosshair();
        agent.crosshairRedTexture = AgentArt.CrosshairOnEnemy();
        agent.sniperCrossHairImage = BuildScope(rig);

        hub.zevirAverController = agent;
        hub.playerObject = body;
        rig.Camera = camera;
        agentObject.SetActive(true);
    }

    // ---- body and characters ----

    private static SceneObject BuildBody(ZevirAverController agent, (AudioSource Pistol, AudioSource Rifle) reloadSounds)
    {
        var body = new SceneObject("Player") { Layer = AgentLayers.Agent };
        body.SetActive(false);
        var characters = body.AddComponent<PlayableCharactersController>();
        var records = new PlayableCharacter[Characters.Length];
        for (var i = 0; i < Characters.Length; i++) records[i] = BuildCharacter(body, Characters[i].Type, Characters[i].Look, agent, reloadSounds);
        characters.playableCharacters = records;

        // The trigger that meets rewarded-gun pickups on the way.
        var trigger = body.AddComponent<CapsuleCollider>();
        trigger.Radius = 0.35f;
        trigger.Height = 1.8f;
        trigger.Center = new Vector3(0f, 0.9f, 0f);
        trigger.IsTrigger = true;
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.AddComponent<AgentTriggerController>().agent = agent;

        var step = body.AddComponent<CoverSideStep>();
        step.agent = agent;
        step.characters = characters;

        // After the side step, so the fade judges the model where it stands this frame.
        var fade = body.AddComponent<AgentBodyFade>();
        fade.agent = agent;
        fade.characters = characters;
        fade.aimAlpha = AimBodyAlpha;
        fade.fadeSeconds = AimBodyFadeSeconds;

        agent.Player = body;
        agent.playableCharactersController = characters;
        body.SetActive(true);
        return body;
    }

    private static PlayableCharacter BuildCharacter(SceneObject body, PlayableCharacterType type, HumanoidLook look, ZevirAverController agent,
        (AudioSource Pistol, AudioSource Rifle) reloadSounds)
    {
        var root = SceneObject.CreateChild(body, type.ToString());
        root.Layer = AgentLayers.Agent;
        root.SetActive(false);
        var humanoid = HumanoidBuilder.Build(root, look);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller.Value;
        // The targets of the controller's events sit beside the animator, where its events look for them.
        root.AddComponent<FootStepSoundInvoker>();
        var reload = root.AddComponent<ReloadSoundInvoker>();
        reload.pistolAudioSource = reloadSounds.Pistol;
        reload.rifleAudioSource = reloadSounds.Rifle;

        var record = new PlayableCharacter { characterType = type, characterObject = root, characterAnimator = animator };
        record.rightHandGunsParent = BuildHolder(humanoid, root, right: true, agent, out record.rightHandWeapons);
        record.leftHandGunsParent = BuildHolder(humanoid, root, right: false, agent, out record.leftHandWeapons);
        record.leftHandGunsParent.SetActive(false);

        // Aim points ahead of the hands, towards the line of sight (the flash shows low in the scope):
        // index 0 for the mirrored side (the model stands to the right of it), 1 for the other.
        record.aimPoints = [AimPoint(root, "AimPoint Mirror", -0.42f), AimPoint(root, "AimPoint", 0.42f)];
        return record;
    }

    private static Transform AimPoint(SceneObject root, string name, float x)
    {
        var p = SceneObject.CreateChild(root, name);
        p.Transform.LocalPosition = new Vector3(x, 1.32f, 1.25f);
        return p.Transform;
    }

    /// <summary>A gun holder on one hand with every gun model, in the shared order, and its weapon selector.</summary>
    private static SceneObject BuildHolder(Humanoid humanoid, SceneObject root, bool right, ZevirAverController agent, out SceneObject?[] models)
    {
        var socket = humanoid.HandSocket(right) ?? root.Transform;
        var holder = SceneObject.CreateChild(socket.SceneObject, right ? "RightHandGuns" : "LeftHandGuns");
        var shown = PrefsManager.GetCurrentPistol();
        var weapons = new List<Weapon>(AgentGunModels.Count);
        models = new SceneObject?[AgentGunModels.Count];
        for (var i = 0; i < AgentGunModels.Count; i++)
        {
            var model = SceneObject.CreateChild(holder, AgentGunModels.NameAt(i));
            var r = model.AddComponent<MeshRenderer>();
            r.Mesh = AgentGunModels.MeshAt(i);
            r.Material = AgentGunModels.Material;
            var weapon = model.AddComponent<Weapon>();
            var pistol = AgentGunModels.IsPistolAt(i);
            weapon.gunType = pistol ? Weapon.Category.Pistol : Weapon.Category.Sniper;
            if (pistol) weapon.pistol = (Pistol)i;
            else weapon.sniper = (Sniper)(i - AgentGunModels.PistolCount);
            // The off hand's grip and elbow hint are the model's last two children.
            var grip = SceneObject.CreateChild(model, "LeftHandPos");
            grip.Transform.LocalPosition = pistol ? new Vector3(0f, -0.04f, 0.0f) : new Vector3(0f, 0.0f, AgentGunModels.MuzzleDistance(i) * 0.45f);
            var hint = SceneObject.CreateChild(model, "LeftHandHint");
            hint.Transform.LocalPosition = new Vector3(right ? -0.3f : 0.3f, -0.25f, 0.1f);
            weapon.leftHandPos = grip.Transform;
            weapon.leftHandHint = hint.Transform;
            model.SetActive(i == shown);
            models[i] = model;
            weapons.Add(weapon);
        }

        var selector = holder.AddComponent<WeaponSelector>();
        selector.zevirAverController = agent;
        selector.weaponHand = right ? WeaponSelector.WeaponHand.Right : WeaponSelector.WeaponHand.Left;
        selector.handConstraint = OffHandConstraint(humanoid, root, offHandIsLeft: right);
        return holder;
    }

    /// <summary>Two-bone reach of the hand that does not hold the gun, weight 0 until a selector sets it.</summary>
    private static TwoBoneIKConstraint OffHandConstraint(Humanoid humanoid, SceneObject root, bool offHandIsLeft)
    {
        var o = SceneObject.CreateChild(root, offHandIsLeft ? "LeftHandReach" : "RightHandReach");
        var target = SceneObject.CreateChild(o, "Target");
        var hint = SceneObject.CreateChild(o, "Hint");
        var ik = o.AddComponent<TwoBoneIKConstraint>();
        ik.Root = humanoid.GetBone(offHandIsLeft ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm);
        ik.Mid = humanoid.GetBone(offHandIsLeft ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm);
        ik.Tip = humanoid.GetBone(offHandIsLeft ? HumanBone.LeftHand : HumanBone.RightHand);
        ik.Target = target.Transform;
        ik.Hint = hint.Transform;
        ik.Weight = 0f;
        return ik;
    }

    /// <summary>
    /// The agent's animation controller. Base layer: run, crouch-walk (both at "MoveSpeed"), cover
    /// postures (standing or "IsSitting", mirrored by "isMirror"), aiming with the rifle or pistol
    /// ("IsZoom", "IsPistol" 1 = rifle) and death. An upper-body layer plays the reload on "Reload",
    /// the rifle's or the pistol's by "IsPistol". The run and the crouch walk step at each foot's
    /// contact; each reload plays its gun's sound at <see cref="ReloadSoundPoint"/>.
    /// </summary>
    public static AnimatorController BuildController()
    {
        var clips = HumanoidClips.Default;
        var c = new AnimatorController("Agent");
        c.AddBool(AgentAnimator.IsRunning)
            .AddFloat(AgentAnimator.MoveSpeed, 1f)
            .AddBool(AgentAnimator.IsMirror, true)
            .AddFloat(AgentAnimator.IsSitting, 1f)
            .AddFloat(AgentAnimator.IsSneak, 1f)
            .AddBool(AgentAnimator.IsZoom)
            .AddFloat(AgentAnimator.IsPistol)
            .AddTrigger(AgentAnimator.Reload)
            .AddBool(AgentAnimator.IsDead);

        var layer = c.AddLayer("Base");
        layer.AddState("CoverCrouch", clips.CoverCrouch).MirrorParameter = AgentAnimator.IsMirror;
        layer.AddState("CoverStand", clips.CoverStand).MirrorParameter = AgentAnimator.IsMirror;
        var run = layer.AddState("Run", Steps(clips.Run, nameof(FootStepSoundInvoker.InvokeRunStep)));
        run.SpeedParameter = AgentAnimator.MoveSpeed;
        var sneak = layer.AddState("CrouchWalk", Steps(clips.CrouchWalk, nameof(FootStepSoundInvoker.InvokeCrouchStep)));
        sneak.SpeedParameter = AgentAnimator.MoveSpeed;
        layer.AddState("AimRifle", clips.CoverAimRifle).MirrorParameter = AgentAnimator.IsMirror;
        layer.AddState("AimPistol", clips.CoverAimPistol).MirrorParameter = AgentAnimator.IsMirror;
        layer.AddState("Death", clips.DeathFall);
        layer.DefaultState = "CoverCrouch";

        layer.AddAnyStateTransition("Death", 0.15f).If(AgentAnimator.IsDead);
        layer.AddAnyStateTransition("Run", 0.2f).If(AgentAnimator.IsRunning).IfNot(AgentAnimator.IsDead).Less(AgentAnimator.IsSneak, 0.5f);
        layer.AddAnyStateTransition("CrouchWalk", 0.2f).If(AgentAnimator.IsRunning).IfNot(AgentAnimator.IsDead).Greater(AgentAnimator.IsSneak, 0.5f);
        layer.AddAnyStateTransition("AimRifle", 0.2f).IfNot(AgentAnimator.IsRunning).IfNot(AgentAnimator.IsDead).If(AgentAnimator.IsZoom).Greater(AgentAnimator.IsPistol, 0.5f);
        layer.AddAnyStateTransition("AimPistol", 0.2f).IfNot(AgentAnimator.IsRunning).IfNot(AgentAnimator.IsDead).If(AgentAnimator.IsZoom).Less(AgentAnimator.IsPistol, 0.5f);
        layer.AddAnyStateTransition("CoverCrouch", 0.3f).IfNot(AgentAnimator.IsRunning).IfNot(AgentAnimator.IsDead).IfNot(AgentAnimator.IsZoom).Greater(AgentAnimator.IsSitting, 0.5f);
        layer.AddAnyStateTransition("CoverStand", 0.3f).IfNot(AgentAnimator.IsRunning).IfNot(AgentAnimator.IsDead).IfNot(AgentAnimator.IsZoom).Less(AgentAnimator.IsSitting, 0.5f);

        var arms = c.AddLayer("Reload");
        arms.MaskBones(HumanBone.Chest, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand,
            HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        arms.AddState("None", null);
        var rifleReload = clips.Reload.WithEvents(new AnimationEvent(ReloadSoundPoint, nameof(ReloadSoundInvoker.PlayRifleReload)));
        var pistolReload = clips.Reload.WithEvents(new AnimationEvent(ReloadSoundPoint, nameof(ReloadSoundInvoker.PlayPistolReload)));
        arms.AddState(ReloadState, rifleReload).AddTransition("None", 0.25f).AtExitTime(0.95f);
        arms.AddState(PistolReloadState, pistolReload).AddTransition("None", 0.25f).AtExitTime(0.95f);
        arms.DefaultState = "None";
        arms.States[0].AddTransition(ReloadState, 0.15f).OnTrigger(AgentAnimator.Reload).Greater(AgentAnimator.IsPistol, 0.5f);
        arms.States[0].AddTransition(PistolReloadState, 0.15f).OnTrigger(AgentAnimator.Reload).Less(AgentAnimator.IsPistol, 0.5f);
        return c;
    }

    /// <summary>A walking clip that calls <paramref name="function"/> as each foot comes down.</summary>
    private static AnimationClip Steps(AnimationClip clip, string function) =>
        clip.WithEvents(new AnimationEvent(HumanoidClips.LeftFootDown, function), new AnimationEvent(HumanoidClips.RightFootDown, function));

    // ---- camera rig ----

    /// <summary>Follower → aim pivot (free aim) → zoom rig (grandparent) → zoom offset (parent) → camera.</summary>
    private static Camera BuildCameraRig(ZevirAverController agent)
    {
        var follower = new SceneObject("CameraFollower");
        var pivot = SceneObject.CreateChild(follower, "AimPivot");
        var aim = pivot.AddComponent<FreeAimController>();
        aim.Enabled = false;
        var zoomRig = SceneObject.CreateChild(pivot, "CameraZoomRig");
        zoomRig.Transform.LocalPosition = new Vector3(0f, CoverEye.CameraAboveMetres, 0f);
        var zoomOffset = SceneObject.CreateChild(zoomRig, "CameraZoomOffset");
        var cameraObject = SceneObject.CreateChild(zoomOffset, "Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.LocalPosition = CameraBehindPivot;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = ZevirAverController.RestFieldOfView;
        camera.NearClip = 0.05f;
        camera.FarClip = 600f;
        cameraObject.AddComponent<AudioListener>();
        aim.aimCamera = camera;

        agent._camera = camera;
        agent.CameraFollower = follower.Transform;
        agent.freeAimController = aim;
        return camera;
    }

    /// <summary>Where the rig settles at a cover: the eye of the cover (1.5 m up, 0.4 m back), for either side.</summary>
    private static void BuildSettlePoints(ZevirAverController agent)
    {
        var frame = new SceneObject("CoverFrame");
        var eye = new Vector3(0f, CoverEye.HeightMetres, -CoverEye.BehindMetres);
        var mirror = SceneObject.CreateChild(frame, "CameraTargetMirror");
        mirror.Transform.LocalPosition = eye;
        var plain = SceneObject.CreateChild(frame, "CameraTargetNotMirror");
        plain.Transform.LocalPosition = eye;
        agent.cameraTargetPositionIsMirror = mirror.Transform;
        agent.cameraTargetPositionIsNotMirror = plain.Transform;
    }

    // ---- shot effects and pool ----

    private static void BuildShotEffects(ZevirAverController agent, SceneObject sounds)
    {
        var muzzle = SceneObject.Instantiate(ParticlePresets.MuzzleFlash());
        muzzle.Name = "Muzzle";
        var flash = muzzle.GetComponent<ParticleEmitter>()!;
        flash.PlayOnEnable = false;
        agent.Muzzle = flash;

        agent.pistolFireSOund = SoundSource(sounds, "PistolFire", PistolShot.Value, 0.9f);
        agent.sniperFireSOund = SoundSource(sounds, "SniperFire", RifleShot.Value, 1f);
    }

    /// <summary>One player per gun for the reload sounds, which the characters' reload events play.</summary>
    private static (AudioSource Pistol, AudioSource Rifle) BuildReloadSounds(SceneObject sounds)
    {
        var clip = SoundContent.Clips.Reload;
        var pistol = SoundSource(sounds, "PistolReload", clip, 0.8f);
        var rifle = SoundSource(sounds, "RifleReload", clip, 0.9f);
        rifle.Pitch = RifleReloadPitch;
        return (pistol, rifle);
    }

    private static AudioSource SoundSource(SceneObject parent, string name, AudioClip clip, float volume)
    {
        var source = SceneObject.CreateChild(parent, name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 0f;
        return source;
    }

    /// <summary>The scene's effect pool: blood, fire, freeze, ice break and electric effects, and the dust of a miss.</summary>
    private static void BuildPool(ReferenceManager hub, SceneObject missDust, SceneObject headShot)
    {
        hub.bloodParticle = ParticlePresets.Blood();
        hub.fireParticle = ParticlePresets.Fire();
        hub.frozenParticle = ParticlePresets.Freeze();
        hub.instantFreezeBreakParticle = ParticlePresets.IceBreak();
        hub.ElectricParticle = ParticlePresets.ElectricSparks();

        var holder = new SceneObject("MyPoolManager");
        holder.SetActive(false);
        var pool = holder.AddComponent<MyPoolManager>();
        pool.pools =
        [
            new MyPoolManager.Pool { templateObject = hub.bloodParticle, size = BloodPoolSize },
            new MyPoolManager.Pool { templateObject = hub.fireParticle, size = SpecialEffectPoolSize },
            new MyPoolManager.Pool { templateObject = hub.frozenParticle, size = SpecialEffectPoolSize },
            new MyPoolManager.Pool { templateObject = hub.instantFreezeBreakParticle, size = SpecialEffectPoolSize },
            new MyPoolManager.Pool { templateObject = hub.ElectricParticle, size = SpecialEffectPoolSize },
            new MyPoolManager.Pool { templateObject = missDust, size = MissDustPoolSize },
            new MyPoolManager.Pool { templateObject = headShot, size = HeadShotPoolSize },
        ];
        holder.SetActive(true);
    }

    /// <summary>
    /// What a head shot adds to the blood: a wider, brighter spray of bigger droplets that also goes up and
    /// back, so it reads apart from a body hit even small in the scope.
    /// </summary>
    private static SceneObject HeadShotBurst()
    {
        var template = SceneObject.CreateTemplate(HeadShotBurstName);
        var e = template.AddComponent<ParticleEmitter>();
        ParticlePresets.Configure(e, ParticlePreset.Blood);
        e.BurstCount = 80; e.MaxParticles = 96;
        e.Shape = EmitterShape.Sphere; e.ShapeRadius = 0.08f;
        e.StartSpeed = new(2.5f, 6.5f); e.StartLifetime = new(0.45f, 0.9f); e.StartSize = new(0.08f, 0.22f);
        e.StartColor = new Color(0.6f, 0.03f, 0.03f); e.StartColorAlt = new Color(0.9f, 0.1f, 0.06f);
        e.GravityModifier = 0.9f;
        return template;
    }

    // ---- rifle scope ----

    /// <summary>The scope overlay under the HUD: dark surround with a round lens and its edge, and the reticle. Returns the reticle image.</summary>
    private static Image BuildScope(GamePlayRig rig)
    {
        var canvas = UiNode.Canvas("ScopeCanvas", sortOrder: -5);
        var group = canvas.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var overlay = canvas.Object.AddComponent<ScopeOverlay>();
        overlay.group = group;

        // The surround is four times as wide as it is high, so the lens stays round at any aspect.
        var surround = canvas.Image("ScopeSurround", Color.White).At(Anchors.Center, new Vector2(4 * ScopeHeight, ScopeHeight));
        var surroundImage = surround.Get<Image>();
        surroundImage.Texture = AgentArt.ScopeSurround;
        surroundImage.RaycastTarget = false;

        var reticle = canvas.Image("ScopeReticle", Color.White).At(Anchors.Center, new Vector2(ScopeHeight * AgentArt.LensFraction, ScopeHeight * AgentArt.LensFraction));
        var reticleImage = reticle.Get<Image>();
        reticleImage.Texture = AgentArt.ScopeReticle;
        reticleImage.RaycastTarget = false;
        return reticleImage;
    }

    /// <summary>Height of the scope surround in canvas units, a little more than the reference screen.</summary>
    private const float ScopeHeight = 1140f;
}
