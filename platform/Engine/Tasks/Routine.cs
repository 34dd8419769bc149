using System.Collections;

namespace Longshot.Engine.Tasks;

/// <summary>What a suspended routine waits for.</summary>
internal enum RoutineWaitKind : byte
{
    NextFrame,
    Seconds,
    SecondsUnscaled,
    Until,
    While,
    EndOfFrame,
    Routine,
}

/// <summary>
/// One timed routine started by <see cref="RoutineRunner.Start"/>: an iterator, the iterators it
/// nested, and what it is waiting for. Only the runner changes it, on the main thread.
/// </summary>
public sealed class Routine
{
    // Nested iterators, outermost first; the top one is the one being stepped.
    internal IEnumerator[] Stack;
    internal int Depth;

    internal RoutineWaitKind Wait;
    /// <summary>Number of the runner pass during which it yielded; that pass does not resume it.</summary>
    internal int WaitPass;
    internal int WaitFrame;
    internal double Deadline;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    /// <summary>How many routines wait for this one to end.</summary>
    internal int Waiters;
    internal bool InStep;
    private readonly Type _bodyType;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _bodyType = body.GetType();
        Stack = [body, null!];
        Depth = 1;
        IsRunning = true;
    }

    /// <summary>The component that started it; destroying the component or deactivating its object stops it.</summary>
    public Component Owner { get; }

    /// <summary>True until it ends, throws, or is stopped.</summary>
    public bool IsRunning { get; internal set; }

    internal IEnumerator Top => Stack[Depth - 1];

    internal void Push(IEnumerator nested)
    {
        if (Depth == Stack.Length) Array.Resize(ref Stack, Depth * 2);
        Stack[Depth++] = nested;
    }

    internal void Pop() => Stack[--Depth] = null!;

    public override string ToString() => $"routine {_bodyType.Name} of {Owner}";
}
