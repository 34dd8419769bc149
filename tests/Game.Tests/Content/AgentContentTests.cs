/*
 * Loads small gameplay scenes without scenery and checks what the scene builder put there: the
 * playable characters, their guns and the scope picture. The first two tests reach the characters
 * through PlayableCharactersController, searching inactive objects too, and compare them with the
 * two tables at the top of the class. The order of those tables matters, since a gun's index in a
 * hand decides its category and enum value. The last test loads a catalogue level instead and
 * compares two textures texel by texel. Each test owns its fixture and disposes it on leaving.
 */
using Longshot.Animation;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Content;

/// <summary>The agent as the gameplay scene builds it: four characters, their guns in both hands, their animation parameters.</summary>
public sealed class AgentContentTests
{
    /// <summary>
    /// The order is part of the check: the first four names are pistols and the other seventeen
    /// snipers, so index i maps to Pistol i below 4 and to Sniper i - 4 from there on. A gun
    /// inserted in the middle shifts the expected enum value of those after it.
    /// </summary>
    private static readonly string[] GunNames =
    [
        "DEagle", "Pistol", "Revolver", "RedHawk",
        "Sig516", "QBU88", "M82Barett", "HK416", "CSRX300", "AWP", "M24", "Viper", "Dragunov",
        "Kar98", "DOROD A42", "BlackShadow", "Dragon", "M82Pop", "StreetArt", "Rubicx", "Agent",
    ];

    /// <summary>
    /// The type is checked as well as the name, because a name alone doesn't tell it: IsSitting,
    /// IsSneak and IsPistol are floats, while IsMirror, IsZoom and IsDead are bools.
    /// </summary>
    private static readonly (string Name, AnimatorParameterType Type)[] Parameters =
    [
        (AgentAnimator.IsRunning, AnimatorParameterType.Bool),
        (AgentAnimator.MoveSpeed, AnimatorParameterType.Float),
        (AgentAnimator.IsMirror, AnimatorParameterType.Bool),
        (AgentAnimator.IsSitting, AnimatorParameterType.Float),
        (AgentAnimator.IsSneak, AnimatorParameterType.Float),
        (AgentAnimator.IsZoom, AnimatorParameterType.Bool),
        (AgentAnimator.IsPistol, AnimatorParameterType.Float),
        (AgentAnimator.Reload, AnimatorParameterType.Trigger),
        (AgentAnimator.IsDead, AnimatorParameterType.Bool),
    ];

    [Fact]
    public void Each_of_the_four_agents_has_its_own_look_both_hands_guns_in_order_and_the_animation_parameters()
    {
        using var game = GameplayFixture.Load(GameplayFixture.SmallLevel(name: "agents"), scenery: false);
        var characters = game.FindOfType<PlayableCharactersController>(includeInactive: true)!.playableCharacters;

        Assert.Equal(Enum.GetValues<PlayableCharacterType>(), characters.Select(c => c.characterType).ToArray());
        Assert.Equal(4, characters.Select(c => c.characterObject!.GetComponent<Humanoid>()!.Look).Distinct().Count());
        foreach (var c in characters)
        {
            foreach (var hand in new[] { c.rightHandWeapons, c.leftHandWeapons })
            {
                // Names are compared as a whole sequence, so a missing, extra or swapped gun fails
                // here before the index arithmetic below relies on the order.
                Assert.Equal(GunNames, hand.Select(g => g!.Name).ToArray());
                for (var i = 0; i < hand.Length; i++)
                {
                    var weapon = hand[i]!.GetComponent<Weapon>()!;
                    // For example, index 2 (Revolver) must be a Pistol with value 2, and index 5
                    // (QBU88) a Sniper with value 5 - 4 = 1.
                    Assert.Equal(i < 4 ? Weapon.Category.Pistol : Weapon.Category.Sniper, weapon.gunType);
                    if (i < 4) Assert.Equal((Pistol)i, weapon.pistol);
                    else Assert.Equal((Sniper)(i - 4), weapon.sniper);
                    // The left hand's grip and elbow hint must be the gun's last two children, in
                    // that order; a child added after them breaks this check.
                    Assert.Same(hand[i]!.Transform.GetChild(hand[i]!.Transform.ChildCount - 2), weapon.leftHandPos);
                    Assert.Same(hand[i]!.Transform.GetChild(hand[i]!.Transform.ChildCount - 1), weapon.leftHandHint);
                }
            }
            Assert.NotNull(c.rightHandGunsParent!.GetComponent<WeaponSelector>());
            Assert.NotNull(c.leftHandGunsParent!.GetComponent<WeaponSelector>());
            Assert.Equal(2, c.aimPoints.Length);
            foreach (var (name, type) in Parameters)
            {
                Assert.True(c.characterAnimator!.HasParameter(Animator.StringToHash(name)), $"{c.characterType} has no \"{name}\"");
                Assert.Equal(type, c.characterAnimator.Controller!.Parameters.Single(p => p.Name == name).Type);
            }
        }
        // Goes the other way round from the loop: the enum value plus the four pistols gives the
        // slot, and the weapon found there must name the same sniper.
        Assert.Equal(Sniper.SpecialWeapon, characters[0].rightHandWeapons[4 + (int)Sniper.SpecialWeapon]!.GetComponent<Weapon>()!.sniper);
    }

