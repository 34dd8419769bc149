// Tests of scenes share the static engine facades, so every class runs in the assembly's one
// collection, one at a time. Classes in the pure-rules collection touch no process-wide state (no
// engine, preferences, log, random stream or game statics) and run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace Longshot.Game.Tests;

/// <summary>The collection of tests of plain rules that may run beside the scene tests.</summary>
[CollectionDefinition(Name)]
public sealed class PureRules
{
    public const string Name = "Pure rules";
}
