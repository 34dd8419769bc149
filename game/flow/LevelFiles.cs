using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Navigation;
using Longshot.Game.Enemies;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Flow;
namespace Longshot.Game.Flow;

/// <summary>
/// Reads and checks level files; every error names the file and the field. The checks keep out
/// what would break play rather than fail at once: numbers that are not finite or outside a range
/// that play can use (the message gives the range), names the game does not know (the message
/// lists the known ones), overlong strings and lists, and, in the reader, duplicate keys. They
/// also keep out levels that would load and then never end: a position outside its environment's
/// bounds (from the environment database), covers that do not move on along the waypoints from
/// phase to phase, a boss level without its one boss, a boss outside a boss level, a boss path or a route too short to walk and a hostage without its sniper boss, and, given the
/// catalogue record that plays the file, a file the record could not finish
/// (<see cref="Load(string, Level?)"/>). Whether each phase's cover can see an enemy of that phase
/// needs the environment's scenery in the physics world, so that check is a step of its own
/// (<see cref="CheckSightLines"/>).
///
/// <para>The reader is the data assets' own and stays lenient where a hand edit is harmless: key
/// names match in any case ("Health" reads as "health", and both in one object are a duplicate),
/// comments (// and /* */) and trailing commas are allowed. A key that matches nothing, a value of
/// the wrong type and a duplicate key are refused.</para>
/// </summary>
public static class LevelFiles
{
    public const string Folder = "Levels";

    /// <summary>Largest level file read; the landed ones are about 10 KB.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Longest name, kind or look.</summary>
    public const int MaxStringLength = 100;

    /// <summary>Most entries in any one list (waypoints, phases, enemies of a phase, points of a path...).</summary>
    public const int MaxListLength = 256;

    /// <summary>
    /// Most enemies in one phase: five times the largest landed phase. Soldiers look for spots in
    /// sight of the agent clear of each other, so the work grows with the square of their number:
    /// 252 in one phase held a frame for more than twenty minutes.
    /// </summary>
    public const int MaxEnemiesPerPhase = 20;

    /// <summary>
    /// Coordinates are metres from the environment's centre; a first, coarse limit that keeps the
    /// numbers sane. Each environment's own bounds, much tighter, are checked after it.
    /// </summary>
    public const float MaxCoordinate = 10000f;

    /// <summary>Euler angles in degrees.</summary>
    public const float MaxAngle = 720f;

    public const float MinHealth = 1f, MaxHealth = 100000f;
    public const float MinFireInterval = 0.1f, MaxFireInterval = 60f;
    public const float MinAccuracy = 0f, MaxAccuracy = 1f;
    public const float MinFirstShotDelay = 0f, MaxFirstShotDelay = 60f;

    /// <summary>The walking boss's kind in "bosses"; never an enemy's kind (a level's boss is its entry there).</summary>
    public const string BossKind = "Boss";
    public const string SniperBossKind = "SniperBoss";
    public const string HostageKind = "Hostage";

    public static readonly string[] EnemyKinds = ["Soldier", "Sniper"];

    // Boss tuning: ranges play can use.
    public const float MinStopDistance = 0.1f, MaxStopDistance = 10f;
    public const float MinSpeed = 0.1f, MaxSpeed = 30f;
    public const float MaxWaitSeconds = 600f;
    public const float MinHoldSeconds = 1f, MaxHoldSeconds = 600f;

    /// <summary>Outfits the level dressing knows.</summary>
    public static readonly string[] Looks = ["vest", "hoodie", "uniform", "guard", "balaclava", "suit", "boss", "civilian", "agent", "soldier"];

    /// <summary>Kinds allowed in each list of placed things, by the list's name in the file.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> PlacedKinds = new Dictionary<string, string[]>
    {
        ["chestKeys"] = ["ChestKey"],
        ["rewardedGuns"] = ["RewardedGun"],
        ["civilians"] = ["Civilian", HostageKind],
        ["vehicles"] = ["Jeep", "Truck"],
        ["bosses"] = [BossKind, SniperBossKind],
    };