    [Fact]
    public void Every_gun_model_differs_from_the_others_in_shape_and_colour()
    {
        using var game = GameplayFixture.Load(GameplayFixture.SmallLevel(name: "guns"), scenery: false);
        var guns = game.FindOfType<PlayableCharactersController>(includeInactive: true)!.playableCharacters[0].rightHandWeapons;
        // Shape here means vertex count plus bounding size, so two guns fail only if both agree
        // exactly.
        var shapes = guns.Select(g => g!.GetComponent<MeshRenderer>()!.Mesh!).Select(m => (m.VertexCount, Size: m.BoundsMax - m.BoundsMin)).ToList();
        // The distinct vertex colours are sorted before joining, so two guns with the same palette
        // give the same string whatever order their vertices come in.
        var colours = guns.Select(g => string.Join(",", g!.GetComponent<MeshRenderer>()!.Mesh!.Colors!.Distinct().OrderBy(c => c.R).ThenBy(c => c.G).ThenBy(c => c.B))).ToList();
        Assert.Equal(guns.Length, shapes.Distinct().Count());
        Assert.Equal(guns.Length, colours.Distinct().Count());
    }

    [Fact]
    public void Every_line_of_the_scope_reticle_lies_inside_the_clear_lens_of_the_surround()
    {
        using var game = GameplayFixture.Load(catalogueIndex: 0, scenery: false);
        var reticle = game.Get<Longshot.UI.Image>("ScopeReticle");
        var surround = game.Get<Longshot.UI.Image>("ScopeSurround");
        var reticleSize = reticle.GetComponent<Longshot.UI.UiRect>()!.SizeDelta;
        var surroundSize = surround.GetComponent<Longshot.UI.UiRect>()!.SizeDelta;
        var r = reticle.Texture!;
        var s = surround.Texture!;
        var drawn = 0;
        for (var y = 0; y < r.Height; y++)
            for (var x = 0; x < r.Width; x++)
            {
                // Fully transparent texels draw nothing and may lie anywhere; the rest must pass
                // the lens test.
                if (r.GetPixel(x, y).A <= 0f) continue;
                drawn++;
                // The texel's place in canvas units from the scope's centre, then the surround's texel
                // there and its neighbours (the drawn picture is filtered across a texel).
                var cx = ((x + 0.5f) / r.Width - 0.5f) * reticleSize.X;
                var cy = ((y + 0.5f) / r.Height - 0.5f) * reticleSize.Y;
                // Undoes the centring for the surround's own size: a point at the scope's centre
                // has cx = 0 and lands on texel s.Width / 2, and one a quarter of the surround's
                // width to the right lands at three quarters.
                var sx = (int)((cx / surroundSize.X + 0.5f) * s.Width);
                var sy = (int)((cy / surroundSize.Y + 0.5f) * s.Height);
                for (var oy = -1; oy <= 1; oy++)
                    for (var ox = -1; ox <= 1; ox++)
                        Assert.True(s.GetPixel(sx + ox, sy + oy).A < 0.7f, $"the reticle's texel ({x}, {y}) lies over the lens's edge or the surround");
            }
        // Without this a blank reticle would pass, as the loop would have nothing to check.
        Assert.True(drawn > r.Width, "the reticle draws no lines");
    }
}
