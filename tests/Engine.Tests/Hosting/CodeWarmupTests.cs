using System.Runtime;
using Longshot.Engine;

namespace Longshot.Engine.Tests.Hosting;

/// <summary>A type the warm-up compiles.</summary>
public sealed class WarmupProbe
{
    private static readonly int Seed = Touch();

    private static int Touch() => 1;

    public int Twice(int x) => x * 2 + Seed;
    public static double Curve(double t) => Math.Sin(t) * Math.Cos(t * 3) + t;
    public T Echo<T>(T value) => value;
}

public abstract class WarmupAbstractProbe
{
    public abstract int Shape();
    public int Fixed() => 3;
}

public sealed class CodeWarmupTests
{
    [Fact]
    public void Compiling_ahead_compiles_plain_methods_and_skips_open_and_bodiless_ones()
    {
        var before = CodeWarmup.Compiled;
        var refusedBefore = CodeWarmup.Refused;
        var jitted = JitInfo.GetCompiledMethodCount(currentThread: true);

        CodeWarmup.CompileTypes([typeof(WarmupProbe), typeof(WarmupAbstractProbe), typeof(List<>), null]);

        // WarmupProbe: its constructor, Twice, Curve and Touch (Echo<T> is open); the abstract probe:
        // its constructor and Fixed (Shape has no body); the open List<> is left out.
        Assert.Equal(6, CodeWarmup.Compiled - before);
        Assert.Equal(refusedBefore, CodeWarmup.Refused);
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) > jitted, "the methods were compiled on this thread");
    }
}
