using System.Collections;
using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Game.Flow;
using Longshot.Content.Flow.GamePlay;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Content.Flow;

/// <summary>
/// "GamePlay": the hub, the level controller, the main camera and the level's HUD. It is always
/// opened together with the environment scene of the level being played. Each area of the scene is
/// built by its own builder; the builders meet through one <see cref="GamePlayRig"/>.
/// The build is stepped, one builder or two an end of frame, so the loading bar keeps moving; the
/// agent's builder first waits for the sound clips, made on a worker since start-up, and for its
/// animation clips and gun meshes, the HUD's for its pictures, both made on workers from the build's start.
/// </summary>
public static class GamePlayScene
{
    public static IEnumerator Build(Scene scene)
    {
        var clips = SoundContent.Prepare();
        var hudArt = HudArt.Prepare();
        var agentData = AgentBuilder.PrepareShared();
        GameContent.AddGameManager();
        var rig = new GamePlayRig();
        HubBuilder.Build(rig);
        yield return Task.WhenAll(clips, agentData);
        AgentBuilder.Build(rig);
        yield return null;
        EnemyBuilder.Build(rig);
        yield return hudArt;
        HudBuilder.Build(rig);
        yield return null;
        PanelsBuilder.Build(rig);
        RewardPanelsBuilder.Build(rig);
        AudioBuilder.Build(rig);
        yield return null;
        // The level object's template, so that the level's first frame only copies it.
        if (GameManager.CurrentLevelRecord?.levelAssetReference?.Key is { } level) LevelAssets.Prebuild(level);
    }
}
