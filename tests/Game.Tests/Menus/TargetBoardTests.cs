/*
 * Loads the menu scene with a chosen level counter and boss index, lets it run, then reads what
 * the target board shows and which boss index is stored. Look reduces a slot to one word, so a
 * whole board compares as one string. A second test calls Show directly on boards built by hand
 * with parts left out.
 */
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.Game.Progress;
using Longshot.Game.Tests.Fixture;

namespace Longshot.Game.Tests.Menus;

/// <summary>The menu's five-slot target board at chosen level counters, in the real menu scene.</summary>
public sealed class TargetBoardTests
{
    /// <summary>
    /// The order of the checks matters: the current mark wins over the struck one, and the stamp
    /// counts when the slot is struck.
    /// </summary>
    private static string Look(TargetUI slot) =>
        slot.currentTargetVisualsObject!.ActiveSelf ? "current"
        : slot.eliminatedVisualsObject!.ActiveSelf ? (slot.stampObject!.ActiveSelf ? "stamped" : "struck")
        : "open";

    /// <summary>Level counter, the slots' looks 1.5 s after the menu opens, the saved boss index before and after.</summary>
    public static TheoryData<string, int, string, int, int> Counters => new()
    {
        { "the first level", 0, "current open open open open", 0, 0 },
        { "the boss's turn in the first run", 4, "struck struck struck stamped current", 0, 0 },
        { "the second level of a run", 6, "stamped current open open open", 1, 1 },
        { "the third level of a run", 7, "struck stamped current open open", 1, 1 },
        { "a run's first level after a boss", 10, "current open open open open", 1, 2 },
        { "the same again: the boss index does not climb", 10, "current open open open open", 2, 2 },
        { "an index already past it stays", 10, "current open open open open", 5, 5 },
    };

    /// <summary>
    /// In each row the current slot is the counter modulo 5: 7 gives slot 2, 10 gives slot 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counters))]
    public void The_board_marks_the_level_to_play_strikes_out_the_run_so_far_and_keeps_the_boss_index(string _, int counter, string looks, int bossIndexBefore, int bossIndexAfter)
    {
        using var menu = GameplayFixture.LoadScene("MenuScene", p => { p.SetInt("LEVEL", counter); p.SetInt("CurrentBoxIndex", bossIndexBefore); });
        menu.Seconds(1.5f);
        var board = menu.FindOfType<TargetBoardEventListener>()!;

        Assert.Equal(looks, string.Join(" ", board.targetUI.Select(Look)));
        Assert.Equal(bossIndexAfter, PrefsManager.GetCurrentBossIndex());
    }

    [Fact]
    public void A_board_without_slots_or_pictures_shows_nothing_and_does_not_fail()
    {
        using var menu = GameplayFixture.LoadScene("MenuScene", p => p.SetInt("LEVEL", 7));
        var board = new SceneObject("Empty board").AddComponent<TargetBoardEventListener>();
        // Neither the slot nor the picture array is set here; 7 falls inside a run and 10 starts
        // one.
        Assert.Null(Record.Exception(() => { board.Show(7); board.Show(10); }));
        var pictureless = new SceneObject("Pictureless board").AddComponent<TargetBoardEventListener>();
        var image = new SceneObject("Boss picture").AddComponent<Longshot.UI.Image>();
        pictureless.targetUI = [new SceneObject("Slot").AddComponent<TargetUI>()];
        // The second picture is null, and the single slot has had none of its visuals assigned.
        pictureless.bossTargetImage = [image, null];
        Assert.Null(Record.Exception(() => pictureless.Show(10)));
        Assert.Null(image.Texture);
    }
}
