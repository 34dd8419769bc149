namespace Longshot.Engine.Assets;

public enum AssetStatus
{
    /// <summary>A default handle: nothing was requested.</summary>
    None,
    Pending,
    Succeeded,
    /// <summary>The request failed or was released before it completed.</summary>
    Failed,
}

/// <summary>
/// The state of one asynchronous instantiation. Handles are small copies that share it.
/// Runs on the frame-loop thread only.
/// </summary>
internal sealed class AssetOperation<T> where T : class
{
    public readonly TaskCompletionSource<T> Completion = new();
    public AssetStatus Status = AssetStatus.Pending;
    public T? Result;
    public bool Released;
    public Exception? Error;

    public void Succeed(T result)
    {
        Result = result;
        Status = AssetStatus.Succeeded;
        Completion.TrySetResult(result);
    }

    public void Fail(Exception error)
    {
        Error = error;
        Status = AssetStatus.Failed;
        Completion.TrySetException(error);
    }
}

/// <summary>
/// A handle to an asynchronous instantiation (<see cref="LevelAssets.InstantiateAsync"/>). A default
/// handle is invalid, and so is one that was released; <see cref="Release"/> on either does nothing.
/// Copies of a handle share one request: releasing any copy releases them all.
/// </summary>
public readonly struct AssetHandle<T> where T : class
{
    private readonly AssetOperation<T>? _operation;

    internal AssetHandle(AssetOperation<T> operation) { _operation = operation; }

    /// <summary>True from the request until <see cref="Release"/>, whether or not it succeeded.</summary>
    public bool IsValid => _operation is { Released: false };

    public AssetStatus Status => _operation?.Status ?? AssetStatus.None;

    /// <summary>The instance once <see cref="Status"/> is Succeeded and the handle is not released; else null.</summary>
    public T? Result => _operation is { Released: false, Status: AssetStatus.Succeeded } op ? op.Result : null;

    /// <summary>Why the request failed, when <see cref="Status"/> is Failed.</summary>
    public Exception? OperationException => _operation?.Error;

    /// <summary>Completes on the frame the instance is created; faults naming the key when it cannot be.</summary>
    public Task<T> Task => _operation?.Completion.Task
                           ?? throw new InvalidOperationException("this asset handle was never assigned a request");

    internal AssetOperation<T>? Operation => _operation;

    /// <summary>
    /// Destroys the instance (at the end of the frame, like any destroy) or, while still pending,
    /// cancels the request so nothing is created. The handle becomes invalid.
    /// </summary>
    public void Release()
    {
        var op = _operation;
        if (op == null || op.Released) return;
        op.Released = true;
        if (op.Status == AssetStatus.Pending)
        {
            op.Status = AssetStatus.Failed;
            op.Error = new OperationCanceledException("the asset handle was released before the instance was created");
            op.Completion.TrySetCanceled();
            return;
        }
        if (op.Result is SceneObject instance) SceneObject.Destroy(instance);
        op.Result = null;
    }
}
