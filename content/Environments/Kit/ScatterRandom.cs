/*
 * Draws repeatable numbers from a seed by xorshift; each draw advances the one state, so call
 * order shapes the results.
 */
namespace Longshot.Content.Environments.Kit;

/// <summary>A small deterministic random stream for laying out scenery.</summary>
public sealed class ScatterRandom(int seed)
{
    private uint _state = (uint)seed * 2654435761u + 1u;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / 16777216f;
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>
    /// Float rounding can lift the product to the full span; Min then keeps maxExclusive out.
    /// </summary>
    public int Range(int min, int maxExclusive) => Math.Min(maxExclusive - 1, min + (int)((maxExclusive - min) * Next()));

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
