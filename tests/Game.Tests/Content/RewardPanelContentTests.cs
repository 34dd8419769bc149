/*
 * Checks the coin consolations from two sides: the table held by the loaded game's fail panel is
 * compared row by row with the catalogue's rewards, and the builder's rounding is pinned on small
 * catalogues made in the test.
 */
using Longshot.Content.Flow;
using Longshot.Content.Flow.GamePlay;
using Longshot.Game.Flow;
using Longshot.Game.Rewards;
using Longshot.Game.Tests.Fixture;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Content;

/// <summary>The authored reward data: the fail panel's consolation table against the shipped catalogue.</summary>
public sealed class RewardPanelContentTests
{
    [Fact]
    public void The_fail_panel_holds_one_consolation_per_catalogue_level_worth_a_quarter_of_its_reward_in_fives()
    {
        using var game = GameplayFixture.Load(catalogueIndex: 0, scenery: false);
        var levels = game.Catalogue.levels;
        var table = ReferenceManager.Instance!.failPanel!.levelReward;

        Assert.Equal(levels.Length, table.Length);
        for (var i = 0; i < levels.Length; i++)
        {
            var r = table[i];
            Assert.All(new[] { r.accuracyReward, r.healthReward, r.headShotReward }, v => Assert.Equal(0, v % 5));
            // Parts in steps of five cannot always add up to the exact quarter: a reward of 150
            // gives 15 + 15 + 10 = 40 against an integer quarter of 37, hence the margin of 10
            // either way.
            Assert.InRange(FailPanelEventListner.Consolation(table, i), levels[i].Reward / 4 - 10, levels[i].Reward / 4 + 10);
        }
    }

    [Theory]
    [InlineData(150, 15, 15, 10)]
    [InlineData(100, 10, 10, 5)]
    [InlineData(320, 30, 30, 15)]
    public void Each_consolation_part_is_rounded_to_five_coins(int reward, int accuracy, int health, int headShots)
    {
        // The catalogue holds a single level, so row 0 is the one under test.
        var table = RewardPanelsBuilder.FailRewards(new bl_LevelData { levels = [new Level { Reward = reward }] });
        Assert.Equal((accuracy, health, headShots), (table[0].accuracyReward, table[0].healthReward, table[0].headShotReward));
    }
}
