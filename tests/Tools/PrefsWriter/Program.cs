using Longshot.Engine.Storage;

// Usage: Longshot.PrefsWriter <data-dir> <key-prefix> <count> [<base>]
// Opens the preference store in <data-dir>, then for i = 0 .. count-1 sets "<key-prefix><i>" to
// base + i (ints), "<key-prefix><i>.f" to base + i + 0.5 (floats) and "<key-prefix><i>.s" to
// "value <base + i>" (strings); base is 0 unless given, so that runs over the same keys tell apart.
// printing "set <i>" after each group returned. Prints "set" after the last one and then sleeps
// until it is killed: it never closes the store, so only what each set committed is on disk.
// A store that cannot be opened is reported on standard error as "store: <message>" with exit code 4.
var valueBase = 0;
if (args.Length is not (3 or 4) || !int.TryParse(args[2], out var count) || args.Length == 4 && !int.TryParse(args[3], out valueBase))
{
    Console.Error.WriteLine("usage: Longshot.PrefsWriter <data-dir> <key-prefix> <count> [<base>]");
    return 2;
}

SqlitePreferenceStore store;
try { store = new SqlitePreferenceStore(args[0]); }
catch (PreferenceStoreException e)
{
    Console.Error.WriteLine("store: " + e.Message);
    return 4;
}
if (store.Damage is { } damage) Console.Out.WriteLine($"damaged {damage.RecoveredValues}: {damage.Reason}");
var prefix = args[1];
for (var i = 0; i < count; i++)
{
    store.SetInt(prefix + i, valueBase + i);
    store.SetFloat(prefix + i + ".f", valueBase + i + 0.5f);
    store.SetString(prefix + i + ".s", "value " + (valueBase + i));
    Console.Out.WriteLine("set " + i);
    Console.Out.Flush();
}
Console.Out.WriteLine("set");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
