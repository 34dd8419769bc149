namespace Longshot.Engine;

/// <summary>
/// The DejaVu Sans files screen text is measured and drawn with: the copies in Resources/Fonts beside
/// the game when it carries them (a release does, for systems without these fonts: Windows, macOS, a
/// bare Linux), else the system's own.
/// </summary>
public static class FontFiles
{
    public const string SystemFolder = "/usr/share/fonts/truetype/dejavu";
    public const string RegularName = "DejaVuSans.ttf";
    public const string BoldName = "DejaVuSans-Bold.ttf";

    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    /// <summary>The file for <paramref name="style"/>: the shipped copy when there is one, else the system path (which may not exist).</summary>
    public static string PathFor(FontStyle style)
    {
        var name = style == FontStyle.Bold ? BoldName : RegularName;
        var shipped = Path.Combine(ShippedFolder, name);
        return File.Exists(shipped) ? shipped : Path.Combine(SystemFolder, name);
    }
}
