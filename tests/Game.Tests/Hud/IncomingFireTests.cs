using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Hud;
using Longshot.Game.Tests.Enemies;
using Longshot.Game.Tests.Fixture;

namespace Longshot.Game.Tests.Hud;

/// <summary>What the HUD shows of enemy fire in the real gameplay scene: the arrow towards an off-screen shooter, the side a hit flashes, the tell before each shot.</summary>
public sealed class IncomingFireTests
{
    // Where the soldier stands from the camera (metres right and ahead), and the screen side its arrow
    // and its hits' flash must be on: x -1 left, +1 right; y -1 the bottom, +1 the top; 0 neither. One
    // ahead is in view: it has no arrow, and its hits light the top edge.
    [Theory]
    [InlineData("left of the view", -30f, 5f, -1, 0)]
    [InlineData("right of the view", 30f, 5f, 1, 0)]
    [InlineData("behind", 2f, -30f, 0, -1)]
    [InlineData("behind on the left", -20f, -25f, -1, -1)]
    [InlineData("ahead, a little off the centre", -1f, 30f, 0, 1)]
    public void An_off_screen_shooter_gets_an_arrow_on_its_side_pointing_at_it_and_its_hits_flash_that_side(string _, float right, float ahead, int sideX, int sideY)
    {
        using var b = Battle.Load(Battle.Level(fireInterval: 1f));
        b.Health.IsTakingDamage = false;
        b.UntilAllAttack();
        var markers = Markers(b);
        var flash = b.Hub.healthDepleteEffectEventListner!;
        var soldier = b.Soldier;
        var camera = Camera.Main!;
        Vector3 Place()
        {
            var t = camera.Transform;
            var flat = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
            var across = Vector3.Normalize(new Vector3(t.Right.X, 0f, t.Right.Z));
            var p = t.Position + across * right + flat * ahead;
            return new Vector3(p.X, soldier.Transform.Position.Y, p.Z);
        }
        soldier.Transform.Position = Place();
        b.Game.Step(2);
        soldier.Transform.Position = Place();
        b.Game.Step();

        var w = camera.PixelWidth;
        var h = camera.PixelHeight;
        if (sideY > 0) Assert.Empty(markers.IncomingArrows);
        var arrow = sideY > 0 ? default : Assert.Single(markers.IncomingArrows);
        if (sideY <= 0) Assert.Same(soldier, arrow.Soldier);
        if (sideX != 0)
        {
            Assert.True(MathF.Sign(arrow.Direction.X) == sideX && MathF.Abs(arrow.Direction.X) > 0.5f, $"arrow points {arrow.Direction}");
            // On the side edge, or for one behind as well, on that half of the bottom edge.
            var edge = sideY == 0 ? 0.1f : 0.5f;
            Assert.True(sideX < 0 ? arrow.Position.X < w * edge : arrow.Position.X > w * (1f - edge), $"arrow at {arrow.Position} of {w}x{h}");
        }
        if (sideY < 0)
        {
            Assert.True(arrow.Direction.Y < -0.5f, $"arrow points {arrow.Direction}");
            Assert.True(arrow.Position.Y < h * 0.15f, $"arrow at {arrow.Position} of {w}x{h}");
        }

        // Exposed, the agent is hit from there: the flash lights the same side.
        b.Health.IsTakingDamage = true;
        Assert.True(b.Game.StepUntil(() => b.Health.Health < 100f, seconds: 4f), "no hit landed");
        b.Game.Step();
        var side = flash.FlashDirection;
        Assert.NotNull(side);
        if (sideX != 0) Assert.True(MathF.Sign(side.Value.X) == sideX && MathF.Abs(side.Value.X) > 0.5f, $"flash towards {side}");
        if (sideY != 0) Assert.True(MathF.Sign(side.Value.Y) == sideY && MathF.Abs(side.Value.Y) > 0.5f, $"flash towards {side}");
        b.Game.Seconds(flash.SideFlashSeconds + 0.05f);
        Assert.Null(flash.FlashDirection);
    }

    /// <summary>The HUD's markers, once the agent is at its cover and they show.</summary>
    private static EnemyMarkers Markers(Battle b)
    {
        var markers = b.Game.FindOfType<EnemyMarkers>(includeInactive: true)!;
        Assert.True(b.Game.StepUntil(() => markers.IsActiveAndEnabled, seconds: 10f), "the markers never showed");
        return markers;
    }

    [Fact]
    public void A_shooter_in_view_gets_no_arrow_and_one_not_yet_at_cover_gets_no_arrow_either()
    {
        using var b = Battle.Load(Battle.Level());
        var markers = Markers(b);
        Assert.Empty(markers.IncomingArrows);
        b.UntilAllAttack();
        var s = Camera.Main!.WorldToScreenPoint(b.Soldier.Transform.Position);
        Assert.True(s.Z > 0f && s.X > 0f && s.X < Camera.Main.PixelWidth, $"the soldier is not in view at {s}");
        b.Game.Step();
        Assert.Empty(markers.IncomingArrows);
    }

    [Fact]
    public void Every_shot_is_told_a_fixed_lead_before_it_the_first_each_one_after_and_the_one_after_the_reload()
    {
        using var b = Battle.Load(Battle.Level(fireInterval: 1.6f));
        b.Health.IsTakingDamage = false;
        b.UntilAllAttack();
        var attack = b.Attack(b.Soldier);
        var leads = new List<float>();
        var t = 0f;
        var tellStart = float.NaN;
        var wasTelling = false;
        var shots = 0;
        // Six shots, the reload pause, then two more.
        while (shots < 8 && t < 30f)
        {
            b.Game.Step();
            t += GameplayFixture.FrameSeconds;
            var telling = attack.IsAboutToFire;
            if (telling && !wasTelling) tellStart = t;
            wasTelling = telling;
            if (attack.ShotsFired == shots) continue;
            shots = attack.ShotsFired;
            Assert.False(float.IsNaN(tellStart), $"shot {shots} came without a tell");
            leads.Add(t - tellStart);
            tellStart = float.NaN;
            wasTelling = attack.IsAboutToFire;
        }
        Assert.Equal(8, leads.Count);
        // The tell starts with the countdown's last TellSeconds; the firing clip then takes a few frames to the
        // shot, and after the reload (the seventh) the rifle first comes up from reloading.
        for (var i = 0; i < leads.Count; i++)
            Assert.InRange(leads[i], AttackState.TellSeconds, AttackState.TellSeconds + (i == 6 ? 0.35f : 0.15f));
        Assert.True(AttackState.TellSeconds >= 0.5f);
    }
}
