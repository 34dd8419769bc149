/*
 * Cross-checks the level catalogue, the level files it names and the environment database, all
 * read through LevelWorld without starting an engine. The catalogue tests look at order, boss
 * positions and rewards; the file tests load each level and compare it with its record, since the
 * two hold some of the same facts separately. A change to phases, enemies, keys or rewarded guns
 * in one therefore needs the same change in the other.
 */
using System.Numerics;
using Longshot.Content.Environments;
using Longshot.Game.Flow;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Content;

/// <summary>The shipped catalogue agrees with its level files and the environment database.</summary>
public class LevelCatalogueContentTests
{
    /// <summary>Boss levels close each run of five: the HUD's boss pictures, the fail flow's progress reset and the five-slot board all count in fives.</summary>
    public static readonly int[] BossIndexes = [4, 9, 14];

    [Fact]
    public void Catalogue_holds_fifteen_levels_every_fifth_a_boss_level_with_rising_rewards()
    {
        var levels = LevelWorld.Catalogue.levels;
        Assert.Equal(15, levels.Length);
        // Indexes are zero-based, so boss index 4 is level 5, as the failure message prints it.
        for (var i = 0; i < levels.Length; i++)
            Assert.True(levels[i].IsBossLevel == BossIndexes.Contains(i), $"level {i + 1}: IsBossLevel {levels[i].IsBossLevel}");
        // Fifteen levels less three boss levels leave twelve, shared out as three for each
        // environment.
        foreach (var type in Enum.GetValues<EnvironmentType>())
            Assert.Equal(3, levels.Count(l => l.environment == type && !l.IsBossLevel));
        // A reward may drop only straight after a boss level: level 6 may pay less than level 5,
        // but level 7 may not pay less than level 6.
        for (var i = 1; i < levels.Length; i++)
            Assert.True(levels[i].Reward >= levels[i - 1].Reward || levels[i - 1].IsBossLevel, $"level {i + 1} rewards {levels[i].Reward}, less than level {i}");
        Assert.InRange(levels[0].Reward, 100, 400);
        Assert.All(levels, l => Assert.InRange(l.Reward, 100, 600));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(9, true)]
    [InlineData(14, false)]
    public void A_boss_level_is_one_phase_with_one_boss_his_guards_or_his_hostage(int index, bool brave)
    {
        var record = LevelWorld.Catalogue.levels[index];
        var file = LevelWorld.Load(LevelWorld.NameOf(record));
        Assert.True(file.IsBossLevel);
        Assert.Single(file.Phases);
        Assert.Single(record.checkPoints);
        var boss = Assert.Single(file.Bosses);
        // A sniper boss is checked for his hold time and a hostage tied to him by name, then the
        // test ends; the brave argument is not used for him.
        if (boss.Kind == LevelFiles.SniperBossKind)
        {
            Assert.Equal(25f, boss.HoldSeconds);
            Assert.Contains(file.Civilians, c => c.Kind == LevelFiles.HostageKind && c.Boss == boss.Name);
            return;
        }
        Assert.Equal(brave, boss.IsBrave);
        Assert.Equal(2, boss.Guards.Count);
        Assert.InRange(boss.Path.Count, 4, 6);
        // Sums the straight legs between neighbouring path points; a path of four points has three
        // legs.
        var length = 0f;
        for (var k = 1; k < boss.Path.Count; k++) length += Vector3.Distance(LevelFiles.ToVector(boss.Path[k - 1]), LevelFiles.ToVector(boss.Path[k]));
        Assert.InRange(length, 40f, 60f);
        Assert.Equal((1f, 1.5f, 4.5f), (boss.StopDistance, boss.Speed, boss.RunningSpeed));
    }

    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void Level_file_loads_and_matches_its_catalogue_record(string name)
    {
        var file = LevelWorld.Load(name);
        var record = LevelWorld.Record(name);
        Assert.Equal(name, file.Name);
        Assert.Equal(record.environment, file.Environment);
        // A boss level may have a single phase, while others need at least two.
        Assert.InRange(file.Phases.Count, file.IsBossLevel ? 1 : 2, 4);
        Assert.Equal(file.Phases.Count, record.checkPoints.Count);
        // Covers sit at waypoint counts 1, 2, 3 … so posture, clamps and camera targets index the same record as the phase.
        for (var p = 0; p < file.Phases.Count; p++)
        {
            Assert.Equal(p + 1, file.CoverPointsIndexes[p]);
            // Boss levels are left out here, so their record may give a target count that differs
            // from the phase's enemy count.
            if (!file.IsBossLevel) Assert.Equal(file.Phases[p].Enemies.Count, record.checkPoints[p].targetEnemies);
            Assert.InRange(file.Phases[p].Enemies.Count, 1, 4);
            Assert.True(record.checkPoints[p].minimumXClamp > 0 && record.checkPoints[p].maximumXClamp > 0,
                $"{name} cover {p}: clamps are limits either side of the view and must both be positive");
        }
        // Equality checks both directions: a flag without a key in the file fails, and so does a
        // key the record doesn't announce.
        Assert.Equal(record.HasKey, file.ChestKeys.Count > 0);
        Assert.Equal(record.HasRewardedGun, file.RewardedGuns.Count > 0);
    }

    [Fact]
    public void Every_level_environment_is_in_the_database_and_names_a_registered_scene()
    {
        var db = LevelWorld.Database;
        var scenes = EnvironmentScenes.Names.ToHashSet();
        foreach (var level in LevelWorld.Catalogue.levels)
        {
            // The database's array may hold null entries, which are skipped.
            var entry = db.environments.FirstOrDefault(e => e != null && e.environmentType == level.environment);
            Assert.True(entry != null, $"{level.levelAssetReference!.Key}: no database entry for {level.environment}");
            Assert.Contains(entry!.sceneName, scenes);
        }
    }

    [Fact]
    public void Extras_are_spread_over_the_levels()
    {
        // The keys are summed over all files, so two in one level would satisfy the first check.
        var files = LevelWorld.LevelNames().Select(LevelWorld.Load).ToList();
        Assert.True(files.Sum(f => f.ChestKeys.Count) >= 2);
        Assert.Contains(files, f => f.RewardedGuns.Count > 0);
        Assert.Contains(files, f => f.Civilians.Count > 0);
        // A vehicle needs at least two path points to have a leg to drive, so one with a shorter
        // path doesn't count.
        Assert.Contains(files, f => f.Vehicles.Any(v => v.Path.Count >= 2));
    }
}
