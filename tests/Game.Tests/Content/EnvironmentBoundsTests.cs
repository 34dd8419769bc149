using Longshot.Content.Environments.Kit;
using Longshot.Game.Flow;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Content;

/// <summary>The level loader's bounds of each environment are its scenery's: the walkable square, and from the ground slab's underside to the tallest solid.</summary>
public class EnvironmentBoundsTests
{
    public static TheoryData<EnvironmentType> Environments() => new(Enum.GetValues<EnvironmentType>());

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_database_bounds_of_an_environment_are_its_walkable_square_and_its_height(EnvironmentType type)
    {
        var bounds = LevelWorld.Database.Find(type)?.bounds;
        Assert.NotNull(bounds);
        Assert.True(bounds.IsWellFormed);
        var square = SceneryScene.PlayableBounds;
        var top = LevelWorld.Scenery(type).Solids.Max(s => s.Max.Y);
        Assert.Equal([square.MinX, square.GroundY - 1f, square.MinZ, square.MaxX, MathF.Ceiling(top), square.MaxZ],
            [bounds.min[0], bounds.min[1], bounds.min[2], bounds.max[0], bounds.max[1], bounds.max[2]]);
    }
}