    /// <summary>
    /// Loads "Levels/<paramref name="name"/>" and checks it against the environment database of the
    /// data assets in use; throws <see cref="DataAssetException"/> on any fault.
    /// </summary>
    public static LevelFile Load(string name) => Load(name, record: null);

    /// <summary>
    /// As <see cref="Load(string)"/>, and checked against the catalogue <paramref name="record"/> that
    /// plays it: the record's checkpoints count the kills of the file's phases and set the aim limits
    /// at their covers, and its environment is the scenery the file's positions must fit.
    /// </summary>
    public static LevelFile Load(string name, Level? record)
    {
        var path = Folder + "/" + name;
        var filePath = ResourcePath.ToFile(DataAssets.Library.ContentRoot, ResourcePath.Normalize(path));
        var exists = File.Exists(filePath);
        if (exists && new FileInfo(filePath).Length > MaxFileBytes)
            throw new DataAssetException($"{filePath}: (file): {new FileInfo(filePath).Length} bytes is more than a level file may hold ({MaxFileBytes} bytes)", path, filePath);
        var file = DataAssets.Load<LevelFile>(path);
        Validate(file, path, exists ? filePath : null);
        if (record != null) new Checker(path, exists ? filePath : null).Record(file, record);
        return file;
    }

    /// <summary>Checks a level read or built elsewhere, against the environment database of the data assets in use.</summary>
    public static void Validate(LevelFile level, string resourcePath, string? filePath) =>
        new Checker(resourcePath, filePath).Level(level, () => DataAssets.Load<EnvironmentDatabase>(EnvironmentDatabase.ResourcePath));

    public static void Validate(LevelFile level, string resourcePath, string? filePath, EnvironmentDatabase environments) =>
        new Checker(resourcePath, filePath).Level(level, () => environments);

