using Longshot.Effects;
using Longshot.Engine;

namespace Longshot.Content.Demo;

/// <summary>Fires the line on its object again every <see cref="Period"/> seconds: a tracer that streaks in and fades out.</summary>
public sealed class DemoTracerLoop : Component, IUpdate
{
    private LineRenderer? _line;
    private float _time;

    public float Period { get; set; } = 3f;

    protected override void OnStart() => _line = GetComponent<LineRenderer>();

    public void Update()
    {
        _time += Time.DeltaTime;
        if (_time < Period) return;
        _time -= Period;
        _line?.ResetFade();
    }
}
