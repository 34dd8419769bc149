namespace Longshot.Game.Agent;

/// <summary>
/// The agent's screen crosshair: the gap tween that opens it on a zoom or shot and lets it close
/// again, the aim feedback of each physics step (is the view centre on an enemy? the scope reticle
/// turns the player's on-target colour, green unless another was picked), and the four arms drawn in the immediate-mode pass after the canvases, each over a
/// black outline. The arm sizes and pictures are the agent's authored values.
/// </summary>
public sealed class AgentCrosshair
{
    private readonly ZevirAverController _agent;

    /// <summary>The reticle's tint on an enemy: the player's saved "ReticleColour", read when the agent is made.</summary>
    public Color AimOnEnemyTint { get; } = PrefsManager.ReticleColours[PrefsManager.ReticleColour].Colour;
    private readonly object _tweenTarget = new();

    /// <summary>One opaque black pixel: the outline of the drawn crosshair.</summary>
    private readonly Texture _outlinePixel = new("Crosshair outline", 1, 1, [0, 0, 0, 255]) { Filter = TextureFilter.Point };

    public AgentCrosshair(ZevirAverController agent) => _agent = agent;

    /// <summary>The authored gap, taken at the level start; the gap tweens return to it.</summary>
    public float ClosedSpace { get; private set; }

    /// <summary>The view centre is on an enemy (set every physics step).</summary>
    public bool OnEnemy { get; private set; }

    public void TakeClosedSpace() => ClosedSpace = _agent.crosshairSpace;

    /// <summary>Opens the gap by <paramref name="open"/> pixels and lets it close over 0.5 s.</summary>
    public void Open(float open, Ease ease)
    {
        Tweens.Kill(_tweenTarget);
        var closed = ClosedSpace;
        _agent.crosshairSpace = closed + open;
        Tweens.To(_agent, static c => c.crosshairSpace, static (c, v) => c.crosshairSpace = v, closed, 0.5f).SetEase(ease).SetTarget(_tweenTarget).SetRecyclable();
    }

    public void Kill() => Tweens.Kill(_tweenTarget);

    /// <summary>Tints the scope reticle by whether the view centre is on an enemy.</summary>
    public void UpdateAimFeedback(bool onEnemy)
    {
        OnEnemy = onEnemy;
        var reticle = _agent.sniperCrossHairImage;
        if (reticle.Exists()) reticle!.Color = onEnemy ? AimOnEnemyTint : Color.White;
    }

    /// <summary>The four arms of the crosshair around the screen centre at <paramref name="alpha"/>.</summary>
    public void Draw(ImmediateGui gui, float alpha)
    {
        var a = _agent;
        var arm = OnEnemy ? a.crosshairRedTexture : a.crosshairTexture;
        if (arm == null || alpha <= 0f) return;
        var tint = Color.White.WithAlpha(alpha);
        float cx = gui.ScreenWidth / 2, cy = gui.ScreenHeight / 2;
        float l = a.crosshairLineLength, w = a.crosshairLineWidth, s = a.crosshairSpace;
        DrawArm(gui, arm, new ScreenRect(cx - (l + s), cy - w / 2, l, w), tint);
        DrawArm(gui, arm, new ScreenRect(cx + s, cy - w / 2, l, w), tint);
        DrawArm(gui, arm, new ScreenRect(cx - w / 2, cy + s, w, l), tint);
        DrawArm(gui, arm, new ScreenRect(cx - w / 2, cy - (l + s), w, l), tint);
    }

    private void DrawArm(ImmediateGui gui, Texture arm, ScreenRect rect, Color tint)
    {
        float o = _agent.outlineWidth;
        gui.DrawTexture(new ScreenRect(rect.X - o, rect.Y - o, rect.Width + 2 * o, rect.Height + 2 * o), _outlinePixel, tint);
        gui.DrawTexture(rect, arm, tint);
    }
}