    /// <summary>
    /// Refuses a level with a phase none of whose enemies its cover can see, with the scenery of the
    /// level's environment in the current physics world: an enemy is seen when its head is in sight
    /// (<see cref="CoverSightline.SpotInSight"/>) of the agent's eye at the phase's cover, where it
    /// stands or at one of its patrol points. Enemies that cannot be seen never raise the alarm and
    /// never come out, so such a phase never ends. A soldier without a cover point must be seen
    /// where it stands and at each patrol point: it fights where the alarm finds it. One with cover
    /// points must stand on the walkable ground of the scenery's navigation area (when there is one),
    /// or it has no way to them; and each of its cover points must be in sight or have a spot in sight
    /// within <see cref="ChaseState.SpotInSightReach"/>, where it steps to. The agent looks from its
    /// camera resting behind the eye at the cover (<see cref="CoverEye.RestingCamera"/>), as a soldier
    /// arriving at its cover point judges it. Run on a level that
    /// <see cref="Validate(LevelFile, string, string?)"/> accepted.
    /// </summary>
    public static void CheckSightLines(LevelFile level, string resourcePath, string? filePath)
    {
        var checker = new Checker(resourcePath, filePath);
        var area = NavArea.Current;
        var path = new List<Vector3>();
        for (var p = 0; p < level.Phases.Count; p++)
        {
            var enemies = level.Phases[p].Enemies;
            if (enemies.Count == 0) continue;
            var w = level.CoverPointsIndexes[p] - 1;
            var cover = level.Waypoints[w];
            var eye = CoverEye.At(ToVector(cover.Position), ToVector(cover.CameraTarget));
            // The agent looks from its camera resting behind the eye, swung round the eye as it turns.
            var (offset, heading) = CoverEye.RestingCamera(ToVector(cover.Position), ToVector(cover.CameraTarget));
            var view = new AgentView(eye, offset, heading);
            var seen = false;
            foreach (var e in enemies)
            {
                seen = CoverSightline.SpotInSight(ToVector(e.Pose.Position), view);
                for (var k = 0; !seen && k < e.PatrolPoints.Count; k++) seen = CoverSightline.SpotInSight(ToVector(e.PatrolPoints[k]), view);
                if (seen) break;
            }
            if (!seen)
                checker.Refuse($"phases[{p}].enemies",
                    $"the cover of phase {p} (waypoints[{w}]) sees none of its {enemies.Count} enemies where they stand or patrol: the phase could never end");
            // A boss of this phase waits where it stands and fights from its cover: the agent must see both.
            for (var b = 0; b < level.Bosses.Count; b++)
            {
                var boss = level.Bosses[b];
                if (Math.Max(boss.Phase, 0) != p) continue;
                if (!CoverSightline.SpotInSight(ToVector(boss.Pose.Position), view))
                    checker.Refuse($"bosses[{b}].pose.position", $"the cover of phase {p} (waypoints[{w}]) cannot see where the boss stands: it could never be shot");
                if (boss.Cover != null && !CoverSightline.SpotInSight(ToVector(boss.Cover), view))
                    checker.Refuse($"bosses[{b}].cover", $"the cover of phase {p} (waypoints[{w}]) cannot see the boss's cover: it would fight from there unseen");
            }
            // At the alarm a soldier runs to a cover point and moves on from it into the agent's sight
            // if it must; one without any fights where the alarm finds it, seen or not.
            for (var e = 0; e < enemies.Count; e++)
            {
                var en = enemies[e];
                if (en.CoverPoints.Count > 0)
                {
                    // The soldier plans its run to cover from where it stands; with no walkable ground
                    // there it takes cover on the spot.
                    var stands = ToVector(en.Pose.Position);
                    if (area != null && area.FindPath(stands, ToVector(en.CoverPoints[0]), path) == NavPathStatus.Invalid)
                        checker.Refuse($"phases[{p}].enemies[{e}].pose.position",
                            "off the walkable ground of the scenery: the soldier could neither patrol nor run to its coverPoints, and would take cover where it stands");
                    // At its cover point a soldier out of sight steps to a spot in sight near it; with
                    // none within its reach it fights unseen.
                    for (var k = 0; k < en.CoverPoints.Count; k++)
                    {
                        var at = ToVector(en.CoverPoints[k]);
                        if (CoverSightline.SpotInSight(at, view)) continue;
                        if (CoverSightline.FindSpotInSight(at, ChaseState.SpotInSightReach, at, view, out var spot) && CoverSightline.SpotInSight(spot, view)) continue;
                        checker.Refuse($"phases[{p}].enemies[{e}].coverPoints[{k}]",
                            $"the cover of phase {p} (waypoints[{w}]) sees no spot within {ChaseState.SpotInSightReach} m of it: the soldier would fight from there unseen");
                    }
                    continue;
                }
                if (!CoverSightline.SpotInSight(ToVector(en.Pose.Position), view))
                    checker.Refuse($"phases[{p}].enemies[{e}].coverPoints",
                        $"none, and the cover of phase {p} (waypoints[{w}]) cannot see where it stands: it would fight from there at the alarm and never be shot");
                for (var k = 0; k < en.PatrolPoints.Count; k++)
                    if (!CoverSightline.SpotInSight(ToVector(en.PatrolPoints[k]), view))
                        checker.Refuse($"phases[{p}].enemies[{e}].coverPoints",
                            $"none, and the cover of phase {p} (waypoints[{w}]) cannot see its patrolPoints[{k}]: the alarm may find it there, and it would never be shot");
            }
        }
    }

    /// <summary>
    /// As <see cref="CheckSightLines(LevelFile, string, string?)"/> for a level read as the resource
    /// <paramref name="resourcePath"/>: a refusal names its file when the resource is one on disk.
    /// </summary>
    public static void CheckSightLines(LevelFile level, string resourcePath)
    {
        var filePath = ResourcePath.ToFile(DataAssets.Library.ContentRoot, ResourcePath.Normalize(resourcePath));
        CheckSightLines(level, resourcePath, File.Exists(filePath) ? filePath : null);
    }

