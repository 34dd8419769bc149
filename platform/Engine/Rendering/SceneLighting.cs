using System.Numerics;

namespace Longshot.Engine;

/// <summary>
/// The look of a scene's open air: the sun, hemispheric ambient light (sky above, ground below),
/// distance fog and the sky gradient behind everything. The backend uses the active scene's values.
/// </summary>
public sealed class SceneLighting
{
    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; set; } = 1f;

    public Color AmbientSky { get; set; } = new(0.55f, 0.62f, 0.75f);
    public Color AmbientGround { get; set; } = new(0.32f, 0.29f, 0.25f);

    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);
    /// <summary>Distance in metres where fog begins.</summary>
    public float FogStart { get; set; } = 40f;
    /// <summary>Distance in metres where fog is complete.</summary>
    public float FogEnd { get; set; } = 260f;
    public bool FogEnabled { get; set; } = true;

    public Color SkyTop { get; set; } = new(0.33f, 0.55f, 0.86f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f);
    public Color SkyBottom { get; set; } = new(0.55f, 0.58f, 0.6f);

    public void CopyFrom(SceneLighting other)
    {
        SunDirection = other.SunDirection; SunColor = other.SunColor; SunIntensity = other.SunIntensity;
        AmbientSky = other.AmbientSky; AmbientGround = other.AmbientGround;
        FogColor = other.FogColor; FogStart = other.FogStart; FogEnd = other.FogEnd; FogEnabled = other.FogEnabled;
        SkyTop = other.SkyTop; SkyHorizon = other.SkyHorizon; SkyBottom = other.SkyBottom;
    }
}
