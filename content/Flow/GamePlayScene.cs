using Longshot.Engine;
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
/// </summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        GameContent.AddGameManager();
        var rig = new GamePlayRig();
        HubBuilder.Build(rig);
        AgentBuilder.Build(rig);
        EnemyBuilder.Build(rig);
        HudBuilder.Build(rig);
        PanelsBuilder.Build(rig);
        RewardPanelsBuilder.Build(rig);
        AudioBuilder.Build(rig);
    }
}
