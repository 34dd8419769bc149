namespace Longshot.Engine.Tasks;

// What a routine may yield besides null (next frame), a nested IEnumerator (runs to its end first)
// and a Routine (waits for it to end). These objects hold only the caller's parameters; the runner
// keeps the per-wait state in the routine, so one instance can be made once and yielded again and
// again, by any number of routines.

/// <summary>Resumes the routine once this many scaled seconds have passed (never while time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        if (!(seconds >= 0f))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "wait must be zero or more seconds");
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Resumes the routine once this many unscaled (real) seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsUnscaled
{
    public WaitForSecondsUnscaled(float seconds)
    {
        if (!(seconds >= 0f))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "wait must be zero or more seconds");
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Resumes the routine in the first update pass at which the condition returns true.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resumes the routine in the first update pass at which the condition returns false.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resumes the routine in the end-of-frame pass, after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
