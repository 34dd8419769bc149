namespace Longshot.Engine.Tweening;

/// <summary>
/// Named easing curves. "In" curves start slowly, "Out" curves end slowly, "InOut" do both.
/// <see cref="Easing.Evaluate"/> gives the value of each.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    /// <summary>Pulls back before moving (overshoot 1.70158).</summary>
    InBack, OutBack, InOutBack,
    /// <summary>A spring with a period of 0.3 of the duration.</summary>
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,
    /// <summary>Play backwards, then forwards again, alternately.</summary>
    Yoyo,
    /// <summary>Play again from where the last loop ended: each loop adds the change once more.</summary>
    Incremental,
}

/// <summary>How a rotation tween given in Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation; never more than 180 degrees.</summary>
    Fast,
    /// <summary>Interpolates the Euler angles themselves, so 360 turns once fully.</summary>
    FastBeyond360,
    /// <summary>Adds the angles about the world (or, for local tweens, the parent's) axes to the start rotation.</summary>
    WorldAxisAdd,
    /// <summary>Adds the angles about the object's own axes to the start rotation.</summary>
    LocalAxisAdd,
}
