namespace Longshot.Game.Agent;

/// <summary>
/// Pitch look from the drag delta, with a kickback that builds up and then decays. Each frame, while
/// the drag area is dragged and after <see cref="delay"/>, the drag turns the pitch; the kickback
/// grows by <see cref="offsetY"/> up to <see cref="maxKickback"/> (a downward drag eats into it), and
/// once <see cref="resetDelay"/> has run out it decays at <see cref="resetSpeed"/> degrees per second.
/// </summary>
public class Agentcamerarotate : Component, IUpdate
{
    public float minimumY = -70f;
    public float maximumY = 70f;
    public float normalSens = 6f;
    public float aimSens = 2f;
    public float resetSpeed = 1f;
    public float smoothFactor = 2f;
    public float rotationY;
    public float delay;
    public float offsetY;
    public float totalOffsetY;
    public float maxKickback;
    public float resetDelay;

    private float _sensitivity = 6f;
    private Quaternion _startRotation = Quaternion.Identity;

    protected override void OnStart()
    {
        _startRotation = Transform.LocalRotation;
        _sensitivity = normalSens;
    }

    public void SetSensitivityAndSway(bool down) => _sensitivity = down ? aimSens : normalSens;

    public void SetAim(float value)
    {
        rotationY = value;
        delay = 0f;
    }

    public void Update()
    {
        var dt = Time.DeltaTime;
        var d = UITouch.isTouch ? UITouch.touchValue : Vector2.Zero;
        if (UITouch.isTouch)
        {
            if (delay > 0f) delay -= dt;
            else rotationY += d.Y / 10f * _sensitivity;
        }
        rotationY += LookKickback.Step(ref offsetY, ref totalOffsetY, maxKickback, ref resetDelay, resetSpeed, d.Y < 0f ? -d.Y / 10f * _sensitivity : 0f, dt);
        rotationY = Math.Clamp(LookKickback.Fold(rotationY), minimumY, maximumY);

        var target = _startRotation * Quaternion.CreateFromAxisAngle(-MathEx.Right, rotationY * MathF.PI / 180f);
        var factor = Math.Clamp(totalOffsetY * smoothFactor, 1f, smoothFactor) * dt * 25f / smoothFactor;
        var turned = Quaternion.Slerp(Transform.LocalRotation, target, Math.Clamp(factor, 0f, 1f));
        var start = MathEx.ToEuler(_startRotation);
        Transform.LocalRotation = MathEx.Euler(MathEx.ToEuler(turned).X, start.Y, start.Z);
    }
}

/// <summary>The kickback shared by the two look components.</summary>
internal static class LookKickback
{
    /// <summary>One frame of kickback; returns the change of the look angle.</summary>
    public static float Step(ref float offset, ref float total, float max, ref float resetDelay, float resetSpeed, float pullBack, float dt)
    {
        var change = 0f;
        if (MathF.Abs(total) < max)
        {
            total += offset;
            change += offset;
        }
        else if (offset != 0f)
        {
            offset = 0f;
            resetDelay *= 0.5f;
        }
        if (pullBack > 0f && total > 0f)
        {
            var taken = MathF.Min(total, pullBack);
            total -= taken;
        }
        resetDelay -= dt;
        if (resetDelay <= 0f && total != 0f)
        {
            var decay = MathF.Min(MathF.Abs(total), resetSpeed * dt) * MathF.Sign(total);
            total -= decay;
            change -= decay;
        }
        return change;
    }

    /// <summary>An angle folded into (−360, 360).</summary>
    public static float Fold(float degrees)
    {
        if (degrees < -360f) degrees += 360f;
        if (degrees > 360f) degrees -= 360f;
        return degrees;
    }
}
