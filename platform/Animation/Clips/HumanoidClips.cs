/*
 * Turns small tables of joint angles, hand targets and ankle targets into the humanoid's finished
 * clips when the constructor runs. Most clips take the same path: a base pose is altered through
 * BodyPose, KeyInto writes it into a ClipBuilder at fractions of the length, and Build sorts the
 * keys and closes loops. The aiming, shooting, crouching and cover clips also pass through an arm
 * helper that solves the hands onto the weapon. Order inside a pose chain matters, because WithLeg
 * and WithHandAt solve from the pose as it stands at that call: set the hips before the legs, and
 * the torso before the arms.
 */
using System.Numerics;

namespace Longshot.Animation;

/// <summary>
/// Procedural clips for the humanoid of <see cref="HumanoidBuilder"/>: every bone keyed, smooth
/// interpolation, poses broad enough to read at a distance. Clips carry no events; content adds the
/// ones it needs with <see cref="AnimationClip.WithEvents"/> at the points given here (the shot at
/// <see cref="ShotPoint"/> of the shooting clips, footsteps at <see cref="LeftFootDown"/> and
/// <see cref="RightFootDown"/> of walk, run and crouch walk). Built once; <see cref="Default"/> is shared.
/// </summary>
public sealed class HumanoidClips
{
    /// <summary>
    /// A fraction of the clip, not seconds: 0.03 s into the 0.6 s rifle loop and 0.025 s into the
    /// 0.5 s pistol loop. It lies before the kick's peak, which BuildShoot keys at 0.12, so the
    /// shot comes while the arms are starting to rise.
    /// </summary>
    public const float ShotPoint = 0.05f;
    /// <summary>
    /// Matches key 0 of the walk, run and crouch walk tables, where the left leg is furthest
    /// forward. Shifting those tables by a key means moving this value too, or footstep events
    /// drift from the feet.
    /// </summary>
    public const float LeftFootDown = 0f;
    /// <summary>
    /// Half a cycle after the left foot, the same offset as the (k + 2) % 4 index in the gait
    /// loops: key 2 sits at 2 * 0.25 = 0.5.
    /// </summary>
    public const float RightFootDown = 0.5f;
    /// <summary>Normalized time at which the death fall reaches the ground.</summary>
    public const float DeathGroundPoint = 0.75f;

    /// <summary>
    /// Lazy for a reason beyond cost: static fields are initialised in textual order, and the
    /// constructor needs _gunForward, which is declared further down. Building the instance right
    /// here would pose the arms before that rotation has its value. Lazy also makes one instance
    /// even when several threads ask first.
    /// </summary>
    private static readonly Lazy<HumanoidClips> _shared = new(() => new HumanoidClips());

    public static HumanoidClips Default => _shared.Value;

    public AnimationClip Idle { get; }
    public AnimationClip Walk { get; }
    public AnimationClip Run { get; }
    public AnimationClip CrouchIdle { get; }
    public AnimationClip CrouchWalk { get; }
    public AnimationClip AimRifle { get; }
    public AnimationClip AimPistol { get; }
    public AnimationClip CrouchAimRifle { get; }
    public AnimationClip CrouchAimPistol { get; }
    /// <summary>Aim with a kick every cycle: the soldiers' firing loop.</summary>
    public AnimationClip ShootRifle { get; }
    public AnimationClip ShootPistol { get; }
    /// <summary>Additive: a short kick of chest, arms and head, for a layer in <see cref="LayerBlending.Additive"/> mode.</summary>
    public AnimationClip FireRecoil { get; }
    public AnimationClip Reload { get; }
    public AnimationClip HitReaction { get; }
    public AnimationClip Electrocuted { get; }
    public AnimationClip DeathFall { get; }
    /// <summary>Standing at a cover edge on its right side, rifle at the ready, leaning to look past it.</summary>
    public AnimationClip CoverStand { get; }
    public AnimationClip CoverCrouch { get; }
    /// <summary>Leaning out past the cover's right edge, aiming.</summary>
    public AnimationClip CoverAimRifle { get; }
    public AnimationClip CoverAimPistol { get; }
    /// <summary>
    /// The mirror is cached inside the source clip, so repeated reads give the same object.
    /// WithEvents returns a new clip and leaves this one alone, so events added to CoverStand do
    /// not show up here: add them to this clip, or mirror the clip that already has them.
    /// </summary>
    public AnimationClip CoverStandMirrored => CoverStand.Mirrored();
    public AnimationClip CoverCrouchMirrored => CoverCrouch.Mirrored();
    public AnimationClip CoverAimRifleMirrored => CoverAimRifle.Mirrored();
    public AnimationClip CoverAimPistolMirrored => CoverAimPistol.Mirrored();

