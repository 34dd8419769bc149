using Longshot.Autoplay;

namespace Longshot.Game.Tests.EndToEnd;

/// <summary>
/// The attempt line's words: a civilian hit adds a last word, and an attempt without one prints the
/// line the baselines and the window-against-headless comparisons were recorded with.
/// </summary>
public sealed class AttemptLineTests
{
    private static AutoplayAttempt Attempt(int civilians) =>
        new(3, "beach_01", AutoplayOutcome.Lost, 6, 2, 4, 5, 1, 3, 60, 354, 41.27, civilians);

    public static TheoryData<string, int, string> Lines => new()
    {
        { "no civilian hit", 0, "level 3 beach_01 lost shots=6 heads=2 kills=4/5 hurt=1 enemy_shots=3 health=60 coins=354 sim=41.3" },
        { "one civilian hit", 1, "level 3 beach_01 lost shots=6 heads=2 kills=4/5 hurt=1 enemy_shots=3 health=60 coins=354 sim=41.3 civilians=1" },
        { "a civilian and a hostage", 2, "level 3 beach_01 lost shots=6 heads=2 kills=4/5 hurt=1 enemy_shots=3 health=60 coins=354 sim=41.3 civilians=2" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_civilian_hit_is_the_lines_last_word_and_only_when_there_was_one(string name, int civilians, string expected)
    {
        _ = name;
        var line = Attempt(civilians).Line;
        Assert.Equal(expected, line);
        // Whatever reads the words up to sim= sees the same ones either way.
        Assert.Equal(Attempt(0).Line, line[..(line.IndexOf(" sim=", StringComparison.Ordinal) + " sim=41.3".Length)]);
    }
}