    /// <summary>
    /// Reads three elements unchecked, so the array must already have passed Vector; the empty
    /// array that Position defaults to would throw here.
    /// </summary>
    public static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);

    public static Quaternion ToRotation(float[] euler) => MathEx.Euler(euler[0], euler[1], euler[2]);

    /// <summary>One pass over a level; each check names the field in the file's own spelling.</summary>
    private sealed class Checker(string resourcePath, string? filePath)
    {
        [DoesNotReturn]
        private void Fail(string field, string problem) =>
            throw new DataAssetException($"{filePath ?? resourcePath}: {field}: {problem}", resourcePath, filePath, field);

        public void Refuse(string field, string problem) => Fail(field, problem);

        /// <summary>Checks <paramref name="level"/>; the environment database is read only once the level is sound in itself.</summary>
        public void Level(LevelFile level, Func<EnvironmentDatabase> environments)
        {
            Text(level.Name, "name", required: true);
            if (!Enum.IsDefined(level.Environment))
                Fail("environment", $"{(int)level.Environment} is not an environment (known: {string.Join(", ", Enum.GetNames<EnvironmentType>())})");
            if (!Enum.IsDefined((EnemiesTextureScript.EnemyColor)level.EnemyColor))
                Fail("enemyColor", $"{level.EnemyColor} is not an enemy colour (known: {EnemyColors()})");
            Pose(level.PlayerPosition, "playerPosition");

            Count(level.Waypoints, "waypoints", min: 1, "a level needs at least one waypoint");
            for (var i = 0; i < level.Waypoints.Count; i++)
            {
                var w = level.Waypoints[i];
                if (w == null) Fail($"waypoints[{i}]", "empty entry");
                Point(w.Position, $"waypoints[{i}].position");
                Point(w.CameraTarget, $"waypoints[{i}].cameraTarget");
            }

            Count(level.Phases, "phases", min: 1, "a level needs at least one phase");
            if (level.CoverPointsIndexes.Count != level.Phases.Count)
                Fail("coverPointsIndexes", $"{level.CoverPointsIndexes.Count} entries for {level.Phases.Count} phases");
            var previous = 0;
            for (var i = 0; i < level.CoverPointsIndexes.Count; i++)
            {
                var c = level.CoverPointsIndexes[i];
                if (c < 1 || c > level.Waypoints.Count) Fail($"coverPointsIndexes[{i}]", $"{c} is outside 1..{level.Waypoints.Count} (the waypoint count)");
                if (c <= previous)
                    Fail($"coverPointsIndexes[{i}]", $"{c} is not past the previous cover ({previous}): each phase's cover lies further along the waypoints than the last");
                previous = c;
            }

            for (var p = 0; p < level.Phases.Count; p++)
            {
                var phase = level.Phases[p];
                if (phase == null) Fail($"phases[{p}]", "empty entry");
                Count(phase.Enemies, $"phases[{p}].enemies", min: level.IsBossLevel ? 0 : 1, "a phase needs at least one enemy");
                if (phase.Enemies.Count > MaxEnemiesPerPhase)
                    Fail($"phases[{p}].enemies", $"{phase.Enemies.Count} enemies is more than a phase may hold ({MaxEnemiesPerPhase})");
                for (var e = 0; e < phase.Enemies.Count; e++) Enemy(phase.Enemies[e], $"phases[{p}].enemies[{e}]");
                Count(phase.Objects, $"phases[{p}].objects", min: 0, "");
                for (var o = 0; o < phase.Objects.Count; o++)
                {
                    var obj = phase.Objects[o];
                    var f = $"phases[{p}].objects[{o}]";
                    if (obj == null) Fail(f, "empty entry");
                    Text(obj.Name, f + ".name", required: false);
                    Text(obj.Kind, f + ".kind", required: false);
                    Pose(obj.Pose, f + ".pose");
                }
            }

            Placed(level.ChestKeys, "chestKeys", level.Phases.Count);
            Placed(level.RewardedGuns, "rewardedGuns", level.Phases.Count);
            Placed(level.Civilians, "civilians", level.Phases.Count);
            Placed(level.Vehicles, "vehicles", level.Phases.Count);
            Placed(level.Bosses, "bosses", level.Phases.Count);

            Bosses(level);
            InBounds(level, environments());
        }

        /// <summary>
        /// The catalogue record agrees with the file: the same scenery and boss flag, one checkpoint
        /// per phase, every enemy within the aim of its phase's cover, and in every phase at least as
        /// many enemies that can be killed as its checkpoint counts (kills of a boss level are not
        /// counted, so there any number will do).
        /// </summary>
        public void Record(LevelFile level, Level record)
        {
            var which = $"the catalogue's level {record.LevelNumber}";
            if (record.environment != level.Environment)
                Fail("environment", $"{level.Environment} here, but {which} plays it in {record.environment}");
            if (record.IsBossLevel != level.IsBossLevel)
                Fail("isBossLevel", $"{(level.IsBossLevel ? "true" : "false")} here, but {which} says {(record.IsBossLevel ? "true" : "false")}");
            if (record.checkPoints.Count != level.Phases.Count)
                Fail("phases", $"{level.Phases.Count} phases, but {which} has {record.checkPoints.Count} checkpoints (one a phase)");
            for (var p = 0; p < level.Phases.Count; p++) InAim(level, p, record.checkPoints[p], which);
            if (record.IsBossLevel) return;
            for (var p = 0; p < level.Phases.Count; p++)
            {
                var killable = level.Phases[p].Enemies.Count;
                var needed = record.checkPoints[p]?.targetEnemies ?? 0;
                if (killable < needed)
                    Fail($"phases[{p}].enemies", $"{killable} enemies, but checkpoint {p} of {which} needs {needed} kills: the phase could never end");
            }
        }

        /// <summary>
        /// Everywhere an enemy of phase <paramref name="p"/> stands, patrols or takes cover lies where
        /// the agent at that phase's cover can aim: within the checkpoint's aim limits either side of
        /// the cover's view and within the shot's reach. An enemy out of aim cannot be shot.
        /// </summary>
        private void InAim(LevelFile level, int p, checkPoints checkpoint, string which)
        {
            var w = level.CoverPointsIndexes[p] - 1;
            var spot = ToVector(level.Waypoints[w].Position);
            var look = ToVector(level.Waypoints[w].CameraTarget) - spot;
            var heading = MathF.Atan2(look.X, look.Z);
            var enemies = level.Phases[p].Enemies;
            for (var e = 0; e < enemies.Count; e++)
            {
                var f = $"phases[{p}].enemies[{e}]";
                Aimed(enemies[e].Pose.Position, f + ".pose.position");
                for (var k = 0; k < enemies[e].PatrolPoints.Count; k++) Aimed(enemies[e].PatrolPoints[k], $"{f}.patrolPoints[{k}]");
                for (var k = 0; k < enemies[e].CoverPoints.Count; k++) Aimed(enemies[e].CoverPoints[k], $"{f}.coverPoints[{k}]");
            }

            void Aimed(float[] point, string field)
            {
                var to = ToVector(point) - spot;
                var distance = new Vector2(to.X, to.Z).Length();
                var where = $"({Show(point[0])}, {Show(point[1])}, {Show(point[2])})";
                if (distance > ZevirAverController.RayLength)
                    Fail(field, $"{where} is {Show(distance)} m from the cover of phase {p} (waypoints[{w}]), beyond the {Show(ZevirAverController.RayLength)} m a shot reaches");
                if (distance < 1e-3f) return;
                var yaw = (MathF.Atan2(to.X, to.Z) - heading) * MathEx.Rad2Deg;
                while (yaw > 180f) yaw -= 360f;
                while (yaw < -180f) yaw += 360f;
                if (yaw < -checkpoint.minimumXClamp || yaw > checkpoint.maximumXClamp)
                    Fail(field, $"{where} lies {Show(MathF.Round(MathF.Abs(yaw), 1))}° {(yaw < 0 ? "left" : "right")} of the view from the cover of phase {p} (waypoints[{w}]), " +
                        $"outside its aim limits ({checkpoint.minimumXClamp}° left to {checkpoint.maximumXClamp}° right in checkpoint {p} of {which})");
            }
        }

        /// <summary>
        /// A boss level has exactly one boss, in bosses; no other level has one. A walking boss has a
        /// path of at least two points (it waits at the first and escapes at the last), a cover and
        /// guards among its phase's enemies; a hostage names a sniper boss of the level; a route a
        /// civilian walks or a vehicle drives has at least two points.
        /// </summary>
        private void Bosses(LevelFile level)
        {
            if (!level.IsBossLevel && level.Bosses.Count > 0)
                Fail("bosses", $"{level.Bosses.Count} entries on a level whose isBossLevel is false: bosses belong on boss levels");
            if (level.IsBossLevel && level.Bosses.Count == 0)
                Fail("isBossLevel", "a boss level needs a boss (an entry in bosses), and this one has none");
            if (level.Bosses.Count > 1)
                Fail("bosses", $"{level.Bosses.Count} entries: a boss level has one boss");
            for (var i = 0; i < level.Bosses.Count; i++) Boss(level, level.Bosses[i], $"bosses[{i}]");

            for (var i = 0; i < level.Civilians.Count; i++)
            {
                var c = level.Civilians[i];
                var f = $"civilians[{i}]";
                Number(c.WalkSpeed, f + ".walkSpeed", MinSpeed, MaxSpeed);
                Text(c.Boss, f + ".boss", required: false);
                if (c.Path.Count == 1) Fail(f + ".path", "1 point: a route needs at least two (none for a civilian who stands)");
                if (c.Kind != HostageKind) continue;
                var held = false;
                foreach (var b in level.Bosses)
                    if (b.Kind == SniperBossKind && b.Name == c.Boss) held = true;
                if (!held)
                    Fail(f + ".boss", $"'{c.Boss}' is not a sniper boss of this level: a hostage is held by an entry of kind '{SniperBossKind}' in bosses, named here");
            }
            for (var i = 0; i < level.Vehicles.Count; i++)
            {
                var v = level.Vehicles[i];
                var f = $"vehicles[{i}]";
                if (v.Path.Count < 2) Fail(f + ".path", $"{v.Path.Count} point{(v.Path.Count == 1 ? "" : "s")}: a vehicle's route needs at least two");
                Number(v.Speed, f + ".speed", MinSpeed, MaxSpeed);
                if (v.BrakeAt < 0) Fail(f + ".brakeAt", $"{v.BrakeAt} is not a point of the route");
                Indexes(level, v.Phase, v.Passengers, f + ".passengers");
            }
        }

        private void Boss(LevelFile level, BossData b, string f)
        {
            Number(b.StopDistance, f + ".stopDistance", MinStopDistance, MaxStopDistance);
            Number(b.Speed, f + ".speed", MinSpeed, MaxSpeed);
            Number(b.RunningSpeed, f + ".runningSpeed", MinSpeed, MaxSpeed);
            Number(b.TimeToWait, f + ".timeToWait", 0f, MaxWaitSeconds);
            Number(b.Health, f + ".health", MinHealth, MaxHealth);
            Number(b.FireInterval, f + ".fireInterval", MinFireInterval, MaxFireInterval);
            Number(b.HoldSeconds, f + ".holdSeconds", MinHoldSeconds, MaxHoldSeconds);
            Point(b.Offset, f + ".offset");
            Indexes(level, b.Phase, b.Guards, f + ".guards");
            if (b.Kind != BossKind) return;
            if (b.Path.Count == 0) Fail(f + ".path", "empty: a walking boss walks to its first point and waits there, and escapes at its last");
            if (b.Path.Count < 2) Fail(f + ".path", "1 point: a walking boss waits at its first point and escapes at its last, so it needs at least two");
            if (b.Cover == null) Fail(f + ".cover", "missing: a walking boss takes cover when shot at");
            Point(b.Cover, f + ".cover");
        }

        /// <summary>Indexes into the enemies of <paramref name="phase"/> (phase 0 for the whole level), each once.</summary>
        private void Indexes(LevelFile level, int phase, List<int> indexes, string field)
        {
            Count(indexes, field, min: 0, "");
            var enemies = level.Phases[Math.Max(phase, 0)].Enemies.Count;
            for (var k = 0; k < indexes.Count; k++)
            {
                if (indexes[k] < 0 || indexes[k] >= enemies)
                    Fail($"{field}[{k}]", $"{indexes[k]} is not an enemy of phase {Math.Max(phase, 0)} (0 to {enemies - 1})");
                if (indexes.IndexOf(indexes[k]) != k) Fail($"{field}[{k}]", $"{indexes[k]} is named twice");
            }
        }

        /// <summary>Every position the level places lies within its environment's bounds (camera targets too: the agent looks at them).</summary>
        private void InBounds(LevelFile level, EnvironmentDatabase environments)
        {
            var bounds = environments.Find(level.Environment)?.bounds;
            if (bounds == null || !bounds.IsWellFormed)
                Fail("environment", $"the environment database has no {(bounds == null ? "" : "well-formed ")}bounds for {level.Environment}, so its positions cannot be checked");
            var b = bounds;
            Within(level.PlayerPosition.Position, "playerPosition.position", b, level.Environment);
            for (var i = 0; i < level.Waypoints.Count; i++)
            {
                Within(level.Waypoints[i].Position, $"waypoints[{i}].position", b, level.Environment);
                Within(level.Waypoints[i].CameraTarget, $"waypoints[{i}].cameraTarget", b, level.Environment);
            }
            for (var p = 0; p < level.Phases.Count; p++)
            {
                for (var e = 0; e < level.Phases[p].Enemies.Count; e++)
                {
                    var en = level.Phases[p].Enemies[e];
                    var f = $"phases[{p}].enemies[{e}]";
                    Within(en.Pose.Position, f + ".pose.position", b, level.Environment);
                    for (var k = 0; k < en.PatrolPoints.Count; k++) Within(en.PatrolPoints[k], $"{f}.patrolPoints[{k}]", b, level.Environment);
                    for (var k = 0; k < en.CoverPoints.Count; k++) Within(en.CoverPoints[k], $"{f}.coverPoints[{k}]", b, level.Environment);
                }
                for (var o = 0; o < level.Phases[p].Objects.Count; o++)
                    Within(level.Phases[p].Objects[o].Pose.Position, $"phases[{p}].objects[{o}].pose.position", b, level.Environment);
            }
            foreach (var (list, field) in new (IReadOnlyList<PlacedData>, string)[] { (level.ChestKeys, "chestKeys"), (level.RewardedGuns, "rewardedGuns"), (level.Civilians, "civilians"), (level.Vehicles, "vehicles"), (level.Bosses, "bosses") })
                for (var i = 0; i < list.Count; i++)
                {
                    Within(list[i].Pose.Position, $"{field}[{i}].pose.position", b, level.Environment);
                    for (var k = 0; k < list[i].Path.Count; k++) Within(list[i].Path[k], $"{field}[{i}].path[{k}]", b, level.Environment);
                }
            for (var i = 0; i < level.Bosses.Count; i++)
                if (level.Bosses[i].Cover is { } cover) Within(cover, $"bosses[{i}].cover", b, level.Environment);
        }

        private void Within(float[] v, string field, EnvironmentBounds bounds, EnvironmentType environment)
        {
            if (!bounds.Contains(ToVector(v)))
                Fail(field, $"({Show(v[0])}, {Show(v[1])}, {Show(v[2])}) is outside the {environment} environment ({bounds})");
        }

        private void Enemy(EnemyData? en, string f)
        {
            if (en == null) Fail(f, "empty entry");
            Text(en.Name, f + ".name", required: false);
            if (en.Kind == BossKind)
                Fail(f + ".kind", $"'{BossKind}' is not an enemy kind: a level's boss is its entry in bosses (with its path, cover and guards)");
            Known(en.Kind, f + ".kind", EnemyKinds, StringComparison.Ordinal);
            Pose(en.Pose, f + ".pose");
            Points(en.PatrolPoints, f + ".patrolPoints");
            Points(en.CoverPoints, f + ".coverPoints");
            Number(en.Health, f + ".health", MinHealth, MaxHealth);
            Number(en.FireInterval, f + ".fireInterval", MinFireInterval, MaxFireInterval);
            Number(en.FirstShotDelay, f + ".firstShotDelay", MinFirstShotDelay, MaxFirstShotDelay);
            Number(en.Accuracy, f + ".accuracy", MinAccuracy, MaxAccuracy);
            Known(en.Look, f + ".look", Looks, StringComparison.OrdinalIgnoreCase);
        }

        private void Placed<T>(List<T> list, string field, int phases) where T : PlacedData
        {
            Count(list, field, min: 0, "");
            for (var i = 0; i < list.Count; i++)
            {
                var item = list[i];
                var f = $"{field}[{i}]";
                if (item == null) Fail(f, "empty entry");
                Text(item.Name, f + ".name", required: false);
                Known(item.Kind, f + ".kind", PlacedKinds[field], StringComparison.Ordinal);
                Pose(item.Pose, f + ".pose");
                if (item.Phase < -1 || item.Phase >= phases)
                    Fail(f + ".phase", $"{item.Phase} is not a phase of this level (-1 for the whole level, else 0 to {phases - 1})");
                Points(item.Path, f + ".path");
            }
        }

        private void Pose(PoseData? p, string field)
        {
            if (p == null) Fail(field, "missing");
            Point(p.Position, field + ".position");
            Vector(p.Rotation, field + ".rotation", MaxAngle, "degrees");
        }

        private void Points(List<float[]> points, string field)
        {
            Count(points, field, min: 0, "");
            for (var k = 0; k < points.Count; k++) Point(points[k], $"{field}[{k}]");
        }

        private void Point(float[]? v, string field) => Vector(v, field, MaxCoordinate, "metres");

        private void Vector(float[]? v, string field, float limit, string unit)
        {
            if (v == null || v.Length != 3) Fail(field, $"expected [x, y, z], got {(v == null ? "nothing" : $"{v.Length} numbers")}");
            for (var i = 0; i < 3; i++)
                if (!float.IsFinite(v[i]) || v[i] < -limit || v[i] > limit)
                    Fail($"{field}[{i}]", $"{Show(v[i])} is outside -{Show(limit)} to {Show(limit)} {unit}");
        }

        private void Number(float value, string field, float min, float max)
        {
            if (!float.IsFinite(value) || value < min || value > max)
                Fail(field, $"{Show(value)} is outside {Show(min)} to {Show(max)}");
        }

        private static string EnemyColors()
        {
            var parts = new List<string>();
            foreach (var c in Enum.GetValues<EnemiesTextureScript.EnemyColor>()) parts.Add($"{(int)c} {c}");
            return string.Join(", ", parts);
        }

        private void Text(string? value, string field, bool required)
        {
            if (value == null) Fail(field, "missing");
            if (value.Length > MaxStringLength) Fail(field, $"{value.Length} characters is more than {MaxStringLength}");
            if (required && string.IsNullOrWhiteSpace(value)) Fail(field, "missing");
        }

        private void Known(string? value, string field, string[] known, StringComparison comparison)
        {
            Text(value, field, required: false);
            foreach (var k in known)
                if (string.Equals(k, value, comparison)) return;
            Fail(field, $"'{value}' is not known (known: {string.Join(", ", known)})");
        }

        private void Count<T>(List<T>? list, string field, int min, string tooFew)
        {
            if (list == null) Fail(field, "missing");
            if (list.Count < min) Fail(field, tooFew);
            if (list.Count > MaxListLength) Fail(field, $"{list.Count} entries is more than {MaxListLength}");
        }

        private static string Show(float x) => x.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);
    }
}