    /// <summary>Every clip by name, for tools and previews.</summary>
    public IReadOnlyList<AnimationClip> All { get; }

    public HumanoidClips()
    {
        Idle = BuildIdle();
        Walk = BuildWalk();
        Run = BuildRun();
        CrouchIdle = BuildCrouchIdle();
        CrouchWalk = BuildCrouchWalk();
        // The argument must be a finished body, since RifleArms places the hands relative to the
        // spine joint and solves them through the current torso angles. It also replaces the
        // chest's yaw with 22 and offsets the head by 8, -22 and -8 degrees, so a chest yaw passed
        // in is lost while pitch and roll survive.
        AimRifle = Breathe("AimRifle", RifleArms(Stand()), 2.5f);
        AimPistol = Breathe("AimPistol", PistolArms(Stand().With(HumanBone.Head, 4, 0, 0)), 2.5f);
        // With replaces angles instead of adding to them, so these values override Crouch's own
        // lean of 22, 8 and -24. The new pitches sum to 12 - 4 - 8 = 0, and RifleArms then adds 8
        // to the head.
        CrouchAimRifle = Breathe("CrouchAimRifle", RifleArms(Crouch().With(HumanBone.Spine, 12, 0, 0).With(HumanBone.Chest, -4, 0, 0).With(HumanBone.Head, -8, 0, 0)), 2.5f);
        CrouchAimPistol = Breathe("CrouchAimPistol", PistolArms(Crouch().With(HumanBone.Spine, 12, 0, 0).With(HumanBone.Chest, -6, 0, 0).With(HumanBone.Head, -6, 0, 0)), 2.5f);
        // Starts from the same pose that AimRifle holds at its first key, so moving between aiming
        // and firing needs little change of pose.
        ShootRifle = BuildShoot("ShootRifle", RifleArms(Stand()), 0.6f);
        ShootPistol = BuildShoot("ShootPistol", PistolArms(Stand()), 0.5f);
        FireRecoil = BuildRecoil();
        Reload = BuildReload();
        HitReaction = BuildHit();
        Electrocuted = BuildElectrocuted();
        DeathFall = BuildDeath();
        var lean = LowReadyArms(Stand().With(HumanBone.Spine, 0, 0, -6).With(HumanBone.Chest, 0, 8, -8).With(HumanBone.Head, 0, 12, -4));
        CoverStand = Breathe("CoverStand", lean, 3f);
        CoverCrouch = Breathe("CoverCrouch", LowReadyArms(Kneel().With(HumanBone.Spine, 34, 0, -8).With(HumanBone.Chest, 12, 10, -8).With(HumanBone.Head, -38, 12, -4)), 3f);
        // The torso rolls by -12 and -10 to lean out, and the head rolls back against it. The
        // rifle version asks for 14 and the pistol version for 16; RifleArms takes another 8 off
        // the head's roll, leaving 6, while PistolArms leaves the head alone.
        CoverAimRifle = Breathe("CoverAimRifle", RifleArms(Stand().With(HumanBone.Spine, 0, 0, -12).With(HumanBone.Chest, 0, 0, -10).With(HumanBone.Head, 0, 0, 14)), 2.5f);
        CoverAimPistol = Breathe("CoverAimPistol", PistolArms(Stand().With(HumanBone.Spine, 0, 0, -12).With(HumanBone.Chest, 0, 0, -10).With(HumanBone.Head, 4, 0, 16)), 2.5f);
        // Must come last, because it reads the properties assigned above; one still unset would
        // enter the list as null. Reading the four mirrored properties also builds and caches
        // those mirrors now.
        All =
        [
            Idle, Walk, Run, CrouchIdle, CrouchWalk, AimRifle, AimPistol, CrouchAimRifle, CrouchAimPistol, ShootRifle, ShootPistol,
            FireRecoil, Reload, HitReaction, Electrocuted, DeathFall, CoverStand, CoverCrouch, CoverAimRifle, CoverAimPistol,
            CoverStandMirrored, CoverCrouchMirrored, CoverAimRifleMirrored, CoverAimPistolMirrored,
        ];
    }

