using Longshot.Engine;

namespace Longshot.Animation;

/// <summary>What the body wears on top.</summary>
public enum Outfit
{
    /// <summary>Short sleeves: forearms bare.</summary>
    TShirt,
    /// <summary>A padded vest in the accent colour over a long-sleeved shirt.</summary>
    Vest,
    /// <summary>Long sleeves, a hood lying on the back and a front pocket in the accent colour.</summary>
    Hoodie,
    /// <summary>Jacket in the shirt colour over a white shirt front and a tie in the accent colour.</summary>
    Suit,
    /// <summary>Long sleeves with chest pockets and shoulder straps in the accent colour.</summary>
    Uniform,
}

public enum Headwear { None, Cap, Hat, Helmet, Balaclava, Beret }

/// <summary>Colours and clothing of a procedural humanoid. Scale the character's root to make it taller or shorter.</summary>
public sealed record HumanoidLook
{
    public Color Skin { get; init; } = new(0.86f, 0.66f, 0.52f);
    public Color Hair { get; init; } = new(0.18f, 0.12f, 0.08f);
    public Color Shirt { get; init; } = new(0.25f, 0.35f, 0.55f);
    public Color Trousers { get; init; } = new(0.2f, 0.2f, 0.24f);
    public Color Shoes { get; init; } = new(0.1f, 0.08f, 0.07f);
    /// <summary>Vest, pocket, tie, straps and belt.</summary>
    public Color Accent { get; init; } = new(0.3f, 0.3f, 0.25f);
    public Color HeadwearColor { get; init; } = new(0.25f, 0.28f, 0.2f);
    public Outfit Outfit { get; init; } = Outfit.TShirt;
    public Headwear Headwear { get; init; } = Headwear.None;
    public bool Gloves { get; init; }
    public Color GloveColor { get; init; } = new(0.12f, 0.12f, 0.12f);
    public bool Belt { get; init; } = true;
    /// <summary>Width of torso and limbs relative to the standard build (0.8 slim … 1.25 heavy).</summary>
    public float Bulk { get; init; } = 1f;

    public static HumanoidLook Soldier { get; } = new()
    {
        Shirt = new Color(0.33f, 0.37f, 0.25f), Trousers = new Color(0.28f, 0.3f, 0.22f), Accent = new Color(0.2f, 0.22f, 0.16f),
        Outfit = Outfit.Vest, Headwear = Headwear.Helmet, HeadwearColor = new Color(0.3f, 0.33f, 0.23f), Gloves = true,
    };

    public static HumanoidLook Guard { get; } = new()
    {
        Shirt = new Color(0.12f, 0.12f, 0.14f), Trousers = new Color(0.1f, 0.1f, 0.12f), Accent = new Color(0.05f, 0.05f, 0.05f),
        Outfit = Outfit.Uniform, Headwear = Headwear.Balaclava, HeadwearColor = new Color(0.08f, 0.08f, 0.09f), Gloves = true,
    };

    public static HumanoidLook Boss { get; } = new()
    {
        Skin = new Color(0.72f, 0.52f, 0.4f), Shirt = new Color(0.15f, 0.15f, 0.18f), Trousers = new Color(0.15f, 0.15f, 0.18f),
        Accent = new Color(0.6f, 0.1f, 0.1f), Outfit = Outfit.Suit, Headwear = Headwear.Hat, HeadwearColor = new Color(0.1f, 0.1f, 0.1f), Bulk = 1.15f,
    };

    public static HumanoidLook Civilian { get; } = new()
    {
        Shirt = new Color(0.75f, 0.45f, 0.2f), Trousers = new Color(0.25f, 0.3f, 0.45f), Accent = new Color(0.9f, 0.85f, 0.7f),
        Outfit = Outfit.Hoodie, Belt = false,
    };

    public static HumanoidLook Agent { get; } = new()
    {
        Shirt = new Color(0.16f, 0.18f, 0.2f), Trousers = new Color(0.14f, 0.15f, 0.17f), Accent = new Color(0.35f, 0.3f, 0.22f),
        Outfit = Outfit.Uniform, Headwear = Headwear.Cap, HeadwearColor = new Color(0.12f, 0.12f, 0.12f), Gloves = true,
    };
}
