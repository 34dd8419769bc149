/*
 * Assembles low-detail gun meshes from tinted boxes and cylinders and serves them by one flat
 * index. A pistol or rifle value is first turned into a spec of sizes, options and colours, and a
 * builder then lays out the parts from that spec in metres, with the grip near the origin. Box and
 * Cylinder both write to the MeshBuilder's placement and tint before adding a part. The first mesh
 * request builds the whole set, while names and muzzle distances come straight from the index or
 * spec and build nothing.
 */
using System.Numerics;
using Longshot.Engine;
using Controller.Controller.ProvidedAssets.Script;
using Longshot.Game.Flow;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The agent's gun models, one mesh per gun, modelled barrel-forward (+Z) with the grip at the
/// origin so a hand socket holds it. Every gun differs in silhouette (length, barrel, stock, scope,
/// magazine, extras) and in colour. Meshes are built once per process and shared by every copy.
/// </summary>
public static class AgentGunModels
{
    /// <summary>Number of gun models per hand: the pistols at 0 to 3, then the rifles at 4 + rifle value.</summary>
    public static int Count => PistolCount + RifleCount;
    /// <summary>
    /// Splits the flat index: lower values are cast directly to Pistol, while the others have this
    /// subtracted before the cast to Sniper. Index 6, for example, is rifle value 2. Changing it
    /// shifts the index of each rifle.
    /// </summary>
    public const int PistolCount = 4;
    /// <summary>
    /// Grows with the Sniper enum, so a new rifle gets an index by itself. The casts from index to
    /// Sniper need the enum values to run from 0 without gaps.
    /// </summary>
    public static readonly int RifleCount = Enum.GetValues<Sniper>().Length;

    /// <summary>The gun's name at model index <paramref name="index"/> (its saved upgrade key); the special rifle goes by its model name.</summary>
    public static string NameAt(int index) => index < PistolCount ? ((Pistol)index).ToString()
        : (Sniper)(index - PistolCount) == Sniper.SpecialWeapon ? LevelScript.DorodGunName
        : ((Sniper)(index - PistolCount)).ToString();

    public static bool IsPistolAt(int index) => index < PistolCount;

    /// <summary>
    /// Lazy runs the builder once even if several threads ask together, and the later callers
    /// receive the same array. Callers share these Mesh objects, so altering one alters that gun
    /// everywhere.
    /// </summary>
    private static readonly Lazy<Mesh[]> Meshes = new(() =>
    {
        var meshes = new Mesh[Count];
        for (var i = 0; i < Count; i++) meshes[i] = i < PistolCount ? BuildPistol((Pistol)i) : BuildRifle((Sniper)(i - PistolCount));
        return meshes;
    });

    /// <summary>
    /// One white material serves all the guns because their colours are carried by the tints set
    /// while each mesh is built.
    /// </summary>
    private static readonly Lazy<Material> GunMaterial = new(() => Material.Colored("Agent guns", Color.White));

    /// <summary>
    /// The first call pays for building the full set; later calls are array lookups. An index
    /// outside 0 to Count - 1 throws.
    /// </summary>
    public static Mesh MeshAt(int index) => Meshes.Value[index];

    public static Material Material => GunMaterial.Value;

    /// <summary>How far in front of the grip the muzzle is, in metres.</summary>
    public static float MuzzleDistance(int index) => index < PistolCount ? PistolLook((Pistol)index).Length : RifleLook((Sniper)(index - PistolCount)).Length * 0.75f;

    /// <summary>
    /// Length scales the slide or barrel and also serves as the muzzle distance. Revolver selects
    /// which of the two part layouts BuildPistol uses, and Bore sizes the muzzle ring of the slide
    /// layout.
    /// </summary>
    private readonly record struct PistolSpec(float Length, bool Revolver, Color Frame, Color Slide, Color Grip, float Bore);

