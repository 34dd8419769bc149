namespace Longshot.Game.Player;

/// <summary>The shoot icon: pressed and released colours.</summary>
public partial class buttonHide : Component
{
    public Image? imageButton;
    public Color color;
    public Color color2;
}