    // ---- base poses ----

    private static BodyPose Stand() => BodyPose.Standing
        .WithHipsHeight(0.94f)
        .WithLeg(true, 0.02f, HumanoidDimensions.AnkleHeight, spread: 3)
        .WithLeg(false, -0.02f, HumanoidDimensions.AnkleHeight, spread: 3)
        .With(HumanBone.LeftUpperArm, 3, 0, -7).With(HumanBone.RightUpperArm, 3, 0, 7)
        .With(HumanBone.LeftLowerArm, -12, 0, 0).With(HumanBone.RightLowerArm, -12, 0, 0);

    /// <summary>
    /// The hips are lowered before WithLeg runs, because the knee bend is worked out from the hips'
    /// height and position; lowering them afterwards would push the feet down as well. The rear
    /// ankle is raised to 0.15 with the toes pitched down 32 degrees, which gives a lifted heel.
    /// Callers may replace the spine, chest and head angles without disturbing the legs.
    /// </summary>
    private static BodyPose Crouch() => BodyPose.Standing
        .WithHips(new Vector3(0, 0.56f, -0.04f))
        .With(HumanBone.Spine, 22, 0, 0).With(HumanBone.Chest, 8, 0, 0).With(HumanBone.Head, -24, 0, 0)
        .WithLeg(true, 0.18f, HumanoidDimensions.AnkleHeight, spread: 6)
        .WithLeg(false, -0.22f, 0.15f, toePitch: 32, spread: 4);

    /// <summary>
    /// Down on one knee behind cover: hips low and back, the front foot flat ahead, the rear knee just off
    /// the ground with its shin and toes behind. Read from behind, the shin and sole along the ground and the
    /// short back say "crouched" where a squat's thighs, pointing away from the camera, look like a standing figure's.
    /// </summary>
    private static BodyPose Kneel() => BodyPose.Standing
        .WithHips(new Vector3(0, 0.47f, -0.1f))
        .WithLeg(true, 0.26f, HumanoidDimensions.AnkleHeight, spread: 8)
        .WithLeg(false, -0.52f, 0.1f, toePitch: 20, spread: 5);

    // A gun's socket points along the fingers; this hand turn points the barrel straight ahead, sights up.
    private static readonly Quaternion _gunForward = Engine.MathEx.Euler(-90, 0, 0);

    /// <summary>Rifle shouldered: torso turned a little to the right, right hand at the grip under the cheek, left hand on the fore-end.</summary>
    private static BodyPose RifleArms(BodyPose body) => body
        .With(HumanBone.Chest, body[HumanBone.Chest].X, 22, body[HumanBone.Chest].Z).With(HumanBone.Head, body[HumanBone.Head].X + 8, -22, body[HumanBone.Head].Z - 8)
        .WithHandAt(false, new Vector3(0.12f, 0.26f, 0.2f), new Vector3(0.45f, 0.05f, -0.05f), _gunForward)
        .WithHandAt(true, new Vector3(0.08f, 0.24f, 0.5f), new Vector3(-0.3f, -0.25f, 0.35f));

    /// <summary>Both arms out at shoulder height, hands together on the pistol.</summary>
    private static BodyPose PistolArms(BodyPose body) => body
        .WithHandAt(false, new Vector3(0.02f, 0.34f, 0.46f), new Vector3(0.4f, -0.2f, 0.1f), _gunForward)
        .WithHandAt(true, new Vector3(-0.02f, 0.32f, 0.44f), new Vector3(-0.4f, -0.2f, 0.1f));