    /// <summary>
    /// The last arm catches any value not named above it, so a new Pistol member takes on that long
    /// revolver look until it has its own arm.
    /// </summary>
    private static PistolSpec PistolLook(Pistol p) => p switch
    {
        Pistol.DEagle => new(0.27f, false, new Color(0.55f, 0.56f, 0.58f), new Color(0.72f, 0.73f, 0.75f), new Color(0.1f, 0.1f, 0.1f), 0.016f),
        Pistol.Pistol => new(0.19f, false, new Color(0.08f, 0.08f, 0.09f), new Color(0.14f, 0.14f, 0.15f), new Color(0.16f, 0.12f, 0.08f), 0.01f),
        Pistol.Revolver => new(0.3f, true, new Color(0.2f, 0.2f, 0.22f), new Color(0.3f, 0.3f, 0.33f), new Color(0.45f, 0.26f, 0.12f), 0.012f),
        _ => new(0.36f, true, new Color(0.78f, 0.78f, 0.8f), new Color(0.7f, 0.12f, 0.1f), new Color(0.12f, 0.08f, 0.06f), 0.014f),
    };

    private static Mesh BuildPistol(Pistol p)
    {
        var s = PistolLook(p);
        var m = new MeshBuilder("Gun " + p);
        // Grip: straight down from the hand, tilted slightly back.
        Box(m, s.Grip, new Vector3(0, -0.055f, -0.01f), new Vector3(0.032f, 0.11f, 0.045f), Matrix4x4.CreateRotationX(-0.25f));
        if (s.Revolver)
        {
            Box(m, s.Frame, new Vector3(0, 0.02f, 0.03f), new Vector3(0.03f, 0.05f, 0.08f));
            // The drum's radius of 24 mm exceeds the frame's half width of 15 mm, so it bulges 9
            // mm from each side.
            Cylinder(m, s.Slide, new Vector3(0, 0.025f, 0.045f), 0.024f, 0.05f);
            // The barrel starts at z = 0.06, inside the front of the frame, and runs for the full
            // Length. The rib below it covers 90% of that run and the sight sits at 95%, so both
            // follow any change of Length.
            Cylinder(m, s.Frame, new Vector3(0, 0.035f, 0.06f + s.Length * 0.5f), 0.011f, s.Length);
            Box(m, s.Slide, new Vector3(0, 0.012f, 0.06f + s.Length * 0.45f), new Vector3(0.014f, 0.014f, s.Length * 0.9f));
            Box(m, s.Frame, new Vector3(0, 0.06f, 0.06f + s.Length * 0.95f), new Vector3(0.005f, 0.012f, 0.008f));
        }
        else
        {
            Box(m, s.Frame, new Vector3(0, 0.012f, s.Length * 0.42f), new Vector3(0.03f, 0.03f, s.Length * 0.9f));
            // The slide spans -5% to 95% of Length and overlaps the frame below by 1 mm, which
            // leaves no visible gap.
            Box(m, s.Slide, new Vector3(0, 0.04f, s.Length * 0.45f), new Vector3(0.032f, 0.028f, s.Length));
            // Starts flush with the slide's front face and sticks out 2 cm. With Length 0.27 the
            // face is at 0.2565 and the ring ends at 0.2765.
            Cylinder(m, s.Frame, new Vector3(0, 0.04f, s.Length * 0.95f + 0.01f), s.Bore + 0.004f, 0.02f);
            Box(m, s.Frame, new Vector3(0, -0.01f, 0.05f), new Vector3(0.012f, 0.02f, 0.04f));
        }
        return m.Build();
    }

    /// <summary>
    /// None has no case in BuildRifle, so it adds no stock parts.
    /// </summary>
    private enum Stock { None, Solid, Skeleton, Thumbhole }

    private enum Magazine { Box, Curved, Drum, None }

    /// <summary>
    /// Length is divided 75% ahead of the grip and 25% behind it. Barrel is the exposed part taken
    /// off the front, and what remains goes to the receiver and stock. Scope is the tube length,
    /// with 0 meaning no scope. Bullpup takes precedence over Stock, which is then not read.
    /// </summary>
    private readonly record struct RifleSpec(
        float Length, float Barrel, Stock Stock, float Scope, Magazine Mag, bool Bipod, bool Brake, bool Suppressor, bool Bullpup,
        Color Body, Color Accent, Color Metal);

