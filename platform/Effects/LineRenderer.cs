using System.Numerics;
using Longshot.Engine;

namespace Longshot.Effects;

/// <summary>
/// A polyline drawn as a camera-facing ribbon: width and colour blend from the first point to the last.
/// Points are in world space, or with <see cref="UseWorldSpace"/> off in the object's local space (a
/// tracer that flies with its object). With a <see cref="FadeDuration"/> the line fades out over that
/// many seconds of scaled time after it is enabled (or <see cref="ResetFade"/>).
/// </summary>
public sealed class LineRenderer : Component
{
    private List<Vector3> _points = new();
    private EffectsSystem? _system;

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>Seconds over which the line fades to nothing; 0 keeps it fully visible.</summary>
    public float FadeDuration { get; set; }
    /// <summary>Seconds since the line was enabled or its fade reset.</summary>
    public float Age { get; private set; }

    /// <summary>1 while no fade is set; else falls linearly from 1 to 0 over <see cref="FadeDuration"/>.</summary>
    public float Alpha => FadeDuration <= 0f ? 1f : MathEx.Clamp01(1f - Age / FadeDuration);

    /// <summary>True once a fading line has faded out completely.</summary>
    public bool IsFaded => FadeDuration > 0f && Age >= FadeDuration;

    public int PositionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector3 point) => _points[index] = point;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p);
    }

    /// <summary>A point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    /// <summary>Width at <paramref name="t"/> along the line (0 first point, 1 last).</summary>
    public float WidthAt(float t) => MathEx.Lerp(StartWidth, EndWidth, MathEx.Clamp01(t));

    /// <summary>Colour at <paramref name="t"/> along the line, with the fade applied to alpha.</summary>
    public Color ColorAt(float t)
    {
        var c = Color.Lerp(StartColor, EndColor, t);
        return c.WithAlpha(c.A * Alpha);
    }

    public void ResetFade() => Age = 0f;

    protected override void OnEnable()
    {
        Age = 0f;
        _system = EffectsSystem.Of(GameEngine.Current);
        _system.Add(this);
    }

    protected override void OnDisable() => _system?.Remove(this);

    protected override void OnCloned(Component original)
    {
        _points = new List<Vector3>(((LineRenderer)original)._points);
        _system = null;
        Age = 0f;
    }

    internal void Advance(float dt) => Age += dt;
}
