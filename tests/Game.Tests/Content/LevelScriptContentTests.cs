/*
 * Builds the level object of each shipped level and compares its LevelScript with the two sources
 * it must agree with. The sniper and gun button settings are compared with the level file, the
 * boss flag and the number of phases with the catalogue record.
 */
using Controller.Controller.ProvidedAssets.Script;
using Longshot.Game.Flow;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Content;

/// <summary>Every shipped level object carries a level script that agrees with its catalogue record.</summary>
public class LevelScriptContentTests
{
    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void Level_script_has_the_records_boss_flag_and_one_cover_enemy_group_and_phase_object_per_checkpoint(string name)
    {
        var file = LevelWorld.Load(name);
        var record = LevelWorld.Record(name);
        // The template is built from the level file alone, so a match with the record shows that
        // the two agree.
        var script = LevelObjectBuilder.BuildTemplate(file).GetComponent<LevelScript>();

        Assert.NotNull(script);
        Assert.Equal(record.IsBossLevel, script!.isBossLevel);
        Assert.Equal(file.IsSniperNeeded, script.isSniperNeeded);
        Assert.Equal(file.HideGunChangeBtn, script.hideGunChangeBtn);
        // All three arrays need one entry per checkpoint.
        Assert.Equal(record.checkPoints.Count, script.coverPointsIndexes.Length);
        Assert.Equal(record.checkPoints.Count, script.enemiesObject.Length);
        Assert.Equal(record.checkPoints.Count, script.phaseObjects.Length);
        Assert.All(script.AgentWaypoints, w => Assert.NotNull(w!.Find("CameraTarget")));
    }
}
