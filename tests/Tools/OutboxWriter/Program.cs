using Longshot.Engine.StandIns;

// Usage: Longshot.OutboxWriter <data-dir> <count>
// Appends <count> events to the analytics outbox in <data-dir>, one at a time, and after each one has
// been committed prints "committed <i>". Prints "done" after the last one and then sleeps until it is
// killed: it never disposes of the outbox, so only what each commit wrote is on disk.
if (args.Length != 2 || !int.TryParse(args[1], out var count))
{
    Console.Error.WriteLine("usage: Longshot.OutboxWriter <data-dir> <count>");
    return 2;
}
var outbox = new AnalyticsOutboxStandIn(args[0]);
for (var i = 0; i < count; i++)
{
    outbox.Append("Test", i + 1, "Event", "{\"n\":" + i + "}", "", "none");
    if (!outbox.Flush(TimeSpan.FromSeconds(10))) { Console.Error.WriteLine("outbox: " + outbox.Failure); return 4; }
    Console.Out.WriteLine("committed " + i);
    Console.Out.Flush();
}
Console.Out.WriteLine("done");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(outbox);
return 0;
