#pragma warning disable CS8981 // the class keeps the lower-case name the animation rig knows it by

namespace Longshot.Game.Agent;

/// <summary>
/// Yaw look from the drag delta, with a kickback that decays over time, like
/// <see cref="Agentcamerarotate"/> about the up axis; the kickback swings left or right at random.
/// </summary>
public class playerrotate : Component, IUpdate
{
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float normalSens = 6f;
    public float aimSens = 2f;
    public float resetSpeed = 1f;
    public float smoothFactor = 2f;
    public float rotationX;
    public float delay;
    public float offsetX;
    public float totalOffsetX;
    public float maxKickback;
    public float resetDelay;

    private float _sensitivity = 6f;
    private Quaternion _startRotation = Quaternion.Identity;

    protected override void OnStart()
    {
        _startRotation = Transform.LocalRotation;
        _sensitivity = normalSens;
    }

    /// <summary>The cross-platform "Aim" button: aim sensitivity while it is held.</summary>
    public void SetAimButton(bool held) => _sensitivity = held ? aimSens : normalSens;

    public void Update()
    {
        var dt = Time.DeltaTime;
        var d = UITouch.isTouch ? UITouch.touchValue : Vector2.Zero;
        if (UITouch.isTouch)
        {
            if (delay > 0f) delay -= dt;
            else rotationX += d.X / 10f * _sensitivity;
        }
        if (Random.Shared.NextSingle() < 0.5f) offsetX = -offsetX;
        rotationX += LookKickback.Step(ref offsetX, ref totalOffsetX, maxKickback, ref resetDelay, resetSpeed, 0f, dt);
        rotationX = Math.Clamp(LookKickback.Fold(rotationX), minimumX, maximumX);

        var target = _startRotation * Quaternion.CreateFromAxisAngle(MathEx.Up, rotationX * MathF.PI / 180f);
        var factor = Math.Clamp(MathF.Abs(totalOffsetX) * smoothFactor, 1f, smoothFactor) * dt * 25f / smoothFactor;
        var turned = Quaternion.Slerp(Transform.LocalRotation, target, Math.Clamp(factor, 0f, 1f));
        var start = MathEx.ToEuler(_startRotation);
        Transform.LocalRotation = MathEx.Euler(start.X, MathEx.ToEuler(turned).Y, start.Z);
    }
}
