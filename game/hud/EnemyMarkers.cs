namespace Longshot.Game.Hud;

/// <summary>
/// On-screen markers over the living enemies of the current phase, so that a soldier only a few
/// pixels tall can still be found from the cover view: a red chevron above each head, and for one
/// outside the view a dot at the screen edge in its direction, or an arrow pointing at it while it
/// aims at the agent. Each shot shows a flare at the shooter's muzzle, never smaller than
/// <see cref="FlareSize"/> however far away; in the <see cref="AttackState.TellSeconds"/> before a
/// soldier fires its chevron (or arrow) turns to <see cref="TellTint"/> and grows, and a glint shines
/// at its muzzle. Drawn in screen pixels after the canvases; the hub shows and hides the object during
/// phase changes.
/// </summary>
public sealed class EnemyMarkers : ImmediateGuiComponent
{
    /// <summary>Chevron size at 1080 pixels of screen height.</summary>
    public float MarkerSize = 34f;

    /// <summary>Gap between the top of the head and the chevron, metres.</summary>
    public float HeadClearance = 0.45f;

    public Color Tint = new(1f, 0.22f, 0.16f, 0.95f);

    /// <summary>Colour of a marker in the moments before its soldier fires.</summary>
    public Color TellTint = new(1f, 0.93f, 0.3f, 1f);

    /// <summary>Size of a marker about to fire, against its resting size.</summary>
    public float TellGrowth = 1.35f;

    /// <summary>Smallest muzzle flare and glint at 1080 pixels of screen height, and how long a flare shows, seconds.</summary>
    public float FlareSize = 30f, FlareSeconds = 0.08f;

    public Color FlareTint = new(1f, 0.82f, 0.45f, 1f);
    public Color GlintTint = new(0.9f, 0.97f, 1f, 1f);

    public Texture? Chevron;
    public Texture? EdgeArrow;

    /// <summary>Arrow pointing up at an off-screen soldier aiming at the agent, turned to point at it.</summary>
    public Texture? IncomingArrow;

    /// <summary>A soft bright star: the muzzle flare and the glint.</summary>
    public Texture? Flare;

    /// <summary>An arrow drawn by the last pass: its soldier, centre (screen pixels, y up), the direction it points and whether it showed the tell.</summary>
    public readonly record struct Incoming(StateManager Soldier, Vector2 Position, Vector2 Direction, bool Tell);

    private readonly List<Incoming> _incoming = new();

    /// <summary>The incoming-fire arrows of the last pass.</summary>
    public IReadOnlyList<Incoming> IncomingArrows => _incoming;

    public override void OnImmediateGui(ImmediateGui gui)
    {
        _incoming.Clear();
        var camera = Camera.Main;
        if (camera == null || Chevron == null) return;
        var scale = gui.ScreenHeight / 1080f;
        var size = MarkerSize * scale;
        var margin = size;
        var now = Time.TimeSinceStart;
        // A quick throb (about 3 Hz) that draws the eye to a tell.
        var pulse = 0.5f + 0.5f * MathF.Sin((float)(Time.UnscaledTimeSinceStart * 18.0));
        var actors = Actors.All;
        for (var i = 0; i < actors.Count; i++)
        {
            var actor = actors[i];
            if (!actor.Exists() || !actor.IsAlive || !actor.SceneObject.ActiveInHierarchy) continue;
            var soldier = actor.GetComponent<StateManager>();
            if (soldier is { isDead: true }) continue;
            var attack = soldier?.attackState as AttackState;
            var aiming = attack != null && attack.IsAimingAtAgent;
            var tell = aiming && attack!.IsAboutToFire;
            if (attack?.BulletSpawnPoint != null) DrawMuzzle(gui, camera, attack, tell, now, scale, pulse);

            var head = actor.TopPosition + new Vector3(0f, HeadClearance, 0f);
            var s = camera.WorldToScreenPoint(head);
            var inFront = s.Z > 0f;
            var onScreen = inFront && s.X >= margin && s.X <= gui.ScreenWidth - margin && s.Y >= margin && s.Y <= gui.ScreenHeight - margin;
            var markSize = tell ? size * (TellGrowth + 0.15f * pulse) : size;
            var tint = tell ? TellTint : Tint;
            if (onScreen)
            {
                gui.DrawTexture(new ScreenRect(s.X - markSize * 0.5f, s.Y, markSize, markSize), Chevron, tint);
                continue;
            }
            var dir = ScreenEdge.Direction(camera, head);
            var p = ScreenEdge.Point(gui.ScreenCenter, dir, gui.ScreenCenter - new Vector2(margin, margin));
            if (aiming && IncomingArrow != null)
            {
                var arrow = markSize * 1.3f;
                gui.DrawTextureRotated(p, new Vector2(arrow, arrow), ScreenEdge.Turn(dir), IncomingArrow, tint);
                _incoming.Add(new Incoming(soldier!, p, dir, tell));
                continue;
            }
            var texture = EdgeArrow ?? Chevron;
            gui.DrawTexture(new ScreenRect(p.X - size * 0.5f, p.Y - size * 0.5f, size, size), texture, Tint.WithAlpha(Tint.A * 0.8f));
        }
    }

    /// <summary>The flare of a shot just fired, or the glint of one about to be, at the muzzle when it is in view.</summary>
    private void DrawMuzzle(ImmediateGui gui, Camera camera, AttackState attack, bool tell, double now, float scale, float pulse)
    {
        if (Flare == null) return;
        var since = now - attack.LastShotTime;
        var flaring = since >= 0.0 && since < FlareSeconds;
        if (!flaring && !tell) return;
        var m = camera.WorldToScreenPoint(attack.BulletSpawnPoint!.Position);
        if (m.Z <= 0f || m.X < 0f || m.Y < 0f || m.X > gui.ScreenWidth || m.Y > gui.ScreenHeight) return;
        var at = new Vector2(m.X, m.Y);
        if (flaring)
        {
            var k = 1f - (float)(since / FlareSeconds);
            var px = FlareSize * scale * (1.2f + 0.6f * k);
            gui.DrawTextureRotated(at, new Vector2(px, px), (float)since * 20f, Flare, FlareTint.WithAlpha(0.55f + 0.45f * k));
            return;
        }
        var glint = FlareSize * scale * (0.8f + 0.5f * pulse);
        gui.DrawTextureRotated(at, new Vector2(glint, glint), 0.785f * pulse, Flare, GlintTint.WithAlpha(0.7f + 0.3f * pulse));
    }
}
