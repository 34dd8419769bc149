using Longshot.Engine;

namespace Longshot.Content.Demo;

/// <summary>Makes a light waver like firelight: a few summed sines around its base intensity.</summary>
public sealed class DemoFlicker : Component, IUpdate
{
    private Light? _light;
    private float _base;
    private float _time;

    protected override void OnStart()
    {
        _light = GetComponent<Light>();
        _base = _light?.Intensity ?? 0f;
    }

    public void Update()
    {
        if (_light == null) return;
        _time += Time.DeltaTime;
        var wave = 0.5f * MathF.Sin(_time * 11f) + 0.3f * MathF.Sin(_time * 17.3f + 1f) + 0.2f * MathF.Sin(_time * 29.1f + 2f);
        _light.Intensity = _base * (1f + 0.18f * wave);
    }
}