    /// <summary>Rifle held low across the body, muzzle down and forward.</summary>
    private static BodyPose LowReadyArms(BodyPose body) => body
        .WithHandAt(false, new Vector3(0.14f, -0.02f, 0.2f), new Vector3(0.4f, 0.1f, -0.1f), Engine.MathEx.Euler(-55, -10, 0))
        .WithHandAt(true, new Vector3(-0.04f, 0.06f, 0.36f), new Vector3(-0.35f, -0.1f, 0.1f));

    /// <summary>A held pose that breathes: the chest rises and the hips sink a little, once per cycle.</summary>
    private static AnimationClip Breathe(string name, BodyPose pose, float length)
    {
        // Two keys are enough for a breath. Build repeats the first at the end, so a 2.5 s clip
        // has keys at 0, 1.25 and 2.5 s. The neighbours on both sides of each key are then equal,
        // which makes the interpolation slow to a stop at the top and bottom of the breath and
        // pass the loop point without a jolt.
        var b = new ClipBuilder(name, length, loop: true);
        pose.KeyInto(b, 0f);
        var chest = pose[HumanBone.Chest];
        var head = pose[HumanBone.Head];
        // Offsets are taken from the pose's own angles, so any stance can breathe. For AimRifle
        // the chest pitch goes from 0 to -2.5 and the head from 8 to 9.5, the head giving back
        // part of the chest's movement.
        pose.With(HumanBone.Chest, chest.X - 2.5f, chest.Y, chest.Z)
            .With(HumanBone.Head, head.X + 1.5f, head.Y, head.Z)
            .WithHips(pose.HipsPosition - new Vector3(0, 0.006f, 0))
            .KeyInto(b, 0.5f);
        return b.Build();
    }

    private static AnimationClip BuildIdle()
    {
        var b = new ClipBuilder("Idle", 3.2f, loop: true);
        var stand = Stand();
        stand.KeyInto(b, 0f);
        // The hips sink from 0.94 to 0.934, and both legs are solved again after that with Stand's
        // ankle targets. Without the second solve the old leg angles would carry the feet down by
        // the same 0.006.
        stand.With(HumanBone.Chest, -3, 0, 0).With(HumanBone.Head, 2, 3, 0)
            .With(HumanBone.LeftUpperArm, 3, 0, -9).With(HumanBone.RightUpperArm, 3, 0, 9)
            .WithHipsHeight(0.934f)
            .WithLeg(true, 0.02f, HumanoidDimensions.AnkleHeight, spread: 3)
            .WithLeg(false, -0.02f, HumanoidDimensions.AnkleHeight, spread: 3)
            .KeyInto(b, 0.5f);
        return b.Build();
    }

