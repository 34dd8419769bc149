using System.Numerics;

namespace Longshot.Game.Enemies;

/// <summary>
/// Scrolls the texture of the water it sits on. At start it takes the renderer of its object and
/// gives it a material of its own (the scenery shares its materials, and only this surface should
/// move); every frame the offset grows by the frame time times the scroll speeds and goes to that
/// material.
/// </summary>
public sealed class WaterOffset : Component, IUpdate
{
    /// <summary>Texture widths per second.</summary>
    public float scrollSpeedX = 0.5f;
    /// <summary>Texture heights per second.</summary>
    public float scrollSpeedY;
    /// <summary>The distance scrolled so far.</summary>
    public Vector2 offset;
    public MeshRenderer? rend;

    protected override void OnStart()
    {
        rend = GetComponent<MeshRenderer>();
        if (rend?.Material != null) rend.Material = rend.Material.Clone();
    }

    public void Update()
    {
        offset += Time.DeltaTime * new Vector2(scrollSpeedX, scrollSpeedY);
        var material = rend?.Material;
        if (material != null) material.TextureOffset = offset;
    }
}
