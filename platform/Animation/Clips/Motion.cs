namespace Longshot.Animation;

/// <summary>What a state plays: a single <see cref="AnimationClip"/> or a <see cref="BlendTree1D"/>.</summary>
public abstract class Motion
{
    public abstract string Name { get; }

    /// <summary>The same motion on the other side of the body (see <see cref="AnimationClip.Mirrored"/>).</summary>
    public abstract Motion CreateMirrored();

    internal abstract void CollectClips(List<AnimationClip> into);
}

/// <summary>One clip of a <see cref="BlendTree1D"/> and the parameter value at which it plays alone.</summary>
public readonly record struct BlendChild(AnimationClip Clip, float Threshold);

/// <summary>
/// Clips blended by one float parameter ("MoveSpeed": idle at 0, walk at 0.5, run at 1). Between two
/// neighbouring thresholds the two clips are mixed linearly; outside the range the end clip plays alone.
/// All children share one normalized time, so cycles of different lengths stay in step, and the tree's
/// length is the weighted mean of the children's lengths.
/// </summary>
public sealed class BlendTree1D : Motion
{
    private BlendTree1D? _mirrored;

    public BlendTree1D(string name, string parameter, params BlendChild[] children)
    {
        if (children.Length == 0) throw new ArgumentException($"blend tree '{name}' has no clips");
        for (var i = 1; i < children.Length; i++)
            if (children[i].Threshold <= children[i - 1].Threshold)
                throw new ArgumentException($"blend tree '{name}': thresholds must rise, but clip '{children[i].Clip.Name}' has {children[i].Threshold} after {children[i - 1].Threshold}");
        Name = name;
        Parameter = parameter;
        Children = children;
    }

    public override string Name { get; }
    public string Parameter { get; }
    public BlendChild[] Children { get; }

    public override Motion CreateMirrored()
    {
        if (_mirrored != null) return _mirrored;
        var children = new BlendChild[Children.Length];
        for (var i = 0; i < children.Length; i++) children[i] = Children[i] with { Clip = Children[i].Clip.Mirrored() };
        _mirrored = new BlendTree1D(Name + " (mirrored)", Parameter, children) { _mirrored = this };
        return _mirrored;
    }

    internal override void CollectClips(List<AnimationClip> into)
    {
        foreach (var c in Children)
            if (!into.Contains(c.Clip)) into.Add(c.Clip);
    }

    /// <summary>Writes the weight of each child for parameter value <paramref name="value"/> (at most two are non-zero).</summary>
    public void Weights(float value, Span<float> weights)
    {
        weights.Clear();
        var n = Children.Length;
        if (n == 1 || value <= Children[0].Threshold) { weights[0] = 1f; return; }
        if (value >= Children[n - 1].Threshold) { weights[n - 1] = 1f; return; }
        for (var i = 0; i < n - 1; i++)
        {
            float a = Children[i].Threshold, b = Children[i + 1].Threshold;
            if (value <= b)
            {
                var t = (value - a) / (b - a);
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
        }
    }
}