    private static AnimationClip BuildWalk()
    {
        // The tables give one leg's angles at 0, 0.25, 0.5 and 0.75 of the cycle, and both legs
        // read them. A negative thigh angle swings the leg forward, as in WithLeg. The hips are
        // low when the legs are spread and high when they pass, so the body bobs twice per cycle.
        var b = new ClipBuilder("Walk", 1.1f, loop: true);
        // Left heel strike at 0, right at 0.5; arms swing against the legs.
        float[] thigh = [-26, -6, 18, 2];
        float[] knee = [4, 12, 14, 58];
        float[] foot = [-12, 2, 18, 6];
        float[] hips = [0.925f, 0.95f, 0.925f, 0.95f];
        for (var k = 0; k < 4; k++)
        {
            // Index of the other leg, half a cycle away. At k = 1 the left leg takes entry 1
            // (thigh -6, knee 12) while the right takes entry 3 (thigh 2, knee 58), the bent leg
            // swinging through.
            var o = (k + 2) % 4;
            // The pelvis turns with the stride and the torso turns back against it: at k = 0 the
            // yaws are 5, -4 and -3. The signs flip at k = 2 and the twist is zero at the passing
            // keys.
            BodyPose.Standing.WithHipsHeight(hips[k])
                .With(HumanBone.Hips, 0, k == 0 ? 5 : k == 2 ? -5 : 0, 0)
                .With(HumanBone.Spine, 3, k == 0 ? -4 : k == 2 ? 4 : 0, 0).With(HumanBone.Chest, 0, k == 0 ? -3 : k == 2 ? 3 : 0, 0)
                .With(HumanBone.LeftUpperLeg, thigh[k], 0, -2).With(HumanBone.LeftLowerLeg, knee[k], 0, 0).With(HumanBone.LeftFoot, foot[k], 0, 0)
                .With(HumanBone.RightUpperLeg, thigh[o], 0, 2).With(HumanBone.RightLowerLeg, knee[o], 0, 0).With(HumanBone.RightFoot, foot[o], 0, 0)
                .With(HumanBone.LeftUpperArm, -thigh[o] * 0.6f, 0, -7).With(HumanBone.RightUpperArm, -thigh[k] * 0.6f, 0, 7)
                .With(HumanBone.LeftLowerArm, -18, 0, 0).With(HumanBone.RightLowerArm, -18, 0, 0)
                .KeyInto(b, k * 0.25f);
        }
        // The last key written is at 0.75, so Build adds a copy of key 0 at 1.1 s. A key placed at
        // 1 by hand would suppress that copy and would have to equal key 0 itself.
        return b.Build();
    }

    private static AnimationClip BuildRun()
    {
        // Same scheme as the walk with larger angles and a shorter cycle: keys fall 0.175 s apart.
        var b = new ClipBuilder("Run", 0.7f, loop: true);
        float[] thigh = [-48, -18, 32, -12];
        float[] knee = [18, 40, 35, 105];
        float[] foot = [-12, 12, 32, 8];
        float[] hips = [0.89f, 0.95f, 0.89f, 0.95f];
        for (var k = 0; k < 4; k++)
        {
            var o = (k + 2) % 4;
            // The hips pitch forward by 4 and the thigh angles are relative to them, so 4 is
            // subtracted from each thigh to keep the table's swing: -48 - 4 + 4 = -48 at the first
            // key. Changing the hip pitch means changing both subtractions.
            BodyPose.Standing.WithHipsHeight(hips[k])
                .With(HumanBone.Hips, 4, k == 0 ? 8 : k == 2 ? -8 : 0, 0)
                .With(HumanBone.Spine, 10, k == 0 ? -6 : k == 2 ? 6 : 0, 0).With(HumanBone.Chest, 4, k == 0 ? -6 : k == 2 ? 6 : 0, 0)
                .With(HumanBone.Head, -10, 0, 0)
                .With(HumanBone.LeftUpperLeg, thigh[k] - 4, 0, -2).With(HumanBone.LeftLowerLeg, knee[k], 0, 0).With(HumanBone.LeftFoot, foot[k], 0, 0)
                .With(HumanBone.RightUpperLeg, thigh[o] - 4, 0, 2).With(HumanBone.RightLowerLeg, knee[o], 0, 0).With(HumanBone.RightFoot, foot[o], 0, 0)
                .With(HumanBone.LeftUpperArm, -thigh[o] * 0.8f, 0, -10).With(HumanBone.RightUpperArm, -thigh[k] * 0.8f, 0, 10)
                .With(HumanBone.LeftLowerArm, -95, 0, 0).With(HumanBone.RightLowerArm, -95, 0, 0)
                .KeyInto(b, k * 0.25f);
        }
        return b.Build();
    }

    private static AnimationClip BuildCrouchIdle() => Breathe("CrouchIdle", LowReadyArms(Crouch()), 2.6f);

