namespace Longshot.Animation;

/// <summary>What a layer plays: the state, how far into it (whole loops in the integer part) and at what rate.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, int nameHash, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        NameHash = nameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>False for the "next" state of a layer that is not in a transition.</summary>
    public bool IsValid => Name != null;
    public string Name { get; }
    public int NameHash { get; }
    /// <summary>0 at the start, 1 at the end of the first play; keeps counting for looping states.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }
    /// <summary>The state's rate (its speed times its speed parameter), not including the animator's speed.</summary>
    public float Speed { get; }
    public bool Loop { get; }

    public bool IsName(string name) => IsValid && NameHash == Animator.StringToHash(name);

    public override string ToString() => IsValid ? $"{Name} at {NormalizedTime:0.###}" : "(none)";
}
