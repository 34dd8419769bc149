namespace Longshot.Engine.Tasks;

/// <summary>
/// Keeps faults of tasks nobody awaits from going unseen. <see cref="Forget(Task, string)"/> logs a
/// faulted task's exception with <see cref="Log.Exception"/> as soon as it faults, on whichever
/// thread completes it; a cancelled task is not an error and is not logged. Tasks that fault without
/// anyone looking are also logged when the runtime reports them unobserved (at garbage collection).
/// </summary>
public static class FireAndForget
{
    private static int _unobservedHooked;

    /// <summary>Lets <paramref name="task"/> run on unwatched; logs its exception if it faults.</summary>
    public static void Forget(this Task task, string context = "fire-and-forget task")
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            if (task.IsFaulted) LogFault(task, context);
            return;
        }
        task.ContinueWith(static (t, c) => LogFault(t, (string)c!), context, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <inheritdoc cref="Forget(Task, string)"/>
    public static void Forget(this ValueTask task, string context = "fire-and-forget task")
    {
        if (task.IsCompletedSuccessfully) return;
        task.AsTask().Forget(context);
    }

    private static void LogFault(Task task, string context)
    {
        var aggregate = task.Exception!;
        foreach (var e in aggregate.InnerExceptions) Log.Exception(e, context);
    }

    /// <summary>Hooks <see cref="TaskScheduler.UnobservedTaskException"/> once per process.</summary>
    internal static void LogUnobservedTaskExceptions()
    {
        if (Interlocked.Exchange(ref _unobservedHooked, 1) == 1) return;
        TaskScheduler.UnobservedTaskException += static (_, args) =>
        {
            foreach (var e in args.Exception.InnerExceptions) Log.Exception(e, "unobserved task exception");
            args.SetObserved();
        };
    }
}