    /// <summary>
    /// A Sniper value without its own arm gets the final look, so a new rifle still builds. Keep
    /// Length * 0.75 - Barrel well above -0.12, or the receiver's length shrinks to nothing or
    /// turns negative.
    /// </summary>
    private static RifleSpec RifleLook(Sniper s) => s switch
    {
        Sniper.Sig516 => new(0.9f, 0.35f, Stock.Skeleton, 0.24f, Magazine.Box, false, true, false, false, C(0.12f, 0.12f, 0.13f), C(0.3f, 0.3f, 0.32f), C(0.2f, 0.2f, 0.22f)),
        Sniper.QBU88 => new(0.95f, 0.4f, Stock.Thumbhole, 0.2f, Magazine.Box, false, false, false, true, C(0.22f, 0.28f, 0.18f), C(0.12f, 0.15f, 0.1f), C(0.15f, 0.15f, 0.15f)),
        Sniper.M82Barett => new(1.35f, 0.6f, Stock.Solid, 0.3f, Magazine.Box, true, true, false, false, C(0.18f, 0.18f, 0.18f), C(0.06f, 0.06f, 0.06f), C(0.3f, 0.3f, 0.3f)),
        Sniper.HK416 => new(0.85f, 0.3f, Stock.Skeleton, 0.18f, Magazine.Curved, false, false, false, false, C(0.55f, 0.45f, 0.3f), C(0.15f, 0.13f, 0.1f), C(0.2f, 0.2f, 0.2f)),
        Sniper.CSRX300 => new(1.05f, 0.5f, Stock.Thumbhole, 0.26f, Magazine.Box, false, true, false, false, C(0.3f, 0.32f, 0.36f), C(0.65f, 0.45f, 0.1f), C(0.25f, 0.25f, 0.27f)),
        Sniper.AWP => new(1.2f, 0.55f, Stock.Thumbhole, 0.32f, Magazine.Box, true, true, false, false, C(0.2f, 0.35f, 0.2f), C(0.08f, 0.08f, 0.08f), C(0.2f, 0.2f, 0.2f)),
        Sniper.M24 => new(1.15f, 0.55f, Stock.Solid, 0.26f, Magazine.None, false, false, false, false, C(0.38f, 0.25f, 0.14f), C(0.25f, 0.16f, 0.08f), C(0.12f, 0.12f, 0.13f)),
        Sniper.Viper => new(1.1f, 0.5f, Stock.Skeleton, 0.28f, Magazine.Box, false, false, true, false, C(0.1f, 0.35f, 0.15f), C(0.8f, 0.75f, 0.1f), C(0.1f, 0.1f, 0.1f)),
        Sniper.Dragunov => new(1.22f, 0.55f, Stock.Thumbhole, 0.2f, Magazine.Curved, false, true, false, false, C(0.55f, 0.3f, 0.14f), C(0.2f, 0.2f, 0.2f), C(0.16f, 0.16f, 0.17f)),
        Sniper.Kar98 => new(1.1f, 0.45f, Stock.Solid, 0.18f, Magazine.None, false, false, false, false, C(0.45f, 0.28f, 0.12f), C(0.3f, 0.2f, 0.1f), C(0.22f, 0.22f, 0.24f)),
        Sniper.SpecialWeapon => new(1.25f, 0.5f, Stock.Skeleton, 0.34f, Magazine.Drum, true, true, false, false, C(0.85f, 0.65f, 0.15f), C(0.1f, 0.1f, 0.1f), C(0.4f, 0.35f, 0.2f)),
        Sniper.BlackShadow => new(1.15f, 0.5f, Stock.Thumbhole, 0.3f, Magazine.Box, false, false, true, false, C(0.04f, 0.04f, 0.05f), C(0.35f, 0.05f, 0.05f), C(0.08f, 0.08f, 0.09f)),
        Sniper.Dragon => new(1.2f, 0.5f, Stock.Solid, 0.3f, Magazine.Box, true, true, false, false, C(0.7f, 0.12f, 0.08f), C(0.9f, 0.7f, 0.15f), C(0.2f, 0.2f, 0.2f)),
        Sniper.M82Pop => new(1.3f, 0.6f, Stock.Solid, 0.3f, Magazine.Box, true, true, false, false, C(0.9f, 0.3f, 0.6f), C(0.2f, 0.8f, 0.9f), C(0.95f, 0.9f, 0.2f)),
        Sniper.StreetArt => new(1.1f, 0.45f, Stock.Skeleton, 0.26f, Magazine.Curved, false, true, false, false, C(0.2f, 0.7f, 0.35f), C(0.95f, 0.45f, 0.1f), C(0.3f, 0.2f, 0.6f)),
        Sniper.Rubicx => new(1.0f, 0.42f, Stock.Thumbhole, 0.24f, Magazine.Box, false, false, false, true, C(0.15f, 0.35f, 0.8f), C(0.95f, 0.95f, 0.95f), C(0.9f, 0.15f, 0.15f)),
        _ => new(1.28f, 0.55f, Stock.Skeleton, 0.36f, Magazine.Box, true, false, true, false, C(0.92f, 0.92f, 0.95f), C(0.1f, 0.45f, 0.85f), C(0.2f, 0.22f, 0.25f)),
    };

