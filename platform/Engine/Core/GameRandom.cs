namespace Longshot.Engine;

/// <summary>
/// The one random source of game play: every random choice of the game (and of a bot playing it)
/// draws from here, so a run started from the same seed on a fixed step plays the same way again.
/// Game code reaches it as <c>Random.Shared</c> (the game project aliases <c>Random</c> to this
/// class) or through <see cref="Range(float, float)"/> and <see cref="Value"/>. A component that
/// wants a sequence of its own makes one with <c>new Random()</c> (this class): each such instance
/// is seeded from the game's seed and the number of instances made before it, so it too replays.
///
/// <para>Seeded with <see cref="DefaultSeed"/> until <see cref="Reseed"/> is called; the engine's
/// reset (<see cref="EngineStatics.Reset"/>) puts it back to the default seed. An engine made after a
/// reseed takes the seed of its tween shakes from here too. Main thread only.</para>
/// </summary>
public class GameRandom : System.Random
{
    private static int _instances;

    /// <summary>A sequence of its own, seeded from the game's seed and how many were made before it since the last reseed.</summary>
    public GameRandom() : base(InstanceSeed()) { }

    public GameRandom(int seed) : base(seed) { }

    private static int InstanceSeed() => unchecked(Seed * 486187739 + (1 << 20) + _instances++ * 16777619);

    public const int DefaultSeed = 1;

    /// <summary>The seed the current sequence started from.</summary>
    public static int Seed { get; private set; } = DefaultSeed;

    /// <summary>The sequence itself, for the full <see cref="System.Random"/> interface.</summary>
    public static new System.Random Shared { get; private set; } = new System.Random(DefaultSeed);

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed)
    {
        Seed = seed;
        Shared = new System.Random(seed);
        _instances = 0;
    }

    /// <summary>
    /// A separate sequence for one consumer (a bot, the tween shakes), fixed by the current seed and
    /// <paramref name="stream"/>: drawing from it leaves <see cref="Shared"/> untouched, so adding or
    /// removing such a consumer does not change the game's own choices.
    /// </summary>
    public static System.Random Derive(int stream) => new(unchecked(Seed * 486187739 + stream * 16777619));

    /// <summary>A float in [0, 1).</summary>
    public static float Value => Shared.NextSingle();

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public static float Range(float min, float max) => max <= min ? min : min + (max - min) * Shared.NextSingle();

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="maxExclusive"/>); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Shared.Next(min, maxExclusive);
}
