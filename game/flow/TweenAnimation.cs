using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Tweening;
using Longshot.UI;

namespace Longshot.Game.Flow;

public enum TweenAnimationKind { Fade, Scale, LocalMove }

/// <summary>
/// A tween authored on a scene object and played on demand: fades a canvas group, scales or moves
/// the object. <see cref="Play"/> restarts it from the authored start value.
/// </summary>
public sealed class TweenAnimation : Component
{
    public TweenAnimationKind Kind;
    /// <summary>Start and end: alpha in X for fades, the vector for scale and move.</summary>
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.Zero;
    public float Duration = 0.5f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    public bool PlayOnEnable;

    private Tween? _running;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => _running?.Kill();

    public void Play()
    {
        _running?.Kill();
        switch (Kind)
        {
            case TweenAnimationKind.Fade:
                var group = GetComponent<CanvasGroup>();
                if (group == null) { Log.Warning($"{this}: a fade needs a CanvasGroup on '{Name}'"); return; }
                group.Alpha = From.X;
                _running = Tweens.To(() => group.Alpha, a => group.Alpha = a, To.X, Duration).SetTarget(group).SetDelay(Delay).SetEase(Ease);
                break;
            case TweenAnimationKind.Scale:
                Transform.LocalScale = From;
                _running = Transform.TweenScale(To, Duration).SetDelay(Delay).SetEase(Ease);
                break;
            case TweenAnimationKind.LocalMove:
                Transform.LocalPosition = From;
                _running = Transform.TweenLocalMove(To, Duration).SetDelay(Delay).SetEase(Ease);
                break;
        }
    }
}