    private static Color C(float r, float g, float b) => new(r, g, b);

    private static Mesh BuildRifle(Sniper s)
    {
        var r = RifleLook(s);
        var m = new MeshBuilder("Gun " + s);
        var front = r.Length * 0.75f;                      // muzzle end, ahead of the grip
        var back = -r.Length * 0.25f;                      // butt end
        // With Length 1.2 and Barrel 0.55, front is 0.9, back is -0.3 and the receiver ends at
        // 0.35.
        var receiverEnd = front - r.Barrel;
        // A bullpup's receiver reaches back to 5 cm from the butt. Otherwise it stops 12 cm behind
        // the grip and the stock fills the rest, so Length must exceed 0.48 for the stock to have
        // a positive length.
        var receiverStart = r.Bullpup ? back + 0.05f : -0.12f;

        Box(m, r.Accent, new Vector3(0, -0.055f, -0.01f), new Vector3(0.032f, 0.11f, 0.045f), Matrix4x4.CreateRotationX(-0.3f));
        Box(m, r.Body, new Vector3(0, 0.03f, (receiverStart + receiverEnd) * 0.5f), new Vector3(0.05f, 0.07f, receiverEnd - receiverStart));
        // Handguard over the receiver's last 16 cm, 5 mm wider so that its sides stand clear of
        // the receiver's.
        Box(m, r.Body, new Vector3(0, 0.02f, receiverEnd - 0.08f), new Vector3(0.055f, 0.055f, 0.16f));
        Cylinder(m, r.Metal, new Vector3(0, 0.035f, receiverEnd + r.Barrel * 0.5f), 0.011f, r.Barrel);
        if (r.Brake) Box(m, r.Metal, new Vector3(0, 0.035f, front - 0.02f), new Vector3(0.04f, 0.03f, 0.06f));
        // Begins 2 cm behind the barrel's end, so the two overlap, and reaches 14 cm past it.
        if (r.Suppressor) Cylinder(m, r.Accent, new Vector3(0, 0.035f, front + 0.06f), 0.022f, 0.16f);

        if (!r.Bullpup)
        {
            switch (r.Stock)
            {
                case Stock.Solid:
                    Box(m, r.Body, new Vector3(0, 0.0f, (back + receiverStart) * 0.5f), new Vector3(0.045f, 0.1f, receiverStart - back), Matrix4x4.CreateRotationX(0.08f));
                    break;
                case Stock.Skeleton:
                    Box(m, r.Accent, new Vector3(0, 0.045f, (back + receiverStart) * 0.5f), new Vector3(0.02f, 0.02f, receiverStart - back));
                    Box(m, r.Accent, new Vector3(0, -0.03f, (back + receiverStart) * 0.5f), new Vector3(0.02f, 0.02f, receiverStart - back));
                    Box(m, r.Body, new Vector3(0, 0.005f, back + 0.02f), new Vector3(0.04f, 0.13f, 0.04f));
                    break;
                case Stock.Thumbhole:
                    Box(m, r.Body, new Vector3(0, 0.04f, (back + receiverStart) * 0.5f), new Vector3(0.045f, 0.04f, receiverStart - back));
                    // The top of this lower block is at y = 0 and the bar above starts at y =
                    // 0.02; that 2 cm gap forms the opening.
                    Box(m, r.Body, new Vector3(0, -0.035f, back + 0.08f), new Vector3(0.045f, 0.07f, 0.16f));
                    break;
            }
        }
        else Box(m, r.Accent, new Vector3(0, 0.0f, back + 0.04f), new Vector3(0.05f, 0.1f, 0.08f));

        // Puts the magazine behind the grip on a bullpup: Length 0.95 gives -0.2375 + 0.14 =
        // -0.0975. Other rifles carry it 8 cm ahead of the grip.
        var magZ = r.Bullpup ? back + 0.14f : 0.08f;
        switch (r.Mag)
        {
            case Magazine.Box: Box(m, r.Metal, new Vector3(0, -0.04f, magZ), new Vector3(0.035f, 0.09f, 0.06f)); break;
            case Magazine.Curved: Box(m, r.Metal, new Vector3(0, -0.05f, magZ + 0.02f), new Vector3(0.03f, 0.12f, 0.05f), Matrix4x4.CreateRotationX(0.35f)); break;
            // The turn given here replaces Cylinder's default one, so the drum's axis lies across
            // the gun instead of along the barrel.
            case Magazine.Drum: Cylinder(m, r.Metal, new Vector3(0, -0.06f, magZ), 0.06f, 0.05f, Matrix4x4.CreateRotationZ(MathF.PI / 2)); break;
        }

        if (r.Scope > 0f)
        {
            // Centres the scope over the receiver. The wider end pieces are centred on the tube's
            // two ends, so they follow its length.
            var sz = (receiverStart + receiverEnd) * 0.5f;
            Cylinder(m, r.Metal, new Vector3(0, 0.1f, sz), 0.02f, r.Scope);
            Cylinder(m, r.Accent, new Vector3(0, 0.1f, sz + r.Scope * 0.5f), 0.028f, 0.05f);
            Cylinder(m, r.Accent, new Vector3(0, 0.1f, sz - r.Scope * 0.5f), 0.024f, 0.04f);
            // The mount spans y = 0.06 to 0.09, bridging the gap between the receiver's top at
            // 0.065 and the tube's underside at 0.08.
            Box(m, r.Metal, new Vector3(0, 0.075f, sz), new Vector3(0.015f, 0.03f, 0.06f));
        }
        if (r.Bipod)
        {
            var bz = receiverEnd + 0.04f;
            // The legs turn by opposite angles so that their feet spread, to about 5 cm either
            // side, while their tops nearly meet under the barrel.
            Box(m, r.Metal, new Vector3(-0.03f, -0.05f, bz), new Vector3(0.01f, 0.14f, 0.01f), Matrix4x4.CreateRotationZ(-0.3f));
            Box(m, r.Metal, new Vector3(0.03f, -0.05f, bz), new Vector3(0.01f, 0.14f, 0.01f), Matrix4x4.CreateRotationZ(0.3f));
        }
        return m.Build();
    }