    private static AnimationClip BuildCrouchWalk()
    {
        // Feet are given as ankle targets here and WithLeg finds the joint angles, so the feet
        // keep their height while the hips move between 0.6 and 0.63. A planted foot slides from
        // 0.26 to -0.2 in half of the 1 s cycle, so a character moving at about 0.92 units per
        // second keeps it roughly still on the ground.
        var b = new ClipBuilder("CrouchWalk", 1.0f, loop: true);
        // Ankle paths (forward, height) of the left foot; the right runs half a cycle behind.
        (float Z, float Y)[] path = [(0.26f, 0.06f), (0.05f, 0.06f), (-0.2f, 0.06f), (0.03f, 0.2f)];
        for (var k = 0; k < 4; k++)
        {
            // At k = 1 the left foot is planted at 0.05 while the right uses entry 3, lifted to
            // 0.2 on its way forward. Entry 2 is the rearmost point, where the toes pitch down by
            // 20 before the foot leaves the ground.
            var o = (k + 2) % 4;
            var p = BodyPose.Standing.WithHips(new Vector3(0, k % 2 == 0 ? 0.6f : 0.63f, 0))
                .With(HumanBone.Spine, 24, k == 0 ? -4 : k == 2 ? 4 : 0, 0).With(HumanBone.Chest, 8, 0, 0).With(HumanBone.Head, -26, 0, 0)
                .WithLeg(true, path[k].Z, path[k].Y, toePitch: k == 2 ? 20 : 0, spread: 6)
                .WithLeg(false, path[o].Z, path[o].Y, toePitch: o == 2 ? 20 : 0, spread: 6);
            // The arms are solved last and anew for each key. Their targets are in the character's
            // axes, so the hands stay steady on the weapon while the spine twists by 4 degrees
            // either way.
            LowReadyArms(p).KeyInto(b, k * 0.25f);
        }
        return b.Build();
    }

    private static AnimationClip BuildShoot(string name, BodyPose aim, float length)
    {
        // One kick per cycle, so the length also sets the rhythm: at normal speed 0.6 s gives 100
        // kicks a minute. The rifle's keys fall at 0, 0.072 and 0.27 s, plus the closing key at
        // 0.6 s.
        var b = new ClipBuilder(name, length, loop: true);
        aim.KeyInto(b, 0f);
        // With returns copies, so aim stays unchanged and can be keyed again below as the pose to
        // return to.
        var kicked = aim;
        foreach (var bone in new[] { HumanBone.RightUpperArm, HumanBone.LeftUpperArm })
        {
            var e = kicked[bone];
            kicked = kicked.With(bone, e.X - 9, e.Y, e.Z);
        }
        var c = aim[HumanBone.Chest];
        var h = aim[HumanBone.Head];
        kicked.With(HumanBone.Chest, c.X - 5, c.Y, c.Z).With(HumanBone.Head, h.X - 4, h.Y, h.Z).KeyInto(b, 0.12f);
        // The kick is over by 0.45, and the rest of the cycle runs between two equal aim poses.
        // The curve still takes its slope from the kicked keys on either side, so the arms dip
        // about 1 degree past the aim midway (an eighth of the 9 degree kick).
        aim.KeyInto(b, 0.45f);
        return b.Build();
    }

    private static AnimationClip BuildRecoil()
    {
        // These angles are offsets to lay over another pose, not a pose, which is why KeyInto is
        // not used: it would write a channel for every bone and for the hips' position. Only the
        // kicked bones get channels.
        var b = new ClipBuilder("FireRecoil", 0.25f, loop: false);
        void Kick(HumanBone bone, float x, float z)
        {
            // Starts and ends at zero rotation, so the offset has faded out when the clip finishes
            // and stays out while its end is held. The peak comes at 0.25 * 0.25 = 0.0625 s, and
            // the return takes three times as long.
            b.Rotate(bone, 0f, 0, 0, 0).Rotate(bone, 0.25f, x, 0, z).Rotate(bone, 1f, 0, 0, 0);
        }
        Kick(HumanBone.Chest, -6, 0);
        Kick(HumanBone.Head, -5, 0);
        Kick(HumanBone.RightUpperArm, -10, 0);
        Kick(HumanBone.LeftUpperArm, -8, 0);
        Kick(HumanBone.RightLowerArm, -6, 0);
        return b.Build();
    }

