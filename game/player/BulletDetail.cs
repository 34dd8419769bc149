/*
 * Pairs one material with a list of skins picked by index; either texture of a skin may be null.
 */
namespace Ombry;

/// <summary>Skins of an authored bullet object.</summary>
public partial class BulletDetail : Component
{
    public partial class Skin
    {
        public Texture? Main;
        public Texture? Normal;
    }

    public Material? material;
    public List<Skin> skins = new();

    public void ApplySkin(int index)
    {
    }
}
