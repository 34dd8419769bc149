using Longshot.Engine;
using Longshot.Autoplay;

namespace Longshot.App.Autoplay;

/// <summary>
/// The app's side of --autoplay: starts the bot with the run's settings (lines to standard output)
/// and, headless, steps the engine on the fixed frame as fast as the machine allows until the bot is
/// done. Exit codes: 0 when every attempt ended at a panel; 5 after a stall, or when an error or
/// exception was logged during the run (the first one is named).
/// </summary>
public static class AutoplayRun
{
    public const float FrameSeconds = 1f / 60f;

    public static AutoplayBot StartBot(int attempts, AutoplaySkill skill = AutoplaySkill.Decent) =>
        AutoplayBot.Start(AutoplaySettings.For(skill, attempts) with { Output = Console.WriteLine });

    /// <summary>The host loop's end for a run of the bot: its last attempt written, or a stall (or the game asked to quit).</summary>
    public static StopCondition UntilFinished(AutoplayBot bot) => StopCondition.When(() => bot.Finished);

    /// <summary>Steps until the bot has finished or the game asked to quit.</summary>
    public static void RunHeadless(GameEngine engine, AutoplayBot bot) => new HeadlessHost(engine, FrameSeconds).Run(UntilFinished(bot));

    /// <summary>The run's exit code from the bot and the errors logged, writing why when it is not 0.</summary>
    public static int ExitCode(AutoplayBot bot, int errors, string? firstError)
    {
        if (!bot.Finished)
        {
            Console.Error.WriteLine($"longshot: autoplay ended after {bot.Attempts.Count} attempt(s) without finishing its run");
            return AppMain.HeadlessErrorExitCode;
        }
        if (bot.ExitCode != 0)
        {
            Console.Error.WriteLine("longshot: autoplay stalled");
            return AppMain.HeadlessErrorExitCode;
        }
        if (errors > 0)
        {
            Console.Error.WriteLine($"longshot: autoplay: {errors} error(s) logged; the first: {firstError}");
            return AppMain.HeadlessErrorExitCode;
        }
        return 0;
    }
}