    private static AnimationClip BuildReload()
    {
        var b = new ClipBuilder("Reload", 1.6f, loop: false);
        // Holds everything that stays still during the reload: legs, torso, head and the right arm
        // with the weapon. Each key below adds only the left arm, so a change here reaches all
        // five keys.
        var hold = Stand()
            .With(HumanBone.RightUpperArm, -20, 0, 30).With(HumanBone.RightLowerArm, -85, -15, 0)
            .With(HumanBone.Head, 24, 0, 0).With(HumanBone.Chest, 4, 0, 0);
        var ready = hold.With(HumanBone.LeftUpperArm, -40, 0, 22).With(HumanBone.LeftLowerArm, -60, 0, 0);
        ready.KeyInto(b, 0f);
        // KeyInto writes every bone each time, so the left hand's 20 degree bend needs no reset:
        // the key at 0.6 has it back at 0.
        hold.With(HumanBone.LeftUpperArm, -5, 0, 8).With(HumanBone.LeftLowerArm, -115, 0, 0).With(HumanBone.LeftHand, 20, 0, 0).KeyInto(b, 0.3f);
        hold.With(HumanBone.LeftUpperArm, -48, 0, 30).With(HumanBone.LeftLowerArm, -75, 0, 0).KeyInto(b, 0.6f);
        hold.With(HumanBone.LeftUpperArm, -62, 0, 24).With(HumanBone.LeftLowerArm, -38, 0, 0).KeyInto(b, 0.82f);
        // Ends on the pose it began with. The clip does not loop, so this is also the pose held
        // once playback passes the end.
        ready.KeyInto(b, 1f);
        return b.Build();
    }

    private static AnimationClip BuildHit()
    {
        var b = new ClipBuilder("HitReaction", 0.55f, loop: false);
        var stand = Stand();
        stand.KeyInto(b, 0f);
        // The hips move back by 0.06 before the legs are solved, so the feet reach their own
        // targets instead of being dragged along. The blow peaks at 0.25 * 0.55 = 0.14 s and the
        // recovery takes the remaining 0.41 s.
        stand.WithHips(new Vector3(0, 0.92f, -0.06f))
            .With(HumanBone.Spine, -10, 6, 0).With(HumanBone.Chest, -16, 8, 0).With(HumanBone.Head, -22, -10, 6)
            .With(HumanBone.LeftUpperArm, -20, 0, -30).With(HumanBone.RightUpperArm, -25, 0, 34)
            .With(HumanBone.LeftLowerArm, -40, 0, 0).With(HumanBone.RightLowerArm, -45, 0, 0)
            .WithLeg(true, 0.06f, HumanoidDimensions.AnkleHeight, spread: 4).WithLeg(false, -0.08f, HumanoidDimensions.AnkleHeight, spread: 4)
            .KeyInto(b, 0.25f);
        stand.KeyInto(b, 1f);
        return b.Build();
    }

    private static AnimationClip BuildElectrocuted()
    {
        var b = new ClipBuilder("Electrocuted", 0.8f, loop: true);
        // A fixed jitter sequence, so every run shakes the same way.
        var rng = new Random(20240611);
        // Gives a value from -amount up to amount and advances the shared sequence. Arguments are
        // evaluated left to right, so adding, removing or reordering a J call changes all the
        // jitter drawn after it.
        float J(float amount) => (float)(rng.NextDouble() * 2 - 1) * amount;
        const int keys = 16;
        for (var k = 0; k < keys; k++)
        {
            // The cast matters: integer division would give 0 for every k and stack all keys at
            // the start. The 16 keys lie 0.05 s apart, the last at 0.75 s, and Build closes the
            // loop at 0.8 s.
            var f = k / (float)keys;
            // Legs are solved after the hips' jitter of up to 0.015, so the feet stay planted
            // while the body above them shakes.
            BodyPose.Standing.WithHipsHeight(0.9f + J(0.015f))
                .WithLeg(true, 0.04f, HumanoidDimensions.AnkleHeight, spread: 8).WithLeg(false, -0.04f, HumanoidDimensions.AnkleHeight, spread: 8)
                .With(HumanBone.Spine, -6 + J(6), J(8), J(6)).With(HumanBone.Chest, -10 + J(8), J(10), J(6))
                .With(HumanBone.Head, -18 + J(14), J(14), J(12))
                .With(HumanBone.LeftUpperArm, -25 + J(15), 0, -50 + J(14)).With(HumanBone.RightUpperArm, -25 + J(15), 0, 50 + J(14))
                .With(HumanBone.LeftLowerArm, -70 + J(25), 0, 0).With(HumanBone.RightLowerArm, -70 + J(25), 0, 0)
                .With(HumanBone.LeftHand, J(25), 0, J(20)).With(HumanBone.RightHand, J(25), 0, J(20))
                .KeyInto(b, f);
        }
        return b.Build();
    }

