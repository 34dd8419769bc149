/*
 * Checks that the scenes really contain buttons under the names the bot looks for. Each row pairs
 * a scene name with a button name; the theory loads that scene, gathers the object names of its
 * buttons and looks for the wanted one. The game is disposed at the end of each row.
 */
using Longshot.Autoplay;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.EndToEnd;

/// <summary>
/// The names the bot presses and the tests click are the names the scenes give their buttons: a
/// button renamed in a builder fails here rather than leaving the bot waiting at a panel.
/// </summary>
public sealed class ButtonNamesTests
{
    /// <summary>
    /// A row vouches for its own scene alone, so a name needed in both scenes needs two rows.
    /// </summary>
    public static TheoryData<string, string> Buttons => new()
    {
        { GameManager.mainMenuScene, ButtonNames.Play },
        { GameManager.mainMenuScene, ButtonNames.Mission },
        { GameManager.mainMenuScene, ButtonNames.Weapons },
        { GameManager.mainMenuScene, ButtonNames.Watch },
        { GameManager.mainMenuScene, ButtonNames.SnipersTab },
        { GameManager.mainMenuScene, ButtonNames.PistolsTab },
        { GameManager.mainMenuScene, ButtonNames.Buy },
        { GameManager.mainMenuScene, ButtonNames.Equip },
        { GameManager.mainMenuScene, ButtonNames.Upgrade },
        { GameManager.gameplayScene, ButtonNames.Continue },
        { GameManager.gameplayScene, ButtonNames.NoThanks },
        { GameManager.gameplayScene, ButtonNames.Claim },
        { GameManager.gameplayScene, ButtonNames.Replay },
        { GameManager.gameplayScene, ButtonNames.Skip },
        { GameManager.gameplayScene, ButtonNames.Close },
        { GameManager.gameplayScene, ButtonNames.Pick },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_scene_builds_a_button_of_that_name(string scene, string name)
    {
        // The gameplay scene is loaded with a small level and no scenery; another scene needs just
        // its name.
        using var game = scene == GameManager.gameplayScene
            ? GameplayFixture.Load(GameplayFixture.SmallLevel(), scenery: false)
            : GameplayFixture.LoadScene(scene);
        // Inactive buttons count, since a button may sit in a panel that is closed after loading.
        var named = game.FindAll<Button>(includeInactive: true).Select(b => b.SceneObject.Name).ToHashSet();
        Assert.Contains(name, named);
    }
}
