using Longshot.Engine;

namespace Longshot.Content.Environments.Kit;

/// <summary>
/// The scenery's shared materials, made once per process. Textured materials are white so vertex
/// tints decide the final colour; every batch and prop of a given surface uses the same instance,
/// which lets the backend group repeated props into instanced draws.
/// </summary>
public static class KitMaterials
{
    private static readonly Lazy<Material> _asphalt = Textured("Asphalt", () => KitTextures.Asphalt);
    private static readonly Lazy<Material> _concrete = Textured("Concrete", () => KitTextures.Concrete);
    private static readonly Lazy<Material> _brick = Textured("Brick", () => KitTextures.Brick);
    private static readonly Lazy<Material> _plaster = Textured("Plaster", () => KitTextures.Plaster);
    private static readonly Lazy<Material> _metal = Textured("Corrugated Metal", () => KitTextures.CorrugatedMetal);
    private static readonly Lazy<Material> _wood = Textured("Wood", () => KitTextures.WoodPlanks);
    private static readonly Lazy<Material> _sand = Textured("Sand", () => KitTextures.Sand);
    private static readonly Lazy<Material> _grass = Textured("Grass", () => KitTextures.Grass);
    private static readonly Lazy<Material> _dirt = Textured("Dirt", () => KitTextures.Dirt);
    private static readonly Lazy<Material> _leaves = Textured("Leaves", () => KitTextures.Leaves);
    private static readonly Lazy<Material> _water = Textured("Water", () => KitTextures.Water);
    private static readonly Lazy<Material> _sea = Textured("Sea", () => KitTextures.Water);
    private static readonly Lazy<Material> _roofTiles = Textured("Roof Tiles", () => KitTextures.RoofTiles);
    private static readonly Lazy<Material> _thatch = Textured("Thatch", () => KitTextures.Thatch);
    private static readonly Lazy<Material> _paint = new(() => new Material("Paint"));
    private static readonly Lazy<Material> _glass = new(() => new Material("Window Glass")
    {
        Color = new Color(0.5f, 0.6f, 0.7f),
        Emission = new Color(0.03f, 0.04f, 0.06f),
    });
    private static readonly Lazy<Material> _lamp = new(() => new Material("Lamp Glow")
    {
        Color = new Color(1f, 0.95f, 0.8f),
        Emission = new Color(0.55f, 0.5f, 0.35f),
    });
    private static readonly Lazy<Material> _distant = new(() => new Material("Distant Scenery"));

    public static Material Asphalt => _asphalt.Value;
    public static Material Concrete => _concrete.Value;
    public static Material Brick => _brick.Value;
    public static Material Plaster => _plaster.Value;
    public static Material CorrugatedMetal => _metal.Value;
    public static Material Wood => _wood.Value;
    public static Material Sand => _sand.Value;
    public static Material Grass => _grass.Value;
    public static Material Dirt => _dirt.Value;
    public static Material Leaves => _leaves.Value;
    public static Material Water => _water.Value;
    /// <summary>The water texture on open sea, whose batches scroll (see <see cref="SceneryScene"/>); still water keeps <see cref="Water"/>.</summary>
    public static Material Sea => _sea.Value;
    public static Material RoofTiles => _roofTiles.Value;
    public static Material Thatch => _thatch.Value;
    /// <summary>Untextured, coloured by vertex tints: car bodies, signs, trims, fabric.</summary>
    public static Material Paint => _paint.Value;
    public static Material Glass => _glass.Value;
    public static Material Lamp => _lamp.Value;
    /// <summary>Far skyline and hills beyond the playable area (vertex-tinted, untextured).</summary>
    public static Material Distant => _distant.Value;

    /// <summary>
    /// Takes a function rather than a Texture because the static fields call this while the class
    /// initialises; texture() runs inside the Lazy factory, at first use.
    /// </summary>
    private static Lazy<Material> Textured(string name, Func<Texture> texture) => new(() => new Material(name) { Texture = texture() });
}
