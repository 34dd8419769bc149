namespace Ombry;

/// <summary>
/// Skins of an authored bullet object. The engine's material has one picture, which takes the skin's
/// main texture; the skin's normal texture is kept with it but has no slot to go into.
/// </summary>
public class BulletDetail : Component
{
    public class Skin
    {
        public Texture? Main;
        public Texture? Normal;
    }

    public Material? material;
    public List<Skin> skins = new();

    /// <summary>Puts skin <paramref name="index"/> on the material; an index outside the list changes nothing.</summary>
    public void ApplySkin(int index)
    {
        if (material == null || (uint)index >= (uint)skins.Count) return;
        material.Texture = skins[index].Main;
    }
}