    /// <summary>
    /// Adds one box, turned about its own centre. The shift to the origin and back is what keeps a
    /// turn from swinging the box around the grip. Placement is reset afterwards so that it can't
    /// leak into the next part.
    /// </summary>
    private static void Box(MeshBuilder m, Color c, Vector3 center, Vector3 size, Matrix4x4? turn = null)
    {
        m.Placement = turn is { } t ? Matrix4x4.CreateTranslation(-center) * t * Matrix4x4.CreateTranslation(center) : Matrix4x4.Identity;
        m.Tint = c;
        m.AddBox(center, size);
        m.Placement = Matrix4x4.Identity;
    }

    /// <summary>A cylinder along +Z (the barrel axis) unless turned otherwise.</summary>
    private static void Cylinder(MeshBuilder m, Color c, Vector3 center, float radius, float length, Matrix4x4? turn = null)
    {
        // The cylinder is made at the origin, so it must be turned before it is moved; the reverse
        // order would swing it around the grip.
        m.Placement = (turn ?? Matrix4x4.CreateRotationX(MathF.PI / 2)) * Matrix4x4.CreateTranslation(center);
        m.Tint = c;
        m.AddCylinder(Vector3.Zero, radius, length, segments: 12);
        m.Placement = Matrix4x4.Identity;
    }
}
