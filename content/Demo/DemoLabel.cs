using Longshot.Engine;

namespace Longshot.Content.Demo;

/// <summary>The demo's caption: a dark rounded panel at the top-left with the title and a hint, drawn each frame.</summary>
public sealed class DemoLabel : Component, ILateUpdate
{
    public const string Title = "Longshot";
    public const string Hint = "Demo yard • F11 full screen";
    public const float Margin = 24f;
    public const float PanelWidth = 360f;
    public const float PanelHeight = 84f;
    public const float TitleSize = 36f;
    public const float HintSize = 18f;

    public static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.72f);
    public static readonly Color TitleColor = new(1f, 0.97f, 0.9f);
    public static readonly Color HintColor = new(0.8f, 0.84f, 0.9f);

    /// <summary>The panel's rectangle on a screen of the given height (origin bottom-left).</summary>
    public static ScreenRect PanelRect(int screenHeight) => new(Margin, screenHeight - Margin - PanelHeight, PanelWidth, PanelHeight);

    public void LateUpdate()
    {
        var overlay = GameEngine.Current.Render.Overlay;
        var panel = PanelRect(Screen.Height);
        overlay.FillRect(panel, PanelColor, cornerRadius: 12f);
        overlay.DrawText(Title, new ScreenRect(panel.X + 18f, panel.YMax - 14f - TitleSize, panel.Width - 36f, TitleSize), TitleSize, TitleColor, FontStyle.Bold);
        overlay.DrawText(Hint, new ScreenRect(panel.X + 18f, panel.Y + 10f, panel.Width - 36f, HintSize), HintSize, HintColor);
    }
}