    private static AnimationClip BuildDeath()
    {
        // The whole fall is in the hips' rotation and position; the clip has no channel for the
        // character's root, which stays where the character stood.
        var b = new ClipBuilder("DeathFall", 1.5f, loop: false);
        var stand = Stand();
        stand.KeyInto(b, 0f);
        // Knees give, then the body topples backwards and lies on its back.
        stand.WithHips(new Vector3(0, 0.72f, -0.08f)).With(HumanBone.Hips, -15, 0, 0)
            .With(HumanBone.Spine, -10, 0, 0).With(HumanBone.Chest, -10, 0, 0).With(HumanBone.Head, 10, 0, 0)
            .With(HumanBone.LeftUpperLeg, -50, 0, -6).With(HumanBone.LeftLowerLeg, 95, 0, 0).With(HumanBone.LeftFoot, -20, 0, 0)
            .With(HumanBone.RightUpperLeg, -35, 0, 6).With(HumanBone.RightLowerLeg, 80, 0, 0).With(HumanBone.RightFoot, -20, 0, 0)
            .With(HumanBone.LeftUpperArm, -50, 0, -40).With(HumanBone.RightUpperArm, -60, 0, 35)
            .With(HumanBone.LeftLowerArm, -40, 0, 0).With(HumanBone.RightLowerArm, -40, 0, 0)
            .KeyInto(b, 0.3f);
        // Starts from the plain standing pose, so bones not named here, such as the hands, lie at
        // zero angles. The hips end 0.2 high and 0.55 behind the root.
        var down = BodyPose.Standing.WithHips(new Vector3(0, 0.2f, -0.55f)).With(HumanBone.Hips, -88, 0, 0)
            .With(HumanBone.Spine, -4, 0, 0).With(HumanBone.Chest, -2, 0, 0).With(HumanBone.Head, -10, 25, 0)
            .With(HumanBone.LeftUpperLeg, -8, 0, -12).With(HumanBone.LeftLowerLeg, 20, 0, 0).With(HumanBone.LeftFoot, 60, 0, 0)
            .With(HumanBone.RightUpperLeg, -25, 0, 10).With(HumanBone.RightLowerLeg, 45, 0, 0).With(HumanBone.RightFoot, 50, 0, 0)
            .With(HumanBone.LeftUpperArm, -10, 0, -75).With(HumanBone.RightUpperArm, -20, 0, 80)
            .With(HumanBone.LeftLowerArm, -30, 0, 0).With(HumanBone.RightLowerArm, -15, 0, 0);
        // Just before landing: the final pose with the hips 0.06 higher and 8 degrees short of
        // flat. The last drop then takes 0.05 of 1.5 s, or 0.075 s, which makes the impact abrupt.
        down.WithHips(new Vector3(0, 0.26f, -0.5f)).With(HumanBone.Hips, -80, 0, 0).KeyInto(b, 0.7f);
        // Uses the constant so that events placed at it stay in step with the landing. Keep it
        // between 0.7 and 1: Build sorts keys by time, so a smaller value would put the landing
        // before the key above.
        down.KeyInto(b, DeathGroundPoint);
        // Repeating the pose keeps the body down for the last 0.375 s, and since the clip does not
        // loop it stays the pose held afterwards.
        down.KeyInto(b, 1f);
        return b.Build();
    }
}
