namespace Longshot.Engine.Assets;

/// <summary>
/// Completes the instantiation requests of <see cref="LevelAssets"/> for one engine. Plugged into
/// the early-update stage; each run completes every request made on an earlier frame and leaves
/// the ones made during this frame for the next. Requests made by continuations that run here go
/// to the next frame too.
/// </summary>
public sealed class LevelAssetLoader : IFrameSystem
{
    private readonly Clock _clock;
    private List<Request> _waiting = new();
    private List<Request> _running = new();

    internal LevelAssetLoader(Clock clock) { _clock = clock; }

    /// <summary>Requests not completed yet (released ones included until their frame comes).</summary>
    public int PendingCount => _waiting.Count;

    internal void Enqueue(AssetOperation<SceneObject> operation, string key, Transform? parent) =>
        _waiting.Add(new Request(operation, key, parent, _clock.FrameCount));

    public void Run(FrameStage stage)
    {
        if (_waiting.Count == 0) return;
        // Swap first: continuations that run while completing may enqueue new requests.
        (_running, _waiting) = (_waiting, _running);
        var frame = _clock.FrameCount;
        for (var i = 0; i < _running.Count; i++)
        {
            var request = _running[i];
            if (request.Operation.Released) continue;
            if (request.Frame >= frame) { _waiting.Add(request); continue; }
            Complete(request);
        }
        _running.Clear();
    }

    private static void Complete(Request request)
    {
        SceneObject instance;
        try
        {
            if (request.Parent != null && request.Parent.SceneObject.IsDestroyed)
                throw new LevelAssetException($"cannot instantiate level asset \"{request.Key}\": its parent '{request.Parent.SceneObject.Name}' was destroyed", request.Key);
            instance = SceneObject.Instantiate(LevelAssets.GetTemplate(request.Key), request.Parent);
        }
        catch (LevelAssetException e)
        {
            Log.Error(e.Message);
            request.Operation.Fail(e);
            return;
        }
        catch (Exception e)
        {
            var error = new LevelAssetException($"instantiating level asset \"{request.Key}\" failed: {e.Message}", request.Key, e);
            Log.Error(error.Message);
            request.Operation.Fail(error);
            return;
        }
        request.Operation.Succeed(instance);
    }

    private readonly record struct Request(AssetOperation<SceneObject> Operation, string Key, Transform? Parent, int Frame);
}
