namespace Longshot.Game.Hud;

/// <summary>
/// On-screen markers over the living enemies of the current phase, so that a soldier only a few
/// pixels tall can still be found from the cover view: a red chevron above each head, and for one
/// outside the view a chevron at the screen edge in its direction. Drawn in screen pixels after the
/// canvases; the hub shows and hides the object during phase changes.
/// </summary>
public sealed class EnemyMarkers : ImmediateGuiComponent
{
    /// <summary>Chevron size at 1080 pixels of screen height.</summary>
    public float MarkerSize = 34f;

    /// <summary>Gap between the top of the head and the chevron, metres.</summary>
    public float HeadClearance = 0.45f;

    public Color Tint = new(1f, 0.22f, 0.16f, 0.95f);
    public Texture? Chevron;
    public Texture? EdgeArrow;

    public override void OnImmediateGui(ImmediateGui gui)
    {
        var camera = Camera.Main;
        if (camera == null || Chevron == null) return;
        var scale = gui.ScreenHeight / 1080f;
        var size = MarkerSize * scale;
        var margin = size;
        var actors = Actors.All;
        for (var i = 0; i < actors.Count; i++)
        {
            var actor = actors[i];
            if (!actor.Exists() || !actor.IsAlive || !actor.SceneObject.ActiveInHierarchy) continue;
            if (actor.GetComponent<StateManager>() is { isDead: true }) continue;
            var head = actor.TopPosition + new Vector3(0f, HeadClearance, 0f);
            var s = camera.WorldToScreenPoint(head);
            var inFront = s.Z > 0f;
            var onScreen = inFront && s.X >= margin && s.X <= gui.ScreenWidth - margin && s.Y >= margin && s.Y <= gui.ScreenHeight - margin;
            if (onScreen)
            {
                gui.DrawTexture(new ScreenRect(s.X - size * 0.5f, s.Y, size, size), Chevron, Tint);
                continue;
            }
            DrawEdge(gui, new Vector2(s.X, s.Y), inFront, size, margin);
        }
    }

    /// <summary>A marker pinned to the screen edge on the enemy's side of the view.</summary>
    private void DrawEdge(ImmediateGui gui, Vector2 screen, bool inFront, float size, float margin)
    {
        var centre = gui.ScreenCenter;
        var dir = screen - centre;
        if (!inFront) dir = -dir;
        if (dir.LengthSquared() < 1e-4f) dir = new Vector2(0f, -1f);
        var halfW = centre.X - margin;
        var halfH = centre.Y - margin;
        var k = MathF.Min(halfW / MathF.Max(MathF.Abs(dir.X), 1e-4f), halfH / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
        var p = centre + dir * k;
        var texture = EdgeArrow ?? Chevron!;
        gui.DrawTexture(new ScreenRect(p.X - size * 0.5f, p.Y - size * 0.5f, size, size), texture, Tint.WithAlpha(Tint.A * 0.8f));
    }
}
