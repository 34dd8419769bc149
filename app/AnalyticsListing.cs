/*
 * Resolves the outbox path, reads and formats its rows through the outbox type, and turns the
 * outcome into an exit code, before any engine or preference store exists.
 */
using Longshot.Engine;
using Longshot.Engine.StandIns;
using Microsoft.Data.Sqlite;

namespace Longshot.App;

/// <summary>--analytics N: the last N rows of the analytics outbox, oldest first, one a line; the file is opened read-only.</summary>
public static class AnalyticsListing
{
    /// <summary>
    /// The parser has already refused a row count below 1. An ArgumentException escaping here is
    /// reported by the caller as a bad command line.
    /// </summary>
    public static int Print(string? dataDir, int rows)
    {
        var file = Path.Combine(DataDirectory.Resolve(dataDir), AnalyticsOutboxStandIn.FileName);
        try
        {
            var list = AnalyticsOutboxStandIn.ReadLast(file, rows);
            Console.WriteLine($"analytics outbox {file}: last {list.Count} row(s)");
            foreach (var row in list) Console.WriteLine(AnalyticsOutboxStandIn.Describe(row));
            return 0;
        }
        catch (FileNotFoundException)
        {
            // A missing file is a normal result, so it exits 0.
            Console.WriteLine($"analytics outbox {file}: none yet (the game has not run with this data folder)");
            return 0;
        }
        catch (SqliteException e)
        {
            // Shares exit code 4 with an unusable preference store.
            Console.Error.WriteLine($"longshot: the analytics outbox {file} cannot be read: {e.Message}");
            return AppMain.StoreUnusableExitCode;
        }
    }
}
